using System.Diagnostics;

namespace StarDash.Bench;

/// <summary>
/// The update benchmark counts the bytes the game's thread takes in a frame, and the shipped game is compiled ahead
/// of time: it has no JIT. Under the JIT's defaults a run is not alone on that count: methods move up a tier on a
/// background thread and the framework's precompiled code resolves its links as it first runs, and the runtime's
/// shared tables those fill grow on whichever thread adds the entry that overflows them, about 12 KB at a time, at
/// moments set by real time (on a loaded machine, about one run in five had such a frame, always a different one).
/// So the benchmark runs itself again with every method compiled once, optimised, on first call, on the thread that
/// calls it: what is left in a frame is the game's own, the same on every run of a seed.
/// </summary>
internal static class SettledJit
{
    private static readonly (string Name, string Value)[] Settings =
    [
        ("DOTNET_TieredCompilation", "0"),
        ("DOTNET_ReadyToRun", "0"),
    ];

    /// <summary>True when this process already runs with the settled JIT (or was asked to keep the JIT as it is).</summary>
    public static bool IsSettled() =>
        Environment.GetEnvironmentVariable("STARDASH_BENCH_JIT_AS_IS") == "1"
        || Array.TrueForAll(Settings, s => Environment.GetEnvironmentVariable(s.Name) == s.Value);

    /// <summary>Runs this program again with the same arguments and the settled JIT; its output is this one's.</summary>
    public static int RunSettled(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };

        // Started as `dotnet StarDash.Bench.dll`, the host needs the program named again.
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(SettledJit).Assembly.Location);
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in Settings)
        {
            start.Environment[name] = value;
        }

        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
