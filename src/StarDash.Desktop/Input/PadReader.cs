using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>Reads the first connected gamepad into the game's input: its buttons, the left stick as the d-pad (with
/// a dead zone and repeat) and the right trigger; with no pad every pad button is let go.</summary>
internal sealed class PadReader
{
    private const int MaxPads = 4;

    private readonly DirectionRepeat _repeat = new();
    private readonly bool[] _held = new bool[8];
    private int _pad = -1;

    public void Read(Engine.Input input, float dt)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }

        if (pad != _pad)
        {
            // The name is read only when the pad changes: reading it makes a string.
            _pad = pad;
            input.PadStyle = pad < 0 ? PadStyle.Letters : PadMapping.StyleOf(Raylib.GetGamepadName_(pad));
        }

        Array.Clear(_held);
        if (pad >= 0)
        {
            foreach (var (raw, game) in PadMapping.Buttons)
            {
                _held[(int)game] |= Raylib.IsGamepadButtonDown(pad, raw);
            }

            _held[(int)PadButton.Trigger] |= PadMapping.TriggerHeld(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
            if (PadMapping.StickDirection(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) is { } lean)
            {
                _held[(int)lean] = true;
            }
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

        for (int i = 0; i < _held.Length; i++)
        {
            input.SetPad((PadButton)i, _held[i]);
        }

        if (_repeat.Update(direction, dt) && direction is { } d)
        {
            input.Repeat(InputDevice.Pad, (int)d);
        }
    }
}
