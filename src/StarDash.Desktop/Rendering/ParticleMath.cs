using System.Numerics;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// One particle of a burst as a pure function of the burst's age and the particle's index: its direction and
/// speed come from a hash of the index, so a burst looks the same every time and needs no per-particle state.
/// </summary>
internal static class ParticleMath
{
    public readonly record struct Particle(Vector2 Offset, float Size, Color Color);

    public static Particle At(ParticleEffect effect, int index, float age)
    {
        ArgumentNullException.ThrowIfNull(effect);
        float t = effect.Lifetime > 0f ? Math.Clamp(age / effect.Lifetime, 0f, 1f) : 1f;
        float baseAngle = MathF.Atan2(effect.Direction.Y, effect.Direction.X);
        float spread = effect.Spread * (MathF.PI / 180f);
        float angle = baseAngle + (spread * ((2f * Hash(index, 0)) - 1f));
        float speed = effect.Speed * (0.4f + (0.6f * Hash(index, 1)));
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = (direction * speed * age) - new Vector2(0f, 0.5f * effect.Gravity * age * age);
        float size = effect.StartSize * (0.6f + (0.4f * Hash(index, 2))) * (1f - (0.5f * t));
        return new Particle(offset, size, Lerp(effect.StartColor, effect.EndColor, t));
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)(a.A + ((b.A - a.A) * t)));

    /// <summary>A number from 0 to 1 that depends only on the index and the channel.</summary>
    private static float Hash(int index, int channel)
    {
        uint h = (uint)((index * 374761393) + (channel * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
