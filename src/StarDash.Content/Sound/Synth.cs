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
/// at 44100 Hz. Sounds are recipes of a few notes; nothing is loaded from disk.</summary>
public sealed class Synth
{
    public const int Rate = 44100;

    private readonly float[] _buffer;
    private uint _noise = 0x2545F491u;

    public Synth(float seconds) => _buffer = new float[(int)(seconds * Rate)];

    public float[] Samples => _buffer;

    /// <summary>MIDI note number to frequency (69 is A at 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one note from <paramref name="start"/> seconds, gliding from <paramref name="from"/> to
    /// <paramref name="to"/> Hz, with a short attack and an exponential decay to silence at its end.</summary>
    public Synth Note(float start, float length, float from, float to, Wave wave, float volume, float attack = 0.004f, float duty = 0.5f)
    {
        int first = (int)(start * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0 || at >= _buffer.Length)
            {
                continue;
            }

            float t = i / (float)Rate;
            float k = i / (float)count;
            float freq = from + ((to - from) * k);
            phase += freq / Rate;
            phase -= Math.Floor(phase);
            float env = (t < attack ? t / attack : 1f) * MathF.Pow(1f - k, 1.6f);
            _buffer[at] += Sample(wave, (float)phase, duty) * env * volume;
        }

        return this;
    }

    public Synth Note(float start, float length, float hz, Wave wave, float volume) => Note(start, length, hz, hz, wave, volume);

    /// <summary>Brings the loudest moment to <paramref name="level"/> and rounds the peaks off softly, so every
    /// sound of the game plays at a like loudness and stacked notes never click.</summary>
    public float[] Finish(float level = 0.9f)
    {
        float peak = 0f;
        for (int i = 0; i < _buffer.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(_buffer[i]));
        }

        float gain = peak > 0f ? level / peak : 1f;
        for (int i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] = MathF.Tanh(_buffer[i] * gain);
        }

        return _buffer;
    }

    private float Sample(Wave wave, float phase, float duty)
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
                _noise ^= _noise << 13;
                _noise ^= _noise >> 17;
                _noise ^= _noise << 5;
                return ((_noise & 0xFFFF) / 32768f) - 1f;
        }
    }
}
