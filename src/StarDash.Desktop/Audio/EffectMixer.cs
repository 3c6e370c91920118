using StarDash.Desktop.Native;
using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>
/// The game's own mixer of its sound effects. Each clip's 16-bit samples stay in the one native block the preparer
/// wrote (the device keeps no copy of its own, in its own wider format), and the sound thread sums the copies playing
/// into one mono stream of floats at <see cref="Rate"/>, which the device takes like any other stream.
/// <para>
/// Two threads and no lock: the game thread says what each copy should do by writing one number per copy, a new
/// command each time (<see cref="Volatile.Write(ref int, int)"/>); the sound thread, reading it in <see cref="Mix"/>,
/// restarts or stops its copy when the number changes, and never waits or allocates. A copy always belongs to the
/// same clip, and a clip's entry is written once, before the first command that names it, and never again, so the
/// sound thread cannot pair one clip's samples with another's length.
/// </para>
/// </summary>
internal sealed unsafe class EffectMixer : IDisposable
{
    /// <summary>The stream's rate; the game's clips are written at it, others are stepped through at theirs.</summary>
    public const int Rate = 44100;

    /// <summary>How many copies of one clip may sound at once; a fifth play restarts the oldest.</summary>
    public const int CopiesPerClip = 4;

    private const float FromPcm = 1f / short.MaxValue;

    // A copy's place in its clip: samples in the high half, the fraction between two of them in the low half.
    private const long One = 1L << 32;
    private const long Silent = -1;

    private readonly ClipEntry[] _clips;
    private readonly NativeBlock[] _blocks;

    // Game thread: its last command to each copy (its low bit says play), who played it, and each clip's next copy.
    private readonly int[] _commands;
    private readonly object?[] _owners;
    private readonly int[] _nextCopy;
    private int _clipCount;
    private int _published;
    private float _gain = 1f;

    // Sound thread: the last command each copy obeyed and where it is.
    private readonly int[] _obeyed;
    private readonly long[] _positions;
    private int _quietAfter;

