using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>Rounds positions to whole virtual pixels, always half up: rounding half to even would send two
/// neighbours at .5 positions in opposite directions and open a one-pixel seam (or overlap) between them.</summary>
internal static class PixelSnap
{
    public static float Snap(float v) => MathF.Floor(v + 0.5f);

    /// <summary>Snaps the edges, so rectangles that touch keep touching.</summary>
    public static Rectangle Rect(UIRect r)
    {
        float left = Snap(r.X);
        float top = Snap(r.Y);
        return new Rectangle(left, top, Snap(r.X + r.Width) - left, Snap(r.Y + r.Height) - top);
    }
}
