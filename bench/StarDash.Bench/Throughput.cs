using System.Diagnostics;
using System.Globalization;
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// How fast a bot or a replay can play: the real scene headless, driven through the script runner as a program at
/// the end of a pipe drives it, asking for the state after every frame, with the autopilot choosing the input.
/// The recorder is on, as in the game. Reports game-seconds played per wall-second, over the whole run and after the first game-minute (while the
/// runtime is still moving hot code to its optimised tier the game plays slower).
/// </summary>
internal static class Throughput
{
    private const int WarmUpFrames = 60 * 60;

    public static Result Run(double minutes, int seed)
    {
        int frames = Math.Max(WarmUpFrames + 60, (int)Math.Round(minutes * 60 * 60));
        var world = new World(seed, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        _ = new ReplayRecorder(world, "bench", seed, () => []);
        var pilot = new Autopilot(world, shielded: true);
        long warm = 0;
        long stepTicks = 0;
        var runner = new ScriptRunner(world, new FrameAndState(frames), TextWriter.Null)
        {
            StepFrame = w =>
            {
                if (w.FrameCount == WarmUpFrames)
                {
                    warm = Stopwatch.GetTimestamp();
                }

                pilot.BeforeFrame();
                long before = Stopwatch.GetTimestamp();
                w.Step(World.FixedFrameTime);
                if (w.FrameCount > WarmUpFrames)
                {
                    stepTicks += Stopwatch.GetTimestamp() - before;
                }
            },
        };

        long start = Stopwatch.GetTimestamp();
        int code = runner.Run();
        long end = Stopwatch.GetTimestamp();
        if (code != ScriptRunner.ExitOk)
        {
            throw new InvalidOperationException($"the throughput script ended with code {code}");
        }

        double wall = Stopwatch.GetElapsedTime(start, end).TotalSeconds;
        double warmWall = Stopwatch.GetElapsedTime(warm, end).TotalSeconds;
        // After the first minute: the update's share of a frame, and the rest (the state line, the script's own work).
        double warmFrameUs = warmWall * 1e6 / (frames - WarmUpFrames);
        double stepUs = Stopwatch.GetElapsedTime(0, stepTicks).TotalMicroseconds / (frames - WarmUpFrames);
        return new Result(minutes, frames * World.FixedFrameTime / wall, (frames - WarmUpFrames) * World.FixedFrameTime / warmWall, wall, stepUs, warmFrameUs - stepUs);
    }

    internal sealed record Result(double Minutes, double GameSecondsPerSecond, double WarmGameSecondsPerSecond, double WallSeconds, double UpdateUs, double RestUs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"  bot throughput      {WarmGameSecondsPerSecond:F0} game-seconds per second after the first minute, {GameSecondsPerSecond:F0} overall ({Minutes} min of game time with a state after every frame, in {WallSeconds:F1} s)\n  per frame after it  update {UpdateUs:F2} us, state and script {RestUs:F2} us");
    }

    /// <summary>"frames 1" and "state", one pair a frame, as a driver would send them.</summary>
    private sealed class FrameAndState(int frames) : TextReader
    {
        private int _lines;

        public override string? ReadLine()
        {
            if (_lines >= 2 * frames)
            {
                return null;
            }

            return _lines++ % 2 == 0 ? "frames 1" : "state";
        }
    }
}
