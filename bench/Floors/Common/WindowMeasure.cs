/*
 * Opens a raylib window, calls the given drawing callback once a frame until the time is up or the
 * window is closed, then prints the figures as one JSON line. Run does it all on the calling
 * thread: it reads the options, times the loop, reads the counters and closes the window before
 * working the figures out. The first frame gives only the start-up time; the intervals and the
 * frame rate are counted from its end.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace StarDash.Floors;

/// <summary>
/// The window figures, measured the same way for the game and for the floor programs:
/// time from process start to the first presented frame, frames per second with no cap, frame intervals at the
/// 60 Hz cap, peak resident memory, and after the first 20 s the managed bytes and processor time per frame.
/// Prints one JSON line (written by hand, so the floors compile ahead of time like the game's release build).
/// </summary>
public static class WindowMeasure
{
    /// <summary>
    /// The callback runs between BeginDrawing and EndDrawing with the window already open, so it
    /// can create its textures on its first call. Options are read as name and value pairs; an
    /// unknown pair is skipped, and so is a last name without a value.
    /// </summary>
    public static int Run(string name, string[] args, Action drawFrame)
    {
        string mode = "capped";
        double seconds = 10;
        int width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--mode")
            {
                mode = args[i + 1];
            }
            else if (args[i] == "--seconds")
            {
                seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--size")
            {
                string[] size = args[i + 1].Split('x');
                width = int.Parse(size[0], CultureInfo.InvariantCulture);
                height = int.Parse(size[1], CultureInfo.InvariantCulture);
            }
        }

        // The log level and the window flags come before InitWindow, because raylib logs and reads
        // the flags while it creates the window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Star Dash floor");
        Raylib.SetTargetFPS(mode == "uncapped" ? 0 : 60);

        // Sized for the 60 Hz cap with some room, 716 entries for 10 s, so that the list need not
        // grow, and allocate, during a capped run.
        var intervals = new List<double>(capacity: (int)(seconds * 70) + 16);
        double startupMs = -1;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        long settledFrames = -1;
        long settledBytes = 0;
        var settledCpu = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
            frames++;
            double now = clock.Elapsed.TotalMilliseconds;
            if (startupMs < 0)
            {
                startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                if (mode == "startup")
                {
                    break;
                }

                // The clock starts again here, so interval 1 belongs to frame 2 and the frame rate
                // below divides frames - 1 by the elapsed time.
                clock.Restart();
                now = 0;
            }
            else
            {
                intervals.Add(now - last);
            }

            last = now;
            // Taken once, at the first frame past 20 s. A shorter run, such as the default 10 s,
            // never gets here and reports 0 settled frames and -1 for both per-frame figures.
            if (settledFrames < 0 && now >= 20_000)
            {
                settledCpu = Process.GetCurrentProcess().TotalProcessorTime;
                settledFrames = frames;
                settledBytes = GC.GetAllocatedBytesForCurrentThread();
            }

            if (now >= seconds * 1000)
            {
                break;
            }
        }

        // Read before the window closes and the intervals are sorted, so that neither adds to the
        // per-frame figures.
        long bytesNow = GC.GetAllocatedBytesForCurrentThread();
        var cpuNow = Process.GetCurrentProcess().TotalProcessorTime;
        long settled = settledFrames < 0 ? 0 : frames - settledFrames;
        double elapsed = clock.Elapsed.TotalSeconds;
        Raylib.CloseWindow();
        var sorted = intervals.ToArray();
        Array.Sort(sorted);
        var fields = new (string Name, object Value)[]
        {
            ("program", name),
            ("mode", mode),
            ("startupMs", Math.Round(startupMs, 1)),
            ("fps", Math.Round(elapsed > 0 ? (frames - 1) / elapsed : 0, 1)),
            ("intervalMedianMs", Math.Round(Pick(sorted, 0.5), 3)),
            ("intervalP99Ms", Math.Round(Pick(sorted, 0.99), 3)),
            ("intervalMaxMs", Math.Round(sorted.Length == 0 ? 0 : sorted[^1], 3)),
            ("peakRssMb", Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1)),
            ("settledFrames", settled),
            ("bytesPerFrame", settled > 0 ? Math.Round((bytesNow - settledBytes) / (double)settled, 2) : -1),
            ("cpuMsPerFrame", settled > 0 ? Math.Round((cpuNow - settledCpu).TotalMilliseconds / settled, 3) : -1),
        };
        var json = string.Join(",", fields.Select(f => f.Value is string text
            ? $"\"{f.Name}\":\"{text}\""
            : string.Create(CultureInfo.InvariantCulture, $"\"{f.Name}\":{f.Value}")));
        Console.WriteLine("{" + json + "}");
        return 0;
    }

    /// <summary>
    /// Nearest rank in an ascending array: of 5 values, q 0.5 gives index ceil(2.5) - 1 = 2, the
    /// middle one, and q 0.99 gives index 4, the last. An empty array, as in startup mode, gives 0.
    /// </summary>
    private static double Pick(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
