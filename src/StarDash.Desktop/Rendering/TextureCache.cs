using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>One texture per sprite, made the first time the sprite is drawn and kept until the window closes; the
/// sprite's managed pixels are freed once its texture is made.</summary>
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

    /// <summary>Makes the textures of every sprite the scene holds, shown or not, so that the first appearance of
    /// a screen or an animation frame costs neither an upload nor an allocation in the middle of a run.</summary>
    public void Preload(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Preload(world.AllOfType<SpriteRenderer>(), static c => [((SpriteRenderer)c).Sprite]);
        Preload(world.AllOfType<StarDash.Engine.Image>(), static c => [((StarDash.Engine.Image)c).Sprite]);
        Preload(world.AllOfType<Button>(), static c => [((Button)c).Sprite]);
        Preload(world.AllOfType<ParticleEffect>(), static c => [((ParticleEffect)c).Sprite]);
        Preload(world.AllOfType<Animator>(), static c => AnimatorFrames((Animator)c));
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }

    private void Preload(IReadOnlyList<Component> components, Func<Component, IEnumerable<Sprite?>> sprites)
    {
        for (int i = 0; i < components.Count; i++)
        {
            foreach (var sprite in sprites(components[i]))
            {
                if (sprite is not null)
                {
                    Get(sprite);
                }
            }
        }
    }

    private static IEnumerable<Sprite?> AnimatorFrames(Animator animator)
    {
        foreach (var frame in animator.DefaultFrames)
        {
            yield return frame;
        }

        foreach (var state in animator.States)
        {
            foreach (var frame in state.Frames)
            {
                yield return frame;
            }
        }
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
            if (texture.Id != 0)
            {
                // The window keeps its textures for its whole life, so the managed copy is not needed again.
                sprite.ReleasePixels();
            }

            return texture;
        }
    }

    private readonly record struct Entry(Texture2D Texture, bool Repeat);
}
