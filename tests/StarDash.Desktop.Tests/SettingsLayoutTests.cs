/*
 * Builds the real scene with a chosen number of extra switch settings, opens the settings screen
 * by its button, and checks the row rectangles. Start does the building and opening for the three
 * tests, and Overlap compares two rectangles. The screen has eight rows of its own and holds
 * twelve, so the tests use zero to four extras for layouts that fit and five for the one that must
 * be refused.
 */
using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>The settings screen's rows grow with the table: however many there are, up to what the screen holds,
/// none overlaps another, the hint or the advert banner below.</summary>
public class SettingsLayoutTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void RowsNeverMeetEachOtherTheHintOrTheBanner(int added)
    {
        var world = Start(added);
        var screen = world.FindFirst<SettingsScreen>()!;
        Assert.Equal(8 + added, screen.RowButtons.Length);

        var hint = world.FindByName("SettingsHint")!.GetComponent<Label>()!.Rect;
        var banner = AdLayout.Banner(AdSize.Banner, AdPosition.Bottom, world.ScreenWidth, world.ScreenHeight);
        var rows = screen.RowButtons.Select(b => b.Rect).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.True(rows[i].Height >= 14f, $"row {i} is {rows[i].Height} pixels high");
            Assert.False(Overlap(rows[i], hint), $"row {i} at {rows[i]} meets the hint at {hint}");
            Assert.False(Overlap(rows[i], banner), $"row {i} at {rows[i]} meets the banner at {banner}");
            // Starting at i + 1 compares each pair once and never a row with itself.
            for (int j = i + 1; j < rows.Length; j++)
            {
                Assert.False(Overlap(rows[i], rows[j]), $"rows {i} and {j} meet");
            }
        }

        Assert.False(Overlap(hint, banner));
    }

    [Fact]
    public void TheGamesOwnRowsKeepTheirPlaces()
    {
        var world = Start(0);
        var rows = world.FindFirst<SettingsScreen>()!.RowButtons;

        // Positions are taken from the panel's top, so moving the whole panel does not break the
        // test. The step is 29 and the height 25, which leaves a gap of 4: the first row ends at
        // 55 and the second starts at 59.
        float panelTop = world.FindByName("SettingsMenu")!.GetComponent<Panel>()!.Rect.Y;

        // Eight rows of the game's own (the name among them) close up from the seven that stood 34 apart.
        Assert.Equal([30f, 59f, 88f, 117f, 146f, 175f, 204f, 233f], rows.Select(r => r.Rect.Y - panelTop));
        Assert.All(rows, r => Assert.Equal(25f, r.Rect.Height));
    }

    [Fact]
    public void MoreRowsThanTheScreenHoldsIsAClearErrorAtBuild()
    {
        // Eight rows and five extras make 13, one past the limit. The exception has to come out of
        // Start itself, before any row could be measured.
        var e = Assert.Throws<InvalidOperationException>(() => Start(5));

        Assert.Contains("13 settings do not fit on the settings screen; it holds 12 rows", e.Message, StringComparison.Ordinal);
    }

    private static World Start(int added)
    {
        var settings = Enumerable.Range(0, added)
            .Select(i => (SettingRow)new SwitchSetting("ToggleExtra" + i, "EXTRA " + i, "Extra" + i + "Text", "Extra" + i, defaultOn: false))
            .ToArray();
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0)))
        {
            SceneBuilder = w => StarDashScene.Build(w, WaveSet.BuiltIn, new SceneAdditions { Settings = settings }),
        };
        world.Start();
        world.Step(World.FixedFrameTime);
        world.Step(World.FixedFrameTime);
        // The button is looked up among active objects only, and Click must return true, so a menu
        // that did not open fails here and not later as a missing row. The step after it lets the
        // screen appear before it is measured.
        Assert.True(world.FindByName("OpenSettingsMenu", activeOnly: true)!.GetComponent<Button>()!.Click());
        world.Step(World.FixedFrameTime);
        return world;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
