using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// --replay PATH: plays a recorded run again in a fresh world made from the recording alone, in a window or headless.
/// It never opens or writes the player's save and takes no lock on it; its log goes to standard output only.
/// </summary>
internal static class ReplayRun
{
    public static int Run(Options options, string path)
    {
        if (Load(path, out string? problem) is not { } recording)
        {
            Console.Error.WriteLine($"StarDash: the replay {path} cannot be played: {problem}.");
            return ExitCodes.Usage;
        }

        var world = MakeWorld(recording, Console.Out.WriteLine);
        return options.Headless ? Headless(world, recording) : Windowed(options, world, recording);
    }

    /// <summary>The recording in the file, or null with the reason in words.</summary>
    public static Recording? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            var bytes = SafeFile.ReadAll(path, ReplayFile.MaxBytes);
            if (bytes is null)
            {
                problem = "there is no such file";
                return null;
            }

            var recording = ReplayFile.Read(bytes);
            problem = ReplayFile.SimulationProblem(recording, Simulation.Version);
            return problem is null ? recording : null;
        }
        catch (ReplayFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }

        return null;
    }

    /// <summary>The recorded run's world, its scene not yet built; its log lines go to <paramref name="log"/>, or
    /// nowhere.</summary>
    public static World MakeWorld(Recording recording, Action<string>? log)
    {
        var world = ReplayPlayer.Prepare(recording);
        if (log is not null)
        {
            world.Log.LineWritten += log;
        }

        var waves = new List<WaveFile>();
        foreach (var (group, name, text) in recording.Start.Files)
        {
            if (Enum.TryParse<WaveWorld>(group, out var waveWorld))
            {
                waves.Add(new WaveFile(waveWorld, name, text));
            }
        }

        GameSetup.Configure(world, waves);
        return world;
    }

    /// <summary>Whether the replay ended where the run did; says so when it did not.</summary>
    public static bool Check(World world, ReplayPlayer player, TextWriter error)
    {
        if (Mismatch(world, player) is not { } mismatch)
        {
            return true;
        }

        error.WriteLine($"StarDash: {mismatch}.");
        return false;
    }

    /// <summary>The score the replay's world has now.</summary>
    public static int Score(World world) => world.FindFirst<UIManager>()?.Controller?.Score ?? -1;

    /// <summary>How the replay's end differs from the run's, or null when it ended on the recorded score at the
    /// recorded frame.</summary>
    public static string? Mismatch(World world, ReplayPlayer player)
    {
        int score = Score(world);
        var r = player.Recording;
        return player.Frame == r.EndFrame && score == r.EndScore
            ? null
            : $"the replay ended on score {score} at frame {player.Frame}, where the run ended on {r.EndScore} at frame {r.EndFrame}";
    }

    private static int Headless(World world, Recording recording)
    {
        world.Start();
        var player = new ReplayPlayer(world, recording);
        while (player.Step())
        {
        }

        // The state as a script would print it: the run's fields, its labels and what can be pressed.
        new ScriptRunner(world, new StringReader("state\n"), Console.Out, Console.Error).Run();
        return Check(world, player, Console.Error) ? 0 : 1;
    }

    private static int Windowed(Options options, World world, Recording recording)
    {
        // The window's own files go to a folder of the replay's, so nothing beside the save is written.
        string folder = Path.Combine(Path.GetTempPath(), $"stardash-replay-{Environment.ProcessId}");
        var paths = AppPaths.For(Path.Combine(folder, "prefs.json"));

        // Made, so that the window's size saved on closing lands there instead of failing with a message.
        Directory.CreateDirectory(folder);
        using var log = new LogSink(Console.Out, filePath: null, headerLater: true);
        using var signals = ShutdownSignals.Register();
        world.Start();
        var host = new WindowHost(Task.FromResult(world), paths, log, signals);
        var watcher = new ReplayWatcher(new ReplayViewing(world, new ReplayPlayer(world, recording)));
        host.Stepper = watcher;
        host.Attach(watcher);
        int code = host.RunUnattended(options.WindowWidth, options.WindowHeight, uncapped: false);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary place does no harm.
        }

        // Stopped by a signal is not a replay that went wrong: the caller sees the signal as it would for the game.
        if (signals.StopRequested)
        {
            return ExitCodes.ForSignal(signals.SignalNumber);
        }

        return Outcome(code, watcher.Viewing, Console.Out);
    }

    /// <summary>A window closed before the replay's end is the viewer's choice, not a replay that went wrong: 0 with
    /// a line saying where it stopped; 1 stays for one that played to its end off the recording.</summary>
    public static int Outcome(int windowCode, ReplayViewing viewing, TextWriter output)
    {
        if (windowCode != 0)
        {
            return windowCode;
        }

        if (!viewing.Ended)
        {
            output.WriteLine($"StarDash: the replay was stopped before the end, at frame {viewing.Player.Frame} of {viewing.Player.Recording.EndFrame}.");
            return 0;
        }

        return viewing.Matched ? 0 : 1;
    }
}
