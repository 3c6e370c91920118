using Raylib_cs;

namespace StarDash.Desktop.Rendering;

/// <summary>The game's star: a gold five-pointed star with a dark outline, drawn as pixels; the window's icon
/// and the emblem of the house adverts.</summary>
internal static class WindowIcon
{
    public const int Size = 32;

    public static unsafe void Apply()
    {
        var pixels = Draw();
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(AsImage(data));
        }
    }

    /// <summary>The star as a texture with nearest-neighbour scaling (the caller unloads it).</summary>
    public static unsafe Texture2D LoadTexture()
    {
        var pixels = Draw();
        fixed (byte* data = pixels)
        {
            var texture = Raylib.LoadTextureFromImage(AsImage(data));
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
    }

    private static unsafe Image AsImage(byte* data) =>
        new() { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static byte[] Draw() => Draw(Size);

    /// <summary>
    /// The star as RGBA rows, top row first, <paramref name="size"/> pixels square: the art is a shape, so the small
    /// sizes of the release icons are drawn from it at their own size and stay sharp.
    /// </summary>
    internal static byte[] Draw(int size)
    {
        float unit = size / (float)Size;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = (x + 0.5f - (size / 2f)) / unit;
                float py = ((y + 0.5f - (size / 2f)) / unit) - 1f;
                (byte r, byte g, byte b, byte a) = InStar(px, py, 15f) ? (InStar(px, py, 12.5f) ? Gold(py) : ((byte)60, (byte)30, (byte)10, (byte)255)) : default;
                int i = ((y * size) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }

        return pixels;
    }

    private static (byte, byte, byte, byte) Gold(float y) => y < -3f ? ((byte)255, (byte)240, (byte)150, (byte)255) : ((byte)250, (byte)190, (byte)40, (byte)255);

    /// <summary>Inside a star of outer radius <paramref name="radius"/> pointing up, by its angle and distance.</summary>
    private static bool InStar(float x, float y, float radius)
    {
        float inner = radius * 0.45f;
        float angle = MathF.Atan2(x, -y);
        float sector = MathF.PI * 2f / 5f;
        float a = MathF.Abs(((angle % sector) + sector) % sector - (sector / 2f)) / (sector / 2f);

        // From a point (a = 1) to the notch between two points (a = 0) the reach shrinks linearly: near enough a
        // straight edge at icon size.
        float reach = inner + ((radius - inner) * a);
        return MathF.Sqrt((x * x) + (y * y)) <= reach;
    }
}
