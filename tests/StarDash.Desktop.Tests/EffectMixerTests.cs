using StarDash.Desktop.Audio;
using StarDash.Desktop.Native;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>The effects mixer driven through its mixing call, as the sound thread calls it, with small clips made for
/// each case; clips are written by the preparer, as in the game.</summary>
public sealed class EffectMixerTests : IDisposable
{
    // One step of the 16-bit samples: a clip of whole steps comes out of the mixer exactly.
    internal const float Step = 1f / short.MaxValue;

    private readonly EffectMixer _mixer = new(capacity: 4);

    public void Dispose() => _mixer.Dispose();

    [Fact]
    public void AClipComesOutAsItsSamplesAtTheGainAChangeReachesItAsItSoundsAndItsCopyGoesQuietAtItsEnd()
    {
        float[] samples = [0.1f, -0.25f, 0.3f, 1f, -1f, 0.6f, 0.05f];
        int clip = Load(new AudioClip("known", samples));
        Assert.True(_mixer.Quiet);

        _mixer.Play(clip, owner: this);
        Assert.False(_mixer.Quiet);
        _mixer.Gain = 0.5f;
        var first = Mix(4);
        _mixer.Gain = 1f;
        var rest = Mix(6);

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(samples[i] * 0.5f, first[i], Step);
        }

