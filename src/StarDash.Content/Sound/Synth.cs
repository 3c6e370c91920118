using StarDash.Engine;

namespace StarDash.Content.Sound;

/// <summary>The waveforms of the synthesizer.</summary>
public enum Wave
{
    Square,
    Triangle,
    Saw,
    Sine,
    Noise,
}

/// <summary>A small synthesizer: notes with a pitch glide and an attack-decay envelope, written into a mono buffer
/// at 44100 Hz. Sounds are recipes of a few notes, kept as the notes and written only when a sound is wanted;
/// nothing is loaded from disk.</summary>
public sealed class Synth
{
    public const int Rate = 44100;

    private const uint NoiseSeed = 0x2545F491u;

    private readonly List<Tone> _tones = [];

    public Synth(float seconds) => SampleCount = (int)(seconds * Rate);

    public int SampleCount { get; }

    /// <summary>MIDI note number to frequency (69 is A at 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one note from <paramref name="start"/> seconds, gliding from <paramref name="from"/> to
    /// <paramref name="to"/> Hz, with a short attack and an exponential decay to silence at its end.</summary>
    public Synth Note(float start, float length, float from, float to, Wave wave, float volume, float attack = 0.004f, float duty = 0.5f)
    {
        _tones.Add(new Tone(start, length, from, to, wave, volume, attack, duty));
        return this;
    }

    public Synth Note(float start, float length, float hz, Wave wave, float volume) => Note(start, length, hz, hz, wave, volume);

    /// <summary>The sound of these notes, its loudest moment brought to <paramref name="level"/> (see
    /// <see cref="Write"/>), as a clip that writes its samples whenever they are wanted.</summary>
    public AudioClip Clip(string name, float level = 0.9f) => new(name, SampleCount, into => Write(into, level));

    /// <summary>Writes every note into <paramref name="into"/> (zeroed, <see cref="SampleCount"/> long), then brings
    /// the loudest moment to <paramref name="level"/> and rounds the peaks off softly, so every sound of the game plays
    /// at a like loudness and stacked notes never click. The same notes always write the same samples.</summary>
    public void Write(Span<float> into, float level = 0.9f)
    {
        if (into.Length != SampleCount)
        {
            throw new ArgumentException($"The sound is {SampleCount} samples long, not {into.Length}.", nameof(into));
        }

        uint noise = NoiseSeed;
        foreach (var tone in _tones)
        {
            Add(into, tone, ref noise);
        }

        float peak = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(into[i]));
        }

        float gain = peak > 0f ? level / peak : 1f;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = MathF.Tanh(into[i] * gain);
        }
    }

    private static void Add(Span<float> buffer, in Tone tone, ref uint noise)
    {
        int first = (int)(tone.Start * Rate);
        int count = (int)(tone.Length * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0 || at >= buffer.Length)
            {
                continue;
            }

            float t = i / (float)Rate;
            float k = i / (float)count;
            float freq = tone.From + ((tone.To - tone.From) * k);
            phase += freq / Rate;
            phase -= Math.Floor(phase);
            float env = (t < tone.Attack ? t / tone.Attack : 1f) * MathF.Pow(1f - k, 1.6f);
            buffer[at] += Sample(tone.Wave, (float)phase, tone.Duty, ref noise) * env * tone.Volume;
        }
    }

    private static float Sample(Wave wave, float phase, float duty, ref uint noise)
    {
        switch (wave)
        {
            case Wave.Square:
                return phase < duty ? 0.6f : -0.6f;
            case Wave.Triangle:
                return (phase < 0.5f ? (phase * 4f) - 1f : 3f - (phase * 4f)) * 0.9f;
            case Wave.Saw:
                return ((phase * 2f) - 1f) * 0.5f;
            case Wave.Sine:
                return MathF.Sin(phase * MathF.Tau);
            default:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return ((noise & 0xFFFF) / 32768f) - 1f;
        }
    }

    private readonly record struct Tone(float Start, float Length, float From, float To, Wave Wave, float Volume, float Attack, float Duty);
}
