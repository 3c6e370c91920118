using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Passes the keyboard on to the game's input frame without losing a press. A key's state is read once a frame, so
/// a tap that goes down and up between two frames (a fast finger, a slow frame) would never be seen down; the
/// library's queue of presses still has it. Such a tap is passed on as a press held for this one frame and let go
/// on the next, so the game sees it exactly as it sees a short ordinary press: one jump, one menu step. A held key
/// let go and pressed again within a frame is passed on as a release and a new press.
/// </summary>
internal sealed class KeyReader
{
    // The library queues a few presses a frame; more than the game's input frame keeps would be lost there anyway.
    private const int MaxPresses = Engine.Input.MaxEventsPerFrame;

    private readonly int[] _presses = new int[MaxPresses];
    private readonly bool[] _pressed = new bool[KeyCode.Count];
    private int _count;

    /// <summary>Takes this frame's presses from the library's queue, in the order they came; every frame, whoever
    /// plays, so the window's own keys see them too.</summary>
    public void Take(IInputSource source)
    {
        for (int i = 0; i < _count; i++)
        {
            _pressed[_presses[i]] = false;
        }

        _count = 0;
        for (int key = source.NextKeyPressed(); key != KeyCode.None; key = source.NextKeyPressed())
        {
            if (KeyCode.IsKnown(key) && _count < MaxPresses)
            {
                _presses[_count++] = key;
                _pressed[key] = true;
            }
        }
    }

    /// <summary>The key went down since the last frame, however briefly.</summary>
    public bool Pressed(int code) => KeyCode.IsKnown(code) && _pressed[code];

    /// <summary>Passes the presses taken and the keys' states on to the game.</summary>
    public void Pass(IInputSource source, Engine.Input input)
    {
        for (int i = 0; i < _count; i++)
        {
            int key = _presses[i];
            if (input.KeyHeld(key))
            {
                input.SetKey(key, false);
            }

            input.SetKey(key, true);
        }

        foreach (var (code, _) in KeyCode.All)
        {
            if (_pressed[code])
            {
                // Pressed this frame: already down, and an early release waits for the next frame.
                continue;
            }

            bool down = source.KeyDown(code);
            input.SetKey(code, down);
            if (down && IsRepeating(code) && source.KeyRepeated(code))
            {
                input.Repeat(InputDevice.Key, code);
            }
        }
    }

    /// <summary>Keys that step through menus repeat while held; the rest press once.</summary>
    private static bool IsRepeating(int code) => code is KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right or KeyCode.Tab;
}
