using StarDash.Content.Sound;
using StarDash.Desktop.Audio;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>The mix never clips: ten of the game's sounds started together over the music would reach far past full
/// scale, and the limiter holds every sample at or under -1 dBFS; a mix that is quiet enough passes untouched.</summary>
public class LimiterTests
{
    private static readonly AudioClip[] Ten =
    [
        SoundBank.Coin, SoundBank.Death, SoundBank.PowerUP, SoundBank.Jump, SoundBank.Land,
        SoundBank.Obstacle, SoundBank.Alert, SoundBank.Goal, SoundBank.HighScore, SoundBank.StreakChimes[7],
    ];

    [Fact]
    public void TenOverlappingSoundsOverTheMusicPeakAtOrBelowMinusOneDecibel()
    {
        var mix = Stereo(48000);
        for (int i = 0; i < Ten.Length; i++)
        {
            // A few milliseconds apart, as a busy moment of a run starts them.
            Add(mix, Ten[i].ReadSamples(), offset: i * 64, gain: 1f);
        }

        Add(mix, SoundBank.Music.ReadSamples(), offset: 0, gain: 0.8f);
        Assert.True(Peak(mix) > 2f, $"the raw mix peaks at {Peak(mix):0.00}");

        // Through the limiter in the device's chunks.
        var limiter = new Limiter();
        for (int at = 0; at < mix.Length; at += 1024)
        {
            limiter.Process(mix.AsSpan(at, Math.Min(1024, mix.Length - at)), 2);
        }

        float peakDb = 20f * MathF.Log10(Peak(mix));
        Assert.True(peakDb <= -1f + 1e-4f, $"peak {peakDb:0.00} dBFS");
    }

    [Fact]
    public void AQuietMixPassesUnchanged()
    {
        var mix = Stereo(4800);
        Add(mix, SoundBank.Coin.ReadSamples(), offset: 0, gain: 0.5f);
        var before = (float[])mix.Clone();

        new Limiter().Process(mix, 2);

        Assert.Equal(before, mix);
    }

    [Fact]
    public void EffectsSitClearlyAboveTheMusic()
    {
        // The music plays at 0.8 of its bus, the effects at the full bus: the everyday effects are louder while they
        // sound than the music is on average, by at least 6 dB.
        float music = Rms(SoundBank.Music.ReadSamples()) * 0.8f;
        foreach (var clip in new[] { SoundBank.Coin, SoundBank.PowerUP, SoundBank.Jump, SoundBank.Click, SoundBank.Death })
        {
            float db = 20f * MathF.Log10(Rms(clip.ReadSamples(), loudPart: true) / music);
            Assert.True(db >= 6f, $"{clip.Name} is only {db:0.0} dB above the music");
        }
    }

    private static float[] Stereo(int frames) => new float[frames * 2];

    private static void Add(float[] mix, float[] mono, int offset, float gain)
    {
        for (int i = 0; i < mono.Length && ((offset + i) * 2) + 1 < mix.Length; i++)
        {
            mix[(offset + i) * 2] += mono[i] * gain;
            mix[((offset + i) * 2) + 1] += mono[i] * gain;
        }
    }

    private static float Peak(float[] mix)
    {
        float peak = 0f;
        foreach (float s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square; of the loud part only (samples within 20 dB of the peak) for a short effect.</summary>
    private static float Rms(float[] samples, bool loudPart = false)
    {
        float floor = loudPart ? Peak(samples) * 0.1f : -1f;
        double sum = 0;
        int n = 0;
        foreach (float s in samples)
        {
            if (MathF.Abs(s) >= floor)
            {
                sum += s * s;
                n++;
            }
        }

        return (float)Math.Sqrt(sum / Math.Max(1, n));
    }
}
