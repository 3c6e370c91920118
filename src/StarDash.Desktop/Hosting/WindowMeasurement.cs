using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The window figures of one measured run, taken the same way as by the floor programs under bench/: time from
/// process start to the first presented frame, frames per second, frame intervals, peak resident memory, and
/// what the frame itself costs (the game's update, and the update plus issuing the draw calls).
/// </summary>
internal sealed class WindowMeasurement(MeasureMode mode, double seconds) : IWindowObserver
{
    private readonly List<double> _intervalsMs = new(capacity: (int)(seconds * 1200) + 16);
    private readonly List<double> _updateUs = new(capacity: (int)(seconds * 1200) + 16);
    private readonly List<double> _workUs = new(capacity: (int)(seconds * 1200) + 16);
    private readonly Stopwatch _clock = new();
    private long _frameStart;
    private long _updateEnd;
    private long _lastPresent;
    private double _startupMs = -1;
    private double _firstFrameMs = -1;
    private long _frames;

    // What a running frame costs once play has settled: counted from SettledAfterSeconds to the end of the run.
    private long _settledFrames = -1;
    private long _settledBytes;
    private TimeSpan _settledCpu;
    private long _endBytes = -1;
    private int _settledCollections;
    private int _endCollections = -1;
    private long _settledReserveBytes;
    private long _endReserveBytes = -1;
    private long _settledProcessBytes;
    private long _endProcessBytes = -1;
    private TimeSpan _endCpu;

    /// <summary>From here on a running frame should allocate nothing: templates, pools and textures are made.</summary>
    public const double SettledAfterSeconds = 20;

    public MeasureMode Mode { get; } = mode;

    /// <summary>Whether the host should draw as fast as it can instead of at the game's frame rate.</summary>
    public bool Uncapped => Mode == MeasureMode.Uncapped;

    public void BeforeUpdate(World world) => _frameStart = Stopwatch.GetTimestamp();

    public void AfterUpdate(World world) => _updateEnd = Stopwatch.GetTimestamp();

    public void AfterDraw(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (_firstFrameMs >= 0)
        {
            _updateUs.Add(Micro(_updateEnd - _frameStart));
            _workUs.Add(Micro(now - _frameStart));
        }
    }

    public void SplashPresented() => _startupMs = SinceProcessStart();

    public bool AfterPresent(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = SinceProcessStart();
            _clock.Start();
            _lastPresent = now;
            return Mode == MeasureMode.Startup;
        }

        _frames++;
        _intervalsMs.Add((now - _lastPresent) * 1000.0 / Stopwatch.Frequency);
        _lastPresent = now;
        if (_settledFrames < 0 && _clock.Elapsed.TotalSeconds >= SettledAfterSeconds)
        {
            // The processor time is read first: reading it allocates, the byte count taken after it does not see that.
            _settledCpu = ProcessorTime();
            _settledFrames = _frames;
            _settledBytes = GC.GetAllocatedBytesForCurrentThread();
            _settledCollections = GC.CollectionCount(0);
            _settledReserveBytes = world.BytesPreparingClones;
            // Every thread's bytes, the clone reserve's and the sound's included: what a player's process allocates.
            _settledProcessBytes = GC.GetTotalAllocatedBytes(precise: true);
        }

        if (_clock.Elapsed.TotalSeconds < seconds)
        {
            return false;
        }

        // The run ends with this frame: what the host does after it (saving, closing the window) is not a frame's.
        _endBytes = GC.GetAllocatedBytesForCurrentThread();
        _endCollections = GC.CollectionCount(0);
        _endReserveBytes = world.BytesPreparingClones;
        _endProcessBytes = GC.GetTotalAllocatedBytes(precise: true);
        _endCpu = ProcessorTime();
        return true;
    }

    public string Json()
    {
        long bytesNow = _endBytes >= 0 ? _endBytes : GC.GetAllocatedBytesForCurrentThread();
        var cpuNow = _endBytes >= 0 ? _endCpu : ProcessorTime();
        long settled = _settledFrames < 0 ? 0 : _frames - _settledFrames;

        // The clone reserve is made between frames; its bytes are counted on their own, not as any frame's.
        long reserve = _endReserveBytes >= 0 ? _endReserveBytes - _settledReserveBytes : 0;
        // The peak is read before the collection below, which could touch pages of its own.
        double peakMb = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1);
        GC.Collect();
        var heap = GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo;
        long small = heap[0].SizeAfterBytes + heap[1].SizeAfterBytes + heap[2].SizeAfterBytes;
        long large = heap.Length > 3 ? heap[3].SizeAfterBytes + (heap.Length > 4 ? heap[4].SizeAfterBytes : 0) : 0;
        var intervals = Sorted(_intervalsMs);
        var update = Sorted(_updateUs);
        var work = Sorted(_workUs);
        double elapsed = _clock.Elapsed.TotalSeconds;
        var figures = new WindowFigures(
            Program: "game",
            Mode: MeasureModes.Name(Mode),
            // With the scene ready when the window opened, the game's own frame was the first one shown.
            StartupMs: Math.Round(_startupMs >= 0 ? _startupMs : _firstFrameMs, 1),
            FirstGameFrameMs: Math.Round(_firstFrameMs, 1),
            Fps: Math.Round(elapsed > 0 ? _frames / elapsed : 0, 1),
            IntervalMedianMs: Math.Round(Pick(intervals, 0.5), 3),
            IntervalP99Ms: Math.Round(Pick(intervals, 0.99), 3),
            IntervalMaxMs: Math.Round(intervals.Length == 0 ? 0 : intervals[^1], 3),
            PeakRssMb: peakMb,
            UpdateMeanUs: Math.Round(update.Length == 0 ? 0 : update.Average(), 2),
            UpdateP99Us: Math.Round(Pick(update, 0.99), 2),
            WorkMeanUs: Math.Round(work.Length == 0 ? 0 : work.Average(), 2),
            WorkP99Us: Math.Round(Pick(work, 0.99), 2),
            SettledFrames: settled,
            BytesPerFrame: settled > 0 ? Math.Round((bytesNow - _settledBytes - reserve) / (double)settled, 2) : -1,
            CpuMsPerFrame: settled > 0 ? Math.Round((cpuNow - _settledCpu).TotalMilliseconds / settled, 3) : -1,
            ReserveBytesPerFrame: settled > 0 ? Math.Round(reserve / (double)settled, 2) : -1,
            BytesPerFrameWholeProcess: settled > 0 && _endProcessBytes >= 0
                ? Math.Round((_endProcessBytes - _settledProcessBytes) / (double)settled, 2) : -1,
            SettledCollections: settled > 0 ? (_endCollections >= 0 ? _endCollections : GC.CollectionCount(0)) - _settledCollections : -1,
            SmallObjectsMb: Math.Round(small / (1024.0 * 1024.0), 2),
            LargeArraysMb: Math.Round(large / (1024.0 * 1024.0), 2));
        return JsonSerializer.Serialize(figures, WindowFiguresJson.Default.WindowFigures);
    }

    // The process start time is only given in the machine's local time.
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private static double[] Sorted(List<double> values)
    {
        var array = values.ToArray();
        Array.Sort(array);
        return array;
    }

    private static double Pick(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{MeasureModes.Name(Mode)} for {seconds} s");
}
