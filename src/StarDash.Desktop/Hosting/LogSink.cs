namespace StarDash.Desktop.Hosting;

/// <summary>Writes log lines to standard output and to the log file, each line as given.</summary>
internal sealed class LogSink : IDisposable
{
    private readonly TextWriter _console;

    // The scene is built on a worker thread while the window opens, and both may write a line.
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    public LogSink(TextWriter console, string? filePath)
    {
        _console = console;
        if (filePath is null)
        {
            return;
        }

        try
        {
            _file = new StreamWriter(filePath, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"The log file {filePath} cannot be written ({e.Message}); logging to standard output only.");
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _console.WriteLine(line);
            _console.Flush();
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; standard output still has the line.
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
