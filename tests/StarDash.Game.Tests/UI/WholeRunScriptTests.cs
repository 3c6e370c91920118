/*
 * Plays one run of the game through text commands and checks the printed answers, the world's log
 * and the stored preferences. The test thread and a runner thread take turns: Driver sends a line
 * through LineFeed, the runner carries it out, and its request for another line tells Driver that
 * the answer is complete. Each answer is cut from one shared output buffer, so a command must
 * finish before the next is sent. Finish ends the input and collects the exit code.
 */
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Game.Tests.UI;

/// <summary>The game's own scene played from outside, the way a driving program does: one script line at a time,
/// each chosen from the answer to the one before.</summary>
public class WholeRunScriptTests
{
    [Fact]
    public void ARunFromPlayToTheSummaryThenARestartIntoTheCountDown()
    {
        var prefs = new MemoryPrefs();
        // The clock is set by hand so that the day checked at the end, 23, does not depend on when
        // the test runs.
        var world = new World(seed: 5, prefs, new ManualClock(new DateTime(2026, 12, 23, 18, 30, 0)));
        GameSetup.Configure(world);
        var driver = new Driver(world);

        var menu = driver.State();
        Assert.Equal(1, menu.GetProperty("MenuID").GetInt32());
        Assert.True(menu.GetProperty("MainMenu").GetBoolean());
        Assert.Equal("ScoreInfo: Best: 0 (1)", driver.Text("ScoreInfo"));

        driver.Do("click Play");
        Assert.Equal(0, driver.State().GetProperty("MenuID").GetInt32());
        // The count down starts at about 4 seconds, so 4.2 outlasts it and the run is under way.
        driver.Do("seconds 4.2");
        Assert.True(driver.State().GetProperty("IsRunning").GetBoolean());

        // Fly a little, then let go: the character sinks out through the bottom into the revive offer.
        driver.Do("hold");
        driver.Do("seconds 1");
        driver.Do("release");
        var state = driver.State();
        // Stops at the first state that shows the loss, and gives up after 40 × 15 = 600 frames,
        // so a character that never falls out fails the assertion below instead of looping for
        // ever.
        for (int i = 0; i < 40 && !state.GetProperty("IsLoosing").GetBoolean(); i++)
        {
            driver.Do("frames 15");
            state = driver.State();
        }

        Assert.True(state.GetProperty("IsLoosing").GetBoolean(), "the character never left the level");
        Assert.Equal("ReviveInfo: 100", driver.Text("ReviveInfo"));

        driver.Do("click SkipRevive");
        state = driver.State();
        Assert.True(state.GetProperty("Lost").GetBoolean());
        int score = state.GetProperty("Score").GetInt32();
        int coins = state.GetProperty("Coins").GetInt32();
        Assert.True(score > 0);
        // The doubled backslash matches a literal backslash and n: the answer shows the label's
        // line break in escaped form.
        Assert.StartsWith($"EndGameInfo: {score}\\nCoins: {coins}", driver.Text("EndGameInfo"), StringComparison.Ordinal);
        Assert.Contains("int ad shownnnnnnnnnnn  ", world.Log.Recent);

        // The end of the run opens a full-screen advert, which takes every press until it is closed as a player
        // closes it (or it closes itself).
        Assert.Empty(state.GetProperty("buttons").EnumerateArray());
        driver.Do("key escape down");
        driver.Do("frames 1");
        driver.Do("key escape up");
        driver.Do("click RestartGame");
        driver.Do("frames 2");
        state = driver.State();
        Assert.Equal(0, state.GetProperty("MenuID").GetInt32());
        Assert.False(state.GetProperty("MainMenu").GetBoolean());
        Assert.False(state.GetProperty("Lost").GetBoolean());
        // Two frames of 1/60 s take a count down of 4 to about 3.97, so the range shows that it
        // has only just restarted.
        Assert.InRange(state.GetProperty("CountDown").GetSingle(), 3.9f, 4f);

        var store = driver.Prefs();
        Assert.Equal(score, store.GetProperty("HighScore").GetInt32());
        Assert.Equal(0, store.GetProperty("AutoPlay").GetInt32());
        Assert.Equal(0, store.GetProperty("MissionBlankScore").GetInt32());
        Assert.Equal(0, store.GetProperty("SoundON").GetInt32());
        Assert.Equal(0, store.GetProperty("MusicON").GetInt32());
        Assert.Equal(23, store.GetProperty("ChallengeDateDay").GetInt32());
        // A missing Coins key counts as 0, which passes only if the run earned no coins.
        Assert.True((store.TryGetProperty("Coins", out var stored) ? stored.GetInt32() : 0) >= coins);
        Assert.True(prefs.SaveCount >= 1);
        Assert.Equal(ScriptRunner.ExitOk, driver.Finish());
    }

    /// <summary>Feeds the runner one line at a time, on its own thread, and hands back what that line printed.</summary>
    private sealed class Driver
    {
        private readonly LineFeed _feed = new();
        private readonly StringWriter _output = new();
        private readonly Thread _thread;
        /// <summary>
        /// Negative while the runner is working. The runner's thread writes it and the test's
        /// thread reads it, hence volatile.
        /// </summary>
        private volatile int _exit = -1;

        public Driver(World world)
        {
            var runner = new ScriptRunner(world, _feed, _output);
            _thread = new Thread(() =>
            {
                // The exit code is stored before the waiting test is woken, so Do sees that the
                // script ended and fails at once, without sitting out the 60-second wait.
                _exit = runner.Run();
                _feed.Ended();
            })
            { IsBackground = true };
            _thread.Start();
            // Uses up the runner's first request. Otherwise the wait inside the first Do would
            // return on it, before that line had been carried out.
            _feed.WaitUntilAsked();
            Do("frames 1");
        }

        public string Do(string line)
        {
            // The runner is blocked in ReadLine here, so the buffer is still, and whatever lies
            // beyond this length after the wait was printed by this line.
            int before = _output.GetStringBuilder().Length;
            _feed.Send(line);
            _feed.WaitUntilAsked();
            Assert.True(_exit < 0, $"the script ended at \"{line}\": {_output}");
            var all = _output.GetStringBuilder();
            return all.ToString(before, all.Length - before).TrimEnd();
        }

        public JsonElement State() => JsonDocument.Parse(Do("state")).RootElement;

        public JsonElement Prefs() => JsonDocument.Parse(Do("prefs")).RootElement;

        public string Text(string label) => Do("text " + label);

        public int Finish()
        {
            // A null line is how a TextReader reports the end of input.
            _feed.Send(null);
            Assert.True(_thread.Join(TimeSpan.FromSeconds(30)));
            return _exit;
        }
    }

    /// <summary>A reader whose next line is given by the test once the runner has asked for it.</summary>
    private sealed class LineFeed : TextReader
    {
        private readonly SemaphoreSlim _lines = new(0);
        private readonly SemaphoreSlim _asked = new(0);
        /// <summary>
        /// Needs no lock: it is written before _lines is released and read after that wait, and the
        /// next Send comes after another request.
        /// </summary>
        private string? _next;

        public void Send(string? line)
        {
            _next = line;
            _lines.Release();
        }

        public void WaitUntilAsked() => Assert.True(_asked.Wait(TimeSpan.FromSeconds(60)), "the runner did not ask for its next line");

        public void Ended() => _asked.Release();

        public override string? ReadLine()
        {
            // Asking comes before blocking; the other way round, both threads would wait for each
            // other.
            _asked.Release();
            _lines.Wait();
            return _next;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _lines.Dispose();
                _asked.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
