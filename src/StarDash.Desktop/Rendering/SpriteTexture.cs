using Raylib_cs;

namespace StarDash.Desktop.Rendering;

/// <summary>A rectangle of a sprite's texels, counted from its top left.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A sprite's texture and what its pixels are like, found once when it is made: whether every pixel is opaque, and
/// the pieces of it that show anything. A renderer without a graphics card pays for every pixel a quad covers, seen
/// or not, and more for blending: the scene draws the pieces alone where that shows the same, and an opaque sprite
/// without blending. A small sprite is one piece, the box of its visible texels; a large one (a backdrop, mostly
/// clear) is cut into bands of <see cref="Cell"/> rows, and each band into the boxes of its runs of cells that show.
/// </summary>
internal readonly record struct SpriteTexture(Texture2D Texture, bool Opaque, int FirstPiece, int PieceCount)
{
    /// <summary>The side of a cell, in texels: large enough that a backdrop is a few dozen quads, small enough that
    /// a band of cloud across a clear sky is drawn as little more than the cloud.</summary>
    public const int Cell = 16;

    /// <summary>True when no pixel shows at all.</summary>
    public bool Empty => PieceCount == 0;

    /// <summary>The most pieces a sprite of this size can have: room to keep ready before it is made.</summary>
    public static int MaxPieces(int width, int height) =>
        width <= 2 * Cell && height <= 2 * Cell ? 1 : Bands(height) * ((Bands(width) + 1) / 2);

    /// <summary>Looks at the pixels (row by row from the top, <paramref name="width"/> to a row) and adds the pieces
    /// to <paramref name="pieces"/>.</summary>
    public static SpriteTexture Of(Texture2D texture, ReadOnlySpan<StarDash.Engine.Color> pixels, int width, List<TexelRect> pieces)
    {
        int height = pixels.Length / width;
        int first = pieces.Count;
        bool opaque = true;
        foreach (var pixel in pixels)
        {
            opaque &= pixel.A == 255;
        }

        if (opaque || (width <= 2 * Cell && height <= 2 * Cell))
        {
            AddBox(pixels, width, 0, 0, width, height, pieces);
        }
        else
        {
            for (int top = 0; top < height; top += Cell)
            {
                int rows = Math.Min(Cell, height - top);
                int run = -1;
                for (int cell = 0; cell <= Bands(width); cell++)
                {
                    bool shows = cell < Bands(width) && Shows(pixels, width, cell * Cell, top, Math.Min(Cell, width - (cell * Cell)), rows);
                    if (shows && run < 0)
                    {
                        run = cell;
                    }
                    else if (!shows && run >= 0)
                    {
                        int left = run * Cell;
                        AddBox(pixels, width, left, top, Math.Min(cell * Cell, width) - left, rows, pieces);
                        run = -1;
                    }
                }
            }
        }

        return new SpriteTexture(texture, opaque && pieces.Count > first, first, pieces.Count - first);
    }

    /// <summary>Where a piece lands in an unturned quad whose top left corner is at (<paramref name="left"/>,
    /// <paramref name="top"/>), each texel <paramref name="texelWidth"/> × <paramref name="texelHeight"/> screen
    /// pixels, mirrored as the flags say: the source rectangle to draw (negative sizes mirror) and where.</summary>
    public (Rectangle Source, Rectangle Dest) Place(TexelRect piece, float left, float top, float texelWidth, float texelHeight, bool flipX, bool flipY)
    {
        // Mirrored, the piece's first texel lands as far from the quad's far edge as it lies from the texture's near one.
        int fromLeft = flipX ? Texture.Width - piece.X - piece.Width : piece.X;
        int fromTop = flipY ? Texture.Height - piece.Y - piece.Height : piece.Y;
        var source = new Rectangle(piece.X, piece.Y, flipX ? -piece.Width : piece.Width, flipY ? -piece.Height : piece.Height);
        var dest = new Rectangle(left + (fromLeft * texelWidth), top + (fromTop * texelHeight), piece.Width * texelWidth, piece.Height * texelHeight);
        return (source, dest);
    }

    private static int Bands(int texels) => (texels + Cell - 1) / Cell;

    private static bool Shows(ReadOnlySpan<StarDash.Engine.Color> pixels, int width, int x, int y, int across, int down)
    {
        for (int row = y; row < y + down; row++)
        {
            foreach (var pixel in pixels.Slice((row * width) + x, across))
            {
                if (pixel.A != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The box of the visible texels inside the given rectangle, if there are any.
    private static void AddBox(ReadOnlySpan<StarDash.Engine.Color> pixels, int width, int x, int y, int across, int down, List<TexelRect> pieces)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int row = y; row < y + down; row++)
        {
            var line = pixels.Slice((row * width) + x, across);
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i].A != 0)
                {
                    left = Math.Min(left, x + i);
                    right = Math.Max(right, x + i);
                    top = Math.Min(top, row);
                    bottom = Math.Max(bottom, row);
                }
            }
        }

        if (right >= 0)
        {
            pieces.Add(new TexelRect(left, top, right - left + 1, bottom - top + 1));
        }
    }
}
