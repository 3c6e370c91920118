/*
 * Checks how sounds are turned into native blocks by a background worker and by the caller. Take
 * hands back a finished block or throws, while TryTake only reports whether one is ready, so the
 * tests poll it until the worker gets there. Clips whose filler blocks on an event hold the worker
 * at a known point. The caller owns each block it is given and frees it.
 */
using StarDash.Desktop.Native;
using System.Buffers.Binary;
using StarDash.Desktop.Audio;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public unsafe class SoundPreparerTests
{
    /// <summary>
    /// The upper limit of a wait, not a delay: polling ends as soon as the block is ready.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void EffectsAreTheir16BitSamplesAndMusicIsItsWavImageWhetherOrNotTheWorkerGotThere()
    {
        var coin = new AudioClip("coin", [0.25f, -0.5f, 1f]);
        var theme = new AudioClip("theme", 4, into => into.Fill(0.5f));
        var stranger = new AudioClip("stranger", [0.75f]);
        using var preparer = new SoundPreparer([theme], [coin]);

        // Taken as the worker may be writing them, and one that it was never given.
        var sounds = new[] { preparer.Take(coin, music: false), preparer.Take(stranger, music: false) };
        // The blocks are native memory, which the garbage collector does not reclaim, so they are
        // freed even when an assertion fails.
        try
        {
            // Two bytes a sample: the 16-bit values alone, the floats they were written as gone.
            Assert.Equal([8192, -16384, short.MaxValue], new ReadOnlySpan<short>(sounds[0].Data, 3).ToArray());
            // The expected values fit scaling by 32767 and rounding: 0.25 gives 8191.75, so 8192,
            // and 0.75 gives 24575.25, so 24575.
            Assert.Equal(6, sounds[0].Bytes);
            Assert.Equal([24575], new ReadOnlySpan<short>(sounds[1].Data, 1).ToArray());
            Assert.Equal(2, sounds[1].Bytes);
        }
        finally
        {
            Array.ForEach(sounds, s => s.Free());
        }

        NativeBlock wav = default;
        Assert.True(SpinWait.SpinUntil(() => preparer.TryTake(theme, music: true, out wav), Patience));
        try
        {
            var bytes = new ReadOnlySpan<byte>(wav.Data, wav.Bytes);
            Assert.Equal(WavImage.SizeFor(4), wav.Bytes);
            Assert.Equal("RIFF"u8.ToArray(), bytes[..4].ToArray());
            // The samples start after 44 bytes of header; 0.5 becomes 16384.
            Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes[44..]));
        }
        finally
        {
            wav.Free();
        }
    }

    [Fact]
    public void MusicStillBeingWrittenIsNotReadyAndAFrameDoesNotWaitForIt()
    {
        // One event tells the test that the filler has begun, the other holds the filler there
        // until the test lets it go.
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var theme = new AudioClip("theme", 2, into =>
        {
            writing.Set();
            release.Wait(Patience);
            into.Fill(0.25f);
        });
        // Declared after the events, so it is disposed before them; the filler uses both.
        using var preparer = new SoundPreparer([theme], []);
        // Without this wait the check below could run before the worker had started, and would not
        // show what happens in the middle of writing.
        Assert.True(writing.Wait(Patience, TestContext.Current.CancellationToken));

        Assert.False(preparer.TryTake(theme, music: true, out _));

        release.Set();
        NativeBlock wav = default;
        Assert.True(SpinWait.SpinUntil(() => preparer.TryTake(theme, music: true, out wav), Patience));
        wav.Free();
    }

    [Fact]
    public void EffectsAreWrittenAheadOnlyOnceTheMusicIsAndOneWantedSoonerIsWrittenWhereItIsWanted()
    {
        using var release = new ManualResetEventSlim();
        var theme = new AudioClip("theme", 2, into =>
        {
            release.Wait(Patience);
            into.Fill(0.25f);
        });
        var click = new AudioClip("click", [0.5f]);
        var coin = new AudioClip("coin", [0.75f]);
        using var preparer = new SoundPreparer([theme], [click, coin]);

        // Gives the worker time to reach the coin if it wrongly went past the held theme.
        Thread.Sleep(100);
        Assert.False(preparer.TryTake(coin, music: false, out _));
        // The theme is still held, so this block cannot depend on the music being finished.
        var early = preparer.Take(click, music: false);
        Assert.Equal(16384, *(short*)early.Data);
        early.Free();

        release.Set();
        NativeBlock later = default;
        Assert.True(SpinWait.SpinUntil(() => preparer.TryTake(coin, music: false, out later), Patience));
        Assert.Equal(24575, *(short*)later.Data);
        later.Free();
    }

    [Fact]
    public void AClipThatFailsOnTheWorkerFailsAgainWhereItIsWanted()
    {
        var broken = new AudioClip("broken", 8, _ => throw new InvalidDataException("no notes"));
        var after = new AudioClip("after", [0.5f]);
        using var preparer = new SoundPreparer([], [broken, after]);

        // The worker carries on past it, and the caller hears of the failure.
        NativeBlock next = default;
        // The clip after the broken one becoming ready shows that the exception did not end the
        // worker.
        Assert.True(SpinWait.SpinUntil(() => preparer.TryTake(after, music: false, out next), Patience));
        next.Free();
        Assert.Throws<InvalidDataException>(() => preparer.Take(broken, music: false));
    }
}
