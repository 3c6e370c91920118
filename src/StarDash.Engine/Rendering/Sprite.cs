using System.Numerics;

namespace StarDash.Engine;

/// <summary>Pixel art as data: RGBA pixels, row by row from the top, drawn with nearest-neighbour scaling.</summary>
public sealed class Sprite
{
    private static int _nextId;

    public Sprite(string name, int width, int height, Color[] pixels, float pixelsPerUnit = 20f)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite {name}: {pixels.Length} pixels do not make {width} × {height}.", nameof(pixels));
        }

        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Unique per sprite, so the desktop can keep its textures in an array.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    private Color[]? _pixels;

    /// <summary>The pixels, until the desktop has made the sprite's texture and frees this copy.</summary>
    public Color[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"Sprite {Name}: its pixels were handed to the screen and freed; art made from it must be made before that.");

    /// <summary>False once the pixels were freed (see <see cref="ReleasePixels"/>).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>The desktop frees the managed copy once the texture is made: the picture then lives on the screen's side.</summary>
    public void ReleasePixels() => _pixels = null;

    /// <summary>Pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>The point of the sprite at the object's position, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override string ToString() => Name;
}
