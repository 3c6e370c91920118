using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Whole-number arithmetic that stops at the ends of the 32-bit range instead of wrapping. Any stored value may be
/// anything (a damaged or hand-edited save), so a balance near the largest integer plus a reward, or a price times
/// a level, must not turn into a negative number.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>Raises a stored counter: reads <paramref name="key"/> with its default, adds <paramref name="amount"/>
    /// and writes the sum back at once.</summary>
    public static void Raise(IPrefs prefs, string key, int defaultValue, int amount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(key, Add(prefs.GetInt(key, defaultValue), amount));
    }

    private static int Clamp(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
