/*
 * Holds the sixteen named colours and maps the letters of the art grids to them. PixelArt.FromGrid
 * asks Of for each cell, while sprites painted by a function use the fields directly. A new colour
 * needs a field, and also a case in Of before a grid can use it. Any other character, capitals
 * included, gives a transparent pixel and no error.
 */
using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>The one palette every sprite is drawn from, so the whole game keeps one look. One letter a colour;
/// '.' and ' ' are transparent.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1a1c2c");
    public static readonly Color Plum = Color.FromHex("#5d275d");
    public static readonly Color Red = Color.FromHex("#b13e53");
    public static readonly Color Orange = Color.FromHex("#ef7d57");
    public static readonly Color Yellow = Color.FromHex("#ffcd75");
    public static readonly Color Lime = Color.FromHex("#a7f070");
    public static readonly Color Green = Color.FromHex("#38b764");
    public static readonly Color Teal = Color.FromHex("#257179");
    public static readonly Color Navy = Color.FromHex("#29366f");
    public static readonly Color Blue = Color.FromHex("#3b5dc9");
    public static readonly Color Sky = Color.FromHex("#41a6f6");
    public static readonly Color Cyan = Color.FromHex("#73eff7");
    public static readonly Color White = Color.FromHex("#f4f4f4");
    /// <summary>
    /// Sky holds the letter 's', so the other names in S use different ones: 'a' for Silver, 'e'
    /// for Slate and 'h' for Shadow.
    /// </summary>
    public static readonly Color Silver = Color.FromHex("#94b0c2");
    public static readonly Color Slate = Color.FromHex("#566c86");
    public static readonly Color Shadow = Color.FromHex("#333c57");

    /// <summary>The letters of the art grids.</summary>
    public static Color Of(char c) => c switch
    {
        'k' => Ink,
        'p' => Plum,
        'r' => Red,
        'o' => Orange,
        'y' => Yellow,
        'l' => Lime,
        'g' => Green,
        't' => Teal,
        'n' => Navy,
        'b' => Blue,
        's' => Sky,
        'c' => Cyan,
        'w' => White,
        'a' => Silver,
        'e' => Slate,
        'h' => Shadow,
        _ => Color.Clear,
    };
}
