/*
 * Runs text scripts through ScriptRunner against the small scene from RunnerScene and checks the
 * answers, the exit codes and the state of the world afterwards. The runner reads one line at a
 * time, acts on the world and writes its answers to the output, while a line it cannot carry out
 * stops the run with a message on the error writer. Some tests supply their own reader, so they
 * can change the world between lines or choose the next line from the last answer.
 */
namespace StarDash.Engine.Tests.Automation;

public class ScriptRunnerTests
{
    [Fact]
    public void EveryCommandDoesItsPartAndQuitEndsTheRun()
    {
        var world = RunnerScene.Create();
        const string script = """
            # a comment, then a blank line

            frames 3
            text Frames
            seconds 0.5
            text Frames
            hold
            frames 4
            state
            release
            frames 1
            key space down
            frames 1
            text Space
            key space up
            click Add
            click Add
            prefs
            text Multi
            text HiddenNote
            quit
            frames 100
            """;
        var runner = RunnerScene.Runner(world, script, out var output, out var error);

        Assert.Equal(ScriptRunner.ExitOk, runner.Run());

        Assert.Equal("", error.ToString());
        string[] lines = RunnerScene.Lines(output);
        // Only text, state and prefs answer, so the 21 commands up to quit give seven lines.
        Assert.Equal(7, lines.Length);
        Assert.Equal("Frames: 3", lines[0]);
        Assert.Equal("Frames: 33", lines[1]);
        // Frames 3 and 30 without the pointer, then 4 with it.
        Assert.StartsWith("{\"frame\":37,\"time\":0.6167,\"Held\":true,\"labels\":{\"Frames\":\"37\",\"Height\":\"-29\",", lines[2]);
        // A line break in a label is escaped, here and in the answer to text, so an answer stays
        // on one line.
        Assert.Contains("\"Multi\":\"first line\\nsecond line\"", lines[2]);
        // The state leaves out a label under a hidden object, yet text can still read it, as the
        // last answer shows.
        Assert.DoesNotContain("HiddenNote", lines[2]);
        // Hidden and Locked are missing because the list holds only buttons that can be pressed
        // now.
        Assert.EndsWith("},\"buttons\":[\"Add\",\"Crash\",\"Reload\"],\"focus\":null}", lines[2]);
        Assert.Equal("Space: 1", lines[3]);
        Assert.Equal("{\"Coins\":2}", lines[4]);
        Assert.Equal("Multi: first line\\nsecond line", lines[5]);
        Assert.Equal("HiddenNote: behind", lines[6]);
        // The frames add up to 3 + 30 + 4 + 1 + 1 = 39; half a second is 30 frames, and the 100
        // after quit never run.
        Assert.Equal(39, world.FrameCount);
        Assert.False(world.Input.SpaceHeld);
    }

