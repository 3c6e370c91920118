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
        // A bot's state holds a few hundred of these a frame: digits are put straight in place, right to left.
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
        uint fraction = (uint)(magnitude - (whole * 1000));
        int end = length + DigitCount(whole);
        for (int i = end - 1; i >= length; i--)
        {
            ulong next = whole / 10;
            text[i] = (byte)('0' + (whole - (next * 10)));
            whole = next;
        }

        length = end;
        if (fraction != 0)
        {
            // Three decimals at most, without the zeros that end them.
            text[length++] = (byte)'.';
            text[length++] = (byte)('0' + (fraction / 100));
            uint rest = fraction % 100;
            if (rest != 0)
            {
                text[length++] = (byte)('0' + (rest / 10));
                if (rest % 10 != 0)
                {
                    text[length++] = (byte)('0' + (rest % 10));
                }
            }
        }

        return length;
    }

    private static int DigitCount(ulong value)
    {
        int digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
    }
}
