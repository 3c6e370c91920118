/*
 * Builds small UI scenes in a world and checks which button UiDrawList returns for a point and in
 * what order it lists elements. The HitTest helper builds a fresh list for each question, so it
 * sees the active and enabled flags as they stand at that moment. AddButton and Place put elements
 * at plain screen rectangles, so the tests' numbers can be compared directly. The last two tests
 * handle lists themselves, because they count what building one allocates.
 */
using System.Numerics;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>
/// The whole class joins the collection that runs without parallel tests, for the sake of the
/// allocation counts at its end.
/// </summary>
[Collection(AllocationProbe.Collection)]
public class ButtonHitTestTests
{
    private readonly World _world = new();
    private readonly List<string> _clicks = [];

    [Fact]
    public void TheTopmostButtonUnderThePointerGetsThePress()
    {
        var under = AddButton("Under", new UIRect(100, 100, 200, 50));
        var over = AddButton("Over", new UIRect(150, 110, 50, 30));

        // This point lies in both rectangles, and the button created later wins; the next one is
        // left of Over's edge at 150.
        Assert.Same(over, HitTest(160, 120));
        Assert.Same(under, HitTest(110, 120));
        Assert.Null(HitTest(50, 50));
    }

    [Fact]
    public void SortOrderBeatsHierarchyOrder()
    {
        // Raised is created first, so hierarchy order alone would give the press to Later.
        var raised = AddButton("Raised", new UIRect(0, 0, 100, 100), sortOrder: 5);
        AddButton("Later", new UIRect(0, 0, 100, 100));

        Assert.Same(raised, HitTest(50, 50));
    }

    [Fact]
    public void HiddenAndDisabledButtonsAreIgnoredAndLetThePressThrough()
    {
        var under = AddButton("Under", new UIRect(0, 0, 100, 100));
        var hiddenObject = AddButton("HiddenObject", new UIRect(0, 0, 100, 100));
        hiddenObject.GameObject.SetActive(false);
        var disabled = AddButton("Disabled", new UIRect(0, 0, 100, 100));
        disabled.Enabled = false;
        // The button in this panel is active itself, so the case covers one hidden only by its
        // parent.
        var panel = _world.CreateObject("ClosedPanel");
        panel.SetActive(false);
        AddButton("InClosedPanel", new UIRect(0, 0, 100, 100), parent: panel);

        Assert.Same(under, HitTest(50, 50));
    }

    [Fact]
    public void AShownButtonThatIsNotInteractableStopsThePress()
    {
        AddButton("Under", new UIRect(0, 0, 100, 100));
        var locked = AddButton("Locked", new UIRect(0, 0, 100, 100));
        // Unlike a disabled button, this one is still shown, so it takes the press and yields null
        // instead of passing it to Under.
        locked.Interactable = false;

        Assert.Null(HitTest(50, 50));
    }

    [Fact]
    public void ALabelOrIconOnAButtonPressesThatButton()
    {
        var button = AddButton("Buy", new UIRect(0, 0, 100, 40));
        // The label and icon are children of the button, so a press landing on either belongs to
        // the button and is not stopped.
        var label = _world.CreateObject("BuyText", button.GameObject);
        label.AddComponent(new Label { Text = "Buy", Size = new Vector2(100, 40) });
        var icon = _world.CreateObject("BuyIcon", button.GameObject);
        icon.AddComponent(new Image { Size = new Vector2(16, 16), Color = Color.White });

        Assert.Same(button, HitTest(50, 20));
    }

    [Fact]
    public void AVisiblePanelOverAButtonStopsThePressButAClearOneOrALabelDoesNot()
    {
        var button = AddButton("Play", new UIRect(0, 0, 100, 100));
        var clear = _world.CreateObject("Layout");
        clear.AddComponent(Place(new Panel { Color = Color.Clear }, new UIRect(0, 0, 640, 360)));
        var caption = _world.CreateObject("Caption");
        caption.AddComponent(Place(new Label { Text = "Hello" }, new UIRect(0, 0, 640, 360)));
        Assert.Same(button, HitTest(50, 50));

        var dialog = _world.CreateObject("Dialog");
        // Partly transparent is still visible, which is enough to stop the press; the clear panel
        // of the same size did not.
        dialog.AddComponent(Place(new Panel { Color = new Color(0, 0, 0, 160) }, new UIRect(0, 0, 640, 360)));
        Assert.Null(HitTest(50, 50));

        dialog.SetActive(false);
        Assert.Same(button, HitTest(50, 50));
    }

