using Raylib_cs;
using StarDash.Desktop.Native;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>One texture per sprite, made the first time the sprite is drawn and kept until the window closes; the
/// sprite's kept managed pixels are freed once its texture is made.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> _textures = [];
    private readonly List<TexelRect> _pieces = [];
    private readonly HashSet<Sprite> _madeWhenShown = new(ReferenceEqualityComparer.Instance);
    private NativeAhead<Sprite>? _ahead;

    /// <summary>Starts painting these sprites' pixels on a worker, ahead of their textures (call it before the window
    /// opens, so that the painting happens while it does).</summary>
    public void PaintAhead(IReadOnlyList<Sprite> sprites)
    {
        if (_ahead is null)
        {
            _madeWhenShown.UnionWith(sprites);
            _ahead = new NativeAhead<Sprite>(sprites, Paint);
        }
    }

    /// <summary>The sprite's texture, set to repeat for a tiled strip and to clamp otherwise: a single sprite that
    /// repeated would bleed its opposite edge into a one-pixel seam where neighbouring tiles meet.</summary>
    public Texture2D Get(Sprite sprite, bool repeat = false) => Look(sprite, repeat).Texture;

    /// <summary>The pieces of a texture made here that show anything (see <see cref="SpriteTexture"/>).</summary>
    public ReadOnlySpan<TexelRect> Pieces(SpriteTexture look) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces).Slice(look.FirstPiece, look.PieceCount);

    /// <summary>The sprite's texture with what its pixels are like (see <see cref="Get"/>).</summary>
    public SpriteTexture Look(Sprite sprite, bool repeat = false)
    {
        if (!_textures.TryGetValue(sprite.Id, out var entry))
        {
            entry = new Entry(Load(sprite), Repeat: false);
        }
        else if (entry.Repeat == repeat)
        {
            return entry.Look;
        }

        Raylib.SetTextureWrap(entry.Look.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[sprite.Id] = entry with { Repeat = repeat };
        return entry.Look;
    }

    /// <summary>Makes the textures of every sprite the scene holds, shown or not, so that the first appearance of
    /// a screen or an animation frame costs neither an upload nor an allocation in the middle of a run. The large
    /// pictures painted ahead are the exception: only those on screen now are made, because each belongs to one
    /// character's world, which changes only between runs, and the others would hold a megabyte of the renderer's
    /// memory for a world the player may never choose; the pixels painted for them are freed.</summary>
    public void Preload(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var renderers = world.AllOfType<SpriteRenderer>();
        _textures.EnsureCapacity(_textures.Count + renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = (SpriteRenderer)renderers[i];
            if (renderer.Sprite is { } sprite && (renderer.IsActiveAndEnabled || !_madeWhenShown.Contains(sprite)))
            {
                Get(sprite);
            }
        }

        Preload(world.AllOfType<StarDash.Engine.Image>(), static c => [((StarDash.Engine.Image)c).Sprite]);
        Preload(world.AllOfType<Button>(), static c => [((Button)c).Sprite]);
        Preload(world.AllOfType<ParticleEffect>(), static c => [((ParticleEffect)c).Sprite]);
        Preload(world.AllOfType<Animator>(), static c => AnimatorFrames((Animator)c));

        // A picture wanted later is painted then, on the spot: a few milliseconds, once, when a world is chosen, in a
        // frame that asks the heap for nothing, so the room for its pieces is kept now.
        int room = _pieces.Count;
        foreach (var sprite in _madeWhenShown)
        {
            room += _textures.ContainsKey(sprite.Id) ? 0 : SpriteTexture.MaxPieces(sprite.Width, sprite.Height);
        }

        _pieces.EnsureCapacity(room);
        _ahead?.Dispose();
        _ahead = null;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Look.Texture);
        }

        _textures.Clear();
        _pieces.Clear();
        _ahead?.Dispose();
        _ahead = null;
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

    private unsafe SpriteTexture Load(Sprite sprite)
    {
        // The pixels are RGBA bytes row by row from the top, which is the layout of an uncompressed image; they are
        // in native memory for the upload only, so a painted sprite never has a managed copy.
        var pixels = _ahead?.Take(sprite) ?? Paint(sprite);
        try
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels.Data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            if (texture.Id != 0)
            {
                // The window keeps its textures for its whole life, so a kept managed copy is not needed again.
                sprite.ReleasePixels();
            }

            _pieces.EnsureCapacity(_pieces.Count + SpriteTexture.MaxPieces(sprite.Width, sprite.Height));
            return SpriteTexture.Of(texture, new ReadOnlySpan<StarDash.Engine.Color>(pixels.Data, sprite.Width * sprite.Height), sprite.Width, _pieces);
        }
        finally
        {
            pixels.Free();
        }
    }

    private static unsafe NativeBlock Paint(Sprite sprite)
    {
        int count = sprite.Width * sprite.Height;
        var pixels = NativeBlock.Alloc(count * sizeof(StarDash.Engine.Color));
        try
        {
            sprite.WritePixels(new Span<StarDash.Engine.Color>(pixels.Data, count));
            return pixels;
        }
        catch
        {
            pixels.Free();
            throw;
        }
    }

    private readonly record struct Entry(SpriteTexture Look, bool Repeat);
}
