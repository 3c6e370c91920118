using System.Numerics;

namespace StarDash.Engine;

/// <summary>A 2D body. Kinematic bodies are moved by setting their position; dynamic ones fall under gravity,
/// take forces and rest on solid colliders.</summary>
public sealed class Body2D : Component
{
    private bool _isKinematic;

    /// <summary>A kinematic body is moved only by setting its position; switching to kinematic drops the velocity
    /// and any pending force, so a later switch back to dynamic starts from rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value && !_isKinematic)
            {
                Velocity = Vector2.Zero;
                PendingForce = Vector2.Zero;
            }

            _isKinematic = value;
        }
    }

    public float Mass { get; set; } = 1f;

    public float GravityScale { get; set; } = 1f;

    public Vector2 Velocity { get; set; }

    /// <summary>Force accumulated for the next physics step, then cleared.</summary>
    public Vector2 PendingForce { get; internal set; }

    /// <summary>A force (not an impulse): it changes the velocity by force / mass × the fixed step, once.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;
}

/// <summary>A collider; its layer is its object's layer. Triggers report contacts and never block.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre offset from the object's position, in world units (scaled with the object).</summary>
    public Vector2 Offset { get; set; }

    private Body2D? _cachedBody;
    private long _cachedBodyVersion = -1;

    internal int PhysicsId { get; set; } = -1;

    /// <summary>The physics step whose snapshot holds this collider, and where in it.</summary>
    internal long SnapshotStep { get; set; } = -1;

    internal int SnapshotIndex { get; set; }

    /// <summary>The physics step in which this collider was given its place in the sweep order.</summary>
    internal long PlacedStep { get; set; } = -1;

    /// <summary>The body this collider moves with: on its own object or the nearest parent.</summary>
    public Body2D? AttachedBody
    {
        get
        {
            // The physics asks this for every collider on every step; the answer only changes when components are
            // added or destroyed or objects change parent, which the world counts.
            long version = World.HierarchyVersion;
            if (_cachedBodyVersion != version)
            {
                _cachedBody = FindBody();
                _cachedBodyVersion = version;
            }

            return _cachedBody;
        }
    }

    private Body2D? FindBody()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var body = o.GetComponent<Body2D>();
            if (body is not null)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>World-space centre.</summary>
    public Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Vector2(p.X + (Offset.X * s.X), p.Y + (Offset.Y * s.Y));
        }
    }
}

/// <summary>An axis-aligned box collider.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>World-space half extents (the box scaled with the object).</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
        }
    }
}

/// <summary>A circle collider.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>World-space radius (scaled by the larger of the object's x and y scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
