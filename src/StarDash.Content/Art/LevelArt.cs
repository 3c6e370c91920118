using System.Collections.Concurrent;
using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>Everything that scrolls through the level, 10 × 10 art pixels to a world unit-sized cell, at two
/// screen pixels per art pixel.</summary>
public static class LevelArt
{
    public const float Ppu = 10f;

    private const string Star = """
        ....kk....
        ...kyyk...
        kkkyWyykkk
        kyyyWyyyyk
        .kyyyyyok.
        ..kyyyyok.
        .kyyokyok.
        .kyok.kok.
        .kk....kk.
        ..........
        """;

    private const string Rock = """
        ..kkkkkk..
        .khheeehk.
        kheeaeeehk
        keeaaeeehk
        keeeeeehhk
        keheeeehhk
        kheeeehhhk
        khhehhhhhk
        .khhhhhhk.
        ..kkkkkk..
        """;

    private const string Mine = """
        ....oo....
        .o.kaak.o.
        ..kaaaak..
        .kaaRaaak.
        okaRRaaako
        okaaaaaeko
        .kaaaaeek.
        ..kaaeek..
        .o.kaak.o.
        ....oo....
        """;

    private const string Crate = """
        kkkkkkkkkk
        kwyyyyyyok
        kykooookyk
        kyokookoyk
        kyookkooyk
        kyookkooyk
        kyokookoyk
        kykooookyk
        koyyyyyyok
        kkkkkkkkkk
        """;

    private const string Spike = """
        ....kk....
        ...kwak...
        ...kwak...
        ..kwaaak..
        ..kwaaak..
        .kwaaaaek.
        .kwaaaaek.
        kwaaaaaeek
        kaaaaaaeek
        kkkkkkkkkk
        """;

    private const string Crystal = """
        ....k.....
        ...kck....
        ...kcsk..k
        ..kcssk.kc
        ..kcssbkcs
        .kcssbkcsb
        .kcsbbkcsb
        kcssbbkcsb
        kcsbbbkcbb
        kkkkkkkkkk
        """;

    private const string Rocket = """
        ....kkkkkkkkkk......
        ..kkwwwwwwwwwhkk....
        .krwwwwwwwwwwhhkkFG.
        krrwwssswwwwhhhhkFGG
        krrwwssswwwwhhhhkFGG
        .krwwwwwwwwwwhhkkFG.
        ..kkwwwwwwwwwhkk....
        ....kkkkkkkkkk......
        """;

    private const string Alert = """
        ....kk....
        ...kRRk...
        ..kRwwRk..
        ..kRwwRk..
        .kRRwwRRk.
        .kRRwwRRk.
        kRRRRRRRRk
        kRRRwwRRRk
        kRRRRRRRRk
        kkkkkkkkkk
        """;

    private const string Gift = """
        .kk....kk.
        kyyk..kyyk
        .kyykkyyk.
        kkkkyykkkk
        ksssyysssk
        ksssyysssk
        kbbbyybbbk
        kbbbyybbbk
        kbbbyybbbk
        kkkkkkkkkk
        """;

    /// <summary>The cave's hazard: a round cinder burning orange and yellow inside a dark rim, with spikes all round, so
    /// it reads as nothing like the spark, a yellow flame in a white ring, and stands out from the dark rock and the
    /// glow of the lava alike.</summary>
    private const string Cinder = """
        R...RR...R
        .RkkyykkR.
        .kooyyook.
        .koyGGyok.
        RoyGGGGyoR
        RoyGGGGyoR
        .koyGGyok.
        .kooyyook.
        .RkkyykkR.
        R...RR...R
        """;

    private const string Flame = """
        ....kkk.
        ..kkooyk
        kkooyyyk
        ooyyywwk
        kkooyyyk
        ..kkooyk
        ....kkk.
        ........
        """;

