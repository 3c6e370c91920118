using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace StarDash.Bench;

/// <summary>
/// The real game (the desktop program) driven through its script pipe, as a player's copy runs: the harness sends
/// lines, reads every answer as it comes, and kills or signals the process like the system would.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly Lock _gate = new();
    private readonly List<string> _errors = [];
    private Dictionary<string, int>? _lastPrefs;
    private int _prefsAnswers;

    private GameProcess(Process process)
    {
        _process = process;
        _reader = new Thread(Read) { IsBackground = true, Name = "game output" };
        _reader.Start();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_gate)
                {
                    _errors.Add(line);
                }
            }
        };
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>The store as the game printed it in its last answer to "prefs": everything in it was on disk
    /// before the answer was written, if the game keeps its word.</summary>
    public Dictionary<string, int>? Acknowledged
    {
        get
        {
            lock (_gate)
            {
                return _lastPrefs;
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _errors);
            }
        }
    }

    /// <summary>The game's executable, built beside this program with the same configuration.</summary>
    public static string Executable()
    {
        string here = AppContext.BaseDirectory;
        string configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var root = new DirectoryInfo(here);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "StarDash.slnx")))
        {
            root = root.Parent;
        }

        string name = OperatingSystem.IsWindows() ? "StarDash.exe" : "StarDash";
        string path = Path.Combine(root?.FullName ?? ".", "src", "StarDash.Desktop", "bin", configuration, "net10.0", name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"the game is not built at {path}: dotnet build src/StarDash.Desktop -c {configuration}");
    }

    /// <summary>Starts the game on <paramref name="prefs"/> reading its script from the pipe.</summary>
    public static GameProcess Start(string prefs, bool window, int seed, params string[] extra)
    {
        // Through what restores the signals' default handling when this process was started ignoring some.
        string[] through = ChildSignals.Prefix ?? [];
        var start = new ProcessStartInfo(through.Length > 0 ? through[0] : Executable())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (through.Length > 0)
        {
            foreach (string arg in through[1..].Append(Executable()))
            {
                start.ArgumentList.Add(arg);
            }
        }

        start.ArgumentList.Add(window ? "--script" : "--headless");
        if (window)
        {
            start.ArgumentList.Add("-");
        }

        foreach (string arg in (string[])["--prefs", prefs, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--clock", "2026-12-23T12:00:00", .. extra])
        {
            start.ArgumentList.Add(arg);
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Sends script lines; false once the game is gone.</summary>
    public bool Send(params string[] lines)
    {
        try
        {
            foreach (string line in lines)
            {
                _process.StandardInput.WriteLine(line);
            }

            _process.StandardInput.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Asks for the store and waits for the answer; null when none came in time.</summary>
    public Dictionary<string, int>? Prefs(TimeSpan wait)
    {
        int before = Volatile.Read(ref _prefsAnswers);
        if (!Send("prefs"))
        {
            return null;
        }

        var deadline = Stopwatch.StartNew();
        while (Volatile.Read(ref _prefsAnswers) == before && deadline.Elapsed < wait && !_process.HasExited)
        {
            Thread.Sleep(1);
        }

        return Volatile.Read(ref _prefsAnswers) == before ? null : Acknowledged;
    }

    public void Kill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>Sends a signal as the system does at a logout (TERM), a Ctrl+C (INT) or a closed terminal (HUP).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The exit code, or null when the game did not end in time (it is then killed).</summary>
    public int? WaitForExit(TimeSpan wait)
    {
        if (!_process.WaitForExit(wait))
        {
            Kill();
            _process.WaitForExit();
            return null;
        }

        _process.WaitForExit();
        _reader.Join(TimeSpan.FromSeconds(5));
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Read()
    {
        try
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith("{\"", StringComparison.Ordinal) || line.StartsWith("{\"frame\"", StringComparison.Ordinal))
                {
                    continue;
                }

                var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(line);
                lock (_gate)
                {
                    _lastPrefs = prefs;
                }

                Interlocked.Increment(ref _prefsAnswers);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or ObjectDisposedException)
        {
            // The game was killed mid-line: that line was never an answer.
        }
    }
}
