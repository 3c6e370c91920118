/*
 * Feeds WindowLibrary the text of a failed library load and checks the reason it picks out and the
 * sentence built around it. The loader reports one line for each path it tried, and the useful one
 * is the line about a file that exists but could not be loaded.
 */
using StarDash.Desktop.Hosting;

namespace StarDash.Desktop.Tests;

/// <summary>A window library that cannot be loaded is said in one sentence naming the system's reason.</summary>
public class WindowLibraryTests
{
    /// <summary>
    /// The runtime's general text before the attempts; it ends in a line break, so the first
    /// attempt starts on its own line.
    /// </summary>
    private const string Head = "Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";

    /// <summary>
    /// In the first case every path is missing, so the reason names the file instead. In the second
    /// the glibc line is chosen though missing paths stand on both sides of it, so position does
    /// not decide.
    /// </summary>
    [Theory]
    [InlineData(
        "/opt/game/runtimes/linux-x64/native/raylib.so: cannot open shared object file: No such file or directory\n/opt/game/libraylib.so: cannot open shared object file: No such file or directory\n",
        "{0} is not beside the game")]
    [InlineData(
        "/opt/game/raylib.so: cannot open shared object file: No such file or directory\n/opt/game/libraylib.so: /lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /opt/game/libraylib.so)\n/opt/game/raylib: cannot open shared object file: No such file or directory\n",
        "/opt/game/libraylib.so: /lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /opt/game/libraylib.so)")]
    [InlineData(
        "/opt/game/raylib.so: cannot open shared object file: No such file or directory\n/opt/game/libraylib.so: file too short\n",
        "/opt/game/libraylib.so: file too short")]
    public void TheReasonIsTheLoadersLineForTheFileThatIsThere(string attempts, string reason)
    {
        // Only the first case has a placeholder; the other reasons pass through unchanged.
        string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, WindowLibrary.FileName);
        Assert.Equal(expected, WindowLibrary.Reason(Head + attempts));
        Assert.Equal($"the window library could not be loaded ({expected}; on Linux it needs glibc {WindowLibrary.MinimumGlibc} or newer)", WindowLibrary.Sentence(Head + attempts));
    }
}
