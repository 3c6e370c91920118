/*
 * Measures the contrast of a menu hint against each backdrop pixel that can pass behind it and
 * keeps the worst ratio. The test opens the hint's screen, walks the backdrop rows under the
 * label, tints each pixel with ThroughPanels and compares the result with the label's colour
 * through Contrast, which rests on Luminance and Linear.
 */
using StarDash.Content;
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The quiet hint lines of the menus stay readable: at least 4.5 : 1 against every colour the nebula or the
/// sky can put behind them (the backdrop scrolls sideways, so every column of its rows counts), seen through the
/// panels they sit on.</summary>
public class HintContrastTests
{
    [Theory]
    [InlineData(null, "Controls")]
    [InlineData("OpenGoalsMenu", "GoalsHint")]
    [InlineData("OpenDailyChallengeMenu", "ChallengeHint")]
    public void AHintReachesFourAndAHalfToOneAgainstWhatIsBehindIt(string? screen, string hint)
    {
        var world = TestScene.Create(StarDashScene.Build);
        world.Frames(2);
        // A null screen means the hint is on the menu already showing, so nothing is clicked.
        if (screen is not null)
        {
            world.Click(screen);
            world.Frames(2);
        }

        var label = world.FindByName(hint, activeOnly: true)!.GetComponent<Label>()!;
        var rect = label.Rect;
        var backdrop = BackdropArt.Nebula;
        var pixels = backdrop.ReadPixels();
        float worst = float.MaxValue;
        // One backdrop row covers two units of label height, hence the halving: a label from 300
        // to 320 is checked against rows 150 to 159.
        for (int row = (int)(rect.Y / 2); row < (int)((rect.Y + rect.Height) / 2); row++)
        {
            for (int x = 0; x < backdrop.Width; x++)
            {
                var behind = pixels[(row * backdrop.Width) + x];
                // A fully transparent backdrop pixel lets the plain space colour show, so that
                // colour is what the panels tint.
                var seen = ThroughPanels(label.GameObject, behind.A == 0 ? BackdropArt.Space : behind);
                worst = MathF.Min(worst, Contrast(label.Color, seen));
            }
        }

        Assert.True(worst >= 4.5f, $"{hint}: {worst:0.00} : 1 at worst");
    }

    private static Color ThroughPanels(GameObject obj, Color behind)
    {
        var chain = new List<Panel>();
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Panel>() is { } panel)
            {
                // The walk goes from the inside out, but painting goes from the outside in;
                // inserting at the front puts the outermost panel first, and blending in another
                // order would give another colour.
                chain.Insert(0, panel);
            }
        }

        foreach (var panel in chain)
        {
            float a = panel.Color.A / 255f;
            // Ordinary alpha blending per channel: a panel value of 200 at alpha 51 (a fifth) over
            // 100 gives about 120.
            behind = new Color(
                (byte)((panel.Color.R * a) + (behind.R * (1f - a))),
                (byte)((panel.Color.G * a) + (behind.G * (1f - a))),
                (byte)((panel.Color.B * a) + (behind.B * (1f - a))));
        }

        return behind;
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        // The lighter colour goes on top, so argument order does not matter. The 0.05 keeps black
        // from dividing by zero and makes white on black 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(byte channel)
    {
        float v = channel / 255f;
        // Undoes the sRGB curve, which is a straight line near black: channels up to 10 take the
        // first branch.
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
