/*
 * Records runs in a live world, writes them to bytes and reads them back, to show that a replay
 * ends on the same score at the same frame, that its fields survive the file, and that damaged or
 * outdated files are refused. RecordARun gives the long recording, with a purchase, a head start
 * and a revive, and ShortRecording a half-second one for tests that need only a valid file.
 * FirstFormat rebuilds the older layout by cutting the newer fields out of a current file and
 * sealing it again. Worlds use fixed seeds and hand-set clocks, so results repeat.
 */
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Game.Tests.Replays;

/// <summary>A recorded run plays again the same, frame for frame, from a fresh world, whatever the program's version;
/// a file that is not a good replay, or one recorded under other rules, is refused with a plain reason.</summary>
public class ReplayTests
{
    private const string Version = "9.9.9-test";

    [Fact]
    public void ARecordedRunWithAPurchaseAHeadStartHitsAndARevivePlaysAgainToTheSameScoreAtTheSameFrame()
    {
        var (recording, score) = RecordARun();
        var bytes = ReplayFile.Write(recording);

        var replayed = ReplayFile.Read(bytes);
        // Prepare makes the world from what the recording holds about its start. The game is then
        // configured and started before the player is attached, and only then are frames stepped.
        var world = ReplayPlayer.Prepare(replayed);
        GameSetup.Configure(world);
        world.Start();
        var player = new ReplayPlayer(world, replayed);
        while (player.Step())
        {
        }

        var controller = world.FindFirst<UIManager>()!.Controller;
        // Both figures are compared because a run that drifted could still end on the same score
        // at another frame.
        Assert.Equal((recording.EndFrame, score), (player.Frame, controller.Score));
        Assert.True(controller.Lost);
        // The level is 2, one above its default of 1: the upgrade bought in the recorded stretch
        // was bought again in the replay's own store.
        Assert.Equal(1, world.Prefs.GetInt("BoostLevel", 1) - 1);
    }

