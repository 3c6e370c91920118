namespace StarDash.Engine;

/// <summary>Plain log lines, written exactly as given; sinks (standard output, a file) are added by the host.</summary>
public sealed class Log
{
    private const int Kept = 256;
    private readonly Queue<string> _recent = new(Kept);

    public event Action<string>? LineWritten;

    /// <summary>The last lines written, oldest first (tests read them).</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_recent.Count == Kept)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => _recent.Contains(line);
}
