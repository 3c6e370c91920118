/*
 * Tests SourceTracker, which turns the state of an AudioSource into a music command and a list of
 * one-shots for each frame, and WavImage, which writes samples as a WAV file in memory. In the
 * tracker tests one Update stands for one frame, and the tracker compares the source with what it
 * saw before, so the order of calls matters. xUnit makes a new instance for each test, so no
 * tracker state passes between them.
 */
using System.Buffers.Binary;
using StarDash.Desktop.Audio;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class SourceTrackerTests
{
    private static readonly AudioClip Theme = new("theme", [0.1f, 0.2f]);
    private static readonly AudioClip Other = new("other", [0.3f]);
    private static readonly AudioClip Coin = new("coin", [0.5f]);
    /// <summary>
    /// No samples at all, which the tracker takes as silence for music and one-shots alike.
    /// </summary>
    private static readonly AudioClip Empty = new("empty", []);

    private readonly AudioSource _source;
    private readonly SourceTracker _tracker = new();
    /// <summary>
    /// Refilled by each Update with the one-shots of that frame only.
    /// </summary>
    private readonly List<AudioClip> _oneShots = [];

    public SourceTrackerTests()
    {
        _source = new World().CreateObject("Audio").AddComponent<AudioSource>();
    }

    [Fact]
    public void Music_starts_once_restarts_on_a_new_play_or_clip_and_stops()
    {
        Assert.Equal(MusicCommand.Keep, Update());

        _source.Clip = Theme;
        _source.Play();
        Assert.Equal(MusicCommand.Start, Update());
        Assert.Same(Theme, _tracker.Music);
        Assert.Equal(MusicCommand.Keep, Update());

        // The clip is the same and already playing, so comparing clips would not be enough to
        // notice this restart.
        _source.Play();
        Assert.Equal(MusicCommand.Start, Update());

        // Changed without a new Play: the swap alone has to start the other clip.
        _source.Clip = Other;
        Assert.Equal(MusicCommand.Start, Update());
        Assert.Same(Other, _tracker.Music);

        _source.Stop();
        Assert.Equal(MusicCommand.Stop, Update());
        Assert.Null(_tracker.Music);
        // Stop is a single event; with the music gone, later frames have nothing to do.
        Assert.Equal(MusicCommand.Keep, Update());
    }

    [Fact]
    public void A_silent_clip_plays_no_music()
    {
        _source.Clip = Empty;
        _source.Play();

        Assert.Equal(MusicCommand.Keep, Update());
        Assert.Null(_tracker.Music);
    }

    [Fact]
    public void A_source_that_disappears_stops_its_music_once()
    {
        _source.Clip = Theme;
        _source.Play();
        Update();

        Assert.Equal(MusicCommand.Stop, _tracker.Lost());
        Assert.Equal(MusicCommand.Keep, _tracker.Lost());
        // Lost made the tracker forget its music while the source itself went on playing, so
        // following it again gives Start and not Keep.
        Assert.Equal(MusicCommand.Start, Update());
    }

    [Fact]
    public void One_shots_of_a_frame_are_heard_once_each_and_may_repeat_a_clip()
    {
        _source.PlayOneShot(Coin);
        _source.PlayOneShot(Coin);
        _source.PlayOneShot(Other);
        Update();
        Assert.Equal([Coin, Coin, Other], _oneShots);

        Update();
        Assert.Empty(_oneShots);

        // The empty clip is dropped from the list without taking the next one with it.
        _source.PlayOneShot(Empty);
        _source.PlayOneShot(Coin);
        Update();
        Assert.Equal([Coin], _oneShots);
    }

    [Fact]
    public void A_flood_of_one_shots_in_one_frame_plays_only_the_latest_few()
    {
        for (int i = 0; i < 100; i++)
        {
            // Only the last of the hundred is Other, so finding it at the end shows that the older
            // ones were dropped and the order was kept.
            _source.PlayOneShot(i == 99 ? Other : Coin);
        }

        Update();

        Assert.Equal(SourceTracker.MaxOneShotsPerFrame, _oneShots.Count);
        Assert.Same(Other, _oneShots[^1]);
    }

    [Fact]
    public void A_stop_cuts_the_one_shots_once()
    {
        Update();
        Assert.False(_tracker.CutOneShots);

        // No music is playing here, so the cut must come from the stop itself and not from a
        // change of music.
        _source.Stop();
        Update();
        Assert.True(_tracker.CutOneShots);

        Update();
        Assert.False(_tracker.CutOneShots);
    }

    private MusicCommand Update() => _tracker.Update(_source, _oneShots);
}

public class WavImageTests
{
    [Fact]
    public void The_file_is_mono_16_bit_pcm_with_clamped_samples()
    {
        float[] samples = [0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f];
        var bytes = new byte[WavImage.SizeFor(samples.Length)];

        WavImage.Write(samples, 22050, bytes);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 bytes of header and 14 of samples
        // make 58, so it says 50.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        // Samples are clamped to -1..1 and scaled by 32767, so 2 ends as 32767 and -3 as -32767,
        // never short.MinValue. NaN becomes 0, and 0.5 gives 16383.5, stored as 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue, 0, 16384];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2))));
        }
    }
}