    public static readonly Sprite[] StarFrames = [Make("star-0", Star, "W=w"), Make("star-1", Star, "W=y")];
    public static readonly Sprite RockSprite = Make("rock", Rock);
    public static readonly Sprite[] MineFrames = [Make("mine-0", Mine, "R=r"), Make("mine-1", Mine, "R=y")];
    public static readonly Sprite CrateSprite = Make("crate", Crate);
    public static readonly Sprite SpikeSprite = Make("spike", Spike);
    public static readonly Sprite CrystalSprite = Make("crystal", Crystal);
    public static readonly Sprite[] RocketFrames = [Make("rocket-0", Rocket, "F=o,G=y"), Make("rocket-1", Rocket, "F=y,G=.")];
    public static readonly Sprite[] AlertFrames = [Make("alert-0", Alert, "R=r"), Make("alert-1", Alert, "R=y")];
    public static readonly Sprite GiftSprite = Make("gift", Gift);
    public static readonly Sprite[] GiftFrames = [GiftSprite, Make("gift-shine", Gift, "y=w")];
    public static readonly Sprite FlameSprite = Make("flame", Flame);
    public static readonly Sprite[] CinderFrames = [Make("cinder-0", Cinder, "R=o,G=y"), Make("cinder-1", Cinder, "R=o,G=w"), Make("cinder-2", Cinder, "R=r,G=y")];
    public static readonly Sprite Orb = OrbSprite(Palette.Cyan);
    public static readonly Sprite OrbBright = OrbSprite(Palette.White);
    public static readonly Sprite Bubble = BubbleSprite();
    public static readonly Sprite Spark = PixelArt.FromFunction("spark", 2, 2, (_, _) => Palette.White, Ppu);
    public static readonly Sprite Pebble = PixelArt.FromFunction("pebble", 2, 2, (x, y) => x + y == 0 ? Palette.Silver : Palette.Slate, Ppu);
    public static readonly Sprite Blank = PixelArt.FromFunction("blank", 1, 1, (_, _) => Palette.White, Ppu);

    /// <summary>A slab of asteroid rock <paramref name="width"/> × <paramref name="height"/> cells: one outline round
    /// the whole block, lit from the upper left, pitted with craters. Pale, so it stands out from the nebula's cloud as
    /// well as from the dark.</summary>
    public static Sprite Slab(int width, int height) => Slab(width, height, "rock", Palette.White, Palette.Silver, Palette.Slate);

    /// <summary>A slab of the cave's basalt, cracked with glowing magma: the dark rock stands out from the lava's glow
    /// below, the magma from the dark of the cave above, so the wall reads at every height.</summary>
    public static Sprite Magma(int width, int height)
    {
        int w = width * 10;
        int h = height * 10;
        return PixelArt.FromFunction($"basalt-slab-{width}x{height}", w, h, (x, y) =>
        {
            bool corner = (x == 0 || x == w - 1) && (y == 0 || y == h - 1);
            if (corner)
            {
                return Color.Clear;
            }

            if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
            {
                return Palette.Ink;
            }

            // Lumps of rock three pixels a side, about half of them molten; a molten lump glows orange at its edge.
            int cx = x / 3;
            int cy = y / 3;
            if (BackdropArt.Hash(cx, cy, (width * 31) + height + 7) < 0.55f)
            {
                bool edge = x % 3 == 0 && BackdropArt.Hash(cx - 1, cy, (width * 31) + height + 7) >= 0.55f;
                return edge ? Palette.Orange : Palette.Yellow;
            }

            return BackdropArt.Hash(x, y, 13) > 0.8f ? Palette.Ink : Palette.Shadow;
        }, Ppu);
    }

