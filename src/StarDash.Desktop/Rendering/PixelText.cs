using System.Numerics;
using System.Text;
using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Draws labels in Raylib's built-in pixel font at whole-number scales. The text is encoded once per draw into a
/// reused UTF-8 buffer and handed to Raylib by pointer, line by line, so a score that changes every frame costs
/// no allocation. Lines break at line feeds, and at spaces when the label wraps.
/// </summary>
internal sealed unsafe class PixelText
{
    /// <summary>Extra rows between two lines, in font pixels.</summary>
    private const int LineGap = 2;

    private readonly int[] _advance = new int[256];
    private readonly List<Line> _lines = [];
    private byte[] _utf8 = new byte[256];
    private Font _font;

    /// <summary>The height of a line of Raylib's built-in font, in font pixels, as <see cref="Load"/> finds it.</summary>
    public const int DefaultFontBaseSize = 10;

    public int BaseSize => _font.BaseSize;

    /// <summary>How high <paramref name="lines"/> lines of a label of <paramref name="fontSize"/> are drawn, in
    /// virtual pixels: a line is the font's height and the gap, which the label's size only scales.</summary>
    public static int BlockHeight(int lines, int fontSize, int baseSize = DefaultFontBaseSize)
    {
        int scale = ScaleFor(fontSize);
        return (lines * (baseSize + LineGap) * scale) - (LineGap * scale);
    }

    public void Load()
    {
        _font = Raylib.GetFontDefault();
        for (int c = 0; c < _advance.Length; c++)
        {
            _advance[c] = GlyphAdvance(c);
        }
    }

    /// <summary>The whole-number scale a label is drawn at: its size in multiples of an 8-pixel cell, at least 1.</summary>
    public static int ScaleFor(int fontSize) => Math.Max(1, (fontSize + 4) / 8);

    /// <param name="opacity">Multiplies the label's own alpha: below one where it is drawn faint.</param>
    public void Draw(Label label, float opacity = 1f)
    {
        if (label.Chars.IsEmpty || label.Color.A == 0)
        {
            return;
        }

        label.EncodeUtf8(ref _utf8);
        var color = opacity < 1f ? label.Color.WithAlpha(label.Color.Alpha * opacity) : label.Color;
        DrawEncoded(label.Chars, label.Rect, label.FontSize, color, label.Align, label.Wrap);
    }

    /// <summary>Draws text that is not a label's (the desktop's own: the adverts), in the same way.</summary>
    public void Draw(string text, UIRect rect, int fontSize, StarDash.Engine.Color color, TextAlign align = TextAlign.Center, bool wrap = true)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[needed * 2];
        }

        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        DrawEncoded(text, rect, fontSize, color, align, wrap);
    }

    /// <summary>Draws <paramref name="chars"/>, already encoded into the UTF-8 buffer.</summary>
    private void DrawEncoded(ReadOnlySpan<char> chars, UIRect rect, int fontSize, StarDash.Engine.Color color, TextAlign align, bool wrap)
    {
        int scale = ScaleFor(fontSize);
        Layout(chars, wrap ? rect.Width : float.PositiveInfinity, scale);

        int lineHeight = (_font.BaseSize + LineGap) * scale;
        int blockHeight = BlockHeight(_lines.Count, fontSize, _font.BaseSize);
        float y = MathF.Floor(rect.Y + ((rect.Height - blockHeight) / 2f));
        bool shadow = (color.R * 3) + (color.G * 6) + color.B > 1280;
        // The smallest text is one pixel thick: over a bright sky (the desert's) only a solid shadow keeps it
        // readable. Larger text keeps the softer one.
        byte shadowAlpha = scale == 1 ? color.A : (byte)(color.A * 0.6f);
        var shadowColor = new StarDash.Engine.Color(10, 10, 30, shadowAlpha).ToRaylib();
        fixed (byte* text = _utf8)
        {
            for (int i = 0; i < _lines.Count; i++)
            {
                var line = _lines[i];
                float x = align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - line.Width,
                    _ => rect.X + ((rect.Width - line.Width) / 2f),
                };
                var at = new Vector2(MathF.Floor(x), y + (i * lineHeight));
                byte* start = text + line.ByteStart;
                byte saved = start[line.ByteLength];
                start[line.ByteLength] = 0;
                if (shadow)
                {
                    Raylib.DrawTextEx(_font, (sbyte*)start, at + new Vector2(scale, scale), _font.BaseSize * scale, scale, shadowColor);
                }

                Raylib.DrawTextEx(_font, (sbyte*)start, at, _font.BaseSize * scale, scale, color.ToRaylib());
                start[line.ByteLength] = saved;
            }
        }
    }

    /// <summary>Splits the text into lines no wider than <paramref name="maxWidth"/> where spaces allow, measuring
    /// the way Raylib advances (glyph advance plus one pixel of spacing, both times the scale).</summary>
    private void Layout(ReadOnlySpan<char> chars, float maxWidth, int scale)
    {
        _lines.Clear();
        int lineByte = 0;
        int width = 0;
        int breakByte = -1;
        int widthAtBreak = 0;
        int bytes = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            int charBytes = Utf8Length(chars, i);
            if (c == '\n')
            {
                AddLine(lineByte, bytes - lineByte, width, scale);
                bytes += charBytes;
                lineByte = bytes;
                width = 0;
                breakByte = -1;
                continue;
            }

            if (c == ' ')
            {
                breakByte = bytes;
                widthAtBreak = width;
            }

            width += (Advance(chars, i) + 1) * scale;
            bytes += charBytes;
            if (width - scale > maxWidth && breakByte > lineByte)
            {
                AddLine(lineByte, breakByte - lineByte, widthAtBreak, scale);
                lineByte = breakByte + 1;
                width -= widthAtBreak + ((_advance[' '] + 1) * scale);
                breakByte = -1;
            }
        }

        AddLine(lineByte, bytes - lineByte, width, scale);
    }

    private void AddLine(int byteStart, int byteLength, int width, int scale) =>
        _lines.Add(new Line(byteStart, byteLength, Math.Max(0, width - scale)));

    private int Advance(ReadOnlySpan<char> chars, int i)
    {
        char c = chars[i];
        if (c < _advance.Length)
        {
            return _advance[c];
        }

        // The second half of a pair was measured with the first.
        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(chars[i - 1]))
        {
            return -1;
        }

        return GlyphAdvance(char.IsHighSurrogate(c) && i + 1 < chars.Length ? char.ConvertToUtf32(c, chars[i + 1]) : c);
    }

    private int GlyphAdvance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        int advance = _font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : (int)_font.Recs[index].Width;
    }

    /// <summary>Bytes the character at <paramref name="i"/> takes in UTF-8 (a surrogate pair counts on its first half).</summary>
    private static int Utf8Length(ReadOnlySpan<char> chars, int i)
    {
        char c = chars[i];
        if (c < 0x80)
        {
            return 1;
        }

        if (c < 0x800)
        {
            return 2;
        }

        if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
        {
            return 4;
        }

        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(chars[i - 1]))
        {
            return 0;
        }

        return 3;
    }

    private readonly record struct Line(int ByteStart, int ByteLength, int Width);
}
