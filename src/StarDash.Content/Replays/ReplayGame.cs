using System.Globalization;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Replays;

/// <summary>
/// A checked recording played in a world of its own, made from the recording alone with its store in memory. The
/// world may fail (a fault the recording leads the game into): then the replay ends there, saying at which frame,
/// and its world is to be let go; nothing of it reaches the program or the game that hosts it. Whoever plays replays
/// (the command line, the window, a server verifying a submission) plays them through this.
/// </summary>
public sealed class ReplayGame
{
    /// <summary>The memory a replay's world may hold beyond what was in use when it was opened. The limits on what a
    /// replay carries keep the largest they let through near half of it; the child processes that play replays from
    /// outside (the fuzzers, a verifying server) run under the same figure as the runtime's heap limit.</summary>
    public const long MemoryBudget = 256L << 20;

    private long _heapAtOpen;
    private bool _watchHeap = true;

    private ReplayGame(World world, Recording recording)
    {
        World = world;
        Player = new ReplayPlayer(world, recording);
    }

    /// <summary>The replay's own world.</summary>
    public World World { get; }

    public ReplayPlayer Player { get; }

    public Recording Recording => Player.Recording;

    /// <summary>Why the replay stopped before its end, in words that follow "cannot be played: "; null while it
    /// plays or once it played to the end.</summary>
    public string? Failure { get; private set; }

    /// <summary>Played to the end, or stopped by a failure.</summary>
    public bool Ended => Failure is not null || Player.Finished;

    /// <summary>A world for <paramref name="recording"/> with its scene built and nothing yet played; one that
    /// <see cref="ReplayCheck.Problem"/> refuses is refused here too, so a caller cannot forget the check.
    /// <paramref name="log"/> gets the world's log lines, or nothing does. Without <paramref name="watchHeap"/> the
    /// process's heap is not measured (a full collection at the open, and the heap against the budget as it plays):
    /// for a host playing several replays at once, which holds each to a budget of its own.</summary>
    public static ReplayGame Open(Recording recording, Action<string>? log, bool watchHeap = true)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (ReplayCheck.Problem(recording) is { } problem)
        {
            throw new ReplayFormatException(problem);
        }

        var world = ReplayPlayer.Prepare(recording);
        if (log is not null)
        {
            world.Log.LineWritten += log;
        }

        var waves = new List<WaveFile>();
        foreach (var (group, name, text) in recording.Start.Files)
        {
            if (ReplayCheck.TryWorld(group, out var waveWorld))
            {
                waves.Add(new WaveFile(waveWorld, name, text));
            }
        }

        // A run of the day is played again as one: without it, its end would open a revive offer it never had.
        if (recording.Start.DailyDate > 0)
        {
            DailySession.Replay(world, recording.Start.DailyDate);
        }

        GameSetup.Configure(world, waves.Count == 0 ? WaveSet.BuiltIn : WaveSet.Load(waves, fromReplay: true));
        // What is live before the replay's world is counted once, exactly: the budget is the replay's alone.
        var game = new ReplayGame(world, recording) { _watchHeap = watchHeap, _heapAtOpen = watchHeap ? GC.GetTotalMemory(forceFullCollection: true) : 0 };
#pragma warning disable CA1031 // as in a frame: the replay's failure alone
        try
        {
            world.Start();
            game.Failure = ReplayCheck.ButtonProblem(recording, world);
        }
        catch (Exception e)
        {
            game.Fail(0, e);
        }
#pragma warning restore CA1031
        return game;
    }

    /// <summary>Plays the next recorded frame; false once the replay has ended (at its end or by a failure).</summary>
    public bool Step()
    {
        if (Ended)
        {
            return false;
        }

        int frame = Player.Frame + 1;
#pragma warning disable CA1031 // whatever the replay's world throws is the replay's failure, never its host's
        try
        {
            if (!Player.Step())
            {
                return false;
            }
        }
        catch (Exception e)
        {
            Fail(frame, e);
            return false;
        }
#pragma warning restore CA1031

        // Now and then, and without a collection unless the heap looks past the budget: what is live decides.
        if (_watchHeap && (frame & 63) == 0 && GC.GetTotalMemory(forceFullCollection: false) - _heapAtOpen > MemoryBudget && GC.GetTotalMemory(forceFullCollection: true) - _heapAtOpen > MemoryBudget)
        {
            Failure = string.Create(CultureInfo.InvariantCulture, $"it needed more than the {MemoryBudget >> 20} MB of memory a replay may use (at frame {frame})");
            World.Log.Write($"The replay stopped at frame {frame}: {Failure}.");
            return false;
        }

        return true;
    }

    /// <summary>The score the replay's world has now (-1 when it has none to say).</summary>
    public int Score => World.FindFirst<UIManager>()?.Controller?.Score ?? -1;

    /// <summary>Once ended: how the end differs from the run's, or null when it ended on the recorded score at the
    /// recorded frame. A replay that failed says so.</summary>
    public string? Mismatch()
    {
        if (Failure is { } failure)
        {
            return $"the replay cannot be played: {failure}";
        }

        int score = Score;
        var r = Recording;
        return Player.Frame == r.EndFrame && score == r.EndScore
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"the replay ended on score {score} at frame {Player.Frame}, where the run ended on {r.EndScore} at frame {r.EndFrame}");
    }

    private void Fail(int frame, Exception e)
    {
        Failure = string.Create(CultureInfo.InvariantCulture, $"it failed at frame {frame}");
        World.Log.Write(Log.Escaped($"The replay failed at frame {frame}: {e.GetType().Name}: {e.Message}"));
    }
}
