using StarDash.Engine;

namespace StarDash.Game;

/// <summary>One drawn speck: exhaust, dust, a star's pop, a burst.</summary>
public struct JuiceParticle
{
    public float X;
    public float Y;
    public float VX;
    public float VY;
    public float Life;
    public float MaxLife;
    public float Size;
    public Color Color;

    /// <summary>In virtual-screen pixels (a burst round the mission banner) rather than world units.</summary>
    public bool OnScreen;

    /// <summary>Pulled down while it lives (dust, sparks), in units or pixels per second squared.</summary>
    public float Gravity;
}

/// <summary>A fixed pool of particles, made once: emitting into a full pool replaces the oldest, so a busy moment
/// never allocates or grows it.</summary>
public sealed class JuiceParticles
{
    public const int Capacity = 256;

    private readonly JuiceParticle[] _items = new JuiceParticle[Capacity];
    private int _next;
    private uint _seed = 0x9E3779B9u;

    /// <summary>All slots; a slot whose <see cref="JuiceParticle.Life"/> is not above 0 is empty.</summary>
    public ReadOnlySpan<JuiceParticle> All => _items;

    public void Clear()
    {
        Array.Clear(_items);
        _next = 0;
    }

    /// <summary>A number in [-1, 1): its own sequence, so the game's seeded draws are never touched.</summary>
    public float Spread()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return ((_seed & 0xFFFF) / 32768f) - 1f;
    }

    public void Emit(float x, float y, float vx, float vy, float life, float size, Color color, bool onScreen = false, float gravity = 0f)
    {
        _items[_next] = new JuiceParticle
        {
            X = x,
            Y = y,
            VX = vx,
            VY = vy,
            Life = life,
            MaxLife = life,
            Size = size,
            Color = color,
            OnScreen = onScreen,
            Gravity = gravity,
        };
        _next = (_next + 1) % Capacity;
    }

    /// <summary><paramref name="count"/> particles flying out from one point in every direction.</summary>
    public void Burst(float x, float y, int count, float speed, float life, float size, Color color, bool onScreen = false, float gravity = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.PI * Spread();
            float s = speed * (0.5f + (0.5f * MathF.Abs(Spread())));
            Emit(x, y, MathF.Cos(angle) * s, MathF.Sin(angle) * s, life * (0.7f + (0.3f * MathF.Abs(Spread()))), size, color, onScreen, gravity);
        }
    }

    public void Step(float dt)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            ref var p = ref _items[i];
            if (p.Life <= 0f)
            {
                continue;
            }

            p.Life -= dt;
            p.VY -= p.Gravity * dt;
            p.X += p.VX * dt;
            p.Y += p.VY * dt;
        }
    }
}
