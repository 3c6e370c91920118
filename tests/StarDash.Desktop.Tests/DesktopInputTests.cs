/*
 * Drives the desktop input with a made-up device source and checks what the world's input, focus
 * and buttons make of it. A test changes the source, then Read turns it into the input for one
 * frame, and Step runs the world on that input and moves the source on; Frame does both. Tests
 * call Read alone when they must look at the input before the world has stepped. Buttons that
 * count their clicks show whether a press or a pause reached the game.
 */
using StarDash.Game;
using System.Numerics;
using Raylib_cs;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>How the window's devices reach the game's input frame, with the library's answers made up: short taps,
/// focus and pads that come and go.</summary>
[Collection(AllocationProbe.Collection)]
public class DesktopInputTests
{
    private readonly World _world = new();
    private readonly FakeInputSource _source = new();
    private readonly DesktopInput _input;
    private readonly UiDrawList _ui = new();
    /// <summary>
    /// Window and game screen have the same size here, so a pointer place in the window is the same
    /// place in the game.
    /// </summary>
    private readonly Letterbox _box = Letterbox.Fit(640, 360, 640, 360);
    private int _plays;
    private int _pauses;

    /// <summary>
    /// The world has started and run one frame before a test touches the source, so each test
    /// begins with a running game.
    /// </summary>
    public DesktopInputTests()
    {
        _input = new DesktopInput(_source);
        _world.Start();
        _world.Step(World.FixedFrameTime);
    }

    private Engine.Input Input => _world.Input;

    private HeldAction Fly => FlyInput.Of(Input);

    [Theory]
    // held before, presses queued, down as the frame reads it -> presses seen, held this frame, held the next
    [InlineData(false, 1, false, 1, true, false)] // tapped between two frames
    [InlineData(false, 1, true, 1, true, true)] // an ordinary press
    [InlineData(true, 1, true, 1, true, true)] // let go and pressed again between two frames
    [InlineData(false, 2, false, 2, true, false)] // tapped twice between two frames
    [InlineData(true, 0, false, 0, false, false)] // an ordinary release
    public void EveryKeyPressReachesTheGameHoweverShort(bool heldBefore, int queued, bool downNow, int presses, bool held, bool heldNext)
    {
        if (heldBefore)
        {
            // A whole frame takes in this first press, so it is not counted among those checked
            // below.
            _source.Press(KeyCode.Space);
            Frame();
        }

        for (int i = 0; i < queued; i++)
        {
            _source.Tap(KeyCode.Space);
        }

        // Sets only the state the frame finds; the presses come from the taps queued above. A tap
        // with the key up again must still count as held for this one frame.
        SetDown(KeyCode.Space, downNow);
        Read();
        Assert.Equal(presses, FlyPresses());
        Assert.Equal(presses > 0, Input.WasPressed(Fly));
        Assert.Equal(held, Input.IsHeld(Fly));
        Step();

        // With nothing new queued, a press must not be seen a second time, and the hold now
        // follows the key's real state.
        Read();
        Assert.Equal(0, FlyPresses());
        Assert.Equal(heldNext, Input.IsHeld(Fly));
    }

    [Fact]
    public void UnderTheToggledFlyEveryPressFlipsItEvenOneMadeWithinAFrame()
    {
        // Three presses are expected to give on, off, on. Letting go flips nothing, so the last
        // tap counts although the key is down before and after it.
        Fly.Toggle = true;
        _source.Tap(KeyCode.Space);
        Frame();
        Assert.True(Input.IsHeld(Fly));

        _source.Press(KeyCode.Space);
        Frame();
        Assert.False(Input.IsHeld(Fly));

        // Let go and pressed again between two frames, still down as the frame reads it.
        _source.Tap(KeyCode.Space);
        Frame();
        Assert.True(Input.IsHeld(Fly));
    }

    [Fact]
    public void AnEnterTappedBetweenFramesPressesTheFocusedButtonOnce()
    {
        AddButton("Play", () => _plays++);
        _source.Tap(KeyCode.Enter);
        Frame();
        // The two further frames would show a press that was delivered again.
        Frame();
        Frame();

        Assert.Equal(1, _plays);
    }

