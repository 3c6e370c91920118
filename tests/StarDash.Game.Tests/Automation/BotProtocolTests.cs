using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Automation;

/// <summary>What a program steering the real game through its script sees and can do: every field in every answer,
/// nothing pressable behind an advert, a reset that plays as a fresh start, the compact answer.</summary>
[Collection(AllocationProbe.Collection)]
public class BotProtocolTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    private static readonly string[] Fields =
    [
        "frame", "time", "MenuID", "MainMenu", "phase", "IsRunning", "IsPaused", "IsLoosing", "Lost", "Reviving",
        "GoingDown", "CountDown", "LoosingCountDown", "TimesToRevive", "Score", "Coins", "wallet", "PowerUPs", "speed",
        "powerUps", "player", "objects", "labels", "buttons", "focus",
    ];

    [Fact]
    public void EveryAnswerHasEveryFieldFromTheFirstFrameToTheFrameAfterARestart()
    {
        // A run that lets go at once, falls into the floor, declines the revive, waits out the advert and restarts.
        var (code, output, errors) = Run(Game(3),
            "state\nframes 1\nstate\nclick Play\nstate\nseconds 6\nstate\nclick SkipRevive\nstate\nseconds 4.5\nstate\nclick RestartGame\nstate\nframes 1\nstate\nframes 1\nstate\n");

        Assert.True(code == ScriptRunner.ExitOk, errors);
        var states = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(9, states.Length);
        foreach (var state in states)
        {
            Assert.Equal(Fields, state.EnumerateObject().Select(p => p.Name));
        }

        Assert.Equal(
            ["Menu", "CountDown", "ReviveOffer", "Ended", "Ended", "Ended", null, "CountDown"],
            states[1..].Select(s => s.GetProperty("phase").GetString()));

        // The frame after the reload has no controller yet: its fields have no value, not another scene's.
        var reloaded = states[7];
        Assert.Equal(JsonValueKind.Null, reloaded.GetProperty("player").ValueKind);
        Assert.Equal(JsonValueKind.Null, reloaded.GetProperty("Score").ValueKind);
        Assert.Equal(0, reloaded.GetProperty("wallet").GetInt32());
        Assert.Empty(reloaded.GetProperty("buttons").EnumerateArray());
    }

    [Fact]
    public void NothingBehindTheEndOfRunAdvertCanBePressedUntilItCloses()
    {
        var (code, output, errors) = Run(Game(3), "frames 1\nclick Play\nseconds 6\nclick SkipRevive\nstate\nclick RestartGame\n");

        Assert.Equal(ScriptRunner.ExitBadLine, code);
        var state = JsonDocument.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
        Assert.True(state.GetProperty("Lost").GetBoolean());
        Assert.Empty(state.GetProperty("buttons").EnumerateArray());
        Assert.Contains("the button \"RestartGame\" cannot be pressed now (a full-screen advert covers the screen", errors, StringComparison.Ordinal);

        // Closed as a player closes it, the buttons behind it are there again.
        (code, output, errors) = Run(Game(3), "frames 1\nclick Play\nseconds 6\nclick SkipRevive\nkey escape down\nframes 1\nkey escape up\nstate\nclick RestartGame\n");
        Assert.True(code == ScriptRunner.ExitOk, errors);
        Assert.Contains("\"RestartGame\"", output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRunsFieldsTellTheSpeedTheWalletAndTheActivePowerUps()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 250);
        var world = Game(4, prefs);
        var (code, output, errors) = Run(world, "frames 1\nclick Play\nseconds 4.5\nstate\n");
        Assert.True(code == ScriptRunner.ExitOk, errors);
        var level = world.FindFirst<LevelManager>()!;
        level.EnablePowerUP(Array.FindIndex(level.PowerUP, p => p.Name == "Magnet"));
        (code, var after, errors) = Run(world, "frames 30\nstate\n");
        Assert.True(code == ScriptRunner.ExitOk, errors);

        var running = JsonDocument.Parse(output.Trim()).RootElement;
        Assert.Equal("Running", running.GetProperty("phase").GetString());
        Assert.Equal(250, running.GetProperty("wallet").GetInt32());
        Assert.Equal(level.LastSpeed, running.GetProperty("speed").GetSingle());
        Assert.Empty(running.GetProperty("powerUps").EnumerateArray());
        var active = Assert.Single(JsonDocument.Parse(after.Trim()).RootElement.GetProperty("powerUps").EnumerateArray());
        Assert.Equal("Magnet", active.GetProperty("name").GetString());
        float seconds = prefs.GetInt(Keys.PowerUPTime("Magnet"), level.PowerUP.First(p => p.Name == "Magnet").DefaultTime);
        Assert.Equal(seconds - 0.5, active.GetProperty("timeLeft").GetDouble(), 0.02);
    }

    /// <summary>A reset gives the run a fresh start of the program gives: the same answers, frame for frame, whatever
    /// the world played before it and whether its world was made ahead or there and then.</summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(9, 2)]
    public void AResetPlaysExactlyAsAFreshStartWithThatSeedAndCharacter(int seed, int character)
    {
        string[] steps = ["step hold 40", "step release 25 compact", "step hold 3", "state compact", "step release 300", "prefs"];

        // The program started on an empty save with the character equipped, driven to its first running frame.
        var fresh = Game(seed, FreshRun.FreshSave(character));
        var expected = Drive(fresh, reset: null, ["frames 1", "click Play"], pollUntilRunning: true, steps);

        using var made = new FreshRun(() => new ManualClock(Noon));
        foreach (string[] before in new[] { new[] { "frames 1", "click Play", "seconds 3" }, new[] { $"reset {seed - 1} {character}", "step hold 10" } })
        {
            // From another seed's world; the second time the world asked for was made ahead, after the reset before.
            var played = Drive(Game(seed + 100), made.Start, [.. before, $"reset {seed} {character}"], pollUntilRunning: false, steps);
            Assert.Equal(expected, played);
        }

        Assert.True(made.MadeAheadUsed >= 1, "no reset found its world made ahead");
    }

    [Theory]
    [InlineData(new[] { 5, 6, 7, 8 }, 3, 6)]
    [InlineData(new[] { 10, 14, 18, 22 }, 2, 8)]
    [InlineData(new[] { 3, 3, 3, 3 }, 2, 8)]
    [InlineData(new[] { 900, 17, 123_456_789, 5, 70_000 }, 0, 9)]
    public void TheWorldsMadeAheadFollowTheSeedsAskedForAndSeedsAtRandomCostNoWorldsForNothing(int[] seeds, int used, int made)
    {
        // In turn, four apart and the same again are guessed from the second reset on; seeds at random only until
        // two in a row were not the ones guessed (two worlds each for 900 and 17, then none).
        using (var fresh = new FreshRun(() => new ManualClock(Noon)))
        {
            foreach (int seed in seeds)
            {
                Assert.NotNull(fresh.Start(seed, 0, out _));
            }

            Assert.Equal(used, fresh.MadeAheadUsed);
            fresh.Dispose();
            Assert.Equal(made, fresh.WorldsMade);
        }
    }

    [Fact]
    public void AResetWorldsLogReachesTheLogInItsPlaceAndAWorldMadeAheadButNeverPlayedSaysNothing()
    {
        var log = new List<string>();
        int played;
        using (var made = new FreshRun(() => new ManualClock(Noon), log: log.Add))
        {
            // Seed 3 is made there and then, seed 4 ahead on a worker while 3 was handed out.
            var first = made.Start(3, 0, out _)!;
            Assert.Equal(first.Log.Recent, log);
            Assert.NotEmpty(log);
            int before = log.Count;
            var second = made.Start(4, 0, out _)!;
            Assert.Equal(1, made.MadeAheadUsed);
            Assert.Equal(second.Log.Recent, log.Skip(before));

            second.Log.Write("a line of the run");
            Assert.Equal("a line of the run", log[^1]);
            played = log.Count;
        }

        // The worlds made ahead for 5 and 6 are finished by now and were never played.
        Assert.Equal(played, log.Count);
    }

    [Theory]
    [InlineData("reset", "reset needs a seed")]
    [InlineData("reset seven", "reset needs a seed")]
    [InlineData("reset 1 -1", "reset needs a seed")]
    [InlineData("reset 1 2 3", "reset needs a seed")]
    [InlineData("reset 1 9", "there is no character 9 (the characters are 0 to 3)")]
    [InlineData("step", "step needs hold or release")]
    [InlineData("step fly 1", "step needs hold or release")]
    [InlineData("step hold -1", "step needs hold or release")]
    [InlineData("step hold 1 fast", "step needs hold or release")]
    [InlineData("compact -1", "compact needs the number of nearest objects to give, 0 to 256")]
    [InlineData("compact 257", "compact needs the number of nearest objects to give, 0 to 256")]
    [InlineData("state json", "state takes no argument")]
    public void ABadBotLineIsReportedWithWhatItNeeds(string line, string message)
    {
        using var made = new FreshRun(() => new ManualClock(Noon)) { MadeAhead = 0 };
        var (code, _, errors) = Run(Game(1), "frames 1\n" + line + "\n", reset: made.Start);

        Assert.Equal(ScriptRunner.ExitBadLine, code);
        Assert.Contains($"script line 2 \"{line}\": {message}", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AResetNeedsAHostThatCanMakeAFreshWorld()
    {
        var (code, _, errors) = Run(Game(1), "frames 1\nreset 1\n");

        Assert.Equal(ScriptRunner.ExitBadLine, code);
        Assert.Contains("reset needs a headless run", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void CompactAnswersFollowTheRunToItsEndAndTheirRewardsAddUpToTheScore()
    {
        using var made = new FreshRun(() => new ManualClock(Noon)) { MadeAhead = 0 };
        var lines = new List<double[]>();
        var output = new StringWriter();
        int asked = 0;
        string? Next()
        {
            string text = output.ToString();
            output.GetStringBuilder().Clear();
            if (asked > 0)
            {
                lines.Add([.. text.Trim().Split(' ').Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture))]);
            }

            asked++;
            return asked == 1 ? "compact 6\nreset 2 0 compact" : lines[^1][^1] == 1 || asked > 2000 ? null : "step release 1 compact";
        }

        var runner = new ScriptRunner(Game(1), new Steered(Next), output) { Reset = made.Start };
        Assert.Equal(ScriptRunner.ExitOk, runner.Run());

        Assert.All(lines, l => Assert.Equal(BotView.CompactPlayerFields + (6 * BotView.CompactObjectFields) + BotView.CompactEndFields, l.Length));
        Assert.Equal(0, lines[0][^1]);
        Assert.Equal(1, lines[^1][^1]);
        var controller = runner.World.FindFirst<UIManager>()!.Controller;
        Assert.Equal(controller.Score, lines.Sum(l => l[^2]));
        Assert.True(controller.GoingDown || controller.IsLoosing, "the run ended without a hit");
    }

    [Fact]
    public void RunningFramesWithAStateOrACompactAnswerAfterEachMakeNoGarbage()
    {
        using var made = new FreshRun(() => new ManualClock(Noon)) { MadeAhead = 0 };
        var world = made.Start(6, 0, out _)!;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1 << 16);
        using var writer = new Utf8JsonWriter(buffer);
        void Step()
        {
            world.Input.PointerHeld = world.FrameCount % 40 < 20;
            world.Step(World.FixedFrameTime);
            buffer.ResetWrittenCount();
            writer.Reset();
            writer.WriteStartObject();
            world.StateExtension!(writer);
            writer.WriteEndObject();
            writer.Flush();
            _ = world.CompactState!(8);
        }

        for (int i = 0; i < 120; i++)
        {
            Step();
            world.PrepareClones();
        }

        Assert.Equal(0, AllocationProbe.Of(Step, 60));
    }

    private static World Game(int seed, MemoryPrefs? prefs = null)
    {
        var world = new World(seed, prefs ?? new MemoryPrefs(), new ManualClock(Noon));
        GameSetup.Configure(world);
        return world;
    }

    private static (int Code, string Output, string Errors) Run(World world, string script, WorldReset? reset = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(world, new StringReader(script), output, errors) { Reset = reset };
        int code = runner.Run();
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Sends <paramref name="opening"/>; then, when <paramref name="pollUntilRunning"/>, frames until the run
    /// is under way (else the opening's last line answers with the first running state); then the steps. Returns
    /// every answer from the first running state on. Frames are played as the headless program plays them.</summary>
    private static List<string> Drive(World world, WorldReset? reset, string[] opening, bool pollUntilRunning, string[] steps)
    {
        var output = new StringWriter();
        var answers = new List<string>();
        var lines = new Queue<string>(opening);
        bool polling = false;
        bool recording = false;
        string? Next()
        {
            string text = output.ToString();
            output.GetStringBuilder().Clear();
            if (recording && text.Length > 0)
            {
                answers.Add(text);
            }

            if (lines.Count == 0 && polling && text.Contains("\"phase\":\"Running\"", StringComparison.Ordinal))
            {
                answers.Add(text);
                polling = false;
                recording = true;
                steps.ToList().ForEach(lines.Enqueue);
            }

            if (lines.Count > 0)
            {
                string line = lines.Dequeue();
                if (lines.Count == 0 && !recording && !polling)
                {
                    polling = pollUntilRunning;
                    recording = !pollUntilRunning;
                    if (recording)
                    {
                        steps.ToList().ForEach(lines.Enqueue);
                    }
                }

                return line;
            }

            return polling && answers.Count == 0 ? "frames 1\nstate" : null;
        }

        var runner = new ScriptRunner(world, new Steered(Next), output, output)
        {
            Reset = reset,
            StepFrame = static w =>
            {
                w.Step(World.FixedFrameTime);
                w.PrepareClones();
            },
        };
        Assert.Equal(ScriptRunner.ExitOk, runner.Run());
        return answers;
    }

    /// <summary>A script whose next line the test chooses when the runner asks, from what it has answered so far.</summary>
    private sealed class Steered(Func<string?> next) : TextReader
    {
        private readonly Queue<string> _pending = new();

        public override string? ReadLine()
        {
            if (_pending.Count == 0)
            {
                if (next() is not { } lines)
                {
                    return null;
                }

                foreach (var line in lines.Split('\n'))
                {
                    _pending.Enqueue(line);
                }
            }

            return _pending.Dequeue();
        }
    }
}