    /// <summary>The state keeps its lists of labels and buttons between answers: whatever is shown, hidden, made,
    /// destroyed, switched off or locked between two answers shows in the second.</summary>
    [Theory]
    [InlineData("show the hidden panel", "\"HiddenNote\":\"behind\"", true)]
    [InlineData("show the hidden panel", "\"Hidden\"", true)]
    [InlineData("hide Add", "\"Add\"", false)]
    [InlineData("destroy Add", "\"Add\"", false)]
    [InlineData("make a label", "\"Fresh\":\"new\"", true)]
    [InlineData("switch Multi off", "\"Multi\"", false)]
    [InlineData("lock Add", "\"Add\"", false)]
    public void TheStateFollowsWhatIsShownFromOneAnswerToTheNext(string change, string text, bool shown)
    {
        var world = RunnerScene.Create();
        // The last arm stands for "lock Add", so a new case needs its own arm or it would silently
        // lock the button instead.
        Action act = change switch
        {
            "show the hidden panel" => () => Find(world, "Hidden").SetActive(true),
            "hide Add" => () => Find(world, "Add").SetActive(false),
            "destroy Add" => () => world.Destroy(Find(world, "Add")),
            "make a label" => () => world.CreateObject("Fresh", Find(world, "Canvas")).AddComponent<Label>().Text = "new",
            "switch Multi off" => () => Find(world, "Multi").GetComponent<Label>()!.Enabled = false,
            _ => () => Find(world, "Add").GetComponent<Button>()!.Interactable = false,
        };
        var output = new StringWriter();
        // Index 2 is the second "frames 1", so the change comes after the first state has been
        // answered and one frame passes before the second.
        var runner = new ScriptRunner(world, new ActingReader(["frames 1", "state", "frames 1", "state"], 2, act), output);

        Assert.Equal(ScriptRunner.ExitOk, runner.Run());

        string[] lines = RunnerScene.Lines(output);
        // The first answer must show the opposite, which proves that the change made the
        // difference. The quotes in the searched text matter: "Hidden" with its closing quote does
        // not match "HiddenNote".
        Assert.Equal(!shown, lines[0].Contains(text, StringComparison.Ordinal));
        Assert.Equal(shown, lines[1].Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds inactive objects too, which showing the hidden panel needs, and throws when no live
    /// object has the name.
    /// </summary>
    private static GameObject Find(World world, string name) => world.Objects.First(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Gives the lines, doing <paramref name="act"/> on the world just before the line at <paramref name="at"/>.</summary>
    private sealed class ActingReader(string[] lines, int at, Action act) : TextReader
    {
        private int _next;

        public override string? ReadLine()
        {
            // The index moves on in the same call, so the action runs once as long as it lies
            // within the lines; at the end of the array it would run again on each further read.
            if (_next == at)
            {
                act();
            }

            return _next < lines.Length ? lines[_next++] : null;
        }
    }

    /// <summary>
    /// A second is 60 frames and the product is rounded: 0.01 gives 0.6 and so 1 frame, while
    /// 0.0083 gives 0.498 and so none.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 120)]
    [InlineData("0.01", 1)]
    [InlineData("0.0083", 0)]
    [InlineData("1e-1", 6)]
    public void SecondsBecomeTheNearestWholeNumberOfFrames(string seconds, int frames)
    {
        var world = RunnerScene.Create();

        Assert.Equal(ScriptRunner.ExitOk, RunnerScene.Runner(world, $"seconds {seconds}", out _, out _).Run());

        Assert.Equal(frames, world.FrameCount);
    }

    [Theory]
    [InlineData("jump", "unknown command \"jump\"")]
    [InlineData("Frames 2", "unknown command \"Frames\"")]
    [InlineData("frames", "whole number")]
    [InlineData("frames -1", "whole number")]
    [InlineData("frames 2.5", "whole number")]
    [InlineData("frames 99999999999", "whole number")]
    [InlineData("seconds soon", "number of seconds")]
    [InlineData("seconds -1", "number of seconds")]
    [InlineData("seconds NaN", "number of seconds")]
    [InlineData("seconds 1e300", "too long")]
    [InlineData("hold tight", "takes no argument")]
    [InlineData("key hyper down", "no key named \"hyper\"")]
    [InlineData("key space", "space down")]
    [InlineData("key space held", "space down")]
    [InlineData("pad x down", "no pad button named \"x\"")]
    [InlineData("pad a", "a down")]
    [InlineData("click", "name of a button")]
    [InlineData("click Nobody", "no button named \"Nobody\"")]
    [InlineData("click Hidden", "\"Hidden\" cannot be pressed now")]
    [InlineData("click Locked", "\"Locked\" cannot be pressed now")]
    [InlineData("click Frames", "no button named \"Frames\"")]
    [InlineData("text Nobody", "no label named \"Nobody\"")]
    [InlineData("state now", "takes no argument")]
    [InlineData("screenshot shot.png", "needs a window run")]
    public void ABadLineStopsTheRunNamingItsNumberAndText(string line, string why)
    {
        var world = RunnerScene.Create();
        // The bad line is third, after a blank one, and padded with spaces: blank lines must count
        // towards the number, and the message must show the line trimmed.
        var runner = RunnerScene.Runner(world, $"frames 1\n\n  {line}  \nframes 5\n", out var output, out var error);

        Assert.Equal(ScriptRunner.ExitBadLine, runner.Run());

        string message = error.ToString();
        Assert.StartsWith($"script line 3 \"{line}\": ", message);
        Assert.Contains(why, message);
        // Only the first line's frame ran; the "frames 5" after the bad line must not.
        Assert.Equal(1, world.FrameCount);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// In the second case the click on Reload asks for a new scene and the next frame puts it in
    /// place, but that scene has not yet run a frame of its own, so it is as unready as the fresh
    /// world in the first case.
    /// </summary>
    [Theory]
    [InlineData("state\nclick Add\n", 2)]
    [InlineData("frames 1\nclick Reload\nframes 1\nstate\nclick Add\n", 5)]
    public void ButtonsCannotBePressedInASceneThatHasNotRunItsFirstFrame(string script, int badLine)
    {
        var world = RunnerScene.Create();
        // The added lines would press Add successfully if the run went on, so the coin count below
        // also proves that it stopped.
        var runner = RunnerScene.Runner(world, script + "frames 1\nclick Add\n", out var output, out var error);

        Assert.Equal(ScriptRunner.ExitBadLine, runner.Run());

        Assert.EndsWith("\"buttons\":[],\"focus\":null}", output.ToString().TrimEnd());
        Assert.StartsWith($"script line {badLine} \"click Add\": the scene was just built and starts on its next frame", error.ToString());
        Assert.Equal(0, world.Prefs.GetInt("Coins", 0));

        // One frame later the new scene's buttons work.
        var after = RunnerScene.Runner(world, "frames 1\nclick Add\nstate\n", out output, out _);
        Assert.Equal(ScriptRunner.ExitOk, after.Run());
        Assert.Equal(1, world.Prefs.GetInt("Coins", 0));
        Assert.Contains("\"buttons\":[\"Add\"", output.ToString());
    }

    [Fact]
    public void AFailureInsideTheGameEndsTheRunWithItsOwnExitCode()
    {
        var world = RunnerScene.Create();
        var runner = RunnerScene.Runner(world, "frames 2\nclick Crash\nframes 10\nstate\n", out var output, out var error);

        Assert.Equal(ScriptRunner.ExitGameFailed, runner.Run());

        Assert.StartsWith("script line 3 \"frames 10\": the game failed at frame 3: System.InvalidOperationException: the counter broke", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void ScreenshotsGoThroughTheWindowHookAndItsFailureStopsTheRun()
    {
        var world = RunnerScene.Create();
        var asked = new List<string>();
        var runner = RunnerScene.Runner(world, "screenshot out/first.png\nframes 1\nscreenshot /full/disk.png\nframes 1\n", out _, out var error);
        // The hook returns null when the picture was saved, or else the reason it was not, which
        // the runner puts into its message.
        runner.Screenshot = path =>
        {
            asked.Add(path);
            return path.StartsWith("/full", StringComparison.Ordinal) ? "no space left" : null;
        };

        Assert.Equal(ScriptRunner.ExitBadLine, runner.Run());

        Assert.Equal(["out/first.png", "/full/disk.png"], asked);
        Assert.StartsWith("script line 3 \"screenshot /full/disk.png\": the screenshot was not saved: no space left", error.ToString());
        // The frame between the two screenshots ran, the one after the failed screenshot did not.
        Assert.Equal(1, world.FrameCount);

        // A hook that throws must end the run like one that returns a reason, not escape from Run
        // or count as a failure of the game.
        var throwing = RunnerScene.Runner(world, "screenshot bad\0path.png\n", out _, out error);
        throwing.Screenshot = path => throw new ArgumentException("the path holds a zero character");
        Assert.Equal(ScriptRunner.ExitBadLine, throwing.Run());
        Assert.Contains("the screenshot was not saved: the path holds a zero character", error.ToString());
    }

    [Fact]
    public void EachAnswerIsFlushedBeforeTheNextLineIsRead()
    {
        var world = RunnerScene.Create();
        var output = new FlushedWriter();
        // A driver that holds the pointer until the height reaches 5, deciding each line from the last answer.
        string? Next(int asked)
        {
            // Even calls ask for the height and odd calls decide from the answer. The first
            // decision is to hold, then each one adds a frame until the height is 5, which takes
            // five frames. The limit of 40 ends the run even if no answer is ever flushed, so a
            // failure shows in the checks instead of as an endless loop.
            if (asked % 2 == 0)
            {
                return asked < 40 ? "text Height" : "quit";
            }

            // Only flushed text is visible here, so an answer still waiting in the writer would
            // leave the driver deciding from an older one.
            string last = output.Flushed.TrimEnd().Split('\n')[^1];
            return last == "Height: 5" ? "quit" : asked == 1 ? "hold" : "frames 1";
        }

        var runner = new ScriptRunner(world, new AnsweringReader(Next), output);

        Assert.Equal(ScriptRunner.ExitOk, runner.Run());
        Assert.EndsWith("Height: 5", output.Flushed.TrimEnd());
        Assert.Equal(5, world.FrameCount);
    }

    [Fact]
    public void TheSameSeedAndScriptReplayTheSameRunFrameForFrame()
    {
        // Each of the 240 rounds runs one frame and asks for the state. The pointer goes down at
        // rounds 10, 60, 110 and so on and up at 30, 80, 130, so the replay covers input as well
        // as random numbers.
        string script = string.Concat(Enumerable.Range(0, 240).Select(i =>
            (i % 50 == 10 ? "hold\n" : i % 50 == 30 ? "release\n" : "") + "frames 1\nstate\n"));

        string[] Play(int seed)
        {
            var world = RunnerScene.Create(seed);
            var runner = RunnerScene.Runner(world, script, out var output, out _);
            Assert.Equal(ScriptRunner.ExitOk, runner.Run());
            return RunnerScene.Lines(output);
        }

        string[] first = Play(7);
        string[] second = Play(7);

        Assert.Equal(240, first.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], second[i]);
        }

        // The Walk label is fed by the world's random numbers, so another seed must show in the
        // states; without this check a seed that was ignored would pass.
        Assert.NotEqual(first, Play(8));
    }
}
