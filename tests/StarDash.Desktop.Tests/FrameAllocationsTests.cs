using System.Text.RegularExpressions;
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

// Alone, so the other threads' count holds little besides what the test's own thread makes.
[Collection(AllocationProbe.Collection)]
public partial class FrameAllocationsTests
{
    /// <summary>What another thread takes during a frame is listed as the other threads' and what the game thread
    /// takes as its own part only: neither is counted twice, and a frame whose bytes are all another thread's is
    /// listed too.</summary>
    [Fact]
    public void AnotherThreadsBytesAreListedApartFromTheGameThreadsOwn()
    {
        var world = new World();
        var allocations = new FrameAllocations();
        IWindowObserver observer = allocations;
        byte[]? kept = null;

        void Frame(int gameBytes, int otherBytes)
        {
            observer.BeforeUpdate(world);
            if (gameBytes > 0)
            {
                kept = new byte[gameBytes];
            }

            if (otherBytes > 0)
            {
                var other = new Thread(() => kept = new byte[otherBytes]);
                other.Start();
                other.Join();
            }

            observer.AfterUpdate(world);
            observer.AfterDraw(world);
            observer.AfterPresent(world);
        }

        Frame(0, 0);
        Frame(1_000_000, 100_000);
        Frame(0, 100_000);
        GC.KeepAlive(kept);

        using var text = new StringWriter();
        allocations.Write(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var both = Parts(lines[^2]);
        var othersOnly = Parts(lines[^1]);
        Assert.InRange(both.Update, 1_000_000, 1_100_000);
        Assert.InRange(both.Others, 100_000, 999_999);
        Assert.InRange(othersOnly.Others, 100_000, 999_999);
        Assert.True(othersOnly.Update < 100_000, lines[^1]);
    }

    private static (long Update, long Others) Parts(string line)
    {
        var match = PartsPattern().Match(line);
        Assert.True(match.Success, line);
        return (long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            long.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"update (\d+) B, .* other threads (\d+) B")]
    private static partial Regex PartsPattern();
}
