using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Reads every connected gamepad into the game's input: their buttons, the left stick as the d-pad (with a dead
/// zone and repeat) and the right trigger. Two pads act as one, so either works; the one pressed last is the pad in
/// use, whose glyphs the prompts show. Pads come and go at any time: when the one in use goes away while the player
/// is on the pad, its buttons are let go and the reader says so, so the run can pause. While the window is in the
/// background the pads press nothing, and a button still held when it comes back counts once it is let go.
/// </summary>
internal sealed class PadReader
{
    public const int MaxPads = 4;

    private const int Buttons = 12;

    private readonly DirectionRepeat _repeat = new();
    private readonly bool[] _connected = new bool[MaxPads];
    private readonly PadStyle[] _styles = new PadStyle[MaxPads];
    private readonly PadButton?[] _leans = new PadButton?[MaxPads];

    // Per pad and button: held as passed on last frame, and held since before the window came back.
    private readonly bool[] _was = new bool[MaxPads * Buttons];
    private readonly bool[] _waitForRelease = new bool[MaxPads * Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _held = new bool[Buttons];

    // The pad pressed last (or the first connected one), or -1 with no pad: its loss pauses the run.
    private int _inUse = -1;

    /// <summary>Reads the pads; true when the pad the player was using went away this frame.</summary>
    public bool Read(IInputSource source, Engine.Input input, bool focused, float dt)
    {
        bool playerOnPad = input.LastDevice == LastDevice.Pad;
        bool inUseGone = false;
        Array.Clear(_held);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool connected = source.PadAvailable(pad);
            if (connected != _connected[pad])
            {
                _connected[pad] = connected;
                Forget(pad);
                if (connected)
                {
                    // The name is read only when a pad comes: reading it makes a string.
                    _styles[pad] = PadMapping.StyleOf(source.PadName(pad));
                }
                else if (pad == _inUse)
                {
                    inUseGone = true;
                    _inUse = -1;
                }
            }

            if (connected)
            {
                ReadPad(source, pad, focused);
            }
        }

        if (_inUse < 0)
        {
            _inUse = Array.IndexOf(_connected, true);
        }

        input.PadStyle = _inUse < 0 ? PadStyle.Letters : _styles[_inUse];
        for (int i = 0; i < Buttons; i++)
        {
            input.SetPad((PadButton)i, _held[i]);
        }

        PadButton? direction = null;
        for (var b = PadButton.Up; b <= PadButton.Right; b++)
        {
            if (_held[(int)b])
            {
                direction = b;
                break;
            }
        }

        if (_repeat.Update(direction, dt) && direction is { } d)
        {
            input.Repeat(InputDevice.Pad, (int)d);
        }

        bool lost = inUseGone && playerOnPad;
        if (lost)
        {
            input.PadDisconnected();
        }

        return lost;
    }

    private void ReadPad(IInputSource source, int pad, bool focused)
    {
        Array.Clear(_down);
        foreach (var (raw, game) in PadMapping.Buttons)
        {
            _down[(int)game] |= source.PadButtonDown(pad, raw);
        }

        _down[(int)PadButton.Trigger] |= PadMapping.TriggerHeld(source.PadAxis(pad, GamepadAxis.RightTrigger));
        var lean = PadMapping.StickDirection(
            source.PadAxis(pad, GamepadAxis.LeftX), source.PadAxis(pad, GamepadAxis.LeftY), _leans[pad]);
        _leans[pad] = lean;
        if (lean is { } l)
        {
            _down[(int)l] = true;
        }

        for (int b = 0; b < Buttons; b++)
        {
            int at = (pad * Buttons) + b;
            bool down = _down[b];
            if (!focused || !down)
            {
                _waitForRelease[at] = down;
                down = false;
            }
            else if (_waitForRelease[at])
            {
                down = false;
            }

            if (down && !_was[at])
            {
                _inUse = pad;
            }

            _was[at] = down;
            _held[b] |= down;
        }
    }

    private void Forget(int pad)
    {
        Array.Clear(_was, pad * Buttons, Buttons);
        Array.Clear(_waitForRelease, pad * Buttons, Buttons);
        _leans[pad] = null;
    }
}
