/*
 * Checks that the real game is deterministic: the same seed and driver must give the same
 * transcript, and another seed a different one. Play runs the game through ScriptRunner, whose
 * script lines come from a local function that alternates between asking for the state and
 * choosing a command from the answer. The driver thus reacts to the game, and any divergence feeds
 * into its later commands.
 */
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Automation;

public class RealGameReplayTests
{
    [Fact]
    public void TheSameSeedAndTheSameDriverReplayTheGameFrameForFrame()
    {
        var first = Play(seed: 3);
        var second = Play(seed: 3);

        // This and the next check keep two equal but uneventful transcripts from passing.
        Assert.True(first.Restarts >= 1, "the driver never finished a run");
        Assert.True(first.Transcript.Any(l => l.Contains("\"IsRunning\":true", StringComparison.Ordinal)), "no run ever started");
        Assert.Equal(first.Transcript.Count, second.Transcript.Count);
        for (int i = 0; i < first.Transcript.Count; i++)
        {
            // Comparing entry by entry makes the failure show the first difference with both
            // texts.
            Assert.True(first.Transcript[i] == second.Transcript[i], $"line {i} differs:\n{first.Transcript[i]}\n{second.Transcript[i]}");
        }

        // Without this, a game that ignored its seed would pass.
        Assert.NotEqual(first.Transcript, Play(seed: 4).Transcript);
    }

    /// <summary>Plays the real scene through the script runner with a driver that reads every state line and picks
    /// its next command from it: start a run, fly in bursts, decline the revive, play again, twice.</summary>
    private static (List<string> Transcript, int Restarts) Play(int seed)
    {
        // Each call gets its own world, empty save and clock with the same start time, so the seed
        // is the only input that differs between calls.
        var world = new World(seed, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var output = new StringWriter();
        var transcript = new List<string>();
        int restarts = 0;
        bool wantState = true;
        bool started = false;

        string? Next(int asked)
        {
            // Ends the steering after two restarts, or at the cap if the game never gets that far.
            if (asked > 20_000 || restarts == 2)
            {
                return "prefs";
            }

            if (!started)
            {
                started = true;
                return "frames 1";
            }

            // The state request and the command take turns, because the answer is written only
            // after this function has returned "state".
            if (wantState)
            {
                wantState = false;
                return "state";
            }

            wantState = true;
            string last = output.ToString().TrimEnd();
            // Clearing after each read leaves one state answer per transcript entry, which
            // JsonDocument.Parse needs.
            output.GetStringBuilder().Clear();
            transcript.Add(last);
            using var state = JsonDocument.Parse(last);
            var buttons = state.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()).ToList();
            long frame = state.RootElement.GetProperty("frame").GetInt64();
            // Buttons are tried in a fixed order, and each click is followed by a frame so the
            // next state can show its effect.
            if (buttons.Contains("SkipRevive"))
            {
                return "click SkipRevive\nframes 1";
            }

            if (buttons.Contains("RestartGame"))
            {
                restarts++;
                return "click RestartGame\nframes 1";
            }

            if (buttons.Contains("Play"))
            {
                return "click Play\nframes 1";
            }

            // Short bursts keep the character in the middle of the level, where it meets waves, stars and rockets.
            return frame % 10 < 5 ? "hold\nframes 1" : "release\nframes 1";
        }

        var error = new StringWriter();
        var runner = new ScriptRunner(world, new DriverReader(Next), output, error);
        int code = runner.Run();
        Assert.True(code == ScriptRunner.ExitOk, error.ToString());
        // Adds what was written since the last clearing, so the saved values are compared as well.
        transcript.Add(output.ToString().TrimEnd());
        return (transcript, restarts);
    }
}
