using System.Numerics;
using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera onto the virtual screen: every visible sprite by sort order
/// (ties: nearer the camera later, then creation order), then the particle bursts that are playing.
/// </summary>
internal sealed class SceneRenderer(TextureCache textures)
{
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<Item> _items = [];
    private bool _blending = true;

    // A cached delegate: sorting with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Item> ByDrawOrder = static (a, b) =>
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        // Farther (higher z) first, so nearer objects cover them.
        int depth = b.Depth.CompareTo(a.Depth);
        return depth != 0 ? depth : a.Index.CompareTo(b.Index);
    };

    /// <summary>Between frames: room in the draw lists for every sprite and burst the world has room for, so a frame
    /// showing more of them than any before grows no list.</summary>
    public void MakeRoom(World world)
    {
        int sprites = world.RoomFor<SpriteRenderer>();
        _renderers.EnsureCapacity(sprites);
        _items.EnsureCapacity(sprites);
        _effects.EnsureCapacity(world.RoomFor<ParticleEffect>());
    }

    public void Draw(World world)
    {
        var camera = world.MainCamera;
        if (camera is null)
        {
            return;
        }

        // From whole numbers, so a sprite's pixels map to whole screen pixels without a rounding error.
        float pixelsPerUnit = world.ScreenHeight / (2f * camera.OrthographicSize);
        world.FindAll(_renderers);
        _items.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Enabled && r.Sprite is not null && r.Color.A > 0)
            {
                _items.Add(new Item(r, r.SortOrder, r.Transform.Position.Z, i));
            }
        }

        _items.Sort(ByDrawOrder);
        for (int i = 0; i < _items.Count; i++)
        {
            DrawSprite(world, camera, _items[i].Renderer, pixelsPerUnit);
        }

        Blend(true);

        world.FindAll(_effects);
        for (int i = 0; i < _effects.Count; i++)
        {
            DrawParticles(world, camera, _effects[i], pixelsPerUnit);
        }
    }

    private void DrawSprite(World world, Camera camera, SpriteRenderer r, float pixelsPerUnit)
    {
        var sprite = r.Sprite!;
        var transform = r.Transform;
        var scale = transform.LossyScale;
        int tileX = Math.Max(1, r.TileX);
        int tileY = Math.Max(1, r.TileY);
        float width = sprite.Width * tileX / sprite.PixelsPerUnit * pixelsPerUnit * MathF.Abs(scale.X);
        float height = sprite.Height * tileY / sprite.PixelsPerUnit * pixelsPerUnit * MathF.Abs(scale.Y);
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        var screen = camera.WorldToScreen(transform.Position);
        float x = screen.X;
        float y = world.ScreenHeight - screen.Y;
        float reach = width + height;
        if (x + reach < 0f || x - reach > world.ScreenWidth || y + reach < 0f || y - reach > world.ScreenHeight)
        {
            return;
        }

        bool flipX = r.FlipX ^ (scale.X < 0f);
        bool flipY = scale.Y < 0f;
        float pivotX = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        float pivotY = flipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y;
        var source = new Rectangle(0f, 0f, sprite.Width * tileX * (flipX ? -1f : 1f), sprite.Height * tileY * (flipY ? -1f : 1f));

        // Whole pixels at rest keep the art crisp; a rotating sprite is left where its maths puts it.
        float rotation = -transform.EulerAngles.Z;
        if (rotation == 0f)
        {
            x = PixelSnap.Snap(x - (pivotX * width)) + (pivotX * width);
            y = PixelSnap.Snap(y - (pivotY * height)) + (pivotY * height);
        }

        var look = textures.Look(sprite, repeat: tileX > 1 || tileY > 1);
        Blend(!look.Opaque || r.Color.A < 255);
        float texelWidth = width / sprite.Width, texelHeight = height / sprite.Height;
        if (rotation == 0f && tileX == 1 && tileY == 1 && MathF.Floor(texelWidth) == texelWidth && MathF.Floor(texelHeight) == texelHeight)
        {
            // Unturned, at a whole number of pixels a texel, the pieces cover exactly the pixels of the quad that
            // show anything, each once.
            float left = x - (pivotX * width), top = y - (pivotY * height);
            foreach (var piece in textures.Pieces(look))
            {
                var (from, to) = look.Place(piece, left, top, texelWidth, texelHeight, flipX, flipY);
                Raylib.DrawTexturePro(look.Texture, from, to, Vector2.Zero, 0f, r.Color.ToRaylib());
            }

            return;
        }

        var dest = new Rectangle(x, y, width, height);
        Raylib.DrawTexturePro(look.Texture, source, dest, new Vector2(pivotX * width, pivotY * height), rotation, r.Color.ToRaylib());
    }

    // An opaque sprite shows the same drawn over or in place of what is behind it, and a software renderer writes it
    // several times faster without blending; the batch drawn so far is sent first under the state it was made in.
    private void Blend(bool on)
    {
        if (on != _blending)
        {
            Rlgl.DrawRenderBatchActive();
            if (on)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }

            _blending = on;
        }
    }

    private void DrawParticles(World world, Camera camera, ParticleEffect effect, float pixelsPerUnit)
    {
        float age = effect.Age;
        if (age < 0f || !effect.Enabled)
        {
            return;
        }

        var origin = effect.Transform.Position;
        for (int i = 0; i < effect.Count; i++)
        {
            var p = ParticleMath.At(effect, i, age);
            if (p.Color.A == 0 || p.Size <= 0f)
            {
                continue;
            }

            var screen = camera.WorldToScreen(origin + new Vector3(p.Offset, 0f));
            float size = MathF.Max(1f, p.Size * pixelsPerUnit);
            float x = screen.X;
            float y = world.ScreenHeight - screen.Y;
            if (effect.Sprite is { } sprite)
            {
                float w = size * sprite.Width / sprite.Height;
                var source = new Rectangle(0f, 0f, sprite.Width, sprite.Height);
                var dest = new Rectangle(x, y, w, size);
                Raylib.DrawTexturePro(textures.Get(sprite), source, dest, new Vector2(w / 2f, size / 2f), 0f, p.Color.ToRaylib());
            }
            else
            {
                Raylib.DrawRectangleRec(new Rectangle(PixelSnap.Snap(x - (size / 2f)), PixelSnap.Snap(y - (size / 2f)), PixelSnap.Snap(size), PixelSnap.Snap(size)), p.Color.ToRaylib());
            }
        }
    }

    private readonly record struct Item(SpriteRenderer Renderer, int SortOrder, float Depth, int Index);
}
