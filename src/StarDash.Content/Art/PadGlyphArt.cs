/*
 * Builds four round button badges from 11 × 11 letter grids when the class is initialised, and
 * shares them as static fields. Make hands each grid to PixelArt.FromGrid, which gives every
 * letter its Palette colour. The odd width leaves a true middle column, so a symbol can sit
 * centred on its badge.
 */
using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>The gamepad's buttons as small pixel badges, for hints that name a pad control: the letters of most
/// pads, and the shapes of the PlayStation's.</summary>
public static class PadGlyphArt
{
    private const string LetterA = """
        ...kkkkk...
        ..kgggggk..
        .kggwwwggk.
        kggwgggwggk
        kggwgggwggk
        kggwwwwwggk
        kggwgggwggk
        kggwgggwggk
        .kgggggggk.
        ..kgggggk..
        ...kkkkk...
        """;

    private const string LetterB = """
        ...kkkkk...
        ..krrrrrk..
        .krwwwwrrk.
        krrwrrrwrrk
        krrwrrrwrrk
        krrwwwwrrrk
        krrwrrrwrrk
        krrwrrrwrrk
        .krwwwwrrk.
        ..krrrrrk..
        ...kkkkk...
        """;

    /// <summary>
    /// Each 's' of the strokes has a lighter 'c' on its right, so move the two as a pair when
    /// changing the shape.
    /// </summary>
    private const string Cross = """
        ...kkkkk...
        ..keeeeek..
        .keeeeeeek.
        keesceescek
        keeescsceek
        keeeesceeek
        keeescsceek
        keesceescek
        .keeeeeeek.
        ..keeeeek..
        ...kkkkk...
        """;

    private const string Circle = """
        ...kkkkk...
        ..keeeeek..
        .keerrreek.
        keerhehreek
        kerheeehrek
        kerheeehrek
        kerheeehrek
        keerhehreek
        .keerrreek.
        ..keeeeek..
        ...kkkkk...
        """;

    public static readonly Sprite A = Make("glyph-a", LetterA);
    public static readonly Sprite B = Make("glyph-b", LetterB);
    public static readonly Sprite CrossGlyph = Make("glyph-cross", Cross);
    public static readonly Sprite CircleGlyph = Make("glyph-circle", Circle);

    /// <summary>
    /// At 10 pixels per unit a badge is 1.1 units across, slightly larger than the 0.8-unit icons.
    /// </summary>
    private static Sprite Make(string name, string grid) => PixelArt.FromGrid(name, grid, string.Empty, 10f);
}
