using StarDash.Engine;
using Xunit;

namespace StarDash.TestSupport;

/// <summary>
/// Counts the managed bytes that a piece of work itself allocates on the test's thread. Two things besides the work
/// can move the thread's count, and both are kept out: the runtime re-compiling hot code in tiers (the test projects
/// turn tiering off, and the probe checks that they did), and a collection set off by another thread (a test running
/// in parallel), which can make the count jump by the unused rest of the thread's allocation buffer, so a step during
/// which a collection ran is not counted, unless it counted nothing: the jump is never downwards, so a step that shows
/// no bytes took none, whatever ran beside it (a one-off step, which cannot be tried again, then still counts). Steps
/// are short, so nearly all count. Under load a slow step (a save
/// forced to the disk) can still meet a collection from a test running beside it nearly every time, so the probe
/// runs only in its own collection of tests (<see cref="Collection"/>), which the runner starts once every other
/// test of the assembly has finished and runs alone.
/// </summary>
public static class AllocationProbe
{
    /// <summary>The name of the collection every test class using the probe joins, with
    /// <c>[Collection(AllocationProbe.Collection)]</c>; each test assembly defines it with
    /// <c>DisableParallelization = true</c> and <see cref="QuietRoom"/> as its fixture.</summary>
    public const string Collection = "Allocation counts, run alone";

    private static volatile bool _inQuietRoom;

    /// <summary>The collection's fixture: made when the collection starts, that is once the tests that run in
    /// parallel are done, so from then on no other test's allocations can set off a collection in a measured step.</summary>
    public sealed class QuietRoom
    {
        public QuietRoom() => _inQuietRoom = true;
    }

    /// <summary>Bytes allocated by <paramref name="times"/> calls of <paramref name="step"/>, counting only the calls
    /// during which no collection ran; fails when fewer than nine in ten could be counted.</summary>
    public static long Of(Action step, int times)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        long bytes = 0;
        int counted = 0;
        for (int i = 0; i < times; i++)
        {
            if (TryCount(step, out long allocated))
            {
                bytes += allocated;
                counted++;
            }
        }

        Assert.True(counted >= Math.Max(1, times * 9 / 10), $"only {counted} of {times} steps ran without a collection");
        return bytes;
    }

    /// <summary>Runs <paramref name="step"/> once; false, with nothing counted, when a collection ran during it and the
    /// count moved (a collection makes it jump up, never down, so a count of nothing stands).</summary>
    public static bool TryCount(Action step, out long allocated)
    {
        ArgumentNullException.ThrowIfNull(step);
        AssertTieringOff();
        AssertAlone();
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (GC.CollectionCount(0) == collections || allocated == 0)
        {
            return true;
        }

        allocated = 0;
        return false;
    }

    /// <summary>Bytes allocated by <paramref name="frames"/> frames of 1/60 s.</summary>
    public static long Frames(World world, int frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Of(() => world.Step(World.FixedFrameTime), frames);
    }

    /// <summary>Bytes allocated by work that can be done only once (it changes what it works on). A collection made
    /// just before leaves the work a whole fresh allocation budget, so none is set off during it but by a rare chance;
    /// then the check fails rather than pass on a count it cannot trust.</summary>
    public static long Once(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        AssertTieringOff();
        AssertAlone();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(GC.CollectionCount(0) == collections || allocated == 0, "a collection ran during the work, so its bytes cannot be counted; run it again");
        return allocated;
    }

    private static void AssertAlone() =>
        Assert.True(
            _inQuietRoom,
            $"allocation checks run alone: put the test class in [Collection(AllocationProbe.Collection)] so no test running beside it can set off a collection in its measured steps");

    private static void AssertTieringOff() =>
        Assert.True(
            AppContext.GetData("System.Runtime.TieredCompilation") is "false",
            "allocation checks need <TieredCompilation>false</TieredCompilation> in the test project: re-compiling hot code in tiers allocates on the test's thread at random");
}