    /// <param name="capacity">The most clips this mixer ever holds; every array is made now, so that neither thread
    /// asks the heap for anything later.</param>
    public EffectMixer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _clips = new ClipEntry[capacity];
        _blocks = new NativeBlock[capacity];
        _nextCopy = new int[capacity];
        _commands = new int[capacity * CopiesPerClip];
        _owners = new object?[capacity * CopiesPerClip];
        _obeyed = new int[capacity * CopiesPerClip];
        _positions = new long[capacity * CopiesPerClip];
        _positions.AsSpan().Fill(Silent);
    }

    /// <summary>The effects' gain; a change reaches the copies still sounding at the sound thread's next call.</summary>
    public float Gain
    {
        get => Volatile.Read(ref _gain);
        set => Volatile.Write(ref _gain, value);
    }

    /// <summary>Nothing sounds and the sound thread has obeyed every command given: the stream may pause until the
    /// next play.</summary>
    public bool Quiet => Volatile.Read(ref _quietAfter) == _published;

    /// <summary>Makes room for a clip, whose samples are loaded before its first play; its index, or -1 for a clip
    /// that can never be heard here (no room left, or no sample rate).</summary>
    public int Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clipCount == _clips.Length || clip.SampleRate <= 0)
        {
            return -1;
        }

        int index = _clipCount;
        _clips[index] = new ClipEntry { Length = clip.SampleCount, Step = ((long)clip.SampleRate << 32) / Rate };
        Volatile.Write(ref _clipCount, index + 1);
        return index;
    }

    public bool IsLoaded(int clip) => _blocks[clip].Data != null;

    /// <summary>Hands the clip its 16-bit samples (<see cref="Pcm16"/>), kept until <see cref="Dispose"/>.</summary>
    public void Load(int clip, NativeBlock samples)
    {
        if (IsLoaded(clip))
        {
            throw new InvalidOperationException("The clip's samples are loaded already.");
        }

        // The one check between the sound thread and memory that is not the clip's.
        if (samples.Data == null || samples.Bytes < _clips[clip].Length * sizeof(short))
        {
            throw new ArgumentException($"The clip needs {_clips[clip].Length * sizeof(short)} bytes of samples, not {samples.Bytes}.", nameof(samples));
        }

        _blocks[clip] = samples;
        _clips[clip].Samples = (short*)samples.Data;
    }

    /// <summary>Starts the clip's next copy from its beginning (the oldest, when all are sounding).</summary>
    public void Play(int clip, object? owner)
    {
        if (!IsLoaded(clip))
        {
            throw new InvalidOperationException("A clip is loaded before it is played.");
        }

        int copy = (clip * CopiesPerClip) + _nextCopy[clip];
        _nextCopy[clip] = (_nextCopy[clip] + 1) % CopiesPerClip;
        _owners[copy] = owner;
        Command(copy, play: true);
    }

    /// <summary>Stops every copy <paramref name="owner"/> started.</summary>
    public void StopFrom(object owner)
    {
        int copies = _clipCount * CopiesPerClip;
        for (int copy = 0; copy < copies; copy++)
        {
            if (ReferenceEquals(_owners[copy], owner))
            {
                Stop(copy);
            }
        }
    }

    public void StopAll()
    {
        int copies = _clipCount * CopiesPerClip;
        for (int copy = 0; copy < copies; copy++)
        {
            Stop(copy);
        }
    }

    /// <summary>The sound thread's call: the sum of every copy sounding, at the gain, written over
    /// <paramref name="output"/> (mono, at <see cref="Rate"/>).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();

        // Every command up to this count is seen below: each was written before the count that includes it.
        int published = Volatile.Read(ref _published);
        int copies = Volatile.Read(ref _clipCount) * CopiesPerClip;
        float scale = Volatile.Read(ref _gain) * FromPcm;
        bool sounding = false;
        fixed (float* into = output)
        {
            for (int copy = 0; copy < copies; copy++)
            {
                int command = Volatile.Read(ref _commands[copy]);
                if (command != _obeyed[copy])
                {
                    _obeyed[copy] = command;
                    _positions[copy] = (command & 1) != 0 ? 0 : Silent;
                }

                long at = _positions[copy];
                if (at == Silent)
                {
                    continue;
                }

                ref readonly var clip = ref _clips[copy / CopiesPerClip];
                at = clip.Step == One ? AddAsIs(clip, at, into, output.Length, scale) : AddStepped(clip, at, into, output.Length, scale);
                _positions[copy] = at;
                sounding |= at != Silent;
            }
        }

        if (!sounding)
        {
            Volatile.Write(ref _quietAfter, published);
        }
    }

    /// <summary>Frees the samples: only once the sound thread can no longer call <see cref="Mix"/>.</summary>
    public void Dispose()
    {
        Volatile.Write(ref _clipCount, 0);
        for (int i = 0; i < _blocks.Length; i++)
        {
            if (_blocks[i].Data != null)
            {
                _blocks[i].Free();
                _blocks[i] = default;
                _clips[i] = default;
            }
        }
    }

    // A clip at the stream's own rate: its samples as they are.
    private static long AddAsIs(in ClipEntry clip, long at, float* into, int frames, float scale)
    {
        int from = (int)(at >> 32);
        int count = Math.Min(frames, clip.Length - from);
        short* samples = clip.Samples + from;
        for (int i = 0; i < count; i++)
        {
            into[i] += samples[i] * scale;
        }

        from += count;
        return from >= clip.Length ? Silent : (long)from << 32;
    }

    // A clip at another rate: stepped through at its own, each output sample between the two it falls between (the
    // last one towards silence), so it sounds at its pitch and lasts its length.
    private static long AddStepped(in ClipEntry clip, long at, float* into, int frames, float scale)
    {
        for (int i = 0; i < frames; i++)
        {
            int from = (int)(at >> 32);
            if (from >= clip.Length)
            {
                return Silent;
            }

            float a = clip.Samples[from];
            float b = from + 1 < clip.Length ? clip.Samples[from + 1] : 0f;
            float fraction = (at & (One - 1)) * (1f / One);
            into[i] += (a + ((b - a) * fraction)) * scale;
            at += clip.Step;
        }

        return (at >> 32) >= clip.Length ? Silent : at;
    }

    private void Stop(int copy)
    {
        _owners[copy] = null;
        if ((_commands[copy] & 1) != 0)
        {
            Command(copy, play: false);
        }
    }

    private void Command(int copy, bool play)
    {
        // Every command is a number never given before (until it wraps, billions later), so the sound thread sees a
        // change even when a stop and a play come between two of its calls.
        int count = unchecked(_published + 1);
        Volatile.Write(ref _commands[copy], unchecked(count << 1) | (play ? 1 : 0));
        Volatile.Write(ref _published, count);
    }

    private struct ClipEntry
    {
        public short* Samples;
        public int Length;
        public long Step;
    }
}