    [Fact]
    public void AReplayOfAnotherProgramVersionReadsAndOneOfOtherRulesSaysSo()
    {
        var recording = RecordARun().Recording;
        var read = ReplayFile.Read(ReplayFile.Write(recording));
        Assert.Equal((Version, Simulation.Version), (read.Start.GameVersion, read.Start.SimulationVersion));
        // Null means there is no problem: the program's version differs from the real one in this
        // recording, but only the simulation version decides.
        Assert.Null(ReplayFile.SimulationProblem(read, Simulation.Version));

        // One version ahead of the current rules. The file still reads; it is SimulationProblem
        // that turns it away.
        var other = recording with { Start = recording.Start with { SimulationVersion = Simulation.Version + 1 } };
        var bytes = ReplayFile.Write(other);
        // The first 64 bytes are enough to learn the simulation version, so a caller need not load
        // the whole file for it.
        Assert.Equal(Simulation.Version + 1, ReplayFile.SimulationOf(bytes.AsSpan(0, 64)));
        string? problem = ReplayFile.SimulationProblem(ReplayFile.Read(bytes), Simulation.Version);
        Assert.StartsWith("it was recorded with another version of the game (Star Dash 9.9.9-test", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileOfTheFirstFormatReadsWholeAsTheFirstRulesPlayedByThePlayerAndIsKeptFromTheseRules()
    {
        var recording = RecordARun().Recording;
        var read = ReplayFile.Read(FirstFormat(recording));

        // The first format stores none of these four, so the reader fills them in: simulation 1,
        // no marks, day 0 and an empty name.
        Assert.Equal((1, ReplayMarks.None, 0, string.Empty), (read.Start.SimulationVersion, read.Start.Marks, read.Start.DailyDate, read.Start.DisplayName));
        Assert.Equal(1, ReplayFile.SimulationOf(FirstFormat(recording)));
        Assert.Equal((recording.Start.Seed, recording.Start.RngState, recording.EndScore), (read.Start.Seed, read.Start.RngState, read.EndScore));
        Assert.Equal(recording.Start.Prefs, read.Start.Prefs);
        Assert.Equal(recording.FrameTimes, read.FrameTimes);
        Assert.Equal(recording.Entries, read.Entries);

        // Those replays were played under the first rules; these are later ones.
        var error = Assert.Throws<ReplayFormatException>(() => StarDash.Content.Replays.ReplayCheck.Read(FirstFormat(recording)));
        Assert.StartsWith("it was recorded with another version of the game", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMarksTheDayAndTheNameGoThroughTheFileAndMarksNoGameWritesAreRefused()
    {
        var recording = ShortRecording();
        var marked = recording with { Start = recording.Start with { Marks = ReplayMarks.ByProgram | ReplayMarks.DailyRun, DailyDate = 20270103, DisplayName = "Ada" } };
        var read = ReplayFile.Read(ReplayFile.Write(marked)).Start;
        Assert.Equal((ReplayMarks.ByProgram | ReplayMarks.DailyRun, 20270103, "Ada"), (read.Marks, read.DailyDate, read.DisplayName));

        // Each breaks one rule: a daily run without a day, a day without the daily mark, a mark
        // outside the known ones, a name one character too long, and simulation version 0.
        ReplayStart[] bad =
        [
            recording.Start with { Marks = ReplayMarks.DailyRun },
            recording.Start with { DailyDate = 20270103 },
            recording.Start with { Marks = (ReplayMarks)4 },
            recording.Start with { DisplayName = new string('a', ReplayFile.MaxDisplayName + 1) },
            recording.Start with { SimulationVersion = 0 },
        ];
        foreach (var start in bad)
        {
            // Write seals each of these with a matching checksum, so it is the field's value that
            // is refused, with the same word as a broken file.
            var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(ReplayFile.Write(recording with { Start = start })));
            Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>The file as the first format wrote it: no simulation version, marks, day or name.</summary>
    private static byte[] FirstFormat(Recording recording)
    {
        var current = ReplayFile.Write(recording);
        var s = recording.Start;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The head has the same shape in both formats, so its length here is also its length
            // in the current file. Only the format number differs.
            w.Write("SDREPLAY"u8);
            w.Write(1);
            w.Write(s.GameVersion);
        }

        int head = (int)stream.Length;
        // The fields to leave out: the simulation version (4 bytes), the marks (1), the day (4),
        // and the name with its length prefix. One byte of prefix is enough for names under 128
        // bytes; an empty name gives 10 in all.
        int skipped = 4 + 1 + 4 + 1 + System.Text.Encoding.UTF8.GetByteCount(s.DisplayName);
        // Copies what follows those fields up to the old checksum, the last 8 bytes, which no
        // longer fits the shortened content.
        stream.Write(current.AsSpan(head + skipped, current.Length - 8 - head - skipped));
        // 64-bit FNV-1a over everything written so far, relying on the product wrapping at 64
        // bits. It must match the reader's checksum, or the file would be refused as damaged.
        ulong hash = 14695981039346656037UL;
        foreach (byte b in stream.ToArray())
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        stream.Write(BitConverter.GetBytes(hash));
        return stream.ToArray();
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("other")]
    [InlineData("empty")]
    public void ADamagedReplayIsRefused(string damage)
    {
        var bytes = ReplayFile.Write(ShortRecording());
        byte[] damaged = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length / 2),
            "other" => "{\"Coins\": 5}"u8.ToArray(),
            _ => [],
        };

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(damaged));
        // The message depends on how the file opens: half a file or one with a flipped middle byte
        // still begins as a replay and is called damaged, while the other two do not.
        Assert.Matches(damage is "other" or "empty" ? "not a Star Dash replay" : "damaged", error.Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Flips a single bit, the smallest change the checksum has to catch.
        copy[at] ^= 0x40;
        return copy;
    }

    private static Recording ShortRecording()
    {
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, () => []);
        world.Start();
        // 30 frames without a click, so no run begins and the end score passed below is 0.
        for (int i = 0; i < 30; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        return recorder.Take(0)!;
    }

    /// <summary>A first run and a reload, so the recording starts mid-session; then an upgrade bought, a run opened
    /// with a head start that smashes what it meets, a revive and the end.</summary>
    private static (Recording Recording, int Score) RecordARun()
    {
        var prefs = new MemoryPrefs();
        // Enough coins for the upgrade, and one head start to spend in the recorded run.
        prefs.SetInt(Keys.Coins, 5000);
        prefs.SetInt("HeadStartAmount", 1);
        var world = new World(11, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, () => []);
        world.Start();
        Recording? kept = null;
        int score = -1;
        world.Step(World.FixedFrameTime);
        Click(world, "Play");
        Play(world, untilLost: true);
        Click(world, "SkipRevive");
        world.Step(World.FixedFrameTime);
        Click(world, "BackToMainMenu");
        world.Step(World.FixedFrameTime);

        // From here on is the recorded stretch.
        GameEvents.Of(world).RunEnded.Subscribe(e =>
        {
            // Subscribed after the first run is over, so this hears the recorded run's end alone.
            // Taking the recording inside the handler fixes its end frame at the moment the score
            // is final.
            score = e.Score;
            kept = recorder.Take(e.Score);
        });
        world.Step(World.FixedFrameTime);
        Click(world, "OpenUpgradesMenu");
        Click(world, "UpgradePowerUP0");
        Click(world, "Back");
        world.Step(World.FixedFrameTime);
        Click(world, "Play");
        world.Step(World.FixedFrameTime);
        Click(world, "UseConsPowerUP0");
        Play(world, untilLost: true);
        Click(world, "Revive");
        Play(world, untilLost: true);
        Click(world, "SkipRevive");
        // No step follows the last click, so the run's end must have been announced during that
        // click for there to be a recording.
        Assert.NotNull(kept);
        return (kept!, score);
    }

    private static void Click(World world, string name)
    {
        // Click returns false when the button cannot be pressed, so a missing button and a
        // disabled one both fail here, by name, and not later as a strange score.
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        Assert.True(button is not null && button.Click(), $"no pressable button named {name}");
    }

    /// <summary>Flies a rhythm until the revive offer opens (at most two minutes).</summary>
    private static void Play(World world, bool untilLost)
    {
        var controller = world.FindFirst<UIManager>()!.Controller;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            // Held for 30 frames and released for 36, a cycle of 66 frames. It depends on the
            // frame number alone, so the flight is the same each time.
            world.Input.PointerHeld = frame % 66 < 30;
            world.Step(World.FixedFrameTime);
            if (untilLost && controller.IsLoosing)
            {
                // Lets go of the pointer so that the hold does not carry over into the clicks that
                // follow.
                world.Input.PointerHeld = false;
                return;
            }
        }

        Assert.Fail("the run went on for two minutes");
    }
}
