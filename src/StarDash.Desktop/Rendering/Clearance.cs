using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Keeps the character in sight during a run: whatever the interface draws over the place the character is drawn
/// (the score at the ceiling, a banner the flier rises into) is drawn faint while the character is under it, so the
/// player never loses the one thing they steer.
/// </summary>
internal static class Clearance
{
    /// <summary>The opacity of an element over the character: enough to read it, not enough to hide what is under.</summary>
    public const float VeiledOpacity = 0.3f;

    /// <summary>The screen rectangle (y down) the running character is drawn in, its shield bubble and flame
    /// included, or null outside the playfield's run (the menus, the end of a run).</summary>
    public static UIRect? CharacterRect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!RunView.InRun(world) || world.MainCamera is not { } camera || world.FindFirst<UIManager>() is not { Controller: { } run })
        {
            return null;
        }

        var body = run.GameObject;
        UIRect? box = Drawn(world, camera, body.GetComponent<SpriteRenderer>());
        var children = body.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy)
            {
                box = Union(box, Drawn(world, camera, child.GetComponent<SpriteRenderer>()));
            }
        }

        return box;
    }

    /// <summary>How opaque an element is drawn: faint while its rectangle meets the character's.</summary>
    public static float OpacityOver(UIRect element, UIRect? character) =>
        character is { } c && Overlap(element, c) ? VeiledOpacity : 1f;

    public static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The screen rectangle a sprite is drawn in, as the scene renderer draws it, widened to hold the sprite
    /// at its rotation; null when nothing of it is drawn.</summary>
    public static UIRect? Drawn(World world, Camera camera, SpriteRenderer? r)
    {
        if (r is null || !r.Enabled || r.Sprite is not { } sprite || r.Color.A == 0 || !r.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        float pixelsPerUnit = world.ScreenHeight / (2f * camera.OrthographicSize);
        var scale = r.Transform.LossyScale;
        float width = sprite.Width * Math.Max(1, r.TileX) / sprite.PixelsPerUnit * pixelsPerUnit * MathF.Abs(scale.X);
        float height = sprite.Height * Math.Max(1, r.TileY) / sprite.PixelsPerUnit * pixelsPerUnit * MathF.Abs(scale.Y);
        if (width <= 0f || height <= 0f)
        {
            return null;
        }

        var screen = camera.WorldToScreen(r.Transform.Position);
        float x = screen.X - (sprite.Pivot.X * width);
        float y = world.ScreenHeight - screen.Y - ((1f - sprite.Pivot.Y) * height);
        float angle = r.Transform.EulerAngles.Z * (MathF.PI / 180f);
        if (angle == 0f)
        {
            return new UIRect(x, y, width, height);
        }

        // A turned sprite's corners reach out to the box of its projections; a pivot off its centre swings the
        // centre round it, by at most its distance from the pivot either way.
        float cos = MathF.Abs(MathF.Cos(angle));
        float sin = MathF.Abs(MathF.Sin(angle));
        float turnedWidth = (width * cos) + (height * sin);
        float turnedHeight = (width * sin) + (height * cos);
        float swing = MathF.Sqrt((MathF.Pow((sprite.Pivot.X - 0.5f) * width, 2f)) + MathF.Pow((sprite.Pivot.Y - 0.5f) * height, 2f));
        float cx = screen.X;
        float cy = world.ScreenHeight - screen.Y;
        return new UIRect(cx - (turnedWidth / 2f) - swing, cy - (turnedHeight / 2f) - swing, turnedWidth + (2f * swing), turnedHeight + (2f * swing));
    }

    private static UIRect? Union(UIRect? a, UIRect? b)
    {
        if (a is not { } p)
        {
            return b;
        }

        if (b is not { } q)
        {
            return a;
        }

        float left = MathF.Min(p.X, q.X);
        float top = MathF.Min(p.Y, q.Y);
        float right = MathF.Max(p.X + p.Width, q.X + q.Width);
        float bottom = MathF.Max(p.Y + p.Height, q.Y + q.Height);
        return new UIRect(left, top, right - left, bottom - top);
    }
}
