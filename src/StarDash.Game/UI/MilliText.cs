using System.Buffers.Text;

namespace StarDash.Game;

/// <summary>A count of thousandths as a JSON number: "-12.5" for -12500, "3" for 3000, "0.004" for 4.</summary>
internal static class MilliText
{
    /// <summary>Room enough for any count: a sign, 19 digits, a point and three decimals.</summary>
    public const int MaxLength = 24;

    /// <summary>A world value rounded to thousandths (plenty for steering, and short); what is not a number is 0.</summary>
    public static long From(float value) =>
        float.IsFinite(value) ? (long)Math.Round(value * 1000.0, MidpointRounding.AwayFromZero) : 0;

    /// <summary>Writes the number into <paramref name="text"/> (<see cref="MaxLength"/> bytes are always enough); returns its length.</summary>
    public static int Format(long milli, Span<byte> text)
    {
        int length = 0;
        ulong magnitude;
        if (milli < 0)
        {
            text[length++] = (byte)'-';
            magnitude = (ulong)(-(milli + 1)) + 1;
        }
        else
        {
            magnitude = (ulong)milli;
        }

        ulong whole = magnitude / 1000;
        int fraction = (int)(magnitude % 1000);
        length += WriteDigits(whole, text[length..]);
        if (fraction != 0)
        {
            text[length++] = (byte)'.';
            int digits = 3;
            while (fraction % 10 == 0)
            {
                fraction /= 10;
                digits--;
            }

            for (int i = digits - 1; i >= 0; i--)
            {
                text[length + i] = (byte)('0' + (fraction % 10));
                fraction /= 10;
            }

            length += digits;
        }

        return length;
    }

    private static int WriteDigits(ulong value, Span<byte> text)
    {
        Utf8Formatter.TryFormat(value, text, out int written);
        return written;
    }
}