    /// <summary>A slab in other colours: <paramref name="light"/> edges up and left, <paramref name="body"/>, and
    /// <paramref name="dark"/> edges, pits and grain.</summary>
    public static Sprite Slab(int width, int height, string kind, Color light, Color body, Color dark)
    {
        // Ten pixels a cell matches Ppu, so one cell is one world unit: a 3 × 2 slab is painted 30
        // × 20.
        int w = width * 10;
        int h = height * 10;
        // The name carries the kind and size but not the colours, so give each set of colours its
        // own kind if names are to tell slabs apart.
        return PixelArt.FromFunction($"{kind}-slab-{width}x{height}", w, h, (x, y) =>
        {
            // Must come before the outline test, which matches the corners too; clearing them
            // rounds the block.
            bool corner = (x == 0 || x == w - 1) && (y == 0 || y == h - 1);
            if (corner)
            {
                return Color.Clear;
            }

            if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
            {
                return Palette.Ink;
            }

            // Tested before the dark edges, so the two pixels where light and dark edges meet, at
            // the upper right and lower left, come out light.
            if (x == 1 || y == 1)
            {
                return light;
            }

            if (x == w - 2 || y == h - 2)
            {
                return dark;
            }

            // Craters on a repeatable grid of cells, one in three pitted.
            int cx = x / 7;
            int cy = y / 7;
            // The hash takes the cell, not the pixel, so all 49 pixels of a cell agree on whether
            // it is pitted. The slab's size is the seed: 2 × 1 gives 63 and 1 × 2 gives 33, so
            // their pits differ.
            if (BackdropArt.Hash(cx, cy, (width * 31) + height) < 0.35f)
            {
                // Offset from the pixel to the cell's centre, positive when the pixel lies left of
                // it. For x = 10, cx is 1 and px is 7 + 3 - 10 = 0, the centre column.
                int px = (cx * 7) + 3 - x;
                int py = (cy * 7) + 3 - y;
                int d = (px * px) + (py * py);
                // A radius of 2 round column 3 covers columns 1 to 5, so a crater never spills
                // into the next cell.
                if (d <= 4)
                {
                    // The middle five pixels are dark. On the ring, the upper left side is dark
                    // and the rest light, the reverse of the block's own edges, so it reads as a
                    // hollow.
                    return d <= 1 ? dark : (px + py > 0 ? dark : light);
                }
            }

            // Grain is chosen pixel by pixel, about 15 in 100 dark, and also fills pitted cells
            // outside their crater.
            return BackdropArt.Hash(x, y, 13) > 0.85f ? dark : body;
        }, Ppu);
    }

    /// <summary>
    /// Keyed by name and icon together, so one name with two icons gives two entries. Callers
    /// receive the stored array itself, so writing to it would change it for all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<(string Name, Sprite Icon), Sprite[]> Pickups = new();

    /// <summary>A power-up pickup: its icon inside an orb whose rim pulses. Made once, like the rest of the art: a scene
    /// reload reuses it, and the window, which frees the pixels of the art it has uploaded, never sees it made again.</summary>
    public static Sprite[] Pickup(string name, Sprite icon) => Pickups.GetOrAdd((name, icon), static key =>
        [PixelArt.Overlay("pickup-" + key.Name, Orb, key.Icon), PixelArt.Overlay("pickup-" + key.Name + "-bright", OrbBright, key.Icon)]);

    private static Sprite Make(string name, string grid, string swaps = "") => PixelArt.FromGrid(name, grid, swaps, Ppu);

    /// <summary>
    /// The centre, 5.5, falls between pixels 5 and 6, which keeps the even-sized circle
    /// symmetrical. From the outside in come ink, rim and navy: in row 5, column 0 is 5.52 away and
    /// ink, column 1 is 4.53 and rim, column 2 is 3.54 and navy.
    /// </summary>
    private static Sprite OrbSprite(Color rim) => PixelArt.FromFunction("orb", 12, 12, (x, y) =>
    {
        float dx = x - 5.5f;
        float dy = y - 5.5f;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        if (d > 6f)
        {
            return Color.Clear;
        }

        if (d > 5f)
        {
            return Palette.Ink;
        }

        return d > 4f ? rim : Palette.Navy;
    }, Ppu);

    private static Sprite BubbleSprite() => PixelArt.FromFunction("bubble", 24, 24, (x, y) =>
    {
        float dx = x - 11.5f;
        float dy = y - 11.5f;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        if (d > 12f)
        {
            return Color.Clear;
        }

        if (d > 10.8f)
        {
            return Palette.Cyan.WithAlpha(0.9f);
        }

        // A 3 × 3 glint at the upper left. Its farthest pixel is about 9.2 from the centre, inside
        // the rim's 10.8, so the rim test above never cuts it.
        if (x is >= 5 and <= 7 && y is >= 5 and <= 7)
        {
            return Palette.White.WithAlpha(0.8f);
        }

        // The low alpha lets whatever is drawn behind the bubble show through.
        return Palette.Sky.WithAlpha(0.18f);
    }, Ppu);
}
