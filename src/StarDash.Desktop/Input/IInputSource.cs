using System.Numerics;
using Raylib_cs;

namespace StarDash.Desktop.Input;

/// <summary>
/// The windowing library's answers about the devices, as the input reader asks them once a frame. Behind an
/// interface so the reading can be tried without a window, with answers a test chooses.
/// </summary>
internal interface IInputSource
{
    /// <summary>The next key pressed since the last frame, oldest first; <see cref="Engine.KeyCode.None"/> when
    /// there are no more. Every press is queued, however soon its key went up again.</summary>
    int NextKeyPressed();

    bool KeyDown(int key);

    /// <summary>The system's key repeat fired for a held key this frame.</summary>
    bool KeyRepeated(int key);

    /// <summary>The window has the keyboard and is not minimised.</summary>
    bool Focused { get; }

    /// <summary>Seconds on the library's steady clock.</summary>
    double Seconds { get; }

    /// <summary>Where the first touch is, or the mouse when nothing touches, in window pixels.</summary>
    Vector2 PointerInWindow { get; }

    /// <summary>The left button or a finger is down as of this frame.</summary>
    bool PointerDown { get; }

    /// <summary>Where the window's top-left corner is on the desktop, and its size, in pixels: when either changes
    /// the window has moved under the mouse.</summary>
    Vector2 WindowPosition { get; }

    Vector2 WindowSize { get; }

    /// <summary>A finger touches, or the mouse is over the window.</summary>
    bool PointerInside { get; }

    bool PadAvailable(int pad);

    bool PadButtonDown(int pad, GamepadButton button);

    float PadAxis(int pad, GamepadAxis axis);

    /// <summary>The pad's name; makes a string, so it is asked only when a pad comes or goes.</summary>
    string? PadName(int pad);
}

/// <summary>The real answers, from raylib.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool KeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool KeyRepeated(int key) => Raylib.IsKeyPressedRepeat((KeyboardKey)key);

    public bool Focused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public double Seconds => Raylib.GetTime();

    public Vector2 PointerInWindow => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public bool PointerDown => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool PointerInside => Raylib.GetTouchPointCount() > 0 || Raylib.IsCursorOnScreen();

    public Vector2 WindowPosition => Raylib.GetWindowPosition();

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool PadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool PadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public string? PadName(int pad) => Raylib.GetGamepadName_(pad);
}
