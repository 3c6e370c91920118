/*
 * Checks where interface elements land, both directly on the screen and inside a parent element.
 * Scenes are built through TestWorld.Create, and rectangles are read without stepping a frame, so
 * layout must be right as soon as it is asked for.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.UI;

public class UIRectTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 270f, 170f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 5f, 10f, 5f)]
    [InlineData(1f, 1f, 1f, 1f, -4f, -4f, 536f, 336f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 540f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 12f, 270f, 12f)]
    public void AnElementPlacesItsPivotAtTheAnchorOfTheScreenPlusItsOffset(
        float anchorX, float anchorY, float pivotX, float pivotY, float offsetX, float offsetY, float x, float y)
    {
        Panel panel = null!;
        TestWorld.Create(w => panel = w.CreateObject("panel").AddComponent(new Panel
        {
            Anchor = new Vector2(anchorX, anchorY),
            Pivot = new Vector2(pivotX, pivotY),
            Offset = new Vector2(offsetX, offsetY),
            Size = new Vector2(100f, 20f),
        }));

        // Position is anchor * screen + offset - pivot * size, on a 640 by 360 screen. For the
        // third row that is 640 - 4 - 100 = 536 and 360 - 4 - 20 = 336.
        Assert.Equal(new UIRect(x, y, 100f, 20f), panel.Rect);
    }

    [Fact]
    public void AChildIsLaidOutInsideItsNearestParentElementAndFollowsIt()
    {
        Panel panel = null!;
        Label label = null!;
        TestWorld.Create(w =>
        {
            var root = w.CreateObject("panel");
            panel = root.AddComponent(new Panel { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(100f, 50f), Size = new Vector2(200f, 100f) });

            // A plain object between the two does not break the chain.
            var group = w.CreateObject("group", root);
            label = w.CreateObject("label", group).AddComponent(new Label { Anchor = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), Size = new Vector2(40f, 10f) });
        });

        // The panel's right edge is 100 + 200 = 300, less the label's width of 40 gives 260; its
        // middle is 50 + 50 = 100, less half of 10 gives 95.
        Assert.Equal(new UIRect(260f, 95f, 40f, 10f), label.Rect);
        Assert.True(label.Rect.Contains(new Vector2(260f, 95f)));
        // The left and top edges belong to the rectangle, but the right edge at 260 + 40 = 300
        // does not.
        Assert.False(label.Rect.Contains(new Vector2(300f, 95f)));

        panel.Offset = new Vector2(0f, 0f);
        Assert.Equal(new UIRect(160f, 45f, 40f, 10f), label.Rect);
    }
}
