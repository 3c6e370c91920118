/*
 * Checks what SourceTracker reports as it follows one AudioSource from frame to frame. A test
 * changes the source, calls Update as one frame, and reads the returned command, the tracker's
 * Music and CutOneShots, and the shared list of one-shots. Results depend on earlier calls,
 * because a start, a stop or a one-shot is reported once and then counts as seen.
 */
using StarDash.Desktop.Audio;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class SourceTrackerTests
{
    private static readonly AudioClip Theme = new("theme", [0.1f, 0.2f]);
    private static readonly AudioClip Other = new("other", [0.3f]);
    private static readonly AudioClip Coin = new("coin", [0.5f]);
    /// <summary>
    /// A clip of length zero, for the cases where there is nothing to hear.
    /// </summary>
    private static readonly AudioClip Empty = new("empty", []);

    /// <summary>
    /// Lives in a world of its own that is never stepped, so only the test changes it.
    /// </summary>
    private readonly AudioSource _source;
    private readonly SourceTracker _tracker = new();
    private readonly List<AudioClip> _oneShots = [];

    public SourceTrackerTests()
    {
        _source = new World().CreateObject("Audio").AddComponent<AudioSource>();
    }

    [Fact]
    public void MusicStartsOnceRestartsOnANewPlayOrClipAndStops()
    {
        Assert.Equal(MusicCommand.Keep, Update());

        _source.Clip = Theme;
        _source.Play();
        Assert.Equal(MusicCommand.Start, Update());
        Assert.Same(Theme, _tracker.Music);
        // Nothing changed since the last frame; another Start here would restart the music each
        // frame.
        Assert.Equal(MusicCommand.Keep, Update());

        _source.Play();
        Assert.Equal(MusicCommand.Start, Update());

        // No Play follows, so the tracker has to notice the new clip by itself.
        _source.Clip = Other;
        Assert.Equal(MusicCommand.Start, Update());
        Assert.Same(Other, _tracker.Music);

        _source.Stop();
        Assert.Equal(MusicCommand.Stop, Update());
        Assert.Null(_tracker.Music);
        Assert.Equal(MusicCommand.Keep, Update());
    }

    [Fact]
    public void FollowingASourceNeverWritesItsSounds()
    {
        // Samples are written once, for the device; a frame that reads a clip to follow its source must not.
        int written = 0;
        // Declares 4410 samples without writing them, so the clip counts as audible by its length;
        // the callback counts each time the samples are really asked for.
        var recipe = new AudioClip("recipe", 4410, _ => written++);
        _source.Clip = recipe;
        _source.Play();
        _source.PlayOneShot(recipe);

        Assert.Equal(MusicCommand.Start, Update());
        Assert.Equal([recipe], _oneShots);
        Assert.Equal(0, written);
    }

    [Fact]
    public void ASilentClipPlaysNoMusic()
    {
        _source.Clip = Empty;
        _source.Play();

        // Keep and not Start, so no music is begun for a clip without samples.
        Assert.Equal(MusicCommand.Keep, Update());
        Assert.Null(_tracker.Music);
    }

    [Fact]
    public void ASourceThatDisappearsStopsItsMusicOnce()
    {
        _source.Clip = Theme;
        _source.Play();
        Update();

        Assert.Equal(MusicCommand.Stop, _tracker.Lost());
        // The first Lost already cleared the music, so a second has nothing to stop.
        Assert.Equal(MusicCommand.Keep, _tracker.Lost());
        Assert.Equal(MusicCommand.Start, Update());
    }

    [Fact]
    public void OneShotsOfAFrameAreHeardOnceEachAndMayRepeatAClip()
    {
        _source.PlayOneShot(Coin);
        _source.PlayOneShot(Coin);
        _source.PlayOneShot(Other);
        Update();
        Assert.Equal([Coin, Coin, Other], _oneShots);

        // Nothing was queued since the last frame, so the list must be emptied and not left as it
        // was.
        Update();
        Assert.Empty(_oneShots);

        _source.PlayOneShot(Empty);
        _source.PlayOneShot(Coin);
        Update();
        Assert.Equal([Coin], _oneShots);
    }

    [Fact]
    public void AFloodOfOneShotsInOneFramePlaysOnlyTheLatestFew()
    {
        for (int i = 0; i < 100; i++)
        {
            // Other marks the newest of the hundred. The limit has to drop from the old end for it
            // to survive as the last entry.
            _source.PlayOneShot(i == 99 ? Other : Coin);
        }

        Update();

        Assert.Equal(SourceTracker.MaxOneShotsPerFrame, _oneShots.Count);
        Assert.Same(Other, _oneShots[^1]);
    }

    [Fact]
    public void AStopCutsTheOneShotsOnce()
    {
        Update();
        Assert.False(_tracker.CutOneShots);

        _source.Stop();
        Update();
        Assert.True(_tracker.CutOneShots);

        // The source is still stopped, but the cut belongs to the frame that first saw the stop.
        Update();
        Assert.False(_tracker.CutOneShots);
    }

    private MusicCommand Update() => _tracker.Update(_source, _oneShots);
}
