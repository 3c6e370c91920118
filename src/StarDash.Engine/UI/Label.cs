using System.Text;

namespace StarDash.Engine;

/// <summary>
/// A text label. The text lives in a reused character buffer, so a label that changes every frame (a score)
/// is written with <see cref="SetNumber(int)"/> or the Append calls without making a string.
/// </summary>
public sealed class Label : UIElement
{
    private char[] _buffer = new char[32];
    private int _length;
    private string? _text = string.Empty;

    // True while the text is a string given whole (Text = ...): it is shown as it is rather than copied into the
    // buffer, so a text longer than any before asks nothing of the heap.
    private bool _whole = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in virtual pixels; the pixel font is drawn at whole multiples of its 8-pixel cell.</summary>
    public int FontSize { get; set; } = 8;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break lines at word boundaries to fit the box's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Counts every change of the text, so a drawer can tell when to lay it out again.</summary>
    public int Version { get; private set; }

    /// <summary>The text; reading it after a buffer write makes the string once.</summary>
    public string Text
    {
        get => _text ??= new string(_buffer, 0, _length);
        set
        {
            value ??= string.Empty;
            if (_text is not null && ReferenceEquals(_text, value))
            {
                return;
            }

            if (Chars.SequenceEqual(value.AsSpan()))
            {
                _text = value;
                return;
            }

            _whole = true;
            _text = value;
            Version++;
        }
    }

    public ReadOnlySpan<char> Chars => _whole ? _text.AsSpan() : _buffer.AsSpan(0, _length);

    public Label Clear()
    {
        if (_whole)
        {
            _whole = false;
            _length = 0;
            if (_text!.Length != 0)
            {
                Changed();
            }

            return this;
        }

        if (_length != 0)
        {
            _length = 0;
            Changed();
        }

        return this;
    }

    public Label Append(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return this;
        }

        IntoBuffer();
        Ensure(_length + value.Length);
        value.AsSpan().CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
        Changed();
        return this;
    }

    public Label Append(int value)
    {
        IntoBuffer();
        Ensure(_length + 11);
        value.TryFormat(_buffer.AsSpan(_length), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _length += written;
        Changed();
        return this;
    }

    /// <summary>Replaces the text with a number in plain decimal, without making a string when it is unchanged.</summary>
    public void SetNumber(int value)
    {
        Span<char> tmp = stackalloc char[11];
        value.TryFormat(tmp, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        if (Chars.SequenceEqual(tmp[..written]))
        {
            return;
        }

        _whole = false;
        _length = 0;
        Append(value);
    }

    /// <summary>Encodes the text as UTF-8 with a closing zero into <paramref name="into"/>, growing it when short; returns the byte count.</summary>
    public int EncodeUtf8(ref byte[] into)
    {
        // Sized from the text shown: a text given whole is not in the buffer, and _length is the buffer's.
        var chars = Chars;
        int needed = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (into.Length < needed)
        {
            into = new byte[needed * 2];
        }

        int n = Encoding.UTF8.GetBytes(chars, into);
        into[n] = 0;
        return n;
    }

    protected internal override void OnCloned()
    {
        _buffer = (char[])_buffer.Clone();
    }

    /// <summary>Appending goes on from the text shown: a whole string given before becomes the buffer's start.</summary>
    private void IntoBuffer()
    {
        if (!_whole)
        {
            return;
        }

        _whole = false;
        var text = _text.AsSpan();
        Ensure(text.Length);
        text.CopyTo(_buffer);
        _length = text.Length;
    }

    private void Ensure(int capacity)
    {
        if (_buffer.Length < capacity)
        {
            Array.Resize(ref _buffer, Math.Max(capacity, _buffer.Length * 2));
        }
    }

    private void Changed()
    {
        _text = null;
        Version++;
    }
}
