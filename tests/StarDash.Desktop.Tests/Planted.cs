using System.Diagnostics;

namespace StarDash.Desktop.Tests;

/// <summary>Things left at the names of the program's files, and a clock for checks that would hang on them
/// (opening a FIFO waits for a writer for ever).</summary>
internal static class Planted
{
    public const string VictimText = "not the game's";

    /// <summary>Puts a "link" (to a victim file beside it), "fifo", "directory" or "device" at
    /// <paramref name="path"/>; false when this machine cannot make a device node.</summary>
    public static bool Make(string kind, string path) => Make(kind, path, out _);

    /// <inheritdoc cref="Make(string, string)"/>
    public static bool Make(string kind, string path, out string victim)
    {
        victim = path + ".victim";
        File.WriteAllText(victim, VictimText);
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

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
