using System.Numerics;
using Raylib_cs;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Turns the mouse, touch, keyboard and gamepad into the game's input frame: the left button or a finger is the
/// primary pointer (with the button under it, for a press that takes effect on release), every key and pad button
/// is passed on as it is, and the game decides what they mean. Losing the window's focus lets go of everything and
/// pauses a run the way the pause button does.
/// </summary>
internal sealed class DesktopInput
{
    private readonly MenuKeys _keys = new();
    private readonly PadReader _pad = new();
    private bool _wasDown;
    private bool _wasFocused = true;
    private bool _closeBoxArmed;

    /// <summary>Where the pointer is on the virtual screen.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>Reads this frame's input. With <paramref name="playerControls"/> false (a script drives the run)
    /// only the pointer position is followed, so a stray mouse or key cannot disturb the script.</summary>
    public void Read(World world, Letterbox box, UiDrawList ui, bool playerControls, float dt)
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

        var input = world.Input;
        input.PointerPosition = Pointer;
        input.PointerTarget = PointerRouter.Target(world, ui, Pointer);

        // Under a full-screen advert the game gets no pointer; its close box closes it on a release inside it.
        bool advert = PointerRouter.AdvertOpen(world);
        bool pressed = PointerDown && !_wasDown;
        bool released = !PointerDown && _wasDown;
        _wasDown = PointerDown;
        if (pressed)
        {
            _closeBoxArmed = advert && PointerRouter.OverCloseBox(world, Pointer);
        }
        else if (released && _closeBoxArmed && PointerRouter.OverCloseBox(world, Pointer) && world.Ads is OfflineAdService { Card: { } card })
        {
            card.Close();
        }

        input.PointerHeld = PointerDown && !advert && !_closeBoxArmed;
        ReadKeys(input);
        _pad.Read(input, dt);
        if (focusLost)
        {
            input.ReleaseAll();
            _keys.FocusLost(world);
        }
    }

    private static void ReadKeys(Engine.Input input)
    {
        foreach (var (code, _) in KeyCode.All)
        {
            var key = (KeyboardKey)code;
            input.SetKey(code, Raylib.IsKeyDown(key));
            if (code is KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right or KeyCode.Tab && Raylib.IsKeyPressedRepeat(key))
            {
                input.Repeat(InputDevice.Key, code);
            }
        }
    }
}
