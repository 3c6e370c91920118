/*
 * Plays real runs headless and checks which hints are on screen for the keyboard, the mouse and
 * the pad. FirstGameTests follows the flying lesson from the start of a run, through a death, to
 * the restarted game, with the settings prefs recording that the first game was seen.
 * PauseHintTests pauses a run with each device and checks the resume hint. Both choose the device
 * by sending its input first, since the hints depend on what was used last.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>The first game teaches the control of the device used last; a first death in the floor crystals says
/// the floor is deadly; the second game shows nothing.</summary>
public class FirstGameTests
{
    [Theory]
    [InlineData("keyboard", "hold Space to fly")]
    [InlineData("mouse", "hold the mouse button to fly")]
    [InlineData("pad", "to fly")]
    public void TheFirstGameSaysHowToFlyWithTheDeviceUsedLast(string device, string words)
    {
        var world = Start(new MemoryPrefs());
        switch (device)
        {
            // Enter and the pad's A also start the run: no Play click follows in these cases, yet
            // MenuID must be 0 below.
            case "keyboard":
                RealGame.Tap(world, KeyCode.Enter);
                break;
            case "pad":
                RealGame.Tap(world, PadButton.A);
                break;
            default:
                world.Input.PointerPosition = new System.Numerics.Vector2(320, 170);
                world.Click("Play");
                break;
        }

        world.Frames(60);
        Assert.Equal(0, world.UI().MenuID);
        // On the pad the sentence is split around a button glyph, so its words after the glyph are
        // in LessonAfter; otherwise Lesson holds the whole sentence.
        string shown = device == "pad" ? Text(world, "LessonAfter") : Text(world, "Lesson");
        Assert.Equal(words, shown);
        Assert.Equal(device == "pad", world.IsShown("LessonGlyph"));
        Assert.True(world.IsShown("LessonHint"));
        if (device == "pad")
        {
            var glyph = world.FindByName("LessonGlyph")!.GetComponent<Image>()!;
            Assert.Same(StarDash.Content.Art.PadGlyphArt.A, glyph.Sprite);
            // Changed while the lesson is up, to show that the glyph follows the pad style within
            // a frame.
            world.Input.PadStyle = PadStyle.PlayStation;
            world.Frames(1);
            Assert.Same(StarDash.Content.Art.PadGlyphArt.CrossGlyph, glyph.Sprite);
        }
    }

    [Fact]
    public void AFirstDeathInTheFloorSaysSoAndTheSecondGameTeachesNothing()
    {
        // Kept in a variable so the test can read back what the game writes to it.
        var settings = new MemoryPrefs();
        var world = Start(settings);
        world.Click("Play");
        world.Frames(60 * 4 + 30);
        Assert.True(world.IsShown("LessonHint"));

        // No fly input at all: the character sinks into the floor crystals.
        var c = world.UI().Controller;
        // Stops on the first losing frame, or after 1,200 frames (20 seconds); if no death came,
        // the FloorWarning check below would fail.
        for (int i = 0; i < 60 * 20 && !c.IsLoosing; i++)
        {
            world.Frames(1);
        }

        Assert.True(world.IsShown("FloorWarning"));
        Assert.False(world.IsShown("LessonHint"));
        world.Click("SkipRevive");
        world.Frames(2);
        Assert.Equal(1, settings.GetInt(PlayerSettings.FirstGameSeenKey, 0));

        ((OfflineAdService)world.Ads).Card?.Close();
        // Restarts in the same world with the same settings, so the seen flag is what keeps the
        // lesson hidden.
        world.Click("RestartGame");
        world.Frames(60);
        Assert.Equal(0, world.UI().MenuID);
        Assert.False(world.IsShown("LessonHint"));
    }

    [Fact]
    public void TheRunnersFirstCrateIsNoFloorCrystal()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, 2);
        prefs.SetInt(Keys.PlayerUnlocked(2), 1);
        // The settings are fresh, so this is still a first game and the missing warning comes from
        // the kind of death, not from a lesson already seen.
        var world = RealGame.Start(prefs, new MemoryPrefs());
        world.Click("Play");

        // Standing still on the ground, the runner meets the first wave's crate.
        var c = world.UI().Controller;
        for (int i = 0; i < 60 * 20 && !c.IsLoosing; i++)
        {
            world.Frames(1);
        }

        // Without this check, a run that never ended would also show no warning and the test would
        // pass for nothing.
        Assert.True(c.IsLoosing);
        Assert.False(world.IsShown("FloorWarning"), "the desert has no floor crystals");
    }

    private static World Start(MemoryPrefs settings) => RealGame.Start(settings: settings);

    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Text;
}

/// <summary>The pause screen names the key or pad button that resumes, and leaves the mouse to its Resume button.</summary>
public class PauseHintTests
{
    /// <summary>
    /// Null words mean the text must be hidden: the pad shows only a glyph, and the mouse neither.
    /// </summary>
    [Theory]
    [InlineData("keyboard", "press Esc to resume", false)]
    [InlineData("pad", null, true)]
    [InlineData("mouse", null, false)]
    public void ThePauseScreenNamesTheResumeControlOfTheDeviceUsedLast(string device, string? words, bool glyph)
    {
        var world = RealGame.Start();
        world.Click("Play");
        world.Frames(60 * 5);
        switch (device)
        {
            case "keyboard":
                // Held down rather than tapped, so the hint is read while the pausing press is
                // still down.
                world.Input.SetKey(KeyCode.Escape, true);
                break;
            case "pad":
                world.Input.SetPad(PadButton.Start, true);
                break;
            default:
                world.Input.PointerPosition = new System.Numerics.Vector2(618, 43);
                world.Click("Pause");
                break;
        }

        world.Frames(2);
        Assert.True(world.UI().Controller.IsPaused);
        Assert.Equal(words is not null, world.IsShown("ResumeKeys"));
        if (words is not null)
        {
            Assert.Equal(words, world.FindByName("ResumeKeys")!.GetComponent<Label>()!.Text);
        }

        Assert.Equal(glyph, world.IsShown("ResumeKeysGlyph"));
        if (device == "pad")
        {
            // Start resumes as it paused.
            world.Input.SetPad(PadButton.Start, false);
            // Start is still held from pausing, so it must be up for a frame before the tap can
            // count as a new press.
            world.Frames(1);
            RealGame.Tap(world, PadButton.Start);
            Assert.False(world.UI().Controller.IsPaused);
        }
    }
}
