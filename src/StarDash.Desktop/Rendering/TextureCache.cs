using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>One texture per sprite, made the first time the sprite is drawn and kept until the window closes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> _textures = [];

    /// <summary>The sprite's texture, set to repeat for a tiled strip and to clamp otherwise: a single sprite that
    /// repeated would bleed its opposite edge into a one-pixel seam where neighbouring tiles meet.</summary>
    public Texture2D Get(Sprite sprite, bool repeat = false)
    {
        if (!_textures.TryGetValue(sprite.Id, out var entry))
        {
            entry = new Entry(Load(sprite), Repeat: false);
        }
        else if (entry.Repeat == repeat)
        {
            return entry.Texture;
        }

        Raylib.SetTextureWrap(entry.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[sprite.Id] = entry with { Repeat = repeat };
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }

    private static unsafe Texture2D Load(Sprite sprite)
    {
        // The pixels are RGBA bytes row by row from the top, which is the layout of an uncompressed image.
        fixed (StarDash.Engine.Color* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
    }

    private readonly record struct Entry(Texture2D Texture, bool Repeat);
}
