/*
 * Plays the controls screen in the real game and checks a binding in three places: the row's
 * label, the settings store and the effect of the key itself. Controls opens the screen from the
 * settings, Bind focuses a row, presses it and then sends the new key or button, and Value reads
 * the row's label afterwards. Two tests go round Controls to open a screen by clicks, and one
 * starts from stored bindings and goes straight to a run. Progress and settings use separate
 * stores, and the tests keep the settings store to look into it.
 */
using StarDash.Content.Scene.Screens;
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

/// <summary>The controls screen, from the settings, by keys and the pad: a rebound key or button does its action and
/// the old one no longer does, a binding already in use is refused with a sentence (and changes nothing), the hints
/// name what is bound, the file keeps it (an old file's FlyKey still read), and "reset to defaults" undoes it all.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// Letter keys are passed as plain integers equal to their character codes, so these constants
    /// fit both the taps and the stored values.
    /// </summary>
    private const int K = 'K';
    private const int F = 'F';

    [Fact]
    public void AReboundConfirmKeyConfirmsAndTheOldOneNoLongerDoes()
    {
        var settings = new MemoryPrefs();
        var world = Controls(settings);
        // The row is opened with Enter, which is still the confirm key at this moment. Only the K
        // that follows replaces it.
        Bind(world, ControlsMenuScreen.RowName(BoundAction.Confirm, pad: false), () => RealGame.Tap(world, KeyCode.Enter), () => RealGame.Tap(world, K));
        Assert.Equal("K", Value(world, BoundAction.Confirm, pad: false));
        Assert.Equal(K, settings.GetInt("ConfirmKey", 0));

        // Enter now presses nothing; K presses the focused row.
        var pause = Row(world, BoundAction.Pause, pad: false);
        world.Focus.ShowOn(pause);
        // Had Enter still confirmed, the row would now read "press a key", as it does after K
        // below.
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal("P", Value(world, BoundAction.Pause, pad: false));
        RealGame.Tap(world, K);
        Assert.Equal("press a key", Value(world, BoundAction.Pause, pad: false));
        // Escape ends the wait without binding anything, so P stays.
        RealGame.Tap(world, KeyCode.Escape);
        Assert.Equal("P", Value(world, BoundAction.Pause, pad: false));
    }

    /// <summary>
    /// Each case fills either key or button and leaves the other at -1, as pad says which is sent.
    /// Some inputs are refused because another action has them, others because they have a fixed
    /// use: Tab moves the focus and the trigger flies.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.Back, false, KeyCode.Space, -1, "Space is already the fly key")]
    [InlineData(BoundAction.Fullscreen, false, KeyCode.Enter, -1, "Enter is already the confirm key")]
    [InlineData(BoundAction.Pause, false, KeyCode.Tab, -1, "the arrows and Tab move between buttons")]
    [InlineData(BoundAction.Fly, false, 'P', -1, "P is already the pause key")]
    [InlineData(BoundAction.Fly, true, -1, (int)PadButton.Start, "START is already the pause button")]
    [InlineData(BoundAction.Pause, true, -1, (int)PadButton.Trigger, "the trigger always flies")]
    [InlineData(BoundAction.Back, true, -1, (int)PadButton.A, "A is already the fly button")]
    public void ABindingInUseIsRefusedWithASentenceAndChangesNothing(BoundAction action, bool pad, int key, int button, string said)
    {
        var settings = new MemoryPrefs();
        var world = Controls(settings);
        string before = Value(world, action, pad);
        // The whole store is listed before the attempt, so a stray write to some other action's
        // entry would be caught too, not just one to this row's.
        var kept = settings.Snapshot().ToList();
        var audio = world.FindFirst<AudioManager>()!;
        // Enter opens the row for pad bindings as well; just the second step depends on the
        // device.
        Bind(world, ControlsMenuScreen.RowName(action, pad), () => RealGame.Tap(world, KeyCode.Enter),
            () =>
            {
                if (pad)
                {
                    RealGame.Tap(world, (PadButton)button);
                }
                else
                {
                    RealGame.Tap(world, key);
                }
            });

        Assert.Equal(said, Text(world, "ControlsMessage"));
        Assert.Same(audio.ErrorSound, audio.Source.LastOneShot);
        Assert.Equal(before, Value(world, action, pad));
        Assert.Equal(kept, settings.Snapshot().ToList());
    }

    [Fact]
    public void AReboundPadBackGoesBackAndTheHintNamesIt()
    {
        var settings = new MemoryPrefs();
        var world = Controls(settings);
        // A opens the row because it is the pad's confirm button by default, and Y is then taken
        // as the new back button.
        Bind(world, ControlsMenuScreen.RowName(BoundAction.Back, pad: true), () => RealGame.Tap(world, PadButton.A), () => RealGame.Tap(world, PadButton.Y));
        Assert.Equal("Y", Value(world, BoundAction.Back, pad: true));

        // B goes nowhere now; Y leaves the screen.
        RealGame.Tap(world, PadButton.B);
        Assert.Equal(ControlsMenuScreen.ScreenId, world.UI().MenuID);
        RealGame.Tap(world, PadButton.Y);
        Assert.Equal((int)ScreenId.Settings, world.UI().MenuID);

        // The pause screen's hint says which button resumes, in words where no glyph shows it.
        RealGame.Tap(world, PadButton.Y);
        // The Y just before this left the settings too, this time for the main menu. Click needs
        // an active button, so Play can be pressed only from there.
        world.Click("Play");
        RealGame.Frames(world, 280);
        RealGame.Tap(world, PadButton.Start);
        RealGame.Frames(world, 2);
        Assert.True(world.UI().Controller.IsPaused);
        // The pause came from the pad, so the hint names the pad's back button. The next test
        // pauses by keyboard and gets the key's name.
        Assert.Equal("press Y to resume", Text(world, "ResumeKeys"));
        RealGame.Tap(world, PadButton.Y);
        Assert.False(world.UI().Controller.IsPaused);
    }

    [Fact]
    public void AReboundPauseKeyPausesAndTheKeyboardHintNamesTheBackKey()
    {
        var settings = new MemoryPrefs();
        // Stored before the game starts, so this test covers bindings read at launch instead of
        // ones made on the screen.
        settings.SetInt("BackKey", KeyCode.Backspace);
        settings.SetInt("PauseKey", 'O');
        var world = RealGame.Start(new MemoryPrefs(), settings);
        world.Click("Play");
        RealGame.Frames(world, 280);
        // The old key is tried first, while the game is running. After O has paused it, a P that
        // did nothing and a P that could not pause twice would look alike.
        RealGame.Tap(world, 'P');
        Assert.False(world.UI().Controller.IsPaused);
        RealGame.Tap(world, 'O');
        RealGame.Frames(world, 2);
        Assert.True(world.UI().Controller.IsPaused);
        Assert.Equal("press Backspace to resume", Text(world, "ResumeKeys"));
        // Escape is the default back key but has been replaced by Backspace, so the game must stay
        // paused.
        RealGame.Tap(world, KeyCode.Escape);
        Assert.True(world.UI().Controller.IsPaused);
        RealGame.Tap(world, KeyCode.Backspace);
        Assert.False(world.UI().Controller.IsPaused);
    }

    [Fact]
    public void AnOldFilesFlyKeyIsReadAClashingOneFallsBackAndResetUndoesEverything()
    {
        var settings = new MemoryPrefs();
        // Two clashes are set up: confirm and pause both on P, and the pad's back on START, which
        // is pause's default button.
        settings.SetInt("FlyKey", F);
        settings.SetInt("ConfirmKey", 'P');
        settings.SetInt("PauseKey", 'P');
        settings.SetInt("BackPad", (int)PadButton.Start);
        var world = Controls(settings);
        Assert.Equal("F", Value(world, BoundAction.Fly, pad: false));
        Assert.Equal(F, FlyInput.Of(world).Key);

        // Two actions on one key in a hand-edited file: the first keeps it, the second goes back to its own.
        Assert.Equal("P", Value(world, BoundAction.Confirm, pad: false));
        // Confirm keeps P, and pause cannot fall back on its default because that is P as well, so
        // it ends with no key. On the pad, back holds START and pause is left with none for the
        // same reason.
        Assert.Equal("none", Value(world, BoundAction.Pause, pad: false));
        Assert.Equal("START", Value(world, BoundAction.Back, pad: true));
        Assert.Equal("none", Value(world, BoundAction.Pause, pad: true));

        world.Focus.ShowOn(world.FindByName("ResetControls", activeOnly: true)!.GetComponent<Button>());
        // Confirm is on P at this point, so P presses the reset button. Enter would do nothing
        // until the reset has run.
        RealGame.Tap(world, 'P');
        Assert.Equal("every control is back to the defaults", Text(world, "ControlsMessage"));
        Assert.Equal(("Space", "Enter", "Esc", "P", "F11"), (Value(world, BoundAction.Fly, false), Value(world, BoundAction.Confirm, false),
            Value(world, BoundAction.Back, false), Value(world, BoundAction.Pause, false), Value(world, BoundAction.Fullscreen, false)));
        Assert.Equal(("A", "A", "B", "START"), (Value(world, BoundAction.Fly, true), Value(world, BoundAction.Confirm, true),
            Value(world, BoundAction.Back, true), Value(world, BoundAction.Pause, true)));
        Assert.Equal(KeyCode.Space, FlyInput.Of(world).Key);
        // The reset also reaches the store: the value read is Space, not the F from before or the
        // 0 given for a missing entry.
        Assert.Equal(KeyCode.Space, settings.GetInt("FlyKey", 0));
    }

    [Fact]
    public void WithTheMouseARowIsPressedAndAClickElsewhereKeepsTheOldKey()
    {
        var settings = new MemoryPrefs();
        var world = RealGame.Start(new MemoryPrefs(), settings);
        world.Click("OpenSettingsMenu");
        world.Click(ControlsMenuScreen.OpenButton);
        RealGame.Frames(world, 1);
        string row = ControlsMenuScreen.RowName(BoundAction.Fullscreen, pad: false);
        world.Click(row);
        RealGame.Frames(world, 1);
        Assert.Equal("press a key", Value(world, BoundAction.Fullscreen, pad: false));

        // A click anywhere while it waits leaves the key as it was.
        world.Input.PointerHeld = true;
        // Held for one frame and released in the next, so the game sees a complete click that is
        // on no row.
        RealGame.Frames(world, 1);
        world.Input.PointerHeld = false;
        RealGame.Frames(world, 1);
        Assert.Equal("F11", Value(world, BoundAction.Fullscreen, pad: false));

        // The click elsewhere ended the wait, so the row has to be pressed again before it takes a
        // key.
        world.Click(row);
        RealGame.Frames(world, 1);
        RealGame.Tap(world, KeyCode.F1);
        Assert.Equal("F1", Value(world, BoundAction.Fullscreen, pad: false));
        // The new key is at work in the menu input at once, without a restart, and is stored as
        // well.
        Assert.Equal(KeyCode.F1, world.Input.Menu.FullscreenKey);
        Assert.Equal(KeyCode.F1, settings.GetInt("FullscreenKey", 0));
    }

    [Fact]
    public void TheSettingsFlyKeyRowTakesNoKeyAnotherActionHas()
    {
        var settings = new MemoryPrefs();
        var world = RealGame.Start(new MemoryPrefs(), settings);
        world.Click("OpenSettingsMenu");
        world.Click("ChangeFlyKey");
        RealGame.Frames(world, 1);
        RealGame.Tap(world, 'P');
        // A refused key leaves this row waiting, so W can follow without another press. On the
        // controls screen a refusal ends the wait and shows the old binding again.
        Assert.Equal("press a key", Text(world, "FlyKeyText"));
        RealGame.Tap(world, 'W');
        Assert.Equal("W", Text(world, "FlyKeyText"));
        Assert.Equal(('W', 'P'), (ControlBindings.Key(world, BoundAction.Fly), ControlBindings.Key(world, BoundAction.Pause)));
    }

    /// <summary>The real game with the controls screen open from the settings, by Enter.</summary>
    private static World Controls(MemoryPrefs settings)
    {
        var world = RealGame.Start(new MemoryPrefs(), settings);
        world.Click("OpenSettingsMenu");
        RealGame.Frames(world, 2);
        world.Focus.ShowOn(world.FindByName(ControlsMenuScreen.OpenButton, activeOnly: true)!.GetComponent<Button>());
        // Taps whatever key confirm is bound to, because a test may have stored another one: with
        // P in the settings, Enter would not open the screen.
        RealGame.Tap(world, ControlBindings.Key(world, BoundAction.Confirm));
        Assert.Equal(ControlsMenuScreen.ScreenId, world.UI().MenuID);
        Assert.Equal(ControlsMenuScreen.RowName(BoundAction.Fly, pad: false), world.Focus.Focused?.GameObject.Name);
        return world;
    }

    /// <summary>
    /// Runs one rebinding: press must open the focused row, and then sends the input to bind. The
    /// order matters, since the same input sent before the row waits would act as an ordinary key.
    /// The extra frame lets the labels catch up before a test reads them.
    /// </summary>
    private static void Bind(World world, string row, Action press, Action then)
    {
        world.Focus.ShowOn(world.FindByName(row, activeOnly: true)!.GetComponent<Button>());
        press();
        then();
        RealGame.Frames(world, 1);
    }

    private static Button Row(World world, BoundAction action, bool pad) =>
        world.FindByName(ControlsMenuScreen.RowName(action, pad), activeOnly: true)!.GetComponent<Button>()!;

    /// <summary>
    /// A row's label is a separate object, named like the row with "Text" added.
    /// </summary>
    private static string Value(World world, BoundAction action, bool pad) => Text(world, ControlsMenuScreen.RowName(action, pad) + "Text");

    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Chars.ToString();
}
