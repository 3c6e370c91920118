/*
 * Steps one world a fixed frame at a time with an autopilot at the controls, reading the clock and
 * the thread's allocation counter right around each step. After the warm-up, a running frame's
 * bytes go to one of two tallies, depending on whether the frame made objects, while the cost of
 * every frame goes into one array. Percentile and MeanOf then reduce that array to the figures,
 * which leave as text lines and a closing JSON line. The order inside the loop matters: input is
 * chosen before the readings, and the clone reserve and any listing come after them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Bench;

/// <summary>
/// Plays the real scene headless with a seed for a given length of game time and measures the game's own
/// update: cost per frame, managed bytes per running frame, collections, pool sizes and how the cost drifts.
/// </summary>
internal static class UpdateBench
{
    /// <summary>
    /// Returns 0 whatever the figures are, so a slow run does not fail by its exit code. The
    /// minutes must round to at least one frame, since the average and the maximum throw on an
    /// empty array.
    /// </summary>
    public static int Run(double minutes, int seed, TextWriter output, bool listAllocations = false, bool unshielded = false)
    {
        int framesPerMinute = 60 * 60;
        int totalFrames = (int)Math.Round(minutes * framesPerMinute);
        // Twenty seconds of game time, or a quarter of a shorter run so that most of it is still
        // measured: one minute gives 3,600 frames with 900 of warm-up, ten minutes give 36,000
        // with 1,200.
        int warmupFrames = Math.Min(60 * 20, totalFrames / 4);

        var world = new World(seed, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);

        // Recording is on, as in the game: every frame's time and input go into buffers made here.
        var recorder = new ReplayRecorder(world, "bench", () => []);
        world.Start();
        var player = new Autopilot(world, shielded: !unshielded);

        var costUs = new double[totalFrames];
        var running = new bool[totalFrames];
        long runningBytes = 0;
        long runningFramesMeasured = 0;
        long framesWithAllocation = 0;
        long framesThatCloned = 0;
        long cloningBytes = 0;
        long reserveBytesAtWarmup = 0;
        long maxBytesInAFrame = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        // Holds ticks per second, despite the name: at a frequency of 1,000,000,000, a step of
        // 2,500 ticks comes to 2.5 us.
        long ticksToUs = Stopwatch.Frequency;

        for (int f = 0; f < totalFrames; f++)
        {
            if (f == warmupFrames)
            {
                gc0 = GC.CollectionCount(0);
                gc1 = GC.CollectionCount(1);
                gc2 = GC.CollectionCount(2);
                reserveBytesAtWarmup = world.BytesPreparingClones;
            }

            // The autopilot acts before the counters are read, so its own time and garbage stay
            // out of the figures. The byte counter is read outside the two clock readings, so
            // reading it is not timed, and it covers this thread only: what another thread
            // allocates does not show.
            player.BeforeFrame();
            int objectsBefore = world.ObjectsCreated;
            long freshBefore = world.ClonesMadeFresh;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(World.FixedFrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            costUs[f] = (t1 - t0) * 1_000_000.0 / ticksToUs;

            // Between frames, as the window does: the clone reserve is made here, outside the frame measured.
            world.PrepareClones();

            // The frame is classed by the state the step left behind, so the frame that starts or
            // ends a run counts by how it ended. Without a UIManager or a controller it is not
            // running.
            var controller = world.FindFirst<UIManager>()?.Controller;
            bool isRunning = controller is not null && controller.IsRunning && !controller.IsPaused && !controller.IsLoosing;
            running[f] = isRunning;
            if (listAllocations && f >= warmupFrames && bytes > 0)
            {
                // Listing allocates too, but the next frame takes a new starting count, so none of
                // it lands in a measured frame.
                ListAllocation(output, world, f, bytes, isRunning, world.ObjectsCreated - objectsBefore, world.ClonesMadeFresh - freshBefore);
            }

            // A frame that was not running matches neither branch: its bytes are tallied nowhere,
            // though its cost stays in costUs and so in the mean and percentiles.
            if (f >= warmupFrames && isRunning && world.ObjectsCreated != objectsBefore)
            {
                // Kept apart: a frame that clones fills the reserve's blanks, but a template's first clone of a run,
                // or more clones in a frame than ever before, still asks the heap.
                framesThatCloned++;
                cloningBytes += bytes;
            }
            else if (f >= warmupFrames && isRunning)
            {
                runningFramesMeasured++;
                runningBytes += bytes;
                if (bytes > 0)
                {
                    framesWithAllocation++;
                    maxBytesInAFrame = Math.Max(maxBytesInAFrame, bytes);
                }
            }
        }

        // The runtime counts a gen 2 collection under generations 0 and 1 as well, so one of them
        // adds three to this sum. Zero still means that none took place.
        int collections = (GC.CollectionCount(0) - gc0) + (GC.CollectionCount(1) - gc1) + (GC.CollectionCount(2) - gc2);
        // Sorting works on a copy because costUs must stay in frame order for the first and last
        // minute below.
        var measured = costUs.AsSpan(warmupFrames).ToArray();
        Array.Sort(measured);
        double mean = measured.Average();
        double median = Percentile(measured, 0.5);
        double p99 = Percentile(measured, 0.99);
        double max = measured[^1];

        // In a short run the two minutes overlap. With 3,600 frames both cover 900 to 3,600 and
        // the ratio is 1; with 7,200 they are 1,200 to 4,800 and 3,600 to 7,200. They stand apart
        // from 8,400 frames on.
        double firstMinute = MeanOf(costUs, warmupFrames, Math.Min(totalFrames, warmupFrames + framesPerMinute));
        double lastMinute = MeanOf(costUs, Math.Max(warmupFrames, totalFrames - framesPerMinute), totalFrames);
        double lateOverEarly = firstMinute > 0 ? lastMinute / firstMinute : 1;

        var level = world.FindFirst<LevelManager>();
        var clones = level is null ? [] : level.WavePool.Select(p => p.Obj.Count).ToArray();
        int active = world.Objects.Count(o => o.ActiveInHierarchy);
        double bytesPerFrame = runningFramesMeasured == 0 ? 0 : (double)runningBytes / runningFramesMeasured;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Star Dash update benchmark: {minutes} min of game time, seed {seed}, {totalFrames} frames ({warmupFrames} warm-up)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  update per frame    mean {mean,8:F2} us   median {median,8:F2} us   p99 {p99,8:F2} us   max {max,9:F2} us"));
        long reserveBytes = world.BytesPreparingClones - reserveBytesAtWarmup;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  running frames      {runningFramesMeasured} measured, {framesWithAllocation} allocated (largest {maxBytesInAFrame} B), {bytesPerFrame:F3} B per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames that cloned  {framesThatCloned}, {cloningBytes} B in all"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  clone reserve       {world.ClonesPrepared} blanks made between frames, {reserveBytes} B after warm-up, {world.ClonesReused} objects back from destroyed clones"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  collections         {collections} after warm-up (gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first minute mean   {firstMinute:F2} us, last minute mean {lastMinute:F2} us, ratio {lateOverEarly:F3}"));
        output.WriteLine($"  recording           {recorder.Frames} frames since the last scene build, complete: {recorder.Complete}");
        output.WriteLine($"  wave clones         [{string.Join(", ", clones)}] per template, {active} active objects at the end, {player.RunsStarted} runs");

        var json = new Dictionary<string, object>
        {
            ["minutes"] = minutes,
            ["jit"] = Environment.GetEnvironmentVariable("STARDASH_BENCH_JIT_AS_IS") == "1" ? "as is" : "settled",
            ["seed"] = seed,
            ["frames"] = totalFrames,
            ["updateMeanUs"] = Math.Round(mean, 3),
            ["updateMedianUs"] = Math.Round(median, 3),
            ["updateP99Us"] = Math.Round(p99, 3),
            ["updateMaxUs"] = Math.Round(max, 3),
            ["bytesPerRunningFrame"] = Math.Round(bytesPerFrame, 3),
            ["runningFramesWithAllocation"] = framesWithAllocation,
            ["runningFramesThatCloned"] = framesThatCloned,
            ["bytesInFramesThatCloned"] = cloningBytes,
            ["reserveBytesAfterWarmup"] = reserveBytes,
            ["blanksReused"] = world.ClonesReused,
            ["gcCollections"] = collections,
            ["waveClonesPerTemplate"] = clones,
            ["activeObjects"] = active,
            ["runs"] = player.RunsStarted,
            ["lateOverEarly"] = Math.Round(lateOverEarly, 4),
            ["recordedFrames"] = recorder.Frames,
        };
        // The JSON goes out last and on one line, so a script can take the final line of the
        // output and ignore the text above it.
        output.WriteLine(JsonSerializer.Serialize(json));
        return 0;
    }

    /// <summary>One line for a frame that allocated: what it made, and the roots of the objects it made (a clone's
    /// template name), so a look at the list names the site.</summary>
    private static void ListAllocation(TextWriter output, World world, int frame, long bytes, bool running, int objects, long fresh)
    {
        var roots = new List<string>();
        var all = world.Objects;
        // Relies on new objects being appended to world.Objects: the last entries, as many as the
        // frame made, are taken as its own. The lower bound of 0 covers a list now shorter than
        // that number.
        for (int i = Math.Max(0, all.Count - objects); i < all.Count; i++)
        {
            // An object without a parent is added even if its name is already there, so repeated
            // clones show as repeats; a child is added only when its name is new.
            if (all[i].Parent is null || !roots.Contains(all[i].Name))
            {
                roots.Add(all[i].Name);
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated           frame {frame}: {bytes} B, {(running ? "running" : "not running")}, {objects} objects made, {fresh} clones without a blank [{string.Join(", ", roots.Take(6))}]"));
    }

    /// <summary>
    /// Nearest rank on an ascending array, with no interpolation. For five values the median is
    /// ceil(2.5) - 1 = index 2, the middle one; for ten values p99 is ceil(9.9) - 1 = index 9, the
    /// largest.
    /// </summary>
    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Averages from up to but not including to. An empty range gives 0 instead of a division by
    /// zero, and Run turns a first minute of 0 into a ratio of 1.
    /// </summary>
    private static double MeanOf(double[] values, int from, int to)
    {
        if (to <= from)
        {
            return 0;
        }

        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += values[i];
        }

        return sum / (to - from);
    }
}
