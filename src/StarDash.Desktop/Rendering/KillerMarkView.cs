using Raylib_cs;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Rendering;

/// <summary>Rings what ended the run, from the hit through the revive offer: a bright frame that pulses round the
/// obstacle (of a long one, the part that struck), drawn over the playfield and under the offer's panel.</summary>
internal static class KillerMarkView
{
    /// <summary>Of an obstacle longer than this either side of the hit, only this much is ringed (screen pixels).</summary>
    public const float Reach = 40f;

    private const float Margin = 3f;

    private static readonly Raylib_cs.Color Bright = new(255, 244, 230, 255);
    private static readonly Raylib_cs.Color Edge = new(26, 28, 44, 255);

    /// <summary>The ringed rectangle on the virtual screen, or null when there is nothing to mark.</summary>
    public static UIRect? Rect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<KillerMark>() is not { Shown: true } mark || world.MainCamera is not { } camera
            || Clearance.Drawn(world, camera, mark.Killer!.GetComponent<SpriteRenderer>()) is not { } drawn)
        {
            return null;
        }

        float hitX = camera.WorldToScreen(new System.Numerics.Vector3(mark.HitX, 0f, 0f)).X;
        float left = MathF.Max(drawn.X, hitX - Reach);
        float right = MathF.Min(drawn.X + drawn.Width, hitX + Reach);
        if (right <= left)
        {
            left = drawn.X;
            right = drawn.X + drawn.Width;
        }

        return new UIRect(left - Margin, drawn.Y - Margin, right - left + (2f * Margin), drawn.Height + (2f * Margin));
    }

    public static void Draw(World world)
    {
        if (Rect(world) is not { } r || world.FindFirst<KillerMark>() is not { } mark)
        {
            return;
        }

        // Four pulses a second, never fainter than half: it catches the eye without blinking out.
        float pulse = 0.75f + (0.25f * MathF.Cos(mark.Age * MathF.Tau * 4f));
        var box = PixelSnap.Rect(r);
        Raylib.DrawRectangleLinesEx(new Rectangle(box.X - 1f, box.Y - 1f, box.Width + 2f, box.Height + 2f), 1f, Edge);
        Raylib.DrawRectangleLinesEx(box, 2f, new Raylib_cs.Color(Bright.R, Bright.G, Bright.B, (byte)(255f * pulse)));
    }
}
