using StarDash.Content;
using StarDash.Content.Scene.Screens;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>A label of several lines is drawn within its box on every screen, so its first and last lines never run
/// over the title above or the buttons below: the window draws a line as the font's height and a gap, taller than the
/// label's size says. No screen puts a button under the score or the star counter, which stay over every screen and
/// grow with the numbers, nor a text under the advert banner, which is drawn over the screens, nor a button over a
/// text that is not its own.</summary>
public class TextFitTests
{
    [Theory]
    [InlineData("OpenCharactersMenu")]
    [InlineData("OpenUpgradesMenu")]
    [InlineData("OpenGoalsMenu")]
    [InlineData("OpenDailyChallengeMenu")]
    [InlineData("OpenSettingsMenu")]
    [InlineData("OpenRecordsMenu")]
    [InlineData("OpenRecordsMenu", "ShowDailyDashes")]
    [InlineData("OpenRecordsMenu", "ShowSharedReplays")]
    [InlineData("OpenSettingsMenu", AboutScreen.OpenButton)]
    [InlineData("OpenRecordsMenu", WorldBoardScreen.OpenButton)]
    public void EveryLineOfAScreensLabelsIsDrawnInsideTheirBox(params string[] opened)
    {
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();

        // Long enough for the banner to load and show.
        Step(world, 60 * 3);
        AssertFits(world, "the main menu");
        foreach (string button in opened)
        {
            Assert.True(world.FindByName(button, activeOnly: true)!.GetComponent<Button>()!.Click(), button);
            Step(world, 2);
        }

        string screen = string.Join(" > ", opened);
        AssertFits(world, screen);

        // Every page of a paged text fits as its first does.
        if (world.FindByName("ScrollAboutDown", activeOnly: true)?.GetComponent<Button>() is { } next)
        {
            for (int page = 0; page < 500 && !next.LooksUnavailable; page++)
            {
                Assert.True(next.Click());
                Step(world, 1);
                AssertFits(world, $"{screen}, page {page + 2}");
            }

            Assert.True(next.LooksUnavailable, "the about pages never end");
        }
    }

    [Fact]
    public void TheDailyDashsEndOfRunKeepsItsWorldBoardButtonOffTheTitle()
    {
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 60 * 3);
        Assert.True(world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click());
        for (int i = 0; i < 60 * 60 && !world.FindByName("EndGameMenu")!.ActiveInHierarchy; i++)
        {
            Step(world, 1);
        }

        Step(world, 60 * 5);
        Assert.NotNull(world.FindByName(WorldBoardScreen.OpenButton, activeOnly: true));
        AssertFits(world, "the Daily Dash's end of run", bannerShown: false);
    }

    private static void AssertFits(World world, string where, bool bannerShown = true)
    {
        var drawn = new UiDrawList();
        drawn.Build(world);
        Assert.Equal(bannerShown, Banners(world).Any());
        int seen = 0;
        foreach (var element in drawn.Elements)
        {
            if (element is not Label label || label.Chars.IsEmpty)
            {
                continue;
            }

            foreach (var banner in Banners(world))
            {
                Assert.False(Overlap(label.Rect, banner), $"{where}: {label.GameObject.Name} at {label.Rect} (\"{label.Text}\") is under the banner at {banner}");
            }

            foreach (var other in drawn.Elements)
            {
                if (other is Button { Interactable: true } button && !InAButton(label.GameObject)
                    && Overlap(Drawn(label), button.Rect))
                {
                    Assert.Fail($"{where}: {button.GameObject.Name} at {button.Rect} is over {label.GameObject.Name} (\"{label.Text}\") drawn at {Drawn(label)}");
                }
            }

            if (label.Wrap)
            {
                continue;
            }

            int lines = label.Chars.Count('\n') + 1;
            int height = PixelText.BlockHeight(lines, label.FontSize);
            Assert.True(height <= label.Rect.Height + 0.5f,
                $"{where}: {label.GameObject.Name}'s {lines} lines are drawn {height} pixels high in a box of {label.Rect.Height}");
            seen++;
        }

        Assert.True(seen > 0, $"{where}: no label shown");

        foreach (string counter in (string[])["ScoreInfo", "CoinsInfo"])
        {
            var label = world.FindByName(counter, activeOnly: true)!.GetComponent<Label>()!;
            int height = PixelText.BlockHeight(1, label.FontSize);
            var box = label.Rect;
            var text = new UIRect(box.X, box.Y + ((box.Height - height) / 2f), box.Width, height);
            foreach (var element in drawn.Elements)
            {
                if (element is Button { Interactable: true } button && Overlap(text, button.Rect))
                {
                    Assert.Fail($"{where}: {button.GameObject.Name} at {button.Rect} is under the {counter} drawn at {text}");
                }
            }
        }
    }

    // Where a label's text can reach: as high as its lines are drawn, and as wide as its longest line at seven pixels a
    // character (the font's widest glyph and its spacing; most are narrower), placed as the label aligns it.
    private static UIRect Drawn(Label label)
    {
        var box = label.Rect;
        int scale = PixelText.ScaleFor(label.FontSize);
        int longest = 0;
        foreach (var line in label.Text.Split('\n'))
        {
            longest = Math.Max(longest, line.Length);
        }

        float width = label.Wrap ? box.Width : Math.Min(box.Width, longest * 7f * scale);
        int lines = label.Wrap ? 1 : label.Text.Count(c => c == '\n') + 1;
        float height = label.Wrap ? box.Height : PixelText.BlockHeight(lines, label.FontSize);
        float x = label.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - width,
            _ => box.X + ((box.Width - width) / 2f),
        };
        return new UIRect(x, box.Y + ((box.Height - height) / 2f), width, height);
    }

    // A button's caption, which its button and the row it may stand on are drawn under.
    private static bool InAButton(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<UIRect> Banners(World world)
    {
        var ads = (OfflineAdService)world.Ads;
        Assert.True(AdRenderer.Shows(world));
        foreach (var banner in ads.Banners)
        {
            if (banner.Visible)
            {
                yield return AdLayout.Banner(banner.Size, banner.Position, world.ScreenWidth, world.ScreenHeight, RunView.InRun(world));
            }
        }
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}
