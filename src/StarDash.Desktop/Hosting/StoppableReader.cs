using System.Collections.Concurrent;
using System.Diagnostics;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// A script read on its own thread, so the game's thread, waiting for the next line of a pipe, still wakes up when
/// a stop is asked for: the script then ends as if it had no more lines.
/// </summary>
internal sealed class StoppableReader : TextReader
{
    /// <summary>How long the game's thread waits awake for a line before it sleeps until one comes: 100 µs.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 10_000;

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
            // A bot at the other end of a pipe sends its next line within microseconds of reading the answer: a short
            // spin takes it without putting this thread to sleep and waking it again, which costs more than a step.
            if (!_lines.TryTake(out string? line))
            {
                long until = Stopwatch.GetTimestamp() + SpinTicks;
                var spin = default(SpinWait);
                while (!_lines.TryTake(out line))
                {
                    if (Stopwatch.GetTimestamp() > until || _stop.IsCancellationRequested)
                    {
                        line = _lines.Take(_stop);
                        break;
                    }

                    spin.SpinOnce(sleep1Threshold: -1);
                }
            }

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
