namespace StarDash.Engine.Tests;

/// <summary>
/// Counts the managed bytes the frames themselves allocate. The runtime's per-thread count can jump by the unused
/// rest of the thread's allocation buffer when another thread (another test running in parallel) sets off a
/// collection, so a frame during which a collection ran is not counted. Frames are short, so nearly all count.
/// </summary>
internal static class AllocationProbe
{
    public static (long Bytes, int CountedFrames) Frames(World world, int frames)
    {
        long bytes = 0;
        int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(World.FixedFrameTime);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
            {
                bytes += allocated;
                counted++;
            }
        }

        return (bytes, counted);
    }

    /// <summary>Asserts that the frames allocate nothing and that the check was not emptied by collections.</summary>
    public static void AssertAllocatesNothing(World world, int frames)
    {
        var (bytes, counted) = Frames(world, frames);
        Assert.True(counted >= frames * 9 / 10, $"only {counted} of {frames} frames ran without a collection");
        Assert.Equal(0, bytes);
    }
}
