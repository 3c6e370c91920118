using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// The input of the current frame, written by the desktop or a script before the frame runs: which keys, pad
/// buttons and the pointer are held, and the changes of this frame as a list of plain events (so a frame's input
/// can be recorded and fed back). The game reads actions rather than devices: the menus' own (confirm, back, ...)
/// and the held actions it binds itself (<see cref="Bind"/>).
/// </summary>
public sealed class Input
{
    /// <summary>Changes kept per frame; a frame with more keeps the states and drops the rest of the list.</summary>
    public const int MaxEventsPerFrame = 64;

    private const int PadButtons = 12;

    private readonly bool[] _keys = new bool[KeyCode.Count];
    private readonly bool[] _pad = new bool[PadButtons];
    private readonly InputEvent[] _events = new InputEvent[MaxEventsPerFrame];
    private int _eventCount;
    private HeldAction[] _held = [];
    private bool _pointerHeld;
    private Vector2 _pointerPosition;

    /// <summary>The primary pointer (left mouse button, a touch) is held.</summary>
    public bool PointerHeld
    {
        get => _pointerHeld;
        set
        {
            if (value != _pointerHeld)
            {
                Feed(new InputEvent(InputDevice.Pointer, 0, value));
            }
        }
    }

    /// <summary>The Space key is held.</summary>
    public bool SpaceHeld
    {
        get => KeyHeld(KeyCode.Space);
        set => SetKey(KeyCode.Space, value);
    }

    /// <summary>Pointer position on the virtual screen, in pixels from the top-left corner; a move hides the
    /// keyboard focus.</summary>
    public Vector2 PointerPosition
    {
        get => _pointerPosition;
        set
        {
            if (Vector2.DistanceSquared(value, _pointerPosition) >= 1f)
            {
                PointerMoved = true;
                LastDevice = LastDevice.Mouse;
            }

            _pointerPosition = value;
        }
    }

    /// <summary>Puts the pointer where a still mouse now points after the window changed size: the point under it
    /// moved, the player did not, so the keyboard focus and the hints stay as they are.</summary>
    public void FollowStillPointer(Vector2 position) => _pointerPosition = position;

    /// <summary>True when the pointer moved by a pixel or more this frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The button under the pointer, from the desktop's hit test (null where nothing can be pressed).</summary>
    public Button? PointerTarget { get; set; }

    /// <summary>Space confirms as Enter does. The game sets it on screens where no held action of its needs it.</summary>
    public bool SpaceConfirms { get; set; }

    /// <summary>The pad's confirm button confirms where a held action shares it (the south button flies); the game
    /// sets it where no held action of its needs it.</summary>
    public bool PadSouthConfirms { get; set; }

    /// <summary>The keys and pad buttons of confirm, back, pause and full screen.</summary>
    public MenuBindings Menu { get; } = new();

    /// <summary>Which glyphs the connected pad's buttons carry.</summary>
    public PadStyle PadStyle { get; set; }

    /// <summary>The device used last, for hints that name controls.</summary>
    public LastDevice LastDevice { get; private set; }

    /// <summary>This frame's changes, in the order they came.</summary>
    public ReadOnlySpan<InputEvent> Events => _events.AsSpan(0, _eventCount);

    /// <summary>The held actions bound so far, in the order they were bound.</summary>
    public ReadOnlySpan<HeldAction> HeldActions => _held;

    /// <summary>Binds a held action named <paramref name="name"/> to a key, pad buttons and, if asked, the pointer.
    /// Names are the game's own and unique.</summary>
    public HeldAction Bind(string name, int key, ReadOnlySpan<PadButton> pads, bool pointer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Action(name) is not null)
        {
            throw new ArgumentException($"An action named {name} is bound already.", nameof(name));
        }

