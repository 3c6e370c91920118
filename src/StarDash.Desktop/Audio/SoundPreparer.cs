using System.Runtime.InteropServices;
using StarDash.Desktop.Native;
using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>
/// Writes the game's sounds into native memory on workers from the moment the sound device opens, so that a first
/// play waits for no synthesizer and no managed copy of any samples is ever made: music as the 16-bit WAV image its
/// stream reads, effects as the bare 16-bit samples the game's own mixer reads. Each clip is written as floats into
/// its own block and turned to 16 bits in place, one clip at a time, so at most one clip is ever held as floats.
/// </summary>
internal sealed unsafe class SoundPreparer : IDisposable
{
    private readonly NativeAhead<AudioClip> _music;
    private readonly NativeAhead<AudioClip> _effects;

    /// <param name="music">Written first, since it starts with the first screen.</param>
    /// <param name="effects">Written once the music is: the music's floats (twice its finished image) are the start's
    /// largest block, and the effects written beside them would only add to that peak. An effect played before the
    /// worker gets to it is written where it is played.</param>
    public SoundPreparer(IReadOnlyList<AudioClip> music, IReadOnlyList<AudioClip> effects)
    {
        _music = new NativeAhead<AudioClip>(music, clip => Write(clip, music: true));
        _effects = new NativeAhead<AudioClip>(effects, clip => Write(clip, music: false), after: _music.Written);
    }

    /// <summary>The clip ready for the device, written here and now if a worker has not got to it yet (or was not
    /// given it). The caller owns the memory.</summary>
    public NativeBlock Take(AudioClip clip, bool music) => (music ? _music : _effects).Take(clip);

    /// <summary>Like <see cref="Take"/>, but false while a worker is still writing the clip, so that a frame never
    /// waits for it.</summary>
    public bool TryTake(AudioClip clip, bool music, out NativeBlock sound) => (music ? _music : _effects).TryTake(clip, out sound);

    public void Dispose()
    {
        _music.Dispose();
        _effects.Dispose();
    }

    private static NativeBlock Write(AudioClip clip, bool music)
    {
        int count = clip.SampleCount;
        var block = NativeBlock.Alloc(music ? WavImage.SizeWhileWriting(count) : count * sizeof(float));
        try
        {
            var bytes = new Span<byte>(block.Data, block.Bytes);
            if (music)
            {
                clip.WriteSamples(WavImage.Samples(bytes, count));
                WavImage.Finish(bytes, count, clip.SampleRate);
            }
            else
            {
                clip.WriteSamples(MemoryMarshal.Cast<byte, float>(bytes));
                Pcm16.TurnInPlace(bytes, count);
            }
        }
        catch
        {
            block.Free();
            throw;
        }

        // The floats' second half is no longer needed: the block keeps the 16-bit samples alone.
        return block.Shrink(music ? WavImage.SizeFor(count) : count * sizeof(short));
    }
}
