using System.Numerics;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Turns the mouse, touch, keyboard and gamepads into the game's input frame: the left button or a finger is the
/// primary pointer (with the button under it, for a press that takes effect on release), every key and pad button
/// is passed on as it is, and the game decides what they mean. No key press is lost, however short (see
/// <see cref="KeyReader"/>). The mouse has no such queue: the library keeps only the button's state as of each
/// frame, so a click whose press and release both fall between two frames cannot be seen at all. While the window
/// is in the background nothing is held; losing the focus, the pad the player is on, or the frames for a while
/// (the library stops them while the window is minimised, and no frame sees it so) pauses a run the way the pause
/// button does.
/// </summary>
internal sealed class DesktopInput(IInputSource source)
{
    private readonly KeyReader _keys = new();
    private readonly PadReader _pads = new();
    private readonly MenuKeys _menu = new();
    private bool _wasDown;
    private bool _wasFocused = true;
    private bool _wasInside = true;
    private double _settledAt = double.NegativeInfinity;
    private Vector2 _lastPointerInWindow;
    private bool _closeBoxArmed;
    private double _lastRead = double.NaN;
    private Vector2 _lastWindowAt;
    private Vector2 _lastWindowSize;

    /// <summary>A gap this long between two frames means the window held them up: it was minimised (the focus went
    /// and came back while no frame ran), or dragged where that stops the loop.</summary>
    public const double StoodStill = 1.0;

    /// <summary>How long after the window came back the pointer's reports are taken as where it is, not as moves:
    /// the windowing system may tell the new place a frame or two after the focus.</summary>
    public const double PointerSettles = 0.25;

    public DesktopInput()
        : this(new RaylibInputSource())
    {
    }

    /// <summary>Where the pointer is on the virtual screen.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The key went down since the last frame, however briefly, whoever plays (the window's own keys).</summary>
    public bool KeyPressed(int code) => _keys.Pressed(code);

    /// <summary>Reads this frame's input. With <paramref name="playerControls"/> false (a script drives the run)
    /// only the pointer position is followed, so a stray mouse or key cannot disturb the script.</summary>
    public void Read(World world, Letterbox box, UiDrawList ui, bool playerControls, float dt)
    {
        var inWindow = source.PointerInWindow;
        bool focused = source.Focused;
        bool inside = source.PointerInside;
        double now = source.Seconds;
        bool stoodStill = now - _lastRead >= StoodStill;
        bool firstRead = double.IsNaN(_lastRead);
        _lastRead = now;

        // The window coming back (restored, focused again, the mouse entering it) reports where the mouse now is,
        // which is no player moving it: only a change seen while the window stayed with the player is a move. A window
        // that changed its size or place (gone full screen from the keyboard, say) has moved under a still mouse too.
        var windowAt = source.WindowPosition;
        var windowSize = source.WindowSize;
        bool resized = !firstRead && (windowAt != _lastWindowAt || windowSize != _lastWindowSize);
        _lastWindowAt = windowAt;
        _lastWindowSize = windowSize;
        if (!focused || !inside || stoodStill || !_wasFocused || !_wasInside || resized)
        {
            _settledAt = now + PointerSettles;
        }

        bool pointerMoved = inWindow != _lastPointerInWindow && now >= _settledAt;
        _lastPointerInWindow = inWindow;
        _wasInside = inside;
        Pointer = box.ToVirtual(inWindow);
        PointerDown = playerControls && focused && source.PointerDown;
        bool focusLost = _wasFocused && !focused;
        _wasFocused = focused;
        _keys.Take(source);
        if (!playerControls)
        {
            return;
        }

        var input = world.Input;
        if (pointerMoved)
        {
            input.PointerPosition = Pointer;
        }
        else
        {
            input.FollowStillPointer(Pointer);
        }

        // In the background the pointer aims at nothing, so the release that focus loss makes clicks no button.
        input.PointerTarget = focused ? PointerRouter.Target(world, ui, Pointer) : null;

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
        if (focused)
        {
            _keys.Pass(source, input);
        }

        bool padLost = _pads.Read(source, input, focused, dt);
        if (!focused)
        {
            // Keys let go elsewhere never arrive: nothing may stay held while the window is away.
            input.ReleaseAll();
        }

        if (focusLost || padLost || stoodStill)
        {
            _menu.Pause(world);
        }
    }
}
