/*
 * Counts what this process does and writes it out as metrics text. Request handlers and verifiers
 * update one shared instance from several threads, so fields are changed and read through
 * Interlocked and no lock is held. Write joins these counts with the stored totals its caller
 * passes in; the process's own counts start again from zero with each start.
 */
using System.Globalization;
using System.Text;

namespace StarDash.Board;

/// <summary>This process's counts, for <c>/metrics</c>; the queue's length is the database's, read when asked.</summary>
public sealed class BoardMetrics
{
    private long _requests;
    private long _accepted;
    private long _verifications;
    private long _rejections;
    private long _verifyTicks;
    private long _verifyMaxTicks;

    public long Requests => Interlocked.Read(ref _requests);

    public long Verifications => Interlocked.Read(ref _verifications);

    public long Rejections => Interlocked.Read(ref _rejections);

    public void Request() => Interlocked.Increment(ref _requests);

    public void Accepted() => Interlocked.Increment(ref _accepted);

    /// <summary>
    /// Called once per verdict; a rejected run adds to both counters, so rejections are a subset of
    /// verifications.
    /// </summary>
    public void Verified(TimeSpan took, bool rejected)
    {
        Interlocked.Increment(ref _verifications);
        if (rejected)
        {
            Interlocked.Increment(ref _rejections);
        }

        Interlocked.Add(ref _verifyTicks, took.Ticks);
        long max;
        // Raises the maximum without a lock. Say it is 5 while two threads bring 8 and 10: if 8 is
        // stored first, the other exchange finds 8 instead of 5, fails, reads again and stores 10.
        // If 10 is stored first, the thread with 8 sees 10 and stops.
        while (took.Ticks > (max = Interlocked.Read(ref _verifyMaxTicks))
            && Interlocked.CompareExchange(ref _verifyMaxTicks, took.Ticks, max) != max)
        {
        }
    }

    /// <summary>The counts in the text format metrics collectors read.</summary>
    public string Write(long queued, long verifiedStored, long rejectedStored)
    {
        var s = new StringBuilder();
        Line(s, "stardash_board_requests_total", "counter", "HTTP requests this process answered.", Requests);
        Line(s, "stardash_board_runs_accepted_total", "counter", "Runs this process answered 202 for.", Interlocked.Read(ref _accepted));
        Line(s, "stardash_board_queue_length", "gauge", "Runs waiting to be verified, in the shared database.", queued);
        Line(s, "stardash_board_runs_verified", "gauge", "Verified runs in the database.", verifiedStored);
        Line(s, "stardash_board_runs_rejected", "gauge", "Rejected runs in the database.", rejectedStored);
        Line(s, "stardash_board_verifications_total", "counter", "Verdicts this process's verifiers gave.", Verifications);
        Line(s, "stardash_board_rejections_total", "counter", "Of those, the runs rejected.", Rejections);
        Line(s, "stardash_board_verification_seconds_sum", "counter", "Time this process's verifiers spent.", TimeSpan.FromTicks(Interlocked.Read(ref _verifyTicks)).TotalSeconds);
        Line(s, "stardash_board_verification_seconds_max", "gauge", "The longest one verification took.", TimeSpan.FromTicks(Interlocked.Read(ref _verifyMaxTicks)).TotalSeconds);
        return s.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point whatever the server's locale, as
    /// the format requires. Whole counts pass through double and print without a fraction.
    /// </summary>
    private static void Line(StringBuilder s, string name, string type, string help, double value) =>
        s.Append(CultureInfo.InvariantCulture, $"# HELP {name} {help}\n# TYPE {name} {type}\n{name} {value}\n");
}
