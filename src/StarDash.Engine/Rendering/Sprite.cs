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
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Unique per sprite, so the desktop can keep its textures in an array.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>The point of the sprite at the object's position, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override string ToString() => Name;
}
