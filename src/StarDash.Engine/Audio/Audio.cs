namespace StarDash.Engine;

/// <summary>A sound as data: mono samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    public string Name { get; } = name;

    private readonly int _length = samples.Length;
    private float[]? _samples = samples;

    /// <summary>The samples, until the program that plays them has its own copy and frees this one.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException(
        $"The sound {Name} was handed to the sound device and its samples freed; nothing may read them after that.");

    /// <summary>False once the samples were freed (see <see cref="ReleaseSamples"/>).</summary>
    public bool HasSamples => _samples is not null;

    public int SampleRate { get; } = sampleRate;

    public double Seconds => _length / (double)SampleRate;

    /// <summary>The desktop frees the managed copy (megabytes of floats) once the sound device holds its own.</summary>
    public void ReleaseSamples() => _samples = null;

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
