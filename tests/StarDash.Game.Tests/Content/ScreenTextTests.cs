/*
 * Walks through the game's screens in one session with very large stored numbers and measures the
 * visible labels on each. Check turns a label's font size into a whole scale, has Lines wrap its
 * text, and compares the result with the label's box and with the box around it that Parent finds.
 * Misfits are collected in one list and asserted at the end, so a single run names them all. The
 * order of clicks matters, because each screen is reached from the one before.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>Every text of every screen fits inside its box at its pixel size, with the store holding the largest
/// numbers a long-time player could reach. Text is measured the way the desktop's pixel font draws it: at most six
/// pixels a character and twelve a line at the smallest size, both times the scale.</summary>
public class ScreenTextTests
{
    private const int CharWidth = 6;
    private const int LineHeight = 12;
    /// <summary>
    /// Empty pixels at the foot of a line, taken off once per label because nothing follows the
    /// last line.
    /// </summary>
    private const int LineGap = 2;

    [Fact]
    public void EveryLabelFitsItsBoxOnEveryScreen()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("HighScore", 9999999);
        prefs.SetInt("Level", 999);
        prefs.SetInt("Coins", 99999999);
        prefs.SetInt("MissionStage", 99);
        prefs.SetInt("MissionTotalDistance", 99999999);
        prefs.SetInt("ChallengeDay", 9999);
        // The names form preference keys such as "BoostLevel". A power-up missing from this list
        // is measured with its starting numbers, not its longest ones.
        foreach (var name in new[] { "Boost", "Shield", "Invincible", "Magnet", "Double", "HeadStart", "Lifeline", "Triple" })
        {
            prefs.SetInt(name + "Level", 4);
            prefs.SetInt(name + "Time", 9999);
            prefs.SetInt(name + "Amount", 9999);
        }

        var world = TestScene.Create(StarDashScene.Build, prefs: prefs);
        var faults = new List<string>();
        world.Frames(2);
        Check(world, "main menu", faults);
        foreach (var screen in new[] { "OpenCharactersMenu", "OpenUpgradesMenu", "OpenGoalsMenu", "OpenDailyChallengeMenu" })
        {
            world.Click(screen);
            world.Frames(2);
            Check(world, screen, faults);
            if (screen == "OpenCharactersMenu")
            {
                // The page the menu opens on was checked above, so "page 1" in a message means the
                // one after the first press.
                for (int i = 0; i < world.FindFirst<UIManager>()!.Players.Length; i++)
                {
                    world.Click("CharactersNavigateRight");
                    world.Frames(1);
                    Check(world, screen + " page " + (i + 1), faults);
                }
            }

            // Returns to the main menu, where the next screen's button and finally Play are
            // pressed.
            world.Click("Back");
        }

        world.Click("Play");
        world.Frames(20);
        Check(world, "count-down", faults);
        var ui = world.FindFirst<UIManager>()!;
        var player = ui.Controller;
        world.Frames(240);
        // Long values are put in by hand from here on, since playing for them would take far too
        // long. The notification is switched on for the same reason: hidden labels are not
        // measured.
        player.Score = 9999999;
        player.MissionMsg.Text = "Score 99999999 points without collecting coins.";
        world.FindFirst<UIManager>()!.MissionNotification!.SetActive(true);
        world.Frames(2);
        Check(world, "run", faults);
        world.Click("Pause");
        Check(world, "pause", faults);
        world.Click("ResumeGame");
        // The price of a revive rises with this count, so a huge one gives the offer a long number
        // to fit.
        player.TimesToRevive = 1 << 20;
        // Far below the screen, so the character is lost at once and the offer opens.
        player.Transform.Position = new System.Numerics.Vector3(player.Transform.Position.X, -40f, 0f);
        world.Frames(2);
        Check(world, "revive offer", faults);
        // Set before the revive is declined, so that the end screen opens with its level and
        // challenge texts showing.
        player.LevelUP = true;
        player.ChallengeFinished = true;
        player.ChallengeMsg.Text = "99999";
        world.Click("SkipRevive");
        world.Frames(2);
        Check(world, "end of run", faults);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Check(World world, string screen, List<string> faults)
    {
        foreach (var component in world.AllOfType<Label>())
        {
            var label = (Label)component;
            if (!label.IsActiveAndEnabled || label.Chars.IsEmpty)
            {
                continue;
            }

            // Sizes 8, 16 and 24 give scales 1, 2 and 3. A size between them is rounded, 12 to 2,
            // and reported below as well.
            int scale = Math.Max(1, (label.FontSize + 4) / 8);
            if (label.FontSize % 8 != 0)
            {
                faults.Add($"{screen}: {label.GameObject.Name} size {label.FontSize} is not a whole number of cells");
            }

            var rect = label.Rect;
            // Without wrapping the width is infinite, so only line breaks in the text start a new
            // line.
            int lines = Lines(label.Text, label.Wrap ? rect.Width : float.PositiveInfinity, scale, out float widest);
            // Two lines at scale 2 need 2 × 12 × 2 - 2 × 2 = 44 pixels.
            float height = (lines * LineHeight * scale) - (LineGap * scale);
            if (widest > rect.Width || height > rect.Height)
            {
                faults.Add($"{screen}: {label.GameObject.Name} \"{label.Text}\" needs {widest}×{height}, has {rect.Width}×{rect.Height}");
            }

            var box = Parent(label);
            // Edges that just touch are allowed.
            if (rect.X < box.X || rect.Y < box.Y || rect.X + rect.Width > box.X + box.Width || rect.Y + rect.Height > box.Y + box.Height)
            {
                faults.Add($"{screen}: {label.GameObject.Name} sticks out of its parent");
            }
        }
    }

    /// <summary>
    /// Objects without a UIElement are skipped on the way up; with none above, the whole screen is
    /// the box.
    /// </summary>
    private static UIRect Parent(UIElement element)
    {
        for (var o = element.GameObject.Parent; o is not null; o = o.Parent)
        {
            var parent = o.GetComponent<UIElement>();
            if (parent is not null)
            {
                return parent.Rect;
            }
        }

        return new UIRect(0f, 0f, element.World.ScreenWidth, element.World.ScreenHeight);
    }

    /// <summary>Greedy word wrap; a word longer than the width counts at its own width, so it fails the check.</summary>
    private static int Lines(string text, float width, int scale, out float widest)
    {
        widest = 0f;
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            float line = 0f;
            // An empty paragraph still takes a line, so "a\n\nb" counts three.
            lines++;
            foreach (var word in paragraph.Split(' '))
            {
                float w = word.Length * CharWidth * scale;
                float space = line > 0f ? CharWidth * scale : 0f;
                // At width 60 and scale 1, "hello brave" needs 30 + 6 + 30 = 66, so "brave" moves
                // to a second line and the widest is 30. The first word of a line is never moved,
                // however long.
                if (line > 0f && line + space + w > width)
                {
                    lines++;
                    widest = Math.Max(widest, line);
                    line = w;
                }
                else
                {
                    line += space + w;
                }
            }

            // The loop records a line only when it wraps, so the last one of the paragraph is
            // recorded here.
            widest = Math.Max(widest, line);
        }

        return lines;
    }
}
