using System.Numerics;

namespace StarDash.Engine;

/// <summary>Paints a sprite's pixels, row by row from the top, into a cleared buffer of exactly its size.</summary>
public delegate void PixelPainter(Span<Color> into);

/// <summary>Pixel art as data: RGBA pixels, row by row from the top, drawn with nearest-neighbour scaling. Either
/// kept as an array (until the screen has its own copy), or painted whenever they are asked for: a large picture
/// painted by rule then never needs a managed copy at all.</summary>
public sealed class Sprite
{
    private static int _nextId;

    private readonly PixelPainter? _paint;

    public Sprite(string name, int width, int height, Color[] pixels, float pixelsPerUnit = 20f)
        : this(name, width, height, pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite {name}: {pixels.Length} pixels do not make {width} × {height}.", nameof(pixels));
        }

        _pixels = pixels;
    }

    /// <param name="paint">Called for every copy, from any thread: it must paint the same pixels each time.</param>
    public Sprite(string name, int width, int height, PixelPainter paint, float pixelsPerUnit = 20f)
        : this(name, width, height, pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
    }

    private Sprite(string name, int width, int height, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite {name}: {width} × {height} is no picture.", nameof(width));
        }

        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Unique per sprite, so the desktop can keep its textures in an array.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    private Color[]? _pixels;

    /// <summary>False once the kept pixels were freed (see <see cref="ReleasePixels"/>); a painted sprite always has them.</summary>
    public bool HasPixels => _pixels is not null || _paint is not null;

    /// <summary>Writes the pixels into <paramref name="into"/>, which holds exactly <see cref="Width"/> × <see cref="Height"/>.</summary>
    public void WritePixels(Span<Color> into)
    {
        if (into.Length != Width * Height)
        {
            throw new ArgumentException($"Sprite {Name} has {Width * Height} pixels, not {into.Length}.", nameof(into));
        }

        if (_pixels is not null)
        {
            _pixels.CopyTo(into);
        }
        else if (_paint is not null)
        {
            into.Clear();
            _paint(into);
        }
        else
        {
            throw new InvalidOperationException(
                $"Sprite {Name}: its pixels were handed to the screen and freed; art made from it must be made before that.");
        }
    }

    /// <summary>A new array of the pixels, made for this call: nothing of it is kept.</summary>
    public Color[] ReadPixels()
    {
        var pixels = new Color[Width * Height];
        WritePixels(pixels);
        return pixels;
    }

    /// <summary>The desktop frees the kept copy once the texture is made: the picture then lives on the screen's side.</summary>
    public void ReleasePixels() => _pixels = null;

    /// <summary>Pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>The point of the sprite at the object's position, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override string ToString() => Name;
}
