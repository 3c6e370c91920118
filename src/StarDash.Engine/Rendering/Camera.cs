using System.Numerics;

namespace StarDash.Engine;

/// <summary>An orthographic camera: the view is 2 × <see cref="OrthographicSize"/> world units tall, centred on the
/// camera's position, and as wide as the virtual screen's aspect makes it.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 9f;

    public Color Background { get; set; } = new(20, 24, 46);

    public float WorldUnitsPerPixel => 2f * OrthographicSize / World.ScreenHeight;

    /// <summary>Screen pixels (x right, y up from the bottom edge, z depth) to a world point; z passes through.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var p = Transform.Position;
        float unit = WorldUnitsPerPixel;
        float x = p.X + ((screen.X - (World.ScreenWidth * 0.5f)) * unit);
        float y = p.Y + ((screen.Y - (World.ScreenHeight * 0.5f)) * unit);
        return new Vector3(x, y, screen.Z);
    }

    /// <summary>World point to screen pixels (x right, y up from the bottom edge).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.Position;
        float unit = WorldUnitsPerPixel;
        return new Vector2(
            ((world.X - p.X) / unit) + (World.ScreenWidth * 0.5f),
            ((world.Y - p.Y) / unit) + (World.ScreenHeight * 0.5f));
    }
}