    [Fact]
    public void AResizedWindowUnderAStillMouseKeepsTheKeyboardsFocusAndHints()
    {
        ShowTheFocusByKeyUnderAStillMouse();

        // Full screen: the same mouse now points somewhere else on the game's screen.
        _input.Read(_world, Letterbox.Fit(1280, 720, 640, 360), _ui, playerControls: true, World.FixedFrameTime);
        Assert.Equal(new Vector2(50, 50), Input.PointerPosition);
        Step();
        Assert.True(_world.Focus.Visible);
        Assert.Equal(LastDevice.Keyboard, Input.LastDevice);

        _source.PointerInWindow = new Vector2(120, 100);
        Frame();
        Assert.False(_world.Focus.Visible);
        Assert.Equal(LastDevice.Mouse, Input.LastDevice);
    }

    [Fact]
    public void AWindowGoneFullScreenUnderAStillMouseKeepsTheRingThoughTheMouseIsElsewhereInIt()
    {
        _source.WindowPosition = new Vector2(200, 180);
        ShowTheFocusByKeyUnderAStillMouse();

        // The window grows to fill the screen from its corner: the mouse is at another place of the window, told at
        // once and again a frame later.
        var full = Letterbox.Fit(1280, 720, 640, 360);
        _source.WindowPosition = Vector2.Zero;
        _source.WindowSize = new Vector2(1280, 720);
        // On the screen the mouse was at (200 + 100, 180 + 100) = (300, 280) and is now told at
        // (300, 240). It seems to have moved both within the window and on the screen, and the
        // ring must stay all the same.
        _source.PointerInWindow = new Vector2(300, 240);
        _input.Read(_world, full, _ui, playerControls: true, World.FixedFrameTime);
        Step();
        _source.PointerInWindow = new Vector2(302, 240);
        _input.Read(_world, full, _ui, playerControls: true, World.FixedFrameTime);
        Step();
        Assert.True(_world.Focus.Visible);
        Assert.Equal(LastDevice.Keyboard, Input.LastDevice);

        // Once it has settled, the player's own move hides the ring again.
        for (int i = 0; i < 20; i++)
        {
            _input.Read(_world, full, _ui, playerControls: true, World.FixedFrameTime);
            Step();
        }

        _source.PointerInWindow = new Vector2(400, 240);
        _input.Read(_world, full, _ui, playerControls: true, World.FixedFrameTime);
        Step();
        Assert.False(_world.Focus.Visible);
    }

    [Theory]
    [InlineData("minimised")] // no frame runs until the window is back
    [InlineData("focus")] // another window had the keyboard for a while
    [InlineData("entered")] // the mouse was off the window
    public void AWindowThatComesBackUnderTheMouseKeepsTheKeyboardsFocusAndHints(string away)
    {
        ShowTheFocusByKeyUnderAStillMouse();

        switch (away)
        {
            case "minimised":
                // Only the clock moves on, with no frame in between; the other two cases run one
                // frame while away.
                _source.Seconds += 3.0;
                break;
            case "focus":
                _source.Focused = false;
                Frame();
                _source.Focused = true;
                break;
            default:
                _source.PointerInside = false;
                Frame();
                _source.PointerInside = true;
                break;
        }

        // The system tells the mouse's new place on the way back, and once more a frame later.
        _source.PointerInWindow = new Vector2(400, 300);
        Frame();
        _source.PointerInWindow = new Vector2(410, 300);
        Frame();
        Assert.True(_world.Focus.Visible);
        Assert.Equal(LastDevice.Keyboard, Input.LastDevice);
        // The pointer's place is still kept up to date; only the switch to the mouse as the last
        // device is held back.
        Assert.Equal(new Vector2(410, 300), Input.PointerPosition);

        for (int i = 0; i < 20; i++)
        {
            Frame();
        }

        // This is the same 10 units as the step from 400 to 410 that was ignored above. What
        // differs is the 20 quiet frames before it, so the time since the return decides, not the
        // distance.
        _source.PointerInWindow = new Vector2(420, 300);
        Frame();
        Assert.False(_world.Focus.Visible);
        Assert.Equal(LastDevice.Mouse, Input.LastDevice);
    }

    [Fact]
    public void TheWindowsOwnKeysSeeATapWhileAScriptDrivesTheGame()
    {
        _source.Tap(KeyCode.F11);
        // With the player's controls off, the key must be seen by the window's side alone and stay
        // hidden from the game.
        _input.Read(_world, _box, _ui, playerControls: false, World.FixedFrameTime);

        Assert.True(_input.KeyPressed(KeyCode.F11));
        Assert.False(Input.KeyPressed(KeyCode.F11));
        Step();
        Read();
        Assert.False(_input.KeyPressed(KeyCode.F11));
    }

