/*
 * Feeds key, pad and pointer changes into a world's input by hand and checks what a game can ask
 * of it: held states, the frame's events, menu actions and named bindings. Setting a device state
 * changes what is held and records an event, and World.Step ends the frame by dropping the events
 * while the held states stay. A press therefore has to be read before the next step. The last two
 * theories check the key tables on their own, without a world.
 */
namespace StarDash.Engine.Tests.Scene;

/// <summary>The input frame: held states, this frame's events, the menus' actions and the actions a game binds.</summary>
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

        // Six calls leave four events: the second SetKey changes nothing and Tab is not held,
        // while the repeat of Enter is recorded in the same form as a press.
        Assert.Equal(
            [new(InputDevice.Key, KeyCode.Enter, true), new(InputDevice.Pad, (int)PadButton.Start, true),
             new(InputDevice.Pointer, 0, true), new(InputDevice.Key, KeyCode.Enter, true)],
            input.Events.ToArray());
        Assert.True(input.ActionPressed(InputAction.Confirm) && input.ActionPressed(InputAction.Pause));
        Assert.Equal(KeyCode.Enter, input.FirstKeyPressed());

        world.Step(World.FixedFrameTime);
        Assert.Equal(0, input.Events.Length);
        // Enter is still down here, so a menu action comes from this frame's events and not from
        // the held state.
        Assert.False(input.ActionPressed(InputAction.Confirm));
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
        // A heldFirst of 0 means no modifier. A modifier goes down before Enter so that it is
        // already held when Enter's press arrives.
        if (heldFirst != 0)
        {
            input.SetKey(heldFirst, true);
        }

        input.SetKey(key, true);

        Assert.Equal(confirms, input.ActionPressed(InputAction.Confirm));
    }

    /// <summary>The game's own inputs are bound by name: a key (changeable), pad buttons and the pointer.</summary>
    [Fact]
    public void ABoundActionIsHeldByItsKeyItsPadButtonsOrThePointer()
    {
        var input = new World().Input;
        var jump = input.Bind("jump", KeyCode.Space, [PadButton.A, PadButton.Trigger], pointer: true);
        var dash = input.Bind("dash", KeyCode.Tab, [PadButton.B], pointer: false);
        // 'w' - 'a' is 22, so this is the key 22 places after A, which is W (87 in the name table
        // below).
        jump.Key = KeyCode.A + ('w' - 'a');
        Assert.False(input.IsHeld(jump));

        input.SpaceHeld = true;
        Assert.False(input.IsHeld(jump)); // Space is not its key any more
        input.SetKey(jump.Key, true);
        Assert.True(input.IsHeld(jump) && input.WasPressed(jump));
        // W is released before the trigger is pressed, and the trigger before the pointer, so each
        // check rests on one source. Space stays down throughout and must not count.
        input.SetKey(jump.Key, false);
        input.SetPad(PadButton.Trigger, true);
        Assert.True(input.IsHeld(jump));
        input.SetPad(PadButton.Trigger, false);
        input.PointerHeld = true;
        Assert.True(input.IsHeld(jump));
        Assert.False(input.IsHeld(dash) || input.WasPressed(dash)); // not bound to the pointer, nor to W
        Assert.Same(dash, input.Action("dash"));
        Assert.Null(input.Action("fly"));
        // A name can be bound once; a second "jump" throws even though its key and buttons differ.
        Assert.Throws<ArgumentException>(() => input.Bind("jump", KeyCode.Enter, [], pointer: false));
    }

    [Fact]
    public void AToggledActionTurnsOnWithOnePressAndOffWithTheNext()
    {
        var world = new World();
        var input = world.Input;
        var jump = input.Bind("jump", KeyCode.Space, [PadButton.A, PadButton.Trigger], pointer: true);
        jump.Toggle = true;

        // Press and release each get a frame of their own. The device is up again when this
        // returns, so a true IsHeld afterwards can come only from the toggle.
        void Tap(Action<bool> device)
        {
            device(true);
            world.Step(World.FixedFrameTime);
            device(false);
            world.Step(World.FixedFrameTime);
        }

        // The devices share one toggle: Space turns it on, pad A turns it off and the pointer
        // turns it on again.
        Tap(down => input.SpaceHeld = down);
        Assert.True(input.IsHeld(jump));
        input.Repeat(InputDevice.Key, KeyCode.Space); // a repeat of a held key is no new press
        Tap(down => input.SetPad(PadButton.A, down));
        Assert.False(input.IsHeld(jump));
        Tap(down => input.PointerHeld = down);
        Assert.True(input.IsHeld(jump));
        jump.ResetToggle();
        Assert.False(input.IsHeld(jump));
        Tap(down => input.SetKey(KeyCode.Enter, down)); // not its key
        Assert.False(input.IsHeld(jump));

        // A press on a button (the in-run pause, say) is the button's, not the action's.
        input.PointerTarget = world.CreateObject("Pause").AddComponent<Button>();
        Tap(down => input.PointerHeld = down);
        Assert.False(input.IsHeld(jump));
        // With no target under the pointer, the same tap reaches the action again and turns it on.
        input.PointerTarget = null;
        Tap(down => input.PointerHeld = down);
        Assert.True(input.IsHeld(jump));
    }

    /// <summary>An action whose key is Enter keeps it from confirming while the game says it needs it.</summary>
    [Fact]
    public void AnActionsKeyConfirmsOnlyWhileTheGameLetsIt()
    {
        var input = new World().Input;
        var jump = input.Bind("jump", KeyCode.Enter, [], pointer: false);
        input.SetKey(KeyCode.Enter, true);
        Assert.True(input.ActionPressed(InputAction.Confirm));

        // The flag is read when the action is asked for: the same Enter press, in the same frame,
        // stops confirming but still counts for jump.
        jump.KeyConfirms = false;

        Assert.False(input.ActionPressed(InputAction.Confirm));
        Assert.True(input.WasPressed(jump));
    }

    /// <summary>
    /// Letters and digits map to the code of their upper-case character, so "w" gives 87. An
    /// unknown name gives 0, which is not a known key, rather than an exception.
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
    /// Captions are not the names Parse takes: 327 is "kp7" in a script and "Pad 7" in a hint. An
    /// unknown code gives "?" instead of failing.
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
