using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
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

    /// <summary>With <paramref name="digest"/>, every state line goes into a hash printed at the end (slower): a change
    /// meant to make the game faster must leave it as it was, for the seed and for a run that hits and dies
    /// (<paramref name="unshielded"/>).</summary>
    public static Result Run(double minutes, int seed, bool digest = false, bool unshielded = false)
    {
        int frames = Math.Max(WarmUpFrames + 60, (int)Math.Round(minutes * 60 * 60));
        var world = new World(seed, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        _ = new ReplayRecorder(world, "bench", () => []);
        var pilot = new Autopilot(world, shielded: !unshielded);
        using var hashing = digest ? new HashingWriter() : null;
        long warm = 0;
        long stepTicks = 0;
        var runner = new ScriptRunner(world, new FrameAndState(frames), hashing ?? TextWriter.Null)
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

                // Between frames, as the headless game does.
                w.PrepareClones();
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
        return new Result(minutes, frames * World.FixedFrameTime / wall, (frames - WarmUpFrames) * World.FixedFrameTime / warmWall, wall, stepUs, warmFrameUs - stepUs, hashing?.Digest());
    }

    internal sealed record Result(double Minutes, double GameSecondsPerSecond, double WarmGameSecondsPerSecond, double WallSeconds, double UpdateUs, double RestUs, string? Digest)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"  bot throughput      {WarmGameSecondsPerSecond:F0} game-seconds per second after the first minute, {GameSecondsPerSecond:F0} overall ({Minutes} min of game time with a state after every frame, in {WallSeconds:F1} s)\n  per frame after it  update {UpdateUs:F2} us, state and script {RestUs:F2} us")
            + (Digest is null ? string.Empty : $"\n  state lines digest  {Digest} (the figures above include hashing them)");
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

    /// <summary>Hashes what is written to it, as UTF-16.</summary>
    private sealed class HashingWriter : TextWriter
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public override Encoding Encoding => Encoding.Unicode;

        public override void Write(char value) => Write([value]);

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

        public override void Write(ReadOnlySpan<char> buffer) => _hash.AppendData(MemoryMarshal.AsBytes(buffer));

        public string Digest() => Convert.ToHexString(_hash.GetHashAndReset())[..16];

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _hash.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
