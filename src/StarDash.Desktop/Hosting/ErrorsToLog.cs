using System.Text;

namespace StarDash.Desktop.Hosting;

/// <summary>Standard error that also leaves each line in the log file, so a script's failure (the game's error and
/// the frame it happened at) is still there to read after the terminal is gone.</summary>
internal sealed class ErrorsToLog(TextWriter console, LogSink log) : TextWriter
{
    private readonly StringBuilder _line = new();

    public override Encoding Encoding => console.Encoding;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            Flush();
            return;
        }

        _line.Append(value);
    }

    public override void WriteLine(string? value)
    {
        _line.Append(value);
        Flush();
    }

    public override void Flush()
    {
        if (_line.Length == 0)
        {
            return;
        }

        string line = _line.ToString();
        _line.Clear();
        console.WriteLine(line);
        console.Flush();
        log.WriteToFileOnly(line);
    }
}
