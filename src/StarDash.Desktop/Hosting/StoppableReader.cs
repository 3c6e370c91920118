using System.Collections.Concurrent;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// A script read on its own thread, so the game's thread, waiting for the next line of a pipe, still wakes up when
/// a stop is asked for: the script then ends as if it had no more lines.
/// </summary>
internal sealed class StoppableReader : TextReader
{
    private readonly BlockingCollection<string?> _lines = new(boundedCapacity: 64);
    private readonly CancellationToken _stop;
    private bool _ended;

    public StoppableReader(TextReader inner, CancellationToken stop)
    {
        _stop = stop;
        var reader = new Thread(() => Pump(inner)) { IsBackground = true, Name = "script reader" };
        reader.Start();
    }

    public override string? ReadLine()
    {
        if (_ended)
        {
            return null;
        }

        try
        {
            string? line = _lines.Take(_stop);
            _ended = line is null;
            return line;
        }
        catch (OperationCanceledException)
        {
            _ended = true;
            return null;
        }
    }

    private void Pump(TextReader inner)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                string? line = inner.ReadLine();
                _lines.Add(line, _stop);
                if (line is null)
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            _lines.TryAdd(null);
        }
    }
}
