namespace StarDash.Engine;

/// <summary>Which kind of device an input event came from.</summary>
public enum InputDevice : byte
{
    Key,
    Pad,
    Pointer,
}

/// <summary>The gamepad's buttons as the game knows them, whatever the pad calls them.</summary>
public enum PadButton : byte
{
    /// <summary>The south face button (A, Cross).</summary>
    A,

    /// <summary>The east face button (B, Circle).</summary>
    B,
    Start,
    Up,
    Down,
    Left,
    Right,

    /// <summary>The right trigger.</summary>
    Trigger,

    /// <summary>The west face button (X, Square): bound to nothing unless the player binds it.</summary>
    X,

    /// <summary>The north face button (Y, Triangle).</summary>
    Y,

    LeftShoulder,
    RightShoulder,
}

/// <summary>What the menus ask of the input, whichever device gave it. (The game's own held actions are bound with
/// <see cref="Input.Bind"/>.)</summary>
public enum InputAction : byte
{
    Confirm = 1,
    Back,
    Pause,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>Which family of pad glyphs to show.</summary>
public enum PadStyle : byte
{
    /// <summary>A, B and Start.</summary>
    Letters,

    /// <summary>Cross, circle and the options button.</summary>
    PlayStation,
}

/// <summary>The device the player used last, so hints can name its controls.</summary>
public enum LastDevice : byte
{
    Mouse,
    Keyboard,
    Pad,
}

/// <summary>One change of one key, pad button or the pointer button in a frame: plain data, so a frame's input can
/// be recorded and fed back exactly.</summary>
public readonly record struct InputEvent(InputDevice Device, int Code, bool Down);
