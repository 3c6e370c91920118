using StarDash.Engine;

namespace StarDash.Game.Tests.Support;

/// <summary>
/// Counts the managed bytes that repeated steps themselves allocate. The runtime's per-thread count can jump by the
/// unused rest of the thread's allocation buffer when another thread (a test running in parallel) sets off a
/// collection, so a step during which a collection ran is not counted. Steps are short, so nearly all count.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Bytes allocated by <paramref name="times"/> calls of <paramref name="step"/>.</summary>
    public static long Of(Action step, int times)
    {
        ArgumentNullException.ThrowIfNull(step);
        long bytes = 0;
        int counted = 0;
        for (int i = 0; i < times; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
            {
                bytes += allocated;
                counted++;
            }
        }

        Assert.True(counted >= times * 9 / 10, $"only {counted} of {times} steps ran without a collection");
        return bytes;
    }

    /// <summary>Bytes allocated by <paramref name="frames"/> frames of 1/60 s.</summary>
    public static long Frames(World world, int frames) => Of(() => world.Step(World.FixedFrameTime), frames);
}
