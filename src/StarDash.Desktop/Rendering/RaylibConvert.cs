using StarDash.Engine;
using RColor = Raylib_cs.Color;

namespace StarDash.Desktop.Rendering;

internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Multiplies two colours channel by channel (a tint over a tint).</summary>
    public static Color Tint(this Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Moves a colour towards white by <paramref name="amount"/> (0 to 1), keeping its alpha.</summary>
    public static Color Lighten(this Color c, float amount) => new(
        (byte)(c.R + ((255 - c.R) * amount)),
        (byte)(c.G + ((255 - c.G) * amount)),
        (byte)(c.B + ((255 - c.B) * amount)),
        c.A);

    /// <summary>Scales a colour towards black by <paramref name="amount"/> (0 to 1), keeping its alpha.</summary>
    public static Color Darken(this Color c, float amount) => new(
        (byte)(c.R * (1f - amount)),
        (byte)(c.G * (1f - amount)),
        (byte)(c.B * (1f - amount)),
        c.A);
}
