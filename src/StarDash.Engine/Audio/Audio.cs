namespace StarDash.Engine;

/// <summary>Writes a sound's samples into a zeroed buffer of exactly its length.</summary>
public delegate void SampleWriter(Span<float> into);

/// <summary>
/// A sound as data: mono samples from -1 to 1 at a sample rate. Either kept as an array, or a recipe that writes
/// them when asked: a recipe holds no samples at all, so a sound that is never played costs no memory, and the
/// program that plays it can have them written straight into memory of its own.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private readonly float[]? _samples;
    private readonly SampleWriter? _write;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <param name="write">Writes the samples; it is called again for every copy, from any thread, so it must
    /// write the same samples each time and share no state between calls.</param>
    public AudioClip(string name, int sampleCount, SampleWriter write, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        _write = write;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    public string Name { get; }

    public int SampleCount { get; }

    public int SampleRate { get; }

    public double Seconds => SampleCount / (double)SampleRate;

    /// <summary>Writes the samples into <paramref name="into"/>, which holds exactly <see cref="SampleCount"/>.</summary>
    public void WriteSamples(Span<float> into)
    {
        if (into.Length != SampleCount)
        {
            throw new ArgumentException($"The sound {Name} has {SampleCount} samples, not {into.Length}.", nameof(into));
        }

        if (_samples is not null)
        {
            _samples.CopyTo(into);
        }
        else
        {
            into.Clear();
            _write!(into);
        }
    }

    /// <summary>A new array of the samples, written for this call: nothing of it is kept.</summary>
    public float[] ReadSamples()
    {
        var samples = new float[SampleCount];
        WriteSamples(samples);
        return samples;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A source that plays one music clip (from the beginning, looping or not) and one-shot clips on top.
/// It records what it was asked to play, so a test can see a sound was (or was not) played, and the desktop
/// reads the same record to make the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private const int HistorySize = 64;
    private readonly AudioClip?[] _history = new AudioClip?[HistorySize];

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; } = true;

    public float Volume { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Counts every <see cref="Play"/>, so the desktop restarts the music when it changes.</summary>
    public int PlaySequence { get; private set; }

    /// <summary>Counts every <see cref="Stop"/>; a stop also cuts one-shots still sounding.</summary>
    public int StopSequence { get; private set; }

    /// <summary>Number of one-shots ever played; the last <c>64</c> are kept.</summary>
    public long OneShotCount { get; private set; }

    /// <summary>Starts <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
        IsPlaying = Clip is not null;
        PlaySequence++;
    }

    public void Stop()
    {
        IsPlaying = false;
        StopSequence++;
    }

    /// <summary>Plays a clip once on top of whatever plays; an empty clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        _history[OneShotCount % HistorySize] = clip;
        OneShotCount++;
    }

    /// <summary>The one-shot with sequence number <paramref name="sequence"/> (0-based), if it is still kept.</summary>
    public AudioClip? OneShotAt(long sequence) =>
        sequence < 0 || sequence >= OneShotCount || sequence < OneShotCount - HistorySize ? null : _history[sequence % HistorySize];

    /// <summary>How many of the kept one-shots were this clip.</summary>
    public int CountOf(AudioClip? clip)
    {
        int n = 0;
        for (long s = Math.Max(0, OneShotCount - HistorySize); s < OneShotCount; s++)
        {
            if (ReferenceEquals(_history[s % HistorySize], clip))
            {
                n++;
            }
        }

        return n;
    }

    public AudioClip? LastOneShot => OneShotCount == 0 ? null : _history[(OneShotCount - 1) % HistorySize];
}
