/*
 * Turns 8 × 8 letter grids into sprites that are built once, when the class is initialised, and
 * then shared as static fields. Each grid goes through Make to PixelArt.FromGrid, which looks up
 * every cell in Palette and fills the pixels at once. A row whose width differs from the first
 * row's throws during that initialisation, so one bad grid makes the whole class unusable. A
 * letter the palette lacks raises nothing and leaves a transparent pixel.
 */
using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>8 × 8 icons of the power-ups and the menus, drawn in the interface at whole-number scales.</summary>
public static class IconArt
{
    private const string Speed = """
        ...kkkk.
        ..kyyyk.
        ..kyyk..
        .kyyykkk
        .kkyyyyk
        ...kyyk.
        ...kyk..
        ...kk...
        """;

    private const string Shield = """
        .kkkkkk.
        kssssssk
        kswwsssk
        kswssssk
        kssssssk
        .kssssk.
        ..kssk..
        ...kk...
        """;

    /// <summary>
    /// Same outline as Shield, but the white mark is a small plus here and a corner glint there. A
    /// swap recolours a letter wherever it stands and can't move it, so this needs a grid of its
    /// own.
    /// </summary>
    private const string FullShield = """
        .kkkkkk.
        kyyyyyyk
        kyywyyyk
        kywwwyyk
        kyywyyyk
        .kyyyyk.
        ..kyyk..
        ...kk...
        """;

    private const string Magnet = """
        kkk..kkk
        kwk..kwk
        krk..krk
        krk..krk
        krkkkkrk
        krrrrrrk
        .krrrrk.
        ..kkkk..
        """;

    /// <summary>
    /// The coin bodies are 'y' and their glints 'w'; the triple icon recolours exactly these two
    /// letters, so keep them for those parts.
    /// </summary>
    private const string Coins = """
        .kkk....
        kyyyk...
        kywyk...
        kyyykkk.
        .kkkyyyk
        ...kywyk
        ...kyyyk
        ....kkk.
        """;

    private const string HeadStart = """
        ....kkk.
        ...kwwsk
        ..kwwwk.
        .kkwwk..
        kokwk...
        .kok....
        kyk.....
        kk......
        """;

    /// <summary>
    /// Keep the dots in the blank last row. Rows are trimmed and empty ones dropped, so a row of
    /// spaces would vanish and leave a sprite 7 pixels high without an error.
    /// </summary>
    private const string Heart = """
        .kk..kk.
        krrkkrrk
        krwrrrrk
        krrrrrrk
        .krrrrk.
        ..krrk..
        ...kk...
        ........
        """;

    private const string Speaker = """
        ...w....
        ..ww.w..
        wwww..w.
        wwww.w.w
        wwww.w.w
        wwww..w.
        ..ww.w..
        ...w....
        """;

    private const string SpeakerOff = """
        ...w....
        ..ww....
        wwwwr.r.
        wwww.r..
        wwwwr.r.
        wwww....
        ..ww....
        ...w....
        """;

    private const string Note = """
        ..wwwwww
        ..wwwwww
        ..w....w
        ..w....w
        ..w....w
        www..www
        www..www
        ........
        """;

    /// <summary>
    /// The red stroke replaces the note's pixels along the diagonal, from column 0 of row 0 to
    /// column 7 of row 7.
    /// </summary>
    private const string NoteOff = """
        r.wwwwww
        .rwwwwww
        ..r....w
        ..wr...w
        ..w.r..w
        www..rww
        www..wrw
        .......r
        """;

    private const string Pause = """
        ........
        .ww..ww.
        .ww..ww.
        .ww..ww.
        .ww..ww.
        .ww..ww.
        .ww..ww.
        ........
        """;

    private const string Power = """
        ...w....
        .w.w.w..
        w..w..w.
        w..w..w.
        w.....w.
        w.....w.
        .w...w..
        ..www...
        """;

    private const string SmallStar = """
        ...yy...
        ...yy...
        yyyyyyyy
        .yyyyyy.
        ..yyyy..
        .yyyyyy.
        .yy..yy.
        y......y
        """;

    public static readonly Sprite SpeedIcon = Make("icon-speed", Speed);
    public static readonly Sprite ShieldIcon = Make("icon-shield", Shield);
    public static readonly Sprite FullShieldIcon = Make("icon-fullshield", FullShield);
    public static readonly Sprite MagnetIcon = Make("icon-magnet", Magnet);
    public static readonly Sprite DoubleIcon = Make("icon-double", Coins);
    /// <summary>
    /// Swaps are looked up once per cell and don't chain: 'y' becomes orange and 'w' becomes
    /// yellow, and that yellow isn't turned orange in its turn.
    /// </summary>
    public static readonly Sprite TripleIcon = Make("icon-triple", Coins, "y=o,w=y");
    public static readonly Sprite HeadStartIcon = Make("icon-headstart", HeadStart);
    public static readonly Sprite HeartIcon = Make("icon-heart", Heart);
    public static readonly Sprite SoundOn = Make("icon-sound-on", Speaker);
    public static readonly Sprite SoundOff = Make("icon-sound-off", SpeakerOff);
    public static readonly Sprite MusicOn = Make("icon-music-on", Note);
    public static readonly Sprite MusicOff = Make("icon-music-off", NoteOff);
    public static readonly Sprite PauseIcon = Make("icon-pause", Pause);
    public static readonly Sprite PowerIcon = Make("icon-power", Power);
    public static readonly Sprite StarIcon = Make("icon-star", SmallStar);

    /// <summary>
    /// Passes 10 pixels per unit in place of PixelArt's default of 20, so an 8-pixel icon measures
    /// 0.8 units.
    /// </summary>
    private static Sprite Make(string name, string grid, string swaps = "") => PixelArt.FromGrid(name, grid, swaps, 10f);
}
