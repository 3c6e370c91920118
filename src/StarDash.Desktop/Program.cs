using System.Diagnostics;
using StarDash.Content;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop;

/// <summary>The program: reads the command line, takes the save's lock, makes the world and runs it in a window or
/// headless, and saves on the way out however the run ends (its end, the window's close, a signal, a failure).</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartTrace.Mark("main entered");
        var parsed = OptionsParser.Parse(args);
        // Only these print and end at once; a game started from a console plays in its window and says nothing there.
        if (parsed.Options is not { Help: false, Version: false })
        {
            ParentConsole.Join();
        }

        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"StarDash: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(OptionsParser.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }

        // A replay is played from its file alone: no save, no lock, nothing written beside the save.
        if (options.ReplayPath is { } replay)
        {
            if (!options.Headless && (Display.Problem() ?? WindowLibrary.Problem()) is { } noWindow)
            {
                Console.Error.WriteLine(NoWindow(noWindow));
                return ExitCodes.NoWindow;
            }

            return Replays.ReplayRun.Run(options, replay);
        }

        StartTrace.Mark("arguments parsed");

        // The setting that puts the save somewhere it cannot be is named, rather than a path that cannot be found.
        if (options.PrefsPath is null && PrefsLocation.DefaultProblem() is { } placeProblem)
        {
            Console.Error.WriteLine($"StarDash: {placeProblem}.");
            return ExitCodes.Usage;
        }

        var paths = AppPaths.For(options.PrefsPath);
        if (PrefsPathCheck.Problem(options.PrefsPath ?? paths.Prefs) is { } prefsProblem)
        {
            Console.Error.WriteLine(options.PrefsPath is null
                ? $"StarDash: the save cannot be kept at its usual place {paths.Prefs}: it is no place for a file the game may write and replace{AtUsualPlace()}."
                : $"StarDash: {prefsProblem}");
            return ExitCodes.Usage;
        }

        StartTrace.Mark("save's path checked");

        // Before anything in the save's folder is touched: no window, no save.
        if (!options.Headless && Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(NoWindow(noDisplay));
            return ExitCodes.NoWindow;
        }

        StartTrace.Mark("display checked");
        var taken = SaveLock.TryTake(paths.Prefs);
        StartTrace.Mark("save locked");
        if (taken.AlreadyRunning)
        {
            string message = $"Star Dash is already running with the save {paths.Prefs}";
            Console.Error.WriteLine(message);
            if (!options.Headless)
            {
                PlainScreen.ShowInNewWindow(message + ".");
            }

            return ExitCodes.AlreadyRunning;
        }

        if (taken.Lock is not { } saveLock)
        {
            Console.Error.WriteLine($"StarDash: the save {paths.Prefs} cannot be used: {taken.Problem}{(options.PrefsPath is null ? AtUsualPlace() : string.Empty)}.");
            return ExitCodes.Usage;
        }

        using (saveLock)
        {
            TextReader? scriptReader = null;
            if (options.ScriptFromStandardInput)
            {
                scriptReader = Console.In;
            }
            else if (options.ScriptPath is { } scriptPath)
            {
                try
                {
                    scriptReader = File.OpenText(scriptPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"StarDash: the script \"{scriptPath}\" cannot be read ({e.Message}).");
                    return ExitCodes.Usage;
                }
            }

            // Standard input is not closed: a reader thread may be waiting in it, and closing it would wait for that.
            using (scriptReader == Console.In ? null : scriptReader)
            using (var signals = ShutdownSignals.Register())
            {
                int code;
                try
                {
                    code = Run(options, paths, saveLock, signals, scriptReader);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The last stop: what the run itself did not catch (a failure while it was being let go) ends
                    // the program with its own code and words, never with the runtime's abort.
                    Console.Error.WriteLine($"Star Dash stopped because of an error: {e}");
                    return ExitCodes.Failed;
                }

                return signals.StopRequested ? ExitCodes.ForSignal(signals.SignalNumber) : code;
            }
        }
    }

    /// <summary>The one sentence for every way a window cannot be had, before the save is touched or after.</summary>
    private static string NoWindow(string? reason) => $"Star Dash could not open a window: {reason}. Use --headless to play without one.";

    /// <summary>For a save at its usual place: the setting that puts it there, and the way out.</summary>
    private static string AtUsualPlace() => PrefsLocation.DefaultOrigin() is { } origin
        ? $" ({origin}); set it to another folder, or give --prefs PATH"
        : "; give --prefs PATH for another place";

    private static int Run(Options options, AppPaths paths, SaveLock saveLock, ShutdownSignals signals, TextReader? scriptReader)
    {
        IClock MakeClock() => options.Clock is { } start ? new ManualClock(start) : new SystemClock();
        var clock = MakeClock();

        // A player gets a new level each launch; a headless run replays unless told otherwise.
        int seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount);

        // A wave tried alone is read before anything else, so a file that cannot be played says all that is wrong
        // with it and the game does not start.
        StarDash.Content.Waves.WaveSet? alone = null;
        if (options.WavePath is { } wavePath && !MakerTrial.TryRead(wavePath, Console.Error, out alone))
        {
            return ExitCodes.Usage;
        }

        // With the lock held, no other copy can be writing the window settings.
        SafeFile.RemoveLeftovers(paths.WindowSettings, lockHeld: true);

        // In a window the save is read and the scene built on a worker while the window opens, so the window shows
        // at once; what the store and the scene have to say is written to the log once the two meet.
        var prepared = options.Headless ? null : Task.Run(() =>
        {
            StartTrace.Mark("worker started");
            var world = options.Trial ? MakerTrial.MakeWorld(seed, paths, clock, log: null, options.Practice, alone) : MakeWorld(seed, paths, clock, saveLock, log: null, options.Board);
            StartTrace.Mark("world made");
            world.Start();
            StartTrace.Mark("world started");

            // Building the scene leaves the collector's budget nearly spent: left alone, it collects in the first
            // frame (the wave pool's clones tip it over), which costs that frame several milliseconds. Collected
            // while the main thread is in the window library, it holds up nothing; the youngest generation is enough
            // to give the first frame a fresh budget, and is the least work beside the window's opening.
            if (WindowOpening.Wait(TimeSpan.FromSeconds(1)))
            {
                GC.Collect(0);
                StartTrace.Mark("scene's garbage collected");
            }
            return world;
        });

        using var log = new LogSink(Console.Out, paths.Log, headerLater: prepared is not null);
        StartTrace.Mark("log opened");
        if (saveLock.Note is { } lockNote)
        {
            log.Write(lockNote);
        }

        // A failure on a thread of its own ends the process there and then: the log at least says what it was.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Write($"Star Dash stopped because of an error: {e.ExceptionObject}");
        if (prepared is null)
        {
            log.WriteHeader(LogSink.Header(renderer: null));
            World? world = null;
            try
            {
                IReadOnlyList<StarDash.Content.Waves.WaveFile> waves = [];
                world = options.Trial ? MakerTrial.MakeWorld(seed, paths, clock, log, options.Practice, alone) : MakeWorld(seed, paths, clock, saveLock, log, options.Board, out waves);
                using var fresh = new FreshRun(MakeClock, waves, log.Write);
                return RunHeadless(world, scriptReader!, signals, log, fresh);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The script runner reports a failure in a frame itself; this is one before or after the frames.
                if (world is not null)
                {
                    ExitSave.All(world, log.Write);
                }

                log.Write($"Star Dash stopped at frame {world?.FrameCount ?? 0}: {e}");
                Console.Error.WriteLine($"Star Dash stopped because of an error; {(log.FilePath is { } file ? $"the details are in {file}" : "the details are above")}.");
                return ExitCodes.Failed;
            }
        }

        // The records' Watch plays a replay in this window, the game waiting behind it.
        var host = new WindowHost(prepared, paths, log, signals) { Guest = new Replays.ReplayTheatreWindow() };
        int code = options.Measure is { } mode
            ? Measure(host, options, mode)
            : host.Run(options.WindowWidth, options.WindowHeight, scriptReader);
        if (code == ExitCodes.NoWindow)
        {
            string noWindow = NoWindow(host.WindowProblem);
            Console.Error.WriteLine(noWindow);
            log.WriteToFileOnly(noWindow);
        }

        if (signals.StopRequested)
        {
            log.Write($"Stopped by signal {signals.SignalNumber} at frame {host.FrameCount}; progress is saved.");
        }

        if (prepared.IsCompletedSuccessfully)
        {
            FinishBoard(prepared.Result, log);
        }

        return code;
    }

    /// <summary>Plays by itself (the benchmarks' autopilot) and prints the window figures as one JSON line.</summary>
    private static int Measure(WindowHost host, Options options, MeasureMode mode)
    {
        var measurement = new WindowMeasurement(mode, options.MeasureSeconds);
        var allocations = FrameAllocations.Wanted ? new FrameAllocations() : null;
        if (allocations is not null)
        {
            host.Attach(allocations);
        }

        host.Attach(new AutopilotDriver());
        host.Attach(measurement);
        int code = host.RunUnattended(options.WindowWidth, options.WindowHeight, measurement.Uncapped);
        if (code == 0)
        {
            Console.Out.WriteLine(measurement.Json());
        }

        allocations?.Write(Console.Error);

        return code;
    }

    private static int RunHeadless(World world, TextReader script, ShutdownSignals signals, LogSink log, FreshRun fresh)
    {
        using var errors = new ErrorsToLog(Console.Error, log);
        var answers = AnswerWriter.ForStandardOutput();
        using var owned = ReferenceEquals(answers, Console.Out) ? null : answers;
        var runner = new ScriptRunner(world, new StoppableReader(script, signals.Stopping), answers, errors)
        {
            // A stop asked for in the middle of a long "frames" line lets the rest of it pass without running.
            StepFrame = w =>
            {
                if (!signals.StopRequested)
                {
                    w.Step(World.FixedFrameTime);
                    w.PrepareClones();
                    w.KeepProgressBetweenFrames(Stopwatch.GetElapsedTime(0));
                }
            },

            // A bot's reset plays on a fresh save in memory: the player's own save, kept below, is not touched by it.
            Reset = fresh.Start,
        };
        int code = runner.Run();

        // Whatever ended the run, what the player has is kept.
        ExitSave.All(world, log.Write);
        FinishBoard(world, log);
        if (code == ScriptRunner.ExitGameFailed)
        {
            log.Write($"Star Dash stopped at frame {world.FrameCount} because of an error (above); progress is saved.");
            if (log.FilePath is { } file)
            {
                Console.Error.WriteLine($"Star Dash stopped because of an error; the details are in {file}.");
            }
        }

        if (signals.StopRequested)
        {
            log.Write($"Stopped by signal {signals.SignalNumber} at frame {world.FrameCount}; progress is saved.");
        }

        return code;
    }

    /// <summary>Gives the world board's sender a few seconds for what waits in the outbox (a headless run ends
    /// straight after its last run); what is still waiting then goes at the next start.</summary>
    internal static void FinishBoard(World world, LogSink log)
    {
        if (world.GetShared<StarDash.Game.Board.IWorldBoard>() is Board.WorldBoardClient board
            && !board.Flush(TimeSpan.FromSeconds(5)))
        {
            log.Write($"Runs for the world board wait in {board.OutboxFolder}; they are sent at the next start with the board on.");
        }

        (world.GetShared<StarDash.Game.IBoardSwitch>() as IDisposable)?.Dispose();
    }

    /// <summary>The world of one launch with the game's scene builder; its log goes to <paramref name="log"/>, or is
    /// kept until the window host attaches it. Called with the save's lock held.</summary>
    internal static World MakeWorld(int seed, AppPaths paths, IClock clock, SaveLock saveLock, LogSink? log, Uri? board = null) =>
        MakeWorld(seed, paths, clock, saveLock, log, board, out _);

    /// <summary>The world of one launch, and the player's wave files in play (a bot's fresh worlds play them too).</summary>
    internal static World MakeWorld(int seed, AppPaths paths, IClock clock, SaveLock saveLock, LogSink? log, Uri? board, out IReadOnlyList<StarDash.Content.Waves.WaveFile> waves)
    {
        var world = new World(seed, new FilePrefs(paths.Prefs, log is null ? null : log.Write, saveLock), clock);
        if (log is not null)
        {
            world.Log.LineWritten += log.Write;
        }

        // Settings that cannot be used cost the player only their settings, for this run: the game plays on.
        try
        {
            world.Settings = new FilePrefs(paths.Settings, log is null ? null : log.Write, saveLock, "settings", "the settings", keepsTexts: true);
        }
        catch (IOException e)
        {
            world.Log.Write($"{e.Message} The defaults are used and nothing is saved to it.");
        }

        // Records that cannot be used cost the player only the records screen for this run.
        try
        {
            world.Records = new FilePrefs(paths.Records, log is null ? null : log.Write, saveLock, "records", "the records");
        }
        catch (IOException e)
        {
            world.Log.Write($"{e.Message} The records are kept in memory only.");
        }

        var (read, unreadable) = PlayerWaves.Read(paths.Folder);
        foreach (var problem in unreadable)
        {
            world.Log.Write(problem);
        }

        world.SetShared(new StarDash.Game.GameAbout(GameVersion.Line));
        var inPlay = GameSetup.Configure(world, read);
        waves = inPlay.Added;
        if (read.Count > 0 || unreadable.Count > 0)
        {
            foreach (string line in inPlay.PlayerWavesRead())
            {
                world.Log.Write(line);
            }
        }

        // Every stretch of play is recorded, so a run that ends among the best keeps its replay; it carries only the
        // waves in play, which are within the limits a replay is checked against.
        var files = inPlay.Added.Select(w => (w.World.ToString(), w.Name, w.Text)).ToArray();
        var recorder = new ReplayRecorder(world, GameVersion.Number, () => files);
        world.SetShared(recorder);
        recorder.DisplayName = SettingsTable.DisplayName.Read(world);
        var archive = new Replays.ReplayArchive(paths.Replays, recorder, world.Log.Write);

        // With the lock held, no other copy can be writing a replay.
        archive.RemoveLeftovers();
        world.SetShared<IRunArchive>(archive);
        world.SetShared<IReplayViewer>(archive);
        world.SetShared<StarDash.Game.IBoardSwitch>(new Board.BoardSwitch(world, paths.Folder, recorder, board, world.Log.Write));

        return world;
    }
}
