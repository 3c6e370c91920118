using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>One texture per sprite, made the first time the sprite is drawn and kept until the window closes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];

    public Texture2D Get(Sprite sprite)
    {
        if (!_textures.TryGetValue(sprite.Id, out var texture))
        {
            texture = Load(sprite);
            _textures[sprite.Id] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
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
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }
}
