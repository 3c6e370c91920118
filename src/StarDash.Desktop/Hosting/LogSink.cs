using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// Writes log lines to standard output and to the log file, each line as given but for its control characters, which
/// are escaped. The previous launch's log is kept
/// as <c>stardash.log.1</c>, so the log of a crash survives the next start; the file is always made anew (opened
/// create-new), so a link planted at its name is never followed, and a FIFO, a device or a folder there is left
/// alone: the game then logs to standard output only.
/// </summary>
internal sealed class LogSink : IDisposable
{
    /// <summary>How large the file may grow: a bot that resets a million runs says a few lines each time, and the
    /// log must not fill the player's disk. Standard output goes on saying everything.</summary>
    internal const long DefaultFileLimit = 32L * 1024 * 1024;

    private readonly TextWriter _console;
    private readonly long _fileLimit;
    private long _fileBytes;

    // The scene is built on a worker thread while the window opens, and both may write a line.
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    // Lines for the file that wait for its first line (a window's first line names its renderer, known only once
    // the window is open).
    private List<string>? _beforeHeader;

    /// <summary>Opens the log at <paramref name="filePath"/> (null: standard output only). With
    /// <paramref name="headerLater"/>, the file's lines wait for <see cref="WriteHeader"/>.</summary>
    public LogSink(TextWriter console, string? filePath, bool headerLater = false, long fileLimit = DefaultFileLimit)
    {
        _console = console;
        _fileLimit = fileLimit;
        _beforeHeader = headerLater ? [] : null;
        if (filePath is null)
        {
            return;
        }

        string? problem = Open(filePath);
        if (problem is not null)
        {
            Write(problem);
        }
    }

    public string? FilePath { get; private set; }

    /// <summary>The first line of the log: what a bug report needs to know of the machine.</summary>
    public static string Header(string? renderer)
    {
        string time = new SystemClock().Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        string line = $"{GameVersion.Line} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, "
            + $"{System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, started {time} local time";
        return renderer is null ? line : $"{line}, renderer {renderer}";
    }

    /// <summary>Writes the first line and then every line that waited for it.</summary>
    public void WriteHeader(string header)
    {
        List<string>? waiting;
        lock (_gate)
        {
            waiting = _beforeHeader;
            _beforeHeader = null;
        }

        WriteLine(header, toFileOnly: false);
        foreach (string line in waiting ?? [])
        {
            WriteLine(line, toFileOnly: true);
        }
    }

    public void Write(string line) => WriteLine(line, toFileOnly: false);

    /// <summary>A line already shown elsewhere (on standard error), kept in the file too.</summary>
    public void WriteToFileOnly(string line) => WriteLine(line, toFileOnly: true);

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>A line as the log writes it: every control character but the line breaks of a multi-line report (a
    /// failure's stack) escaped, whoever forgot to, so no text from outside (a file's name or bytes, a system's
    /// message) can put a NUL, a terminal escape or a line of its own into the log.</summary>
    internal static string Plain(string line)
    {
        if (line.IndexOf('\n', StringComparison.Ordinal) < 0)
        {
            return Log.Escaped(line);
        }

        string[] parts = line.Split('\n');
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = Log.Escaped(parts[i].TrimEnd('\r'));
        }

        return string.Join('\n', parts);
    }

    private void WriteLine(string line, bool toFileOnly)
    {
        line = Plain(line);
        lock (_gate)
        {
            if (!toFileOnly)
            {
                _console.WriteLine(line);
                _console.Flush();
            }

            if (_beforeHeader is not null)
            {
                _beforeHeader.Add(line);
                return;
            }

            try
            {
                WriteToFile(line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; standard output still has the line.
                _file = null;
            }
        }
    }

    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        // Counted in UTF-16 units, near enough to bytes for a limit that only keeps the file from growing for ever.
        _fileBytes += line.Length + 1;
        if (_fileBytes <= _fileLimit)
        {
            _file.WriteLine(line);
            return;
        }

        _file.WriteLine($"The log file reached its limit of {_fileLimit / (1024 * 1024)} MB; later lines go to standard output only.");
        _file.Dispose();
        _file = null;
    }

    private string? Open(string path)
    {
        if (SafeFile.Problem(path) is { } problem)
        {
            return $"The log cannot be written: {problem}; logging to standard output only.";
        }

        string? note = KeepPrevious(path);
        try
        {
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
            return note;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The log file {path} cannot be written ({e.Message}); logging to standard output only.";
        }
    }

    /// <summary>Moves the last launch's log to <c>.1</c>; a rename moves a link itself, never what it points to.</summary>
    private static string? KeepPrevious(string path)
    {
        if (FileKinds.Of(path) == FileKind.Missing)
        {
            return null;
        }

        string previous = path + ".1";
        try
        {
            if (SafeFile.Problem(previous) is { } problem)
            {
                File.Delete(path);
                return $"The previous log cannot be kept: {problem}.";
            }

            File.Move(path, previous, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The previous log {path} cannot be kept as {previous} ({e.Message}).";
        }
    }
}
