namespace StarDash.Content.Waves;

/// <summary>One thing wrong in a wave file, where it is: its line and column, both from 1.</summary>
public readonly record struct WaveProblem(int Line, int Column, string Text);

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
        : this(file, [new WaveProblem(line, column, problem)])
    {
    }

    /// <summary>Every problem of the file; the message is the first's.</summary>
    public WaveFormatException(string file, IReadOnlyList<WaveProblem> problems)
        : base(problems is { Count: > 0 } ? Describe(file, problems[0]) : $"{file}: cannot be read")
    {
        ArgumentNullException.ThrowIfNull(problems);
        File = file;
        Problems = problems;
        if (problems.Count > 0)
        {
            Line = problems[0].Line;
            Column = problems[0].Column;
            Problem = problems[0].Text;
        }
    }

    /// <summary>Every problem, as the message says the first: "file line L, column C: what", the ones past
    /// <see cref="WaveLayout.MostProblemsListed"/> counted in a last line.</summary>
    public IEnumerable<string> Messages()
    {
        for (int i = 0; i < Problems.Count && i < WaveLayout.MostProblemsListed; i++)
        {
            yield return Describe(File, Problems[i]);
        }

        if (Problems.Count > WaveLayout.MostProblemsListed)
        {
            yield return $"{File}: {Problems.Count - WaveLayout.MostProblemsListed} more problems";
        }
    }

    public IReadOnlyList<WaveProblem> Problems { get; } = [];

    private static string Describe(string file, WaveProblem p) => $"{file} line {p.Line}, column {p.Column}: {p.Text}";

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    public string Problem { get; } = string.Empty;
}
