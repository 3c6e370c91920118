using StarDash.Engine;

namespace StarDash.Content.Art;

/// <summary>Turns text grids into sprites. Rows are read top to bottom; every row of a grid has the same width.
/// A swap string ("F=o,G=y") gives frame-specific letters their colour, so one grid makes several frames.</summary>
public static class PixelArt
{
    public const float PixelsPerUnit = 20f;

    public static Sprite FromGrid(string name, string grid, string swaps = "", float pixelsPerUnit = PixelsPerUnit)
    {
        var rows = Rows(grid);
        int height = rows.Length;
        int width = rows[0].Length;
        var map = ParseSwaps(swaps);
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            if (rows[y].Length != width)
            {
                throw new FormatException($"Art {name}: row {y + 1} is {rows[y].Length} wide, expected {width}.");
            }

            for (int x = 0; x < width; x++)
            {
                char c = rows[y][x];
                pixels[(y * width) + x] = map.TryGetValue(c, out var swapped) ? Palette.Of(swapped) : Palette.Of(c);
            }
        }

        return new Sprite(name, width, height, pixels, pixelsPerUnit);
    }

    /// <summary>A sprite made by a function of the pixel position (procedural backdrops and shapes), painted only when
    /// its pixels are wanted: the large backdrops never sit in managed memory.</summary>
    public static Sprite FromFunction(string name, int width, int height, Func<int, int, Color> pixel, float pixelsPerUnit = PixelsPerUnit) =>
        new(name, width, height, into =>
        {
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    into[(y * width) + x] = pixel(x, y);
                }
            }
        }, pixelsPerUnit);

    /// <summary>The same picture with every visible pixel turned to a grey of its brightness (a knocked-out look).</summary>
    public static Sprite Greyed(string name, Sprite source)
    {
        var pixels = source.ReadPixels();
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            byte g = (byte)(((c.R * 3) + (c.G * 5) + (c.B * 2)) / 12);
            pixels[i] = new Color(g, g, g, c.A);
        }

        return new Sprite(name, source.Width, source.Height, pixels, source.PixelsPerUnit);
    }

    /// <summary>The same picture one pixel larger on every side, with a ring of <paramref name="ring"/> round every
    /// visible pixel: the characters wear a light ring that no hazard has, so they read at a glance on any
    /// backdrop.</summary>
    public static Sprite Ringed(string name, Sprite source, Color ring)
    {
        int width = source.Width + 2;
        int height = source.Height + 2;
        var inside = source.ReadPixels();
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var own = At(source, inside, x - 1, y - 1);
                if (own.A > 0)
                {
                    pixels[(y * width) + x] = own;
                }
                else if (At(source, inside, x - 2, y - 1).A > 0 || At(source, inside, x, y - 1).A > 0
                    || At(source, inside, x - 1, y - 2).A > 0 || At(source, inside, x - 1, y).A > 0)
                {
                    pixels[(y * width) + x] = ring;
                }
            }
        }

        return new Sprite(name, width, height, pixels, source.PixelsPerUnit);
    }

    private static Color At(Sprite s, Color[] pixels, int x, int y) =>
        x < 0 || y < 0 || x >= s.Width || y >= s.Height ? Color.Clear : pixels[(y * s.Width) + x];

    /// <summary>Draws <paramref name="top"/> centred over <paramref name="bottom"/> (an icon inside a pickup orb).</summary>
    public static Sprite Overlay(string name, Sprite bottom, Sprite top)
    {
        var pixels = bottom.ReadPixels();
        var over = top.ReadPixels();
        int ox = (bottom.Width - top.Width) / 2;
        int oy = (bottom.Height - top.Height) / 2;
        for (int y = 0; y < top.Height; y++)
        {
            for (int x = 0; x < top.Width; x++)
            {
                var c = over[(y * top.Width) + x];
                int bx = x + ox;
                int by = y + oy;
                if (c.A > 0 && bx >= 0 && by >= 0 && bx < bottom.Width && by < bottom.Height)
                {
                    pixels[(by * bottom.Width) + bx] = c;
                }
            }
        }

        return new Sprite(name, bottom.Width, bottom.Height, pixels, bottom.PixelsPerUnit);
    }

    private static string[] Rows(string grid)
    {
        var lines = grid.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0)
        {
            throw new FormatException("Art grid is empty.");
        }

        return lines;
    }

    private static Dictionary<char, char> ParseSwaps(string swaps)
    {
        var map = new Dictionary<char, char>();
        foreach (var pair in swaps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            map[pair[0]] = pair[^1];
        }

        return map;
    }
}
