using Raylib_cs;
using StarDash.Desktop.Hosting;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// The window's controls of a replay watched in it: P or Space (or the pad's Start) pauses, 1, 2 and 4 set the speed,
/// and Escape, Backspace or the pad's B go back, as do the overlay's buttons under the mouse. Keys come from the
/// library's queue, so a tap shorter than a frame counts. Back happens once the key or button is let go, so the
/// game's own screen, shown again, never sees the press.
/// </summary>
internal sealed class ReplayTheatreWindow(IInputSource source) : IGuestWorld
{
    private readonly UiDrawList _ui = new();
    private Button? _hovered;
    private Button? _pressed;
    private bool _mouseWasDown;
    private bool _startWasDown;
    private bool _padBackWasDown;
    private bool _backHeld;
    private ReplayTheatre? _theatre;

    public ReplayTheatreWindow()
        : this(new RaylibInputSource())
    {
    }

    /// <summary>The replays of the game this window shows, once its world is there.</summary>
    public ReplayTheatre? Theatre => _theatre;

    public World? BeginFrame(World game, Letterbox box, bool controls)
    {
        // The game's replays are known once its world is there; a world with none has nothing to watch.
        if (_theatre is null)
        {
            if (game.GetShared<IReplayViewer>() is not ReplayArchive archive)
            {
                return null;
            }

            _theatre = new ReplayTheatre(archive, game);
        }

        var theatre = _theatre;
        if (theatre.BeginAsked())
        {
            // What is held as the replay begins (the press that asked for it) does nothing until it is let go.
            _hovered = _pressed = null;
            _mouseWasDown = source.PointerDown;
            _startWasDown = PadDown(GamepadButton.MiddleRight);
            _padBackWasDown = PadDown(GamepadButton.RightFaceRight);
            _backHeld = false;
        }

        if (theatre.Viewing is not null && controls)
        {
            ReadControls(theatre, box);
        }

        return theatre.Viewing?.World;
    }

    public void Step() => _theatre?.Step();

    public bool Showing => _theatre?.Viewing is not null;

    public bool ShowsWorldScreens => _theatre?.ShowsReplayedScreens ?? true;

    public void DrawOver(UiRenderer ui)
    {
        if (_theatre is null)
        {
            return;
        }

        _ui.Build(_theatre.Overlay);
        ui.Draw(_ui, _hovered, _pressed, focused: null);
    }

    private void ReadControls(ReplayTheatre theatre, Letterbox box)
    {
        for (int key = source.NextKeyPressed(); key != KeyCode.None; key = source.NextKeyPressed())
        {
            switch (key)
            {
                case (int)KeyboardKey.P or KeyCode.Space:
                    theatre.TogglePause();
                    break;
                case (int)KeyboardKey.One or (int)KeyboardKey.Kp1:
                    theatre.SetSpeed(1);
                    break;
                case (int)KeyboardKey.Two or (int)KeyboardKey.Kp2:
                    theatre.SetSpeed(2);
                    break;
                case (int)KeyboardKey.Four or (int)KeyboardKey.Kp4:
                    theatre.SetSpeed(4);
                    break;
                case KeyCode.Escape or KeyCode.Backspace:
                    _backHeld = true;
                    break;
            }
        }

        bool start = PadDown(GamepadButton.MiddleRight);
        if (start && !_startWasDown)
        {
            theatre.TogglePause();
        }

        _startWasDown = start;
        bool padBack = PadDown(GamepadButton.RightFaceRight);
        _backHeld |= padBack && !_padBackWasDown;
        _padBackWasDown = padBack;
        if (_backHeld && !source.KeyDown(KeyCode.Escape) && !source.KeyDown(KeyCode.Backspace) && !padBack)
        {
            _backHeld = false;
            theatre.Back();
            return;
        }

        // A press of an overlay button takes effect on its release over the same button, as the game's buttons do.
        _ui.Build(theatre.Overlay);
        _hovered = _ui.HitTest(box.ToVirtual(source.PointerInWindow));
        bool mouseDown = source.PointerDown;
        if (mouseDown && !_mouseWasDown)
        {
            _pressed = _hovered;
        }
        else if (!mouseDown && _mouseWasDown)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null && ReferenceEquals(pressed, _hovered))
            {
                pressed.Click();
            }
        }

        _mouseWasDown = mouseDown;
    }

    private bool PadDown(GamepadButton button)
    {
        for (int pad = 0; pad < PadReader.MaxPads; pad++)
        {
            if (source.PadAvailable(pad) && source.PadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }
}
