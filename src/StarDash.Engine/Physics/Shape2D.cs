using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// A collider frozen at one moment: an axis-aligned box or a circle in world units. Contact geometry works on
/// one axis at a time, which is all the solver needs: it only ever pushes a body straight along x or y.
/// </summary>
internal struct Shape2D
{
    public Vector2 Centre;

    /// <summary>Half extents of the box, or (radius, radius) for a circle: also the bounding box.</summary>
    public Vector2 Half;

    public float Radius;

    public bool IsCircle;

    public static Shape2D Of(Collider2D collider)
    {
        // One walk up the transforms for both the position and the scale: this runs for every collider every step.
        collider.Transform.GetWorldPose(out var p, out _, out var s);
        var offset = collider.Offset;
        var shape = new Shape2D { Centre = new Vector2(p.X + (offset.X * s.X), p.Y + (offset.Y * s.Y)) };
        if (collider is BoxCollider2D box)
        {
            var size = box.Size;
            shape.Half = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f);
        }
        else if (collider is CircleCollider2D circle)
        {
            float r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            shape.Radius = r;
            shape.Half = new Vector2(r, r);
            shape.IsCircle = true;
        }

        return shape;
    }

    public readonly float MinX => Centre.X - Half.X;

    public readonly float MaxX => Centre.X + Half.X;

    public readonly float MinY => Centre.Y - Half.Y;

    public readonly float MaxY => Centre.Y + Half.Y;

    /// <summary>True when the two shapes overlap or touch.</summary>
    public static bool Touch(in Shape2D a, in Shape2D b)
    {
        if (!a.IsCircle && !b.IsCircle)
        {
            return MathF.Abs(a.Centre.X - b.Centre.X) <= a.Half.X + b.Half.X
                && MathF.Abs(a.Centre.Y - b.Centre.Y) <= a.Half.Y + b.Half.Y;
        }

        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Centre, b.Centre) <= r * r;
        }

        ref readonly var circle = ref a.IsCircle ? ref a : ref b;
        ref readonly var box = ref a.IsCircle ? ref b : ref a;
        return CircleTouchesBox(circle.Centre, circle.Radius, box.Centre, box.Half);
    }

    public static bool CircleTouchesBox(Vector2 centre, float radius, Vector2 boxCentre, Vector2 boxHalf)
    {
        float dx = MathF.Max(MathF.Abs(centre.X - boxCentre.X) - boxHalf.X, 0f);
        float dy = MathF.Max(MathF.Abs(centre.Y - boxCentre.Y) - boxHalf.Y, 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    /// <summary>
    /// How far apart the centres must be along one axis (0 = x, 1 = y) for the shapes to stop overlapping, given
    /// their distance <paramref name="across"/> the other axis; negative infinity when they cannot overlap at that
    /// distance whatever their position along the axis.
    /// </summary>
    public static float ContactDistance(in Shape2D a, in Shape2D b, int axis, float across)
    {
        int other = 1 - axis;
        if (!a.IsCircle && !b.IsCircle)
        {
            return across < Component(a.Half, other) + Component(b.Half, other)
                ? Component(a.Half, axis) + Component(b.Half, axis)
                : float.NegativeInfinity;
        }

        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return across < r ? MathF.Sqrt((r * r) - (across * across)) : float.NegativeInfinity;
        }

        ref readonly var circle = ref a.IsCircle ? ref a : ref b;
        ref readonly var box = ref a.IsCircle ? ref b : ref a;
        float gap = MathF.Max(across - Component(box.Half, other), 0f);
        return gap < circle.Radius
            ? Component(box.Half, axis) + MathF.Sqrt((circle.Radius * circle.Radius) - (gap * gap))
            : float.NegativeInfinity;
    }

    /// <summary>How deep <paramref name="a"/> sits in <paramref name="b"/> along one axis: the move along it that
    /// would separate them (0 or less when they do not overlap).</summary>
    public static float Penetration(in Shape2D a, in Shape2D b, int axis)
    {
        var d = a.Centre - b.Centre;
        float along = MathF.Abs(Component(d, axis));
        float across = MathF.Abs(Component(d, 1 - axis));
        return ContactDistance(a, b, axis, across) - along;
    }

    public static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
