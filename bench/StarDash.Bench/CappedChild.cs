using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace StarDash.Bench;

/// <summary>
/// The real game run once as a child under a time and a memory cap, as the board's server and the fuzzers play what
/// comes from outside: the runtime's heap is held to <see cref="HeapLimit"/> (an address-space limit would stop the
/// runtime from starting at all), and the child's resident memory is watched and the child killed past
/// <see cref="ResidentLimit"/>.
/// </summary>
internal static class CappedChild
{
    /// <summary>The heap a replay or a player's waves may take: every allowed wave at once takes under half of it.</summary>
    public const long HeapLimit = StarDash.Content.Replays.ReplayGame.MemoryBudget;

    /// <summary>Resident memory of the whole process, the runtime's own included.</summary>
    public const long ResidentLimit = 512L << 20;

    // Kept from a child's output: enough for its last lines, never a flood.
    private const int KeptChars = 64 * 1024;

    public sealed record Result(int? ExitCode, bool TimedOut, bool OverBudget, long PeakResident, TimeSpan Elapsed, string Output, string Errors)
    {
        /// <summary>What went wrong with the child itself, or null when it ended on one of the given codes in time
        /// and within its budget.</summary>
        public string? Fault(params int[] fine) =>
            TimedOut ? "hang"
            : OverBudget ? "over budget"
            : Errors.Contains("Unhandled exception", StringComparison.Ordinal) || ExitCode is not { } code || Array.IndexOf(fine, code) < 0 ? "crash"
            : null;
    }

    public static Result Run(IEnumerable<string> args, TimeSpan limit)
    {
        var start = new ProcessStartInfo(GameProcess.Executable())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + HeapLimit.ToString("x", CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => Keep(output, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool timedOut = false;
        bool overBudget = false;
        long peak = 0;
        while (!process.WaitForExit(10))
        {
            peak = Math.Max(peak, Resident(process));
            if (peak > ResidentLimit || clock.Elapsed > limit)
            {
                overBudget = peak > ResidentLimit;
                timedOut = !overBudget;
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended meanwhile.
                }

                break;
            }
        }

        process.WaitForExit();
        string err;
        lock (errors)
        {
            err = errors.ToString();
        }

        overBudget |= err.Contains("OutOfMemoryException", StringComparison.Ordinal);
        string outText;
        lock (output)
        {
            outText = output.ToString();
        }

        return new Result(timedOut || overBudget ? null : process.ExitCode, timedOut, overBudget, peak, clock.Elapsed, outText, err);
    }

    /// <summary>The child's highest resident memory so far (Linux's high-water mark; elsewhere the peak working set).</summary>
    private static long Resident(Process process)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                    }
                }

                return 0;
            }

            process.Refresh();
            return process.PeakWorkingSet64;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static void Keep(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            if (into.Length > KeptChars)
            {
                into.Remove(0, into.Length - (KeptChars / 2));
            }

            into.Append(line).Append('\n');
        }
    }
}
