using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// A burst of particles, as a model: what was asked (play, clear) and the emission values. Particles are a pure
/// function of the time since play and their index, so drawing them needs no per-particle state.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public float StartSize { get; set; } = 1f;

    public int Count { get; set; } = 16;

    public float Lifetime { get; set; } = 0.6f;

    public float Speed { get; set; } = 4f;

    /// <summary>Half-angle of the emission cone in degrees around <see cref="Direction"/>; 180 emits all round.</summary>
    public float Spread { get; set; } = 180f;

    public Vector2 Direction { get; set; } = Vector2.UnitY;

    public float Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    public Sprite? Sprite { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>World time of the last <see cref="Play"/>.</summary>
    public double PlayedAt { get; private set; }

    public int PlayCount { get; private set; }

    public int ClearCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayedAt = World.Time;
        PlayCount++;
    }

    public void Clear()
    {
        IsPlaying = false;
        ClearCount++;
    }

    /// <summary>Seconds since play, or a negative number when not playing or finished.</summary>
    public float Age
    {
        get
        {
            if (!IsPlaying)
            {
                return -1f;
            }

            float age = (float)(World.Time - PlayedAt);
            return age > Lifetime ? -1f : age;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }
}
