namespace StarDash.Game.Tests.Support;

/// <summary>Hands the runner one line at a time, asking the driver only when the last answer is in.</summary>
internal sealed class DriverReader(Func<int, string?> next) : TextReader
{
    private readonly Queue<string> _queued = new();
    private int _asked;
    private bool _done;

    public override string? ReadLine()
    {
        if (_queued.Count == 0 && !_done)
        {
            string? lines = next(_asked++);
            if (lines is null || lines == "prefs")
            {
                _done = true;
            }

            foreach (var line in (lines ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                _queued.Enqueue(line);
            }
        }

        return _queued.Count > 0 ? _queued.Dequeue() : null;
    }
}
