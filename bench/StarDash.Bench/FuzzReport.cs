using System.Globalization;
using System.Text.RegularExpressions;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>What the fuzzers share: their choices, and their report (what the children said, by kind, then every
/// fault found, then one line of counts).</summary>
internal static partial class FuzzReport
{
    public static T Pick<T>(Rng d, params T[] choices) => choices[d.Range(0, choices.Length)];

    /// <summary>A line's kind: its numbers made N, since they differ from case to case and the rule does not.</summary>
    public static string Kind(string text) => Numbers().Replace(text, "N").Trim();

    /// <summary>The last few lines a child wrote, on one line.</summary>
    public static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : string.Join(" | ", lines[^Math.Min(3, lines.Length)..]);
    }

    public static void Write(TextWriter output, string title, string cases, IReadOnlyDictionary<string, int> kinds, IReadOnlyCollection<string> faults, long peak, double slowest, TimeSpan elapsed)
    {
        foreach (var (kind, n) in kinds.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {n,6}  {kind}");
        }

        foreach (string fault in faults.Order(StringComparer.Ordinal))
        {
            output.WriteLine(fault);
        }

        int crashes = faults.Count(f => f.StartsWith("crash", StringComparison.Ordinal));
        int hangs = faults.Count(f => f.StartsWith("hang", StringComparison.Ordinal));
        int over = faults.Count(f => f.StartsWith("over budget", StringComparison.Ordinal));
        int other = faults.Count - crashes - hangs - over;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{title}: {cases}, {crashes} crashes, {hangs} hangs, {over} over budget, {other} other faults; peak resident {peak >> 20} MB, slowest {slowest:0.0} s, {elapsed.TotalSeconds:0} s in all"));
    }

    [GeneratedRegex("[0-9]+(\\.[0-9]+)?")]
    private static partial Regex Numbers();
}
