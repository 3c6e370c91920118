namespace StarDash.Content.Waves;

/// <summary>A wave file that cannot be read, with where: the file, its line and column (both from 1).</summary>
public sealed class WaveFormatException : FormatException
{
    public WaveFormatException()
    {
        File = string.Empty;
    }

    public WaveFormatException(string message)
        : base(message)
    {
        File = string.Empty;
    }

    public WaveFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
    }

    public WaveFormatException(string file, int line, int column, string problem)
        : base($"{file} line {line}, column {column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    public string Problem { get; } = string.Empty;
}