    [Theory]
    [InlineData(KeyCode.Down, true)]
    [InlineData(KeyCode.Tab, true)]
    [InlineData(KeyCode.Space, false)]
    [InlineData(KeyCode.Enter, false)]
    public void MenuStepsRepeatWhileHeldAndOtherKeysPressOnce(int key, bool repeats)
    {
        _source.Press(key);
        Frame();
        // The first press was used up by the frame before, so only the repeat can make KeyPressed
        // true here.
        _source.Repeated.Add(key);
        Read();

        Assert.Equal(repeats, Input.KeyPressed(key));
        Assert.True(Input.KeyHeld(key));
    }

    [Fact]
    public void InTheBackgroundNothingIsHeldThePointerClicksNothingAndARunPauses()
    {
        AddButton("Play", () => _plays++);
        // Kept out of the focus, so that a key or pad press on the focused button cannot add to
        // the pauses counted.
        AddButton("Pause", () => _pauses++).Focusable = false;
        _source.Plug(0, "Xbox Controller");
        _source.Press(KeyCode.Space);
        _source.PadDown.Add((0, GamepadButton.RightFaceDown));
        _source.PointerInWindow = new Vector2(320, 180);
        _source.PointerDown = true;
        Frame();
        Assert.True(Input.KeyHeld(KeyCode.Space) && Input.PadHeld(PadButton.A) && Input.PointerHeld);

        _source.Focused = false;
        Frame();
        // The source still reports everything as down; the lost focus alone must let it all go.
        Assert.False(Input.KeyHeld(KeyCode.Space) || Input.PadHeld(PadButton.A) || Input.PointerHeld || Input.IsHeld(Fly));
        Assert.Equal(1, _pauses);
        Assert.Equal(0, _plays);

        // The pad still works while the window is away, but must press nothing there.
        _source.PadDown.Add((0, GamepadButton.RightFaceRight));
        Read();
        Assert.False(Input.PadHeld(PadButton.B) || Input.PadPressed(PadButton.B));
        Step();

        // Back in front: what was held through it counts once it is let go and pressed again.
        _source.Focused = true;
        _source.PointerDown = false;
        Read();
        // Both pad buttons are still down in the source. Neither the old hold of A nor the B
        // pressed while away may reach the game on the return.
        Assert.False(Input.PadHeld(PadButton.A) || Input.PadPressed(PadButton.B));
        Step();
        _source.PadDown.Remove((0, GamepadButton.RightFaceDown));
        Frame();
        _source.PadDown.Add((0, GamepadButton.RightFaceDown));
        Read();
        Assert.True(Input.PadPressed(PadButton.A));
        // Coming back must not pause a second time.
        Assert.Equal(1, _pauses);
    }

    [Theory]
    [InlineData(0.5, 0)] // a slow frame
    [InlineData(3.0, 1)] // minimised: the library runs no frame until the window is back, focused again
    public void FramesThatStoodStillPauseTheRun(double gap, int pauses)
    {
        AddButton("Pause", () => _pauses++);
        // Gives the input an earlier time to measure the gap from.
        Frame();
        _source.Seconds += gap;
        Frame();
        // One more frame at the normal pace shows that a long gap pauses once, not again.
        Frame();

        Assert.Equal(pauses, _pauses);
    }

    [Fact]
    public void UnpluggingThePadInUsePausesTheRunAndThePromptsLeaveThePad()
    {
        AddButton("Pause", () => _pauses++);
        _source.Plug(0, "Xbox Controller");
        _source.Plug(1, "DualSense Wireless Controller");
        Frame();
        Assert.Equal(PadStyle.Letters, Input.PadStyle);

        // Either pad plays; the one pressed last is the one in use, and its glyphs show.
        TapPad(1, GamepadButton.RightFaceDown);
        Assert.Equal(LastDevice.Pad, Input.LastDevice);
        Assert.Equal(PadStyle.PlayStation, Input.PadStyle);

        _source.Unplug(0);
        Frame();
        Assert.Equal(0, _pauses);

        // The trigger is down as the pad goes, so the checks below also prove that a lost pad
        // leaves nothing held.
        _source.PadDown.Add((1, GamepadButton.RightTrigger2));
        Frame();
        _source.Unplug(1);
        Frame();
        Assert.Equal(1, _pauses);
        Assert.False(Input.PadHeld(PadButton.Trigger) || Input.IsHeld(Fly));
        Assert.Equal(LastDevice.Keyboard, Input.LastDevice);
        Assert.Equal(PadStyle.Letters, Input.PadStyle);
    }

