using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StarDash.Bench;

/// <summary>
/// The signals the game starts with when this harness starts it. A shell that ignores SIGHUP and SIGINT (nohup, or a
/// script's <c>&amp;</c>) passes that on to everything it starts, through this harness to the game, which then never
/// sees them: the signals harness would count the shell's doing as the game's failures. So the game is started with
/// the signals' default handling restored (coreutils' <c>env --default-signal</c>), and where that cannot be done
/// the signals harness refuses to run, saying why.
/// </summary>
internal static partial class ChildSignals
{
    private const nint Ignore = 1;

    private static readonly (string Name, int Number)[] Asked = [("HUP", 1), ("INT", 2), ("TERM", 15)];

    private static readonly Lazy<string[]?> Restore = new(FindRestore);

    /// <summary>What to start the game through so that it gets the signals this process ignores; null when it
    /// ignores none (the game is started directly) or nothing here can restore them.</summary>
    public static string[]? Prefix => Restore.Value;

    /// <summary>Why a child of this process could not receive the signals, or null when it can.</summary>
    public static string? Problem()
    {
        var ignored = Ignored();
        if (ignored.Count == 0 || Prefix is not null)
        {
            return null;
        }

        string names = string.Join(" and ", ignored.Select(n => "SIG" + n));
        return $"this harness was started ignoring {names} (by nohup, or by & in a script), which every game it starts would inherit, "
            + "so the game could not be told to stop that way and each such run would fail for the shell's sake; start it from a "
            + "shell that does not ignore them, or where coreutils' env --default-signal can undo it";
    }

    /// <summary>The asked-for signals this process ignores, by name (HUP, INT, TERM).</summary>
    public static List<string> Ignored()
    {
        var ignored = new List<string>();
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return ignored;
        }

        // The handler is the first field of the system's struct sigaction on both systems.
        var old = new byte[256];
        foreach (var (name, number) in Asked)
        {
            Array.Clear(old);
            if (Sigaction(number, 0, ref old[0]) == 0 && BitConverter.ToInt64(old, 0) == Ignore)
            {
                ignored.Add(name);
            }
        }

        return ignored;
    }

    private static string[]? FindRestore()
    {
        var ignored = Ignored();
        if (ignored.Count == 0)
        {
            return null;
        }

        string[] prefix = ["env", "--default-signal=" + string.Join(',', ignored)];
        try
        {
            var probe = new ProcessStartInfo(prefix[0]) { UseShellExecute = false, RedirectStandardError = true };
            foreach (string arg in prefix[1..].Append("true"))
            {
                probe.ArgumentList.Add(arg);
            }

            using var process = Process.Start(probe)!;
            process.WaitForExit();
            return process.ExitCode == 0 ? prefix : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "sigaction", SetLastError = true)]
    private static partial int Sigaction(int signal, nint action, ref byte old);
}
