using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>What the music of one source should do this frame.</summary>
internal enum MusicCommand
{
    Keep,
    Start,
    Stop,
}

/// <summary>
/// Follows one audio source's record from frame to frame and says what changed: the music to start from its
/// beginning (a new play, or a new clip), to stop, or to keep; a stop that cuts the one-shots still sounding;
/// and the one-shots played since the last frame, oldest first.
/// </summary>
internal sealed class SourceTracker
{
    /// <summary>One-shots heard per source and frame at most; more in one frame would only be noise.</summary>
    public const int MaxOneShotsPerFrame = 8;

    private int _playSequence = -1;
    private int _stopSequence;
    private long _oneShotsHeard;

    /// <summary>The clip the source's music plays now, or null.</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>The source was stopped since the last frame: its one-shots still sounding are cut.</summary>
    public bool CutOneShots { get; private set; }

    /// <summary>Reads the source; fills <paramref name="newOneShots"/> (cleared first) with the one-shots to play.</summary>
    public MusicCommand Update(AudioSource source, List<AudioClip> newOneShots)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(newOneShots);
        CutOneShots = source.StopSequence != _stopSequence;
        _stopSequence = source.StopSequence;

        newOneShots.Clear();
        long first = Math.Max(_oneShotsHeard, source.OneShotCount - MaxOneShotsPerFrame);
        for (long n = first; n < source.OneShotCount; n++)
        {
            if (source.OneShotAt(n) is { SampleCount: > 0 } clip)
            {
                newOneShots.Add(clip);
            }
        }

        _oneShotsHeard = source.OneShotCount;

        bool replayed = source.PlaySequence != _playSequence;
        _playSequence = source.PlaySequence;
        var wanted = source.IsPlaying && source.Clip is { SampleCount: > 0 } clip2 ? clip2 : null;
        if (wanted is null)
        {
            bool wasPlaying = Music is not null;
            Music = null;
            return wasPlaying ? MusicCommand.Stop : MusicCommand.Keep;
        }

        if (replayed || !ReferenceEquals(wanted, Music))
        {
            Music = wanted;
            return MusicCommand.Start;
        }

        return MusicCommand.Keep;
    }

    /// <summary>The source is gone or hidden: its music stops.</summary>
    public MusicCommand Lost()
    {
        bool wasPlaying = Music is not null;
        Music = null;
        return wasPlaying ? MusicCommand.Stop : MusicCommand.Keep;
    }
}
