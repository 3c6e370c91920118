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
    // A key whose press came from the queue this frame: its state as read now must not undo that press.
    private readonly bool[] _queued = new bool[KeyCode.Count];
    private readonly int[] _queuedKeys = new int[KeyCode.Count];

    public void Read(IInputSource source, Engine.Input input)
    {
        int count = 0;
        for (int key = source.NextKeyPressed(); key != KeyCode.None; key = source.NextKeyPressed())
        {
            if (!KeyCode.IsKnown(key))
            {
                continue;
            }

            if (input.KeyHeld(key))
            {
                input.SetKey(key, false);
            }

            input.SetKey(key, true);
            if (!_queued[key])
            {
                _queued[key] = true;
                _queuedKeys[count++] = key;
            }
        }

        foreach (var (code, _) in KeyCode.All)
        {
            if (_queued[code])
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

        for (int i = 0; i < count; i++)
        {
            _queued[_queuedKeys[i]] = false;
        }
    }

    /// <summary>Keys that step through menus repeat while held; the rest press once.</summary>
    private static bool IsRepeating(int code) => code is KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right or KeyCode.Tab;
}