        Assert.Equal(samples[4..], rest[..3], new ToleranceComparer(Step / 2));
        Assert.All(rest[3..], s => Assert.Equal(0f, s));
        Assert.True(_mixer.Quiet);
        Assert.All(Mix(8), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void CopiesOfOneClipSumAndAFifthPlayRestartsTheOldestCopy()
    {
        int clip = Load(Ramp("ramp", 40));

        // Four copies, three samples apart: at 9, 6, 3 and 0.
        for (int n = 0; n < EffectMixer.CopiesPerClip; n++)
        {
            if (n > 0)
            {
                Mix(3);
            }

            _mixer.Play(clip, owner: this);
        }

        Assert.Equal(RampSum(9, 6, 3, 0), Steps(Mix(1)[0]));

        // The oldest (now at 10) starts again; the other three go on.
        _mixer.Play(clip, owner: this);
        Assert.Equal(RampSum(0, 7, 4, 1), Steps(Mix(1)[0]));
    }

    [Fact]
    public void StopFromStopsOnlyThatOwnersCopiesAndStopAllStopsEveryOne()
    {
        object one = new(), other = new();
        int a = Load(Ramp("a", 30)), b = Load(Ramp("b", 30));
        _mixer.Play(a, one);
        _mixer.Play(b, one);
        Mix(2);
        _mixer.Play(a, other);

        _mixer.StopFrom(one);
        Assert.Equal(RampSum(0), Steps(Mix(1)[0]));
        Assert.False(_mixer.Quiet);

        _mixer.Play(b, one);
        _mixer.StopAll();
        Assert.All(Mix(4), s => Assert.Equal(0f, s));
        Assert.True(_mixer.Quiet);
    }

    [Theory]
    [InlineData(new[] { "play", "stop" }, -1)]
    [InlineData(new[] { "play", "stop", "play" }, 0)]
    [InlineData(new[] { "play", "mix", "stop", "play" }, 0)]
    [InlineData(new[] { "play", "mix", "stop", "mix", "play", "mix", "stop" }, -1)]
    public void CommandsGivenBetweenTwoMixesEndWhereTheLastOneSays(string[] steps, int startsAt)
    {
        // Whatever the game thread said in between, the sound thread acts on the last word only: a stop is silence,
        // a play starts the clip from its first sample, never from where an earlier play had got to.
        object owner = new();
        int clip = Load(Ramp("r", 50));
        foreach (var step in steps)
        {
            switch (step)
            {
                case "play": _mixer.Play(clip, owner); break;
                case "stop": _mixer.StopFrom(owner); break;
                default: Mix(5); break;
            }
        }

        int heard = Steps(Mix(1)[0]);
        Assert.Equal(startsAt < 0 ? 0 : RampSum(startsAt), heard);
    }

    [Theory]
    [InlineData(22050, new[] { 0.2f, 0.4f, 0.6f }, new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f })]
    [InlineData(88200, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f }, new[] { 0.1f, 0.3f, 0.5f })]
    [InlineData(44100, new[] { 0.1f, 0.2f, 0.3f }, new[] { 0.1f, 0.2f, 0.3f })]
    public void AClipAtAnotherRateIsSteppedThroughAtItsOwnPitchAndLength(int rate, float[] samples, float[] heard)
    {
        int clip = Load(new AudioClip("rated", samples, rate));
        _mixer.Play(clip, owner: this);

        // Mixed in small pieces, so that a step carried from one call to the next counts too.
        var mixed = Mix(2).Concat(Mix(2)).Concat(Mix(4)).ToArray();

        Assert.Equal(heard, mixed[..heard.Length], new ToleranceComparer(Step));
        Assert.All(mixed[heard.Length..], s => Assert.Equal(0f, s));
        Assert.True(_mixer.Quiet);
    }

    [Fact]
    public void ClipsThatCannotBeHeardAreRefusedWhereTheyAreGiven()
    {
        int clip = _mixer.Add(new AudioClip("short block", [0.1f, 0.2f, 0.3f]));
        Assert.Throws<InvalidOperationException>(() => _mixer.Play(clip, owner: this));

        var tooSmall = NativeBlock.Alloc(4);
        try
        {
            Assert.Throws<ArgumentException>(() => _mixer.Load(clip, tooSmall));
        }
        finally
        {
            tooSmall.Free();
        }

        Assert.Equal(-1, _mixer.Add(new AudioClip("no rate", [0.1f], sampleRate: 0)));
        for (int i = 1; i < 4; i++)
        {
            Assert.NotEqual(-1, _mixer.Add(new AudioClip("room " + i, [0.1f])));
        }

        Assert.Equal(-1, _mixer.Add(new AudioClip("no room", [0.1f])));
    }

    [Fact]
    public void TheSoundThreadNeverReadsPastAClipWhileTheGameThreadCommandsItsCopies()
    {
        // Each clip's block goes on past its end with loud samples: a copy read one sample too far would be heard.
        const short guard = 30000;
        int small = LoadGuarded(length: 7, value: 1, guard);
        int large = LoadGuarded(length: 13, value: 2, guard);
        object[] owners = [new(), new(), new()];
        int most = EffectMixer.CopiesPerClip * (1 + 2);
        float loudest = 0f;
        long heard = 0, mixes = 0;
        bool stop = false;

        // A thread of its own, as the sound device's is: under a busy test run a pool thread could start too late to
        // race at all.
        var soundThread = new Thread(() =>
        {
            var buffer = new float[5];
            while (!Volatile.Read(ref stop))
            {
                _mixer.Mix(buffer);
                foreach (float s in buffer)
                {
                    loudest = MathF.Max(loudest, MathF.Abs(s));
                    heard += s != 0f ? 1 : 0;
                }

                Interlocked.Increment(ref mixes);
            }
        }) { IsBackground = true };
        soundThread.Start();

        // Commands race the mixing for 400 ms of both running, and until something was heard (at most 20 s).
        var random = new Random(5);
        var racing = System.Diagnostics.Stopwatch.StartNew();
        while (racing.ElapsedMilliseconds < 20_000 && (Interlocked.Read(ref mixes) < 1000 || racing.ElapsedMilliseconds < 400 || Volatile.Read(ref heard) == 0))
        {
            var owner = owners[random.Next(owners.Length)];
            switch (random.Next(4))
            {
                case 0: _mixer.StopFrom(owner); break;
                case 1: _mixer.StopAll(); break;
                default: _mixer.Play(random.Next(2) == 0 ? small : large, owner); break;
            }
        }

        Volatile.Write(ref stop, true);
        soundThread.Join();
        Assert.True(heard > 0, "nothing was mixed");
        Assert.True(Steps(loudest) <= most, $"the mix reached {Steps(loudest)} steps, past the clips' {most}");
    }

    /// <summary>Samples 1, 2, 3… steps: the mix of copies at known places is the sum of known whole numbers.</summary>
    internal static AudioClip Ramp(string name, int length) =>
        new(name, Enumerable.Range(1, length).Select(k => k * Step).ToArray());

    private static int RampSum(params int[] places) => places.Sum(p => p + 1);

    private static int Steps(float sample) => (int)MathF.Round(sample / Step);

    private int Load(AudioClip clip) => Load(_mixer, clip);

    internal static int Load(EffectMixer mixer, AudioClip clip)
    {
        int index = mixer.Add(clip);
        using var preparer = new SoundPreparer([], [clip]);
        mixer.Load(index, preparer.Take(clip, music: false));
        return index;
    }

    private unsafe int LoadGuarded(int length, short value, short guard)
    {
        int index = _mixer.Add(new AudioClip("guarded", length, into => into.Fill(value * Step)));
        var block = NativeBlock.Alloc((length + 8) * sizeof(short));
        var samples = new Span<short>(block.Data, length + 8);
        samples.Fill(guard);
        samples[..length].Fill(value);
        _mixer.Load(index, block);
        return index;
    }

    private float[] Mix(int frames)
    {
        var output = new float[frames];
        output.AsSpan().Fill(float.NaN); // written over, never added to
        _mixer.Mix(output);
        return output;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}

/// <summary>Neither thread's side of the mixer asks the heap for anything once its clips are in.</summary>
[Collection(AllocationProbe.Collection)]
public sealed class EffectMixerAllocationTests
{
    [Fact]
    public void PlayingStoppingAndMixingAskTheHeapForNothing()
    {
        using var mixer = new EffectMixer(capacity: 1);
        object owner = new();
        int clip = EffectMixerTests.Load(mixer, EffectMixerTests.Ramp("ramp", 64));
        var buffer = new float[16];
        void Cycle()
        {
            mixer.Play(clip, owner);
            mixer.Play(clip, owner);
            mixer.Mix(buffer);
            mixer.StopFrom(owner);
            mixer.Mix(buffer);
        }

        Cycle();
        Assert.Equal(0, AllocationProbe.Of(Cycle, 50));
    }
}
