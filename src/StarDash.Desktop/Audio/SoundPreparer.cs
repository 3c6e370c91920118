using System.Runtime.InteropServices;
using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>Native memory that holds a sound ready for the device; whoever takes it frees it.</summary>
internal readonly unsafe struct NativeSound(byte* data, int bytes)
{
    public byte* Data { get; } = data;

    public int Bytes { get; } = bytes;

    public void Free() => NativeMemory.Free(Data);
}

/// <summary>
/// Writes the game's sounds into native memory on a worker from the moment the sound device opens, so that a
/// first play waits for no synthesizer and no managed copy of any samples is ever made: music as the 16-bit WAV
/// image its stream reads, effects as the 32-bit samples the device converts into its own copy when it loads them.
/// </summary>
internal sealed unsafe class SoundPreparer : IDisposable
{
    private readonly Dictionary<int, Slot> _slots = [];
    private readonly Slot[] _order;
    private readonly Task _worker;
    private volatile bool _stopping;

    /// <param name="music">Written first, since it starts with the first screen.</param>
    public SoundPreparer(IReadOnlyList<AudioClip> music, IReadOnlyList<AudioClip> effects)
    {
        ArgumentNullException.ThrowIfNull(music);
        ArgumentNullException.ThrowIfNull(effects);
        var order = new List<Slot>(music.Count + effects.Count);
        foreach (var (clips, isMusic) in new[] { (music, true), (effects, false) })
        {
            foreach (var clip in clips)
            {
                if (_slots.TryAdd(clip.Id, new Slot(clip, isMusic)))
                {
                    order.Add(_slots[clip.Id]);
                }
            }
        }

        _order = [.. order];
        _worker = Task.Run(WriteAll);
    }

    /// <summary>The clip ready for the device, written here and now if the worker has not got to it yet (or was not
    /// given it). The caller owns the memory.</summary>
    public NativeSound Take(AudioClip clip, bool music)
    {
        if (!_slots.TryGetValue(clip.Id, out var slot) || slot.Music != music)
        {
            return Write(clip, music);
        }

        lock (slot)
        {
            return TakeWritten(slot);
        }
    }

    /// <summary>Like <see cref="Take"/>, but false while the worker is still writing the clip (or has yet to reach
    /// it), so that a frame never waits for it.</summary>
    public bool TryTake(AudioClip clip, bool music, out NativeSound sound)
    {
        if (!_slots.TryGetValue(clip.Id, out var slot) || slot.Music != music)
        {
            sound = Write(clip, music);
            return true;
        }

        sound = default;
        if (!Monitor.TryEnter(slot))
        {
            return false;
        }

        try
        {
            if (slot.Sound.Data == null && !slot.Taken && !_worker.IsCompleted)
            {
                return false;
            }

            sound = TakeWritten(slot);
            return true;
        }
        finally
        {
            Monitor.Exit(slot);
        }
    }

    /// <summary>Stops the worker after the clip it is writing and frees whatever was written and not taken.</summary>
    public void Dispose()
    {
        _stopping = true;
        _worker.Wait();
        foreach (var slot in _order)
        {
            if (slot.Sound.Data != null)
            {
                slot.Sound.Free();
                slot.Sound = default;
            }
        }
    }

    private void WriteAll()
    {
        foreach (var slot in _order)
        {
            if (_stopping)
            {
                return;
            }

            lock (slot)
            {
                try
                {
                    if (slot.Sound.Data == null && !slot.Taken)
                    {
                        slot.Sound = Write(slot.Clip, slot.Music);
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Left unwritten: the frame that wants it writes it again, and the failure is the game's there.
                }
            }
        }
    }

    // Called with the slot locked; a clip taken once more is written again.
    private static NativeSound TakeWritten(Slot slot)
    {
        var sound = slot.Sound.Data != null ? slot.Sound : Write(slot.Clip, slot.Music);
        slot.Sound = default;
        slot.Taken = true;
        return sound;
    }

    private static NativeSound Write(AudioClip clip, bool music)
    {
        int floatBytes = clip.SampleCount * sizeof(float);
        float* samples = (float*)NativeMemory.Alloc((nuint)Math.Max(floatBytes, 1));
        var span = new Span<float>(samples, clip.SampleCount);
        try
        {
            clip.WriteSamples(span);
            if (!music)
            {
                return new NativeSound((byte*)samples, floatBytes);
            }

            int size = WavImage.SizeFor(clip.SampleCount);
            byte* wav = (byte*)NativeMemory.Alloc((nuint)size);
            WavImage.Write(span, clip.SampleRate, new Span<byte>(wav, size));
            NativeMemory.Free(samples);
            return new NativeSound(wav, size);
        }
        catch
        {
            NativeMemory.Free(samples);
            throw;
        }
    }

    private sealed class Slot(AudioClip clip, bool music)
    {
        public AudioClip Clip { get; } = clip;

        public bool Music { get; } = music;

        public NativeSound Sound { get; set; }

        public bool Taken { get; set; }
    }
}
