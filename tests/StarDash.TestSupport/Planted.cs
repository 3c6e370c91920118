using System.Diagnostics;
using Xunit;

namespace StarDash.TestSupport;

/// <summary>Things left at the names of the program's files, and a clock for checks that would hang on them
/// (opening a FIFO waits for a writer for ever).</summary>
public static class Planted
{
    public const string VictimText = "not the game's";

    /// <summary>Puts a "link" (to a victim file beside it), "fifo", "directory" or "device" at
    /// <paramref name="path"/>; false when this machine cannot make a device node.</summary>
    public static bool Make(string kind, string path) => Make(kind, path, out _);

    /// <inheritdoc cref="Make(string, string)"/>
    public static bool Make(string kind, string path, out string victim)
    {
        victim = path + ".victim";
        return Make(kind, path, victim, VictimText);
    }

    /// <summary>As <see cref="Make(string, string)"/>, with the link's victim at <paramref name="victim"/> holding
    /// <paramref name="victimText"/>.</summary>
    public static bool Make(string kind, string path, string victim, string victimText)
    {
        File.WriteAllText(victim, victimText);
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(path, victim);
                return true;
            case "directory":
                Directory.CreateDirectory(path);
                return true;
            case "fifo":
                return Run("mkfifo", path);
            default:
                return Run("mknod", path, "c", "1", "3");
        }
    }

    public static async Task<T> WithinSeconds<T>(Func<T> check)
    {
        var work = Task.Run(check);
        var finished = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(finished == work, "the program hung on the file");
        return await work;
    }

    public static Task WithinSeconds(Action check) => WithinSeconds(() =>
    {
        check();
        return true;
    });

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
