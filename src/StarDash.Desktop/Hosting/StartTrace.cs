using System.Diagnostics;
using System.Globalization;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// Milestones of a launch, in milliseconds from the process's start, written to standard error once the game's
/// first frame is on screen: set STARDASH_TRACE_START=1 to see where a slow start goes. Off, a milestone costs one
/// test of a flag; on, it costs a timestamp, so the trace barely moves what it measures.
/// </summary>
internal static class StartTrace
{
    private const int Capacity = 64;

    public static readonly bool Enabled = Environment.GetEnvironmentVariable("STARDASH_TRACE_START") == "1";

    private static readonly string[] Names = new string[Capacity];
    private static readonly long[] Stamps = new long[Capacity];
    private static readonly int[] Threads = new int[Capacity];
    private static int _count;
    private static int _reported;

    /// <summary>Notes that <paramref name="milestone"/> is reached now, on whichever thread reached it.</summary>
    public static void Mark(string milestone)
    {
        if (!Enabled)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        int i = Interlocked.Increment(ref _count) - 1;
        if (i < Capacity)
        {
            Stamps[i] = now;
            Threads[i] = Environment.CurrentManagedThreadId;
            Names[i] = milestone;
        }
    }

    /// <summary>Writes the milestones so far, once per launch (the first caller writes them).</summary>
    public static void Report()
    {
        if (!Enabled || Interlocked.Exchange(ref _reported, 1) == 1)
        {
            return;
        }

        // The process's start is only known as a wall-clock time; it is read here, after the start, not during it.
        long now = Stopwatch.GetTimestamp();
        double sinceStart;
        using (var process = Process.GetCurrentProcess())
        {
            sinceStart = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }

        int count = Math.Min(Volatile.Read(ref _count), Capacity);
        var order = Enumerable.Range(0, count).OrderBy(i => Stamps[i]);
        double previous = 0;
        foreach (int i in order)
        {
            double at = sinceStart - ((now - Stamps[i]) * 1000.0 / Stopwatch.Frequency);
            string thread = Threads[i] == Threads[0] ? "main" : $"worker {Threads[i]}";
            Console.Error.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"start-trace {at,8:F1} ms  (+{at - previous,6:F1})  {Names[i]} [{thread}]"));
            previous = at;
        }
    }
}