        var action = new HeldAction(name, key, pads, pointer);
        _held = [.. _held, action];
        return action;
    }

    /// <summary>The held action bound under <paramref name="name"/>, if there is one.</summary>
    public HeldAction? Action(string name)
    {
        var held = _held;
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i].Name == name)
            {
                return held[i];
            }
        }

        return null;
    }

    /// <summary>The action is held: its key, a pad button or the pointer; toggled, the state the last press left.</summary>
    public bool IsHeld(HeldAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return action.Toggle
            ? action.Latched
            : (action.Pointer && _pointerHeld) || KeyHeld(action.Key) || action.AnyPadHeld(this);
    }

    /// <summary>One of the action's devices is down now, toggled or not: a finger or key still on it.</summary>
    public bool IsDown(HeldAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return (action.Pointer && _pointerHeld) || KeyHeld(action.Key) || action.AnyPadHeld(this);
    }

    /// <summary>A press of the action began this frame.</summary>
    public bool WasPressed(HeldAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            if (e.Down && Binds(action, e))
            {
                return true;
            }
        }

        return false;
    }

    public bool KeyHeld(int code) => code is > 0 and < KeyCode.Count && _keys[code];

    public bool PadHeld(PadButton button) => _pad[(int)button];

    /// <summary>A key went down (or repeated) this frame.</summary>
    public bool KeyPressed(int code) => Pressed(InputDevice.Key, code);

    /// <summary>A pad button went down (or repeated) this frame.</summary>
    public bool PadPressed(PadButton button) => Pressed(InputDevice.Pad, (int)button);

    /// <summary>The pointer button went down this frame.</summary>
    public bool PointerPressed => Pressed(InputDevice.Pointer, 0);

    /// <summary>A menu action was asked for this frame.</summary>
    public bool ActionPressed(InputAction action)
    {
        bool shift = KeyHeld(KeyCode.LeftShift) || KeyHeld(KeyCode.RightShift);
        return action switch
        {
            InputAction.Confirm => ConfirmKeyPressed(Menu.ConfirmKey) || (Menu.ConfirmKey == KeyCode.Enter && ConfirmKeyPressed(KeyCode.KeypadEnter))
                || (SpaceConfirms && KeyPressed(KeyCode.Space)) || (PadSouthConfirms && PadPressed(Menu.ConfirmPad)),
            InputAction.Back => KeyPressed(Menu.BackKey) || PadPressed(Menu.BackPad),
            InputAction.Pause => PadPressed(Menu.PausePad) || KeyPressed(Menu.PauseKey),
            InputAction.Up => KeyPressed(KeyCode.Up) || PadPressed(PadButton.Up),
            InputAction.Down => KeyPressed(KeyCode.Down) || PadPressed(PadButton.Down),
            InputAction.Left => KeyPressed(KeyCode.Left) || PadPressed(PadButton.Left),
            InputAction.Right => KeyPressed(KeyCode.Right) || PadPressed(PadButton.Right),
            InputAction.Next => !shift && KeyPressed(KeyCode.Tab),
            InputAction.Previous => shift && KeyPressed(KeyCode.Tab),
            _ => false,
        };
    }

    // Alt+Enter is the window's full-screen key, so it presses no button as well.
    private bool ConfirmKeyPressed(int code) => KeyPressed(code) && !KeptFromConfirming(code)
        && !KeyHeld(KeyCode.LeftAlt) && !KeyHeld(KeyCode.RightAlt);

    private bool KeptFromConfirming(int code)
    {
        var held = _held;
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i].Key == code && !held[i].KeyConfirms)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first key that went down this frame (for "press a key"), or <see cref="KeyCode.None"/>.</summary>
    public int FirstKeyPressed()
    {
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            if (e.Device == InputDevice.Key && e.Down)
            {
                return e.Code;
            }
        }

        return KeyCode.None;
    }

    /// <summary>Holds or lets go of a key; nothing happens when it already is so.</summary>
    public void SetKey(int code, bool down)
    {
        if (code is > 0 and < KeyCode.Count && _keys[code] != down)
        {
            Feed(new InputEvent(InputDevice.Key, code, down));
        }
    }

    /// <summary>Holds or lets go of a pad button; nothing happens when it already is so.</summary>
    public void SetPad(PadButton button, bool down)
    {
        if (_pad[(int)button] != down)
        {
            Feed(new InputEvent(InputDevice.Pad, (int)button, down));
        }
    }

    /// <summary>A held key or pad button repeats (the system's key repeat, a stick held over): another press.</summary>
    public void Repeat(InputDevice device, int code)
    {
        bool held = device == InputDevice.Key ? KeyHeld(code) : device == InputDevice.Pad && code is >= 0 and < PadButtons && _pad[code];
        if (held)
        {
            Feed(new InputEvent(device, code, true));
        }
    }

    /// <summary>Applies one event as it came (the desktop, a script and a replay all arrive here).</summary>
    public void Feed(InputEvent e)
    {
        bool wasHeld;
        switch (e.Device)
        {
            case InputDevice.Key when e.Code is > 0 and < KeyCode.Count:
                wasHeld = _keys[e.Code];
                _keys[e.Code] = e.Down;
                Latch(e, e.Down && !wasHeld);
                break;
            case InputDevice.Pad when e.Code is >= 0 and < PadButtons:
                wasHeld = _pad[e.Code];
                _pad[e.Code] = e.Down;
                Latch(e, e.Down && !wasHeld);
                break;
            case InputDevice.Pointer:
                wasHeld = _pointerHeld;
                _pointerHeld = e.Down;

                // A press meant for a button (pause, a single-use power-up) must not leave a toggled action flipped
                // once the player is back in play.
                Latch(e, e.Down && !wasHeld && PointerTarget is null);
                break;
            default:
                return;
        }

        // Only a press says which device the player is on: a release (all of them when the window loses its
        // focus, a pad's when it is unplugged) follows a press of its own.
        if (e.Down)
        {
            LastDevice = e.Device switch
            {
                InputDevice.Key => LastDevice.Keyboard,
                InputDevice.Pad => LastDevice.Pad,
                _ => LastDevice.Mouse,
            };
        }

        if (_eventCount < MaxEventsPerFrame)
        {
            _events[_eventCount++] = e;
        }
    }

    /// <summary>The pad the player was on went away: its buttons are let go, and hints name the keyboard until a
    /// pad is pressed again.</summary>
    public void PadDisconnected()
    {
        for (int i = 0; i < PadButtons; i++)
        {
            SetPad((PadButton)i, false);
        }

        if (LastDevice == LastDevice.Pad)
        {
            LastDevice = LastDevice.Keyboard;
        }
    }

    /// <summary>Lets go of everything (the window lost its focus: keys released elsewhere never arrive).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            SetKey(i, false);
        }

        for (int i = 0; i < PadButtons; i++)
        {
            SetPad((PadButton)i, false);
        }

        PointerHeld = false;
    }

    internal void EndFrame()
    {
        _eventCount = 0;
        PointerMoved = false;
    }

    private void Latch(InputEvent e, bool newPress)
    {
        if (!newPress)
        {
            return;
        }

        var held = _held;
        for (int i = 0; i < held.Length; i++)
        {
            if (Binds(held[i], e))
            {
                held[i].Latched = !held[i].Latched;
            }
        }
    }

    internal static bool Binds(HeldAction action, InputEvent e) => e.Device switch
    {
        InputDevice.Key => e.Code == action.Key,
        InputDevice.Pad => action.HasPad(e.Code),
        _ => action.Pointer,
    };

    private bool Pressed(InputDevice device, int code)
    {
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            if (e.Down && e.Device == device && e.Code == code)
            {
                return true;
            }
        }

        return false;
    }
}
