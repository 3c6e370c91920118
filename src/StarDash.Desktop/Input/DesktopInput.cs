using System.Numerics;
using Raylib_cs;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Turns the mouse, touch and keyboard into the game's input: the left button or a finger is the primary
/// pointer, Space is Space; a press on a button clicks it; Esc pauses a run or goes back from a sub-screen, and
/// losing focus pauses a run the way the pause button does.
/// </summary>
internal sealed class DesktopInput
{
    private readonly MenuKeys _keys = new();
    private bool _wasDown;
    private bool _wasFocused = true;

    /// <summary>Where the pointer is on the virtual screen.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>Reads this frame's input. With <paramref name="playerControls"/> false (a script drives the run)
    /// only the pointer position is followed, so a stray mouse cannot disturb the script.</summary>
    public void Read(World world, Letterbox box, UiDrawList ui, bool playerControls)
    {
        int touches = Raylib.GetTouchPointCount();
        var window = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Pointer = box.ToVirtual(window);
        PointerDown = playerControls && (touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left));
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        bool focusLost = _wasFocused && !focused;
        _wasFocused = focused;
        if (!playerControls)
        {
            return;
        }

        // Under a full-screen advert the game gets no pointer and no Space.
        bool advert = PointerRouter.AdvertOpen(world);
        world.Input.PointerPosition = Pointer;
        world.Input.PointerHeld = PointerDown && !advert;
        world.Input.SpaceHeld = !advert && Raylib.IsKeyDown(KeyboardKey.Space);
        if (PointerDown && !_wasDown)
        {
            PointerRouter.Press(world, ui, Pointer);
        }

        _wasDown = PointerDown;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _keys.Escape(world);
        }

        if (focusLost)
        {
            _keys.FocusLost(world);
        }
    }
}
