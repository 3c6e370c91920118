using Raylib_cs;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// A sprite's texture and what its pixels are like, found once when it is made: whether every pixel is opaque, and
/// the smallest box of texels holding every one that is not wholly transparent. A renderer without a graphics card
/// pays for every pixel a quad covers, seen or not, and blending costs it more: the scene draws the box alone where
/// that shows the same, and an opaque sprite without blending.
/// </summary>
internal readonly record struct SpriteTexture(Texture2D Texture, bool Opaque, int BoxX, int BoxY, int BoxWidth, int BoxHeight)
{
    /// <summary>True when no pixel shows at all.</summary>
    public bool Empty => BoxWidth == 0;

    /// <param name="pixels">The sprite's pixels, row by row from the top, <paramref name="width"/> to a row.</param>
    public static SpriteTexture Of(Texture2D texture, ReadOnlySpan<StarDash.Engine.Color> pixels, int width)
    {
        int height = pixels.Length / width;
        int left = width, right = -1, top = height, bottom = -1;
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                byte a = row[x].A;
                opaque &= a == 255;
                if (a != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0
            ? new SpriteTexture(texture, false, 0, 0, 0, 0)
            : new SpriteTexture(texture, opaque, left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>The box's part of an unturned quad whose top left corner is at (<paramref name="left"/>,
    /// <paramref name="top"/>), each texel <paramref name="texelWidth"/> × <paramref name="texelHeight"/> screen
    /// pixels, mirrored as the flags say: the source rectangle to draw (negative sizes mirror) and where.</summary>
    public (Rectangle Source, Rectangle Dest) Box(float left, float top, float texelWidth, float texelHeight, bool flipX, bool flipY)
    {
        // Mirrored, the box's first texel lands as far from the quad's far edge as it lies from the texture's near one.
        int fromLeft = flipX ? Texture.Width - BoxX - BoxWidth : BoxX;
        int fromTop = flipY ? Texture.Height - BoxY - BoxHeight : BoxY;
        var source = new Rectangle(BoxX, BoxY, flipX ? -BoxWidth : BoxWidth, flipY ? -BoxHeight : BoxHeight);
        var dest = new Rectangle(left + (fromLeft * texelWidth), top + (fromTop * texelHeight), BoxWidth * texelWidth, BoxHeight * texelHeight);
        return (source, dest);
    }
}