    [Fact]
    public void RectangleEdgesAreInsideAtTheTopLeftAndOutsideAtTheBottomRight()
    {
        var button = AddButton("Edge", new UIRect(10, 10, 20, 20));

        Assert.Same(button, HitTest(10, 10));
        // The far edges are at 10 + 20 = 30 and count as outside, so buttons placed side by side
        // do not share an edge.
        Assert.Same(button, HitTest(29.9f, 29.9f));
        Assert.Null(HitTest(30, 30));
    }

    [Fact]
    public void AChildIsLaidOutInsideItsParentAndDrawnAfterIt()
    {
        var parent = _world.CreateObject("Window");
        parent.AddComponent(Place(new Panel { Color = new Color(20, 20, 20) }, new UIRect(100, 100, 200, 100)));
        var ok = _world.CreateObject("Ok", parent);
        var button = ok.AddComponent(new Button
        {
            Anchor = new Vector2(1, 1),
            Pivot = new Vector2(1, 1),
            Size = new Vector2(40, 20),
            Offset = new Vector2(-5, -5),
        });

        // The window ends at (300, 200) and the offset pulls the button's corner to (295, 195), so
        // it covers 255 to 295 across and 175 to 195 down. The second point meets only the visible
        // window.
        Assert.Same(button, HitTest(290, 190));
        Assert.Null(HitTest(150, 150));

        var list = new UiDrawList();
        list.Build(_world);
        Assert.Equal(["Window", "Ok"], list.Elements.Select(e => e.GameObject.Name));
    }

    [Fact]
    public void BuildingTheDrawListAndHitTestingAllocateNothingOnceWarm()
    {
        for (int i = 0; i < 20; i++)
        {
            // Sort orders fall from 20 to 1 as the buttons are created, so drawing order is the
            // reverse of creation order and each build has to reorder them.
            AddButton("B" + i, new UIRect(i * 10, 0, 30, 30), sortOrder: 20 - i);
        }

        var list = new UiDrawList();
        // This first build and hit test stay outside the count, so storage the list sets up once
        // is not charged to later frames.
        list.Build(_world);
        list.HitTest(new Vector2(15, 15));
        int frame = 0;
        long allocated = AllocationProbe.Of(
            () =>
            {
                list.Build(_world);
                list.HitTest(new Vector2(frame++, 15));
            },
            100);

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AScreenShownForTheFirstTimeIsListedWithoutAskingTheHeapOnceRoomIsMadeBetweenFrames()
    {
        AddButton("Menu", new UIRect(0, 0, 30, 30));
        var screen = _world.CreateObject("Shop");
        for (int i = 0; i < 60; i++)
        {
            AddButton("Item" + i, new UIRect(i * 5, 40, 30, 30), parent: screen);
        }

        // A collection set off by another test's thread spoils a count: the list is made again for another try.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            screen.SetActive(false);
            // Each try needs a new list, because one that had already listed the shop could have
            // room without MakeRoom.
            var list = new UiDrawList();
            list.Build(_world);
            // The shop is still hidden here, so room has to be made for elements the last build
            // did not list.
            list.MakeRoom(_world);
            screen.SetActive(true);
            if (AllocationProbe.TryCount(() => list.Build(_world), out long allocated))
            {
                // Menu and the sixty items make 61, which proves that the build without allocation
                // did list the new screen.
                Assert.Equal((0L, 61), (allocated, list.Elements.Count));
                return;
            }
        }

        Assert.Fail("every try was spoilt by a collection");
    }

    private Button? HitTest(float x, float y)
    {
        var list = new UiDrawList();
        list.Build(_world);
        return list.HitTest(new Vector2(x, y));
    }

    private Button AddButton(string name, UIRect rect, int sortOrder = 0, GameObject? parent = null)
    {
        var obj = _world.CreateObject(name, parent);
        var button = obj.AddComponent(Place(new Button { SortOrder = sortOrder }, rect));
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>Places an element at a rectangle of the whole virtual screen.</summary>
    private static T Place<T>(T element, UIRect rect)
        where T : UIElement
    {
        // With anchor and pivot at zero, the offset is the element's top-left corner, so the
        // rectangle carries over unchanged.
        element.Anchor = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.Offset = new Vector2(rect.X, rect.Y);
        element.Size = new Vector2(rect.Width, rect.Height);
        return element;
    }
}
