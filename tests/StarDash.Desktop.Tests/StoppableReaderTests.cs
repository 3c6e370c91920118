/*
 * Checks that cancelling a token ends a read that is blocked on its source. Then supplies one line
 * and passes later reads to Silent, which blocks, so the second ReadLine is stuck when the stop
 * comes. That read must return null, as at the end of a script, and so must later ones.
 */
using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.Tests;

public class StoppableReaderTests
{
    [Fact]
    public async Task AStopEndsAScriptWhoseNextLineNeverComes()
    {
        using var stop = new CancellationTokenSource();
        using var neverEnds = new Silent();
        var reader = new StoppableReader(new Then("frames 1", neverEnds), stop.Token);

        Assert.Equal("frames 1", reader.ReadLine());
        var waiting = Task.Run(reader.ReadLine);
        // Time for the read to block, so that the stop interrupts a wait already under way.
        await Task.Delay(100, TestContext.Current.CancellationToken);
        Assert.False(waiting.IsCompleted);

        await stop.CancelAsync();
        Assert.Null(await waiting.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken));
        Assert.Null(reader.ReadLine());
    }

    /// <summary>A pipe whose writer is still there but never writes.</summary>
    private sealed class Silent : TextReader
    {
        private readonly ManualResetEventSlim _never = new();

        public override string? ReadLine()
        {
            _never.Wait();
            return null;
        }

        protected override void Dispose(bool disposing)
        {
            // Lets go a thread still blocked in ReadLine, which the stop itself does not wake.
            _never.Set();
            base.Dispose(disposing);
        }
    }

    private sealed class Then(string first, TextReader rest) : TextReader
    {
        private bool _given;

        public override string? ReadLine()
        {
            if (_given)
            {
                return rest.ReadLine();
            }

            _given = true;
            return first;
        }
    }
}
