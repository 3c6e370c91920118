using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>The background tiles, painted by rule rather than by hand because they are large: a far star field and a
/// nearer nebula for open space, and a dusk desert for the runner's world. Ten art pixels to a world unit.</summary>
public static class BackdropArt
{
    public const float Ppu = 10f;

    /// <summary>Height of every backdrop: the whole view, 18 units.</summary>
    public const int Height = 180;

    /// <summary>One full turn across a 480-pixel tile.</summary>
    private const float Tau2 = MathF.Tau / 480f;

    /// <summary>The colour behind every space layer: the camera's background.</summary>
    public static readonly Color Space = new(20, 24, 46);

    // Read for every pixel of the desert sky: made once, not once a pixel.
    private static readonly (int Centre, int HalfTop, int Top)[] Mesas = [(40, 18, 100), (140, 30, 114), (232, 12, 94), (330, 40, 118), (430, 20, 104)];

    public static readonly Sprite FarStars = PixelArt.FromFunction("bg-far-stars", 320, Height, FarStar, Ppu);
    public static readonly Sprite Nebula = PixelArt.FromFunction("bg-nebula", 480, Height, NebulaPixel, Ppu);
    public static readonly Sprite Cave = PixelArt.FromFunction("bg-cave", 480, Height, CavePixel, Ppu);
    public static readonly Sprite CaveBack = PixelArt.FromFunction("bg-cave-back", 320, Height, CaveBackPixel, Ppu);
    public static readonly Sprite Desert = PixelArt.FromFunction("bg-desert", 480, Height, DesertPixel, Ppu);
    public static readonly Sprite DesertSky = PixelArt.FromFunction("bg-desert-sky", 320, Height, DesertSkyPixel, Ppu);

    /// <summary>Every backdrop, the largest pictures of the game: a window paints them ahead while it opens.</summary>
    public static readonly IReadOnlyList<Sprite> All = [FarStars, Nebula, Cave, CaveBack, Desert, DesertSky];

    /// <summary>A repeatable 0..1 value for a pixel: the backdrops look the same at every start.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static Color FarStar(int x, int y)
    {
        float h = Hash(x, y, 7);
        // Opaque, the sky mixed in by hand: the farthest layer then covers the view, and a window draws it without
        // blending, the costliest part of a frame for a renderer without a graphics card.
        if (h > 0.9965f)
        {
            return Palette.White;
        }

        if (h > 0.992f)
        {
            return Mix(Palette.Silver, Space, 0.8f);
        }

        return h > 0.988f ? Mix(Palette.Sky, Space, 0.6f) : Space;
    }

    private static Color NebulaPixel(int x, int y)
    {
        // Two planets and a soft band of cloud, in dithered steps so the pixel look holds. The large planet is a dim
        // crescent: a bright one would hide the pale rock and mines drawn over it.
        var planet = Planet(x, y, 120, 50, 26, Palette.Ink, Palette.Plum);
        if (planet.A > 0)
        {
            return planet;
        }

        planet = Planet(x, y, 360, 120, 12, Palette.Teal, Palette.Sky);
        if (planet.A > 0)
        {
            return planet;
        }

        // Whole waves across the tile's width, so neighbouring tiles join without a seam.
        float band = (MathF.Sin((x * Tau2) + 1.3f) * 22f) + 95f + (MathF.Sin(x * Tau2 * 3f) * 8f);
        float d = MathF.Abs(y - band);
        float dither = Hash(x, y, 3) * 10f;
        // Opaque, mixed with the sky by hand: where two tiles meet on the screen and overlap by a pixel, a
        // see-through band would show the doubled strip.
        if (d + dither < 14f)
        {
            return Mix(Palette.Plum, Palette.Slate, 0.55f);
        }

        return d + dither < 26f ? Mix(Palette.Slate, Space, 0.5f) : Color.Clear;
    }

