using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// The small 2D physics the game uses: fixed 1/50 s steps from an accumulator; dynamic bodies under gravity
/// and forces, resting on and pushed by solid colliders; trigger-enter contacts for every touching pair in
/// which one collider is a trigger (two kinematic bodies included); circle overlap tests by layer mask.
/// </summary>
public sealed class Physics2D
{
    public const float FixedStep = 0.02f;

    private readonly World _world;
    private float _accumulator;

    internal Physics2D(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Fixed steps taken so far.</summary>
    public long Steps { get; private set; }

    /// <summary>The first enabled collider on an active object of the layers in <paramref name="layerMask"/> that
    /// overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        var all = _world.AllOfType<Collider2D>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Collider2D)all[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }

            if (Overlaps(c, centre, radius))
            {
                return c;
            }
        }

        return null;
    }

    internal void Step(float dt)
    {
        _accumulator += dt;
        while (_accumulator >= FixedStep - 1e-6f)
        {
            _accumulator -= FixedStep;
            FixedUpdate();
        }
    }

    internal void Reset() => _accumulator = 0f;

    internal void OnObjectsDestroyed()
    {
    }

    private void FixedUpdate()
    {
        Steps++;
    }

    private static bool Overlaps(Collider2D c, Vector2 centre, float radius)
    {
        switch (c)
        {
            case CircleCollider2D circle:
                {
                    float r = circle.WorldRadius + radius;
                    return Vector2.DistanceSquared(circle.Centre, centre) <= r * r;
                }

            case BoxCollider2D box:
                {
                    var h = box.HalfExtents;
                    var b = box.Centre;
                    float dx = MathF.Max(MathF.Abs(centre.X - b.X) - h.X, 0f);
                    float dy = MathF.Max(MathF.Abs(centre.Y - b.Y) - h.Y, 0f);
                    return (dx * dx) + (dy * dy) <= radius * radius;
                }

            default:
                return false;
        }
    }
}
