namespace StarDash.Engine;

/// <summary>
/// An input the game names and binds with <see cref="Input.Bind"/>: held while its key, one of its pad buttons or
/// (when it is bound) the pointer is held; or, <see cref="Toggle"/>d, on from one press to the next. The key can
/// be changed at any time (a setting). One belongs to one world's input.
/// </summary>
public sealed class HeldAction
{
    private readonly PadButton[] _pads;

    internal HeldAction(string name, int key, ReadOnlySpan<PadButton> pads, bool pointer)
    {
        Name = name;
        Key = key;
        _pads = pads.ToArray();
        Pointer = pointer;
    }

    public string Name { get; }

    /// <summary>The key bound to it.</summary>
    public int Key { get; set; }

    /// <summary>Its first pad button (the one a controls screen rebinds); any others stay as they were bound.</summary>
    public PadButton Pad
    {
        get => _pads.Length > 0 ? _pads[0] : PadButton.A;
        set
        {
            if (_pads.Length > 0)
            {
                _pads[0] = value;
            }
        }
    }

    /// <summary>The pad buttons bound to it.</summary>
    public ReadOnlySpan<PadButton> Pads => _pads;

    /// <summary>The primary pointer is bound to it.</summary>
    public bool Pointer { get; }

    /// <summary>One press turns it on, the next off, instead of holding.</summary>
    public bool Toggle { get; set; }

    /// <summary>Its key, when it is also a confirm key (Enter), confirms too; the game turns this off where the
    /// action needs the key to itself.</summary>
    public bool KeyConfirms { get; set; } = true;

    /// <summary>The toggled state: on since an odd number of presses.</summary>
    internal bool Latched { get; set; }

    /// <summary>The toggled action goes off again (a new run, say).</summary>
    public void ResetToggle() => Latched = false;

    internal bool HasPad(int code)
    {
        for (int i = 0; i < _pads.Length; i++)
        {
            if ((int)_pads[i] == code)
            {
                return true;
            }
        }

        return false;
    }

    internal bool AnyPadHeld(Input input)
    {
        for (int i = 0; i < _pads.Length; i++)
        {
            if (input.PadHeld(_pads[i]))
            {
                return true;
            }
        }

        return false;
    }
}