    /// <summary>Flat-topped mesas with stepped slopes; distances wrap, so the tile joins its neighbour seamlessly.</summary>
    private static float MesaTop(int x)
    {
        float top = 200f;
        foreach (var (centre, halfTop, height) in Mesas)
        {
            int d = Math.Abs(x - centre);
            d = Math.Min(d, 480 - d) - halfTop;
            top = MathF.Min(top, d <= 0 ? height : height + ((d / 3) * 4));
        }

        return top;
    }

    private static Color Mix(Color a, Color b, float share) => new(
        (byte)((a.R * share) + (b.R * (1f - share))),
        (byte)((a.G * share) + (b.G * (1f - share))),
        (byte)((a.B * share) + (b.B * (1f - share))));

    private static Color Planet(int x, int y, int cx, int cy, int r, Color body, Color light)
    {
        float dx = x - cx;
        float dy = y - cy;
        float d2 = (dx * dx) + (dy * dy);
        if (d2 > r * r)
        {
            return Color.Clear;
        }

        // Lit from the upper left, with a hard dithered terminator.
        float lit = (-dx - dy) / (r * 1.4f);
        return lit + (Hash(x, y, 5) * 0.25f) > 0.35f ? light : body;
    }

    private static Color CavePixel(int x, int y)
    {
        // Rock teeth hang from the roof and rise from the floor; between them the still back of the cave shows.
        float roof = 10f + (MathF.Abs(MathF.Sin(x * Tau2 * 12f)) * 14f) + (MathF.Sin(x * Tau2 * 3f) * 6f);
        float floor = 168f - (MathF.Abs(MathF.Sin((x * Tau2 * 9f) + 0.7f)) * 12f) - (MathF.Sin(x * Tau2 * 2f) * 5f);
        if (y < roof || y > floor)
        {
            bool edge = y < roof ? y > roof - 2f : y < floor + 2f;
            return edge ? Palette.Plum : Palette.Ink;
        }

        return Color.Clear;
    }

    /// <summary>The still back of the cave, seen through the moving rock: a far wall and the glow of a lava river.</summary>
    private static Color CaveBackPixel(int x, int y)
    {
        float far = 40f + (MathF.Sin((x * MathF.Tau / 320f * 3f) + 2f) * 10f);
        if (y < far)
        {
            return Palette.Shadow;
        }

        // Dark above, so the spark and its stars stand out; the lava only glows near the floor.
        float glow = ((y - 20f) / 150f) + (Hash(x, y, 21) * 0.05f);
        return glow switch
        {
            < 0.5f => Palette.Navy,
            < 0.78f => Palette.Plum,
            < 0.92f => Palette.Red,
            _ => Palette.Orange,
        };
    }

    private static Color DesertPixel(int x, int y)
    {
        // Ground from 150 down (world y -6) and dunes; above them the still sky shows through.
        if (y >= 150)
        {
            if (y == 150)
            {
                return Palette.Yellow;
            }

            return y < 154 || Hash(x, y, 11) > 0.93f ? Palette.Orange : Palette.Red;
        }

        float dune = 138f + (MathF.Sin((x * Tau2 * 2f) + 0.5f) * 6f) + (MathF.Sin(x * Tau2 * 5f) * 3f);
        if (y > dune)
        {
            return y < dune + 2f ? Palette.Yellow : Palette.Orange;
        }

        return Color.Clear;
    }

    /// <summary>The still desert sky behind the moving dunes: far mesas, the sun and a banded dusk.</summary>
    private static Color DesertSkyPixel(int x, int y)
    {
        float mesa = MesaTop(x * 3 / 2);
        if (y > mesa)
        {
            return y < mesa + 2f ? Palette.Red : Palette.Plum;
        }

        float sun = ((x - 220f) * (x - 220f)) + ((y - 70f) * (y - 70f));
        if (sun < 18f * 18f)
        {
            return Palette.Yellow;
        }

        int band = (y + (int)(Hash(x, y, 9) * 6f)) / 24;
        return band switch
        {
            0 => Palette.Navy,
            1 => Palette.Plum,
            2 => Palette.Red,
            3 => Palette.Red,
            _ => Palette.Orange,
        };
    }
}
