using System.Numerics;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Where the virtual screen sits in the window: scaled by the largest whole number that fits, so pixel art
/// stays crisp, and centred with bars around it. A window smaller than twice the virtual screen would leave
/// most of itself empty at scale 1 (or could not show it at all), so it is filled at a fractional scale instead.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualWidth <= 0 || virtualHeight <= 0)
        {
            // A minimised window reports a zero size; keep the numbers finite.
            return new Letterbox(0f, 0f, virtualWidth, virtualHeight, 1f);
        }

        float fit = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        float scale = fit >= 2f ? MathF.Floor(fit) : fit;
        float width = MathF.Round(virtualWidth * scale);
        float height = MathF.Round(virtualHeight * scale);
        float x = MathF.Floor((windowWidth - width) / 2f);
        float y = MathF.Floor((windowHeight - height) / 2f);
        return new Letterbox(x, y, width, height, scale);
    }

    /// <summary>The bars around the picture: left, right, top and bottom.</summary>
    public const int BarCount = 4;

    public bool IsWholeScale => Scale == MathF.Floor(Scale);

    /// <summary>The whole number a picture shown at <paramref name="scale"/> is first enlarged by, before it is
    /// smoothed down to its size: the next whole scale above a fractional one, 1 for a whole scale or a shrink.</summary>
    public static int Enlargement(float scale) => scale > 1f && scale != MathF.Floor(scale) ? (int)MathF.Ceiling(scale) : 1;

    /// <summary>Bar <paramref name="index"/> (of <see cref="BarCount"/>) as a window rectangle; a side the picture
    /// reaches has a bar of zero size. The side bars span the window's height, the others the picture's width.</summary>
    public (int X, int Y, int Width, int Height) Bar(int index, int windowWidth, int windowHeight)
    {
        int left = (int)X;
        int top = (int)Y;
        int right = Math.Min(windowWidth, left + (int)Width);
        int bottom = Math.Min(windowHeight, top + (int)Height);
        return index switch
        {
            0 => (0, 0, left, windowHeight),
            1 => (right, 0, windowWidth - right, windowHeight),
            2 => (left, 0, right - left, top),
            _ => (left, bottom, right - left, windowHeight - bottom),
        };
    }

    /// <summary>A window point (mouse, touch) to virtual-screen pixels from the top-left corner.</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
