/*
 * Drives World.Input directly, as a device layer would, and checks what game code reads back from
 * it. Setting a key, pad button or pointer changes a held state and records an event; World.Step
 * ends the frame, which drops the events but leaves the held states alone. Actions such as Confirm
 * and the fly input are derived from these, so the tests set raw state first, step where a frame
 * boundary matters, and then query. The last two theories cover the key names read from scripts
 * and the captions shown to players.
 */
namespace StarDash.Engine.Tests.Scene;

/// <summary>The input frame: held states, this frame's events, and the fly input the rules see.</summary>
public class InputTests
{
    [Fact]
    public void AFrameKeepsItsChangesAsEventsInOrderAndTheNextFrameStartsEmpty()
    {
        var world = new World();
        var input = world.Input;
        input.SetKey(KeyCode.Enter, true);
        input.SetKey(KeyCode.Enter, true);  // already held: no new event
        input.SetPad(PadButton.Start, true);
        input.PointerHeld = true;
        input.Repeat(InputDevice.Key, KeyCode.Enter);
        input.Repeat(InputDevice.Key, KeyCode.Tab); // not held: no repeat

        // Six calls leave four events: the second SetKey changes nothing and the Tab repeat is
        // dropped. Enter stands in the list twice, once for its press and once for its accepted
        // repeat.
        Assert.Equal(
            [new(InputDevice.Key, KeyCode.Enter, true), new(InputDevice.Pad, (int)PadButton.Start, true),
             new(InputDevice.Pointer, 0, true), new(InputDevice.Key, KeyCode.Enter, true)],
            input.Events.ToArray());
        Assert.True(input.ActionPressed(InputAction.Confirm) && input.ActionPressed(InputAction.Pause));
        Assert.Equal(KeyCode.Enter, input.FirstKeyPressed());

        world.Step(World.FixedFrameTime);
        Assert.Equal(0, input.Events.Length);
        Assert.False(input.ActionPressed(InputAction.Confirm));
        // No device call was made since the step, so these states were carried over from the frame
        // before.
        Assert.True(input.KeyHeld(KeyCode.Enter) && input.PadHeld(PadButton.Start) && input.PointerHeld);
    }

    [Theory]
    [InlineData(KeyCode.Enter, 0, true)]
    [InlineData(KeyCode.KeypadEnter, 0, true)]
    [InlineData(KeyCode.Enter, KeyCode.LeftAlt, false)]
    [InlineData(KeyCode.KeypadEnter, KeyCode.RightAlt, false)]
    [InlineData(KeyCode.Enter, KeyCode.LeftShift, true)]
    public void EnterConfirmsUnlessAltMakesItTheFullScreenKey(int key, int heldFirst, bool confirms)
    {
        var input = new World().Input;
        // In the test data 0 stands for no key held beforehand. The modifier has to go down before
        // Enter, since it decides what the Enter press means.
        if (heldFirst != 0)
        {
            input.SetKey(heldFirst, true);
        }

        input.SetKey(key, true);

        Assert.Equal(confirms, input.ActionPressed(InputAction.Confirm));
    }

    [Fact]
    public void FlyIsHeldByThePointerTheFlyKeyThePadsSouthButtonOrTrigger()
    {
        var input = new World().Input;
        // 'w' - 'a' is 22, so this picks the key 22 places after A.
        input.FlyKey = KeyCode.A + ('w' - 'a');
        Assert.False(input.FlyHeld);

        input.SpaceHeld = true;
        Assert.False(input.FlyHeld); // Space is not the fly key any more
        input.SetKey(input.FlyKey, true);
        Assert.True(input.FlyHeld);
        // Each source is released before the next is pressed, so that every later True rests on
        // one source alone.
        input.SetKey(input.FlyKey, false);
        input.SetPad(PadButton.Trigger, true);
        Assert.True(input.FlyHeld);
        input.SetPad(PadButton.Trigger, false);
        input.PointerHeld = true;
        Assert.True(input.FlyHeld);
    }

    [Fact]
    public void UnderFlyToggleOnePressRisesAndTheNextSinks()
    {
        var world = new World();
        var input = world.Input;
        input.FlyToggle = true;

        // A tap spans two frames, one with the device down and one with it up. Without the
        // released frame the next tap would find the device still held and would not count as a
        // new press.
        void Tap(Action<bool> device)
        {
            device(true);
            world.Step(World.FixedFrameTime);
            device(false);
            world.Step(World.FixedFrameTime);
        }

        Tap(down => input.SpaceHeld = down);
        Assert.True(input.FlyHeld);
        input.Repeat(InputDevice.Key, KeyCode.Space); // a repeat of a held key is no new press
        Tap(down => input.SetPad(PadButton.A, down));
        Assert.False(input.FlyHeld);
        Tap(down => input.PointerHeld = down);
        Assert.True(input.FlyHeld);
        input.ResetFlyToggle();
        Assert.False(input.FlyHeld);

        // A press on a button (the in-run pause, say) is the button's, not a fly press.
        input.PointerTarget = world.CreateObject("Pause").AddComponent<Button>();
        // The reset left the toggle off, so a press counted by mistake would turn it on and fail
        // the check below.
        Tap(down => input.PointerHeld = down);
        Assert.False(input.FlyHeld);
        // With the target still set, the last tap would go to the button again and the toggle
        // would stay off.
        input.PointerTarget = null;
        Tap(down => input.PointerHeld = down);
        Assert.True(input.FlyHeld);
    }

    /// <summary>
    /// Names are matched whatever their case ("Enter" gives 257), and a digit differs from its
    /// keypad twin: "7" is 55, "kp7" is 327. An unknown name such as "hyper" gives 0, a code that
    /// IsKnown rejects.
    /// </summary>
    [Theory]
    [InlineData("space", 32)]
    [InlineData("Enter", 257)]
    [InlineData("escape", 256)]
    [InlineData("f11", 300)]
    [InlineData("w", 87)]
    [InlineData("7", 55)]
    [InlineData("kp7", 327)]
    [InlineData("hyper", 0)]
    public void KeysAreNamedAsScriptsWriteThem(string name, int code)
    {
        Assert.Equal(code, KeyCode.Parse(name));
        Assert.Equal(code != 0, KeyCode.IsKnown(code));
    }

    /// <summary>
    /// A code without a caption, such as 9999, gives "?" and does not throw.
    /// </summary>
    [Theory]
    [InlineData(32, "Space")]
    [InlineData(87, "W")]
    [InlineData(256, "Esc")]
    [InlineData(340, "Left Shift")]
    [InlineData(327, "Pad 7")]
    [InlineData(9999, "?")]
    public void HintsWriteKeysAsAPlayerReadsThem(int code, string caption) => Assert.Equal(caption, KeyCode.Caption(code));
}
