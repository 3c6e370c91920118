using System.Diagnostics;
using System.Globalization;
using StarDash.Content.Replays;
using StarDash.Board.Storage;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Board.Verification;

/// <summary>
/// Plays a submitted replay again, headless, with the game's own code, in a world of its own, and says whether it
/// ranks: it must be the claimed day's Daily Dash, of a simulation this server plays, sent within a day of the
/// server's date, and end on its recorded score at its recorded frame. Its play is held to a time proportional to
/// its frames and to a budget of memory allocated, so a crafted replay costs the verifier no more than an honest one.
/// </summary>
public sealed class RunVerifier(IDailyDashRule rule, int simulationVersion)
{
    /// <summary>Time a frame may take, far above the tens of microseconds a frame takes.</summary>
    public static readonly TimeSpan TimePerFrame = TimeSpan.FromMilliseconds(2);

    /// <summary>Time for building the scene, whatever the replay's length.</summary>
    public static readonly TimeSpan TimeToStart = TimeSpan.FromSeconds(5);

    /// <summary>Memory one replay's play may allocate, with the scene it builds: a long honest run uses a fraction.</summary>
    public const long AllocationBudget = 2L << 30;

    /// <summary>The version of the game's rules this server plays: a replay of another is refused.</summary>
    public int SimulationVersion { get; } = simulationVersion;

    /// <summary>The verdict on one submission claimed for <paramref name="day"/> under <paramref name="name"/>, sent on
    /// the server's UTC date <paramref name="sentOn"/>.</summary>
    public Verdict Verify(ReadOnlySpan<byte> replay, DateOnly day, string name, DateOnly sentOn)
    {
        if (Math.Abs(day.DayNumber - sentOn.DayNumber) > 1)
        {
            return Verdict.Reject($"it is the Daily Dash of {day:yyyy-MM-dd}, more than a day from the board's date {sentOn:yyyy-MM-dd}");
        }

        Recording recording;
        try
        {
            recording = ReplayFile.Read(replay);
        }
        catch (ReplayFormatException e)
        {
            return Verdict.Reject($"its replay cannot be played: {e.Message}");
        }

        var start = recording.Start;
        if (ReplayFile.SimulationProblem(recording, SimulationVersion) is { } simulation)
        {
            return Verdict.Reject($"its replay cannot be played here: {simulation}");
        }

        // The game's own gate for every replay from outside: each field one the game could have written.
        if (ReplayCheck.Problem(recording) is { } problem)
        {
            return Verdict.Reject($"its replay cannot be played: {problem}");
        }

        if (Pace(recording.FrameTimes) is { } pace)
        {
            return Verdict.Reject(pace);
        }

        if (start.DailyDate != DateNumber(day))
        {
            return Verdict.Reject(start.DailyDate == 0
                ? "its replay is not of a Daily Dash"
                : $"its replay is of the Daily Dash of {start.DailyDate}, not of {day:yyyy-MM-dd}");
        }

        if (start.DisplayName.Length > 0 && start.DisplayName != name)
        {
            return Verdict.Reject($"it is sent as \"{name}\", and its replay was played as \"{start.DisplayName}\"");
        }

        if (start.Files.Count > 0)
        {
            return Verdict.Reject("its replay carries waves of its own, and a Daily Dash plays only the game's");
        }

        if (rule.Mismatch(start, day) is { } mismatch)
        {
            return Verdict.Reject($"it is not the Daily Dash of {day:yyyy-MM-dd}: {mismatch}");
        }

        return Play(recording, (start.Marks & ReplayMarks.ByProgram) != 0);
    }

    /// <summary>Why the frames' times are not a game's at 60 frames a second, or null. The score counts frames, so a
    /// game run in slow motion (short frames) would score more for the same distance: the frames may average no
    /// shorter than <see cref="ShortestMeanFrame"/>, and only a few may be shorter than <see cref="ShortestFrame"/>
    /// (the first after a scene's build, a stutter's catch-up). A slow machine's long frames only cost its score.</summary>
    public static string? Pace(ReadOnlySpan<float> frameTimes)
    {
        double total = 0;
        int shortFrames = 0;
        foreach (float dt in frameTimes)
        {
            total += dt;
            shortFrames += dt < ShortestFrame ? 1 : 0;
        }

        if (frameTimes.Length > 0 && total / frameTimes.Length < ShortestMeanFrame)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"its frames last {total / frameTimes.Length * 1000:0.00} ms on average, faster than the game's 60 a second ({ShortestMeanFrame * 1000:0.00} ms at the least)");
        }

        return shortFrames > MostShortFrames
            ? string.Create(CultureInfo.InvariantCulture, $"{shortFrames} of its frames are shorter than {ShortestFrame * 1000:0.0} ms, and a game at 60 frames a second has at most {MostShortFrames}")
            : null;
    }

    /// <summary>The game runs at 60 frames a second; a window's timing wobbles by a little either way.</summary>
    public const float ShortestMeanFrame = 1f / 62f;

    public const float ShortestFrame = 1f / 120f;

    public const int MostShortFrames = 10;

    /// <summary>A date as replays keep it: year × 10000 + month × 100 + day.</summary>
    public static int DateNumber(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    private static Verdict Play(Recording recording, bool bot)
    {
        var clock = Stopwatch.StartNew();
        var limit = TimeToStart + (TimePerFrame * recording.EndFrame);
        long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        World? world = null;
        ReplayPlayer? player = null;
        try
        {
            // Played as every replay is: a world of its own whose failure ends the replay alone, at its frame. Several
            // play at once here, so each is held to its own thread's allocations, not to the process's heap (whose
            // measuring would cost every verifier a full collection).
            var game = ReplayGame.Open(recording, log: null, watchHeap: false);
            world = game.World;
            player = game.Player;
            while (game.Step())
            {
                // Checked now and then: a check every frame would cost more than the frame.
                if ((player.Frame & 255) != 0)
                {
                    continue;
                }

                if (clock.Elapsed > limit)
                {
                    return Verdict.Reject($"its replay took longer than the {limit.TotalSeconds:0.#} s its {recording.EndFrame} frames are allowed");
                }

                if (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart > AllocationBudget)
                {
                    return Verdict.Reject($"its replay needed more memory than the {AllocationBudget >> 20} MB a run is allowed");
                }
            }

            if (game.Failure is { } failure)
            {
                return Verdict.Reject($"its replay cannot be played: {failure}");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Verdict.Reject($"its replay failed at frame {player?.Frame ?? 0} ({e.GetType().Name})");
        }

        var controller = world.FindFirst<UIManager>()?.Controller;
        int score = controller?.Score ?? -1;
        if (player.Frame != recording.EndFrame || score != recording.EndScore)
        {
            return Verdict.Reject($"played again, it ended on score {score} at frame {player.Frame}, not on its recorded {recording.EndScore} at frame {recording.EndFrame}");
        }

        if (controller!.Phase != RunPhase.Ended)
        {
            return Verdict.Reject("played again, its run had not ended at its last frame");
        }

        return Verdict.Accept(score, player.Frame, bot);
    }
}
