using StarDash.Content.Replays;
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
            return Refused(path, problem);
        }

        var game = ReplayGame.Open(recording, Console.Out.WriteLine);
        if (game.Failure is { } failure)
        {
            return Refused(path, failure);
        }

        return options.Headless ? Headless(game, path) : Windowed(options, game, path);
    }

    /// <summary>The recording in the file when it may be played here, or null with the reason in words.</summary>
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

            return ReplayCheck.Read(bytes);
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

    /// <summary>The score the replay's world has now.</summary>
    public static int Score(World world) => world.FindFirst<UIManager>()?.Controller?.Score ?? -1;

    private static int Refused(string path, string? problem)
    {
        Console.Error.WriteLine($"StarDash: the replay {path} cannot be played: {problem}.");
        return ExitCodes.Usage;
    }

    internal static int Headless(ReplayGame game, string path)
    {
        while (game.Step())
        {
        }

        if (game.Failure is { } failure)
        {
            return Refused(path, failure);
        }

        // The state as a script would print it: the run's fields, its labels and what can be pressed.
        new ScriptRunner(game.World, new StringReader("state\n"), Console.Out, Console.Error).Run();
        if (game.Mismatch() is { } mismatch)
        {
            Console.Error.WriteLine($"StarDash: {mismatch}.");
            return 1;
        }

        return 0;
    }

    private static int Windowed(Options options, ReplayGame game, string path)
    {
        // The window's own files go to a folder of the replay's, so nothing beside the save is written. It is a new
        // folder no one else can have made (a name guessed from the process id could be a link planted in the
        // shared temporary folder); made, so that the window's size saved on closing lands there.
        string folder = Directory.CreateTempSubdirectory("stardash-replay-").FullName;
        var paths = AppPaths.For(Path.Combine(folder, "prefs.json"));

        using var log = new LogSink(Console.Out, filePath: null, headerLater: true);
        using var signals = ShutdownSignals.Register();
        var host = new WindowHost(Task.FromResult(game.World), paths, log, signals);
        var watcher = new ReplayWatcher(new ReplayViewing(game));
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

        if (game.Failure is { } failure && code == 0)
        {
            return Refused(path, failure);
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
