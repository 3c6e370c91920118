using Raylib_cs;
using StarDash.Desktop.Hosting;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// The window's controls of a replay watched in it: P or Space pauses, 1, 2 and 4 set the speed, and Escape, Backspace
/// or the pad's B go back, as do the overlay's buttons under the mouse. Back happens when the key or button is let go,
/// so the game's own screen, shown again, never sees the press.
/// </summary>
internal sealed class ReplayTheatreWindow : IGuestWorld
{
    private const int Pads = 4;

    private readonly UiDrawList _ui = new();
    private Button? _hovered;
    private Button? _pressed;
    private bool _mouseWasDown;
    private bool _backHeld;
    private ReplayTheatre? _theatre;

    public World? BeginFrame(World game, Letterbox box, bool controls)
    {
        // The game's replays are known once its world is there; a world with none has nothing to watch.
        if (_theatre is null)
        {
            if (game.GetShared<IReplayViewer>() is not ReplayArchive archive)
            {
                return null;
            }

            _theatre = new ReplayTheatre(archive);
        }

        var theatre = _theatre;
        if (theatre.BeginAsked())
        {
            (_hovered, _pressed, _mouseWasDown, _backHeld) = (null, null, Raylib.IsMouseButtonDown(MouseButton.Left), false);
        }

        if (theatre.Viewing is not null && controls)
        {
            ReadControls(theatre, box);
        }

        return theatre.Viewing?.World;
    }

    public void Step() => _theatre?.Step();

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
        if (Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Space) || PadPressed(GamepadButton.MiddleRight))
        {
            theatre.TogglePause();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1))
        {
            theatre.SetSpeed(1);
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2))
        {
            theatre.SetSpeed(2);
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4))
        {
            theatre.SetSpeed(4);
        }

        bool backDown = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Backspace) || PadDown(GamepadButton.RightFaceRight);
        if (backDown)
        {
            _backHeld = true;
        }
        else if (_backHeld)
        {
            _backHeld = false;
            theatre.Back();
            return;
        }

        // A press of an overlay button takes effect on its release over the same button, as the game's buttons do.
        _hovered = _ui.HitTest(box.ToVirtual(Raylib.GetMousePosition()));
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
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

    private static bool PadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button))
            {
                return true;
            }
        }

        return false;
    }

    private static bool PadDown(GamepadButton button)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }
}