    [Fact]
    public void UnpluggingAPadThePlayerIsNotOnChangesNothing()
    {
        AddButton("Pause", () => _pauses++);
        _source.Plug(0, "Xbox Controller");
        TapPad(0, GamepadButton.RightFaceDown);
        // The key press makes the keyboard the device in use, so losing the pad no longer concerns
        // the player.
        _source.Tap(KeyCode.Space);
        Frame();

        _source.Unplug(0);
        Frame();

        Assert.Equal(0, _pauses);
        Assert.Equal(LastDevice.Keyboard, Input.LastDevice);
    }

    [Fact]
    public void AFrameOfTapsHeldKeysAndTwoPadsAllocatesNothing()
    {
        _source.Plug(0, "Xbox Controller");
        _source.Plug(1, "DualSense Wireless Controller");
        _source.Press(KeyCode.Down);
        _source.PadDown.Add((1, GamepadButton.LeftFaceUp));
        _source.Axes[(0, GamepadAxis.LeftX)] = 0.8f;
        int frame = 0;
        // Hides the class's Step only inside this test; Frame still calls the class's own. In each
        // tenth call the window is out of focus, so losing and regaining it is measured too.
        void Step()
        {
            _source.Tap(KeyCode.Space);
            _source.Repeated.Add(KeyCode.Down);
            _source.Focused = ++frame % 10 != 0;
            Frame();
        }

        // Twenty calls first, with two losses of focus among them, so that what is allocated only
        // on first use is not counted.
        for (int i = 0; i < 20; i++)
        {
            Step();
        }

        Assert.Equal(0, AllocationProbe.Of(Step, 200));
    }

    /// <summary>
    /// Down for one whole frame and up for the next, unlike a key tap, which falls between two
    /// frames.
    /// </summary>
    private void TapPad(int pad, GamepadButton button)
    {
        _source.PadDown.Add((pad, button));
        Frame();
        _source.PadDown.Remove((pad, button));
        Frame();
    }

    private void ShowTheFocusByKeyUnderAStillMouse()
    {
        AddButton("Play", () => _plays++);
        // The mouse's place is read a frame before the key, so that it is already known and cannot
        // pass for a move once the ring shows. Callers count on it staying at (100, 100).
        _source.PointerInWindow = new Vector2(100, 100);
        Frame();
        _source.Tap(KeyCode.Down);
        Frame();
        Assert.True(_world.Focus.Visible);
    }

    private Button AddButton(string name, Action clicked)
    {
        var obj = _world.CreateObject(name);
        // As large as the game's screen, so a pointer anywhere on the screen is over it.
        var button = obj.AddComponent(new Button { Size = new Vector2(640, 360) });
        button.AddListener(clicked);
        // Neither Read nor Step builds the list that the input is given, so it is built again
        // after each button added.
        _ui.Build(_world);
        return button;
    }

    private void SetDown(int key, bool down)
    {
        if (down)
        {
            _source.Down.Add(key);
        }
        else
        {
            _source.Down.Remove(key);
        }
    }

    /// <summary>
    /// Counts the key-down events themselves, since WasPressed only says yes or no and could not
    /// tell two taps in a frame from one.
    /// </summary>
    private int FlyPresses()
    {
        int presses = 0;
        foreach (var e in Input.Events)
        {
            presses += e is { Device: InputDevice.Key, Code: KeyCode.Space, Down: true } ? 1 : 0;
        }

        return presses;
    }

    private void Read() => _input.Read(_world, _box, _ui, playerControls: true, World.FixedFrameTime);

    private void Step()
    {
        _world.Step(World.FixedFrameTime);
        // Comes after the world's step, closing the frame; a test that calls Read alone must call
        // Step before it starts the next one.
        _source.NextFrame();
    }

    private void Frame()
    {
        Read();
        Step();
    }
}
