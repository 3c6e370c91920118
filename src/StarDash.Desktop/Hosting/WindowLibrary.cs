using System.Runtime.InteropServices;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The window library (raylib, a native file beside the game), looked for before its first call: a call into a
/// library that cannot be loaded (the file left behind when only the executable was copied, or a system's C library
/// older than the one it was built against) throws from deep inside the window's opening, and a release build would
/// end there with a stack trace and an empty log.
/// </summary>
internal static class WindowLibrary
{
    /// <summary>The oldest glibc the shipped Linux window library runs on: the newest symbol version it asks for.
    /// The release checks (<c>packaging/checks/glibc_floor.py</c>) hold the archive's library to this number.</summary>
    public const string MinimumGlibc = "2.35";

    private static readonly Lazy<string?> Checked = new(Check);

    /// <summary>The library's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Why no window can be opened with the library, in the words that follow "could not open a window: ",
    /// or null when it loads. Looked for once a process.</summary>
    public static string? Problem() => Checked.Value;

    /// <summary>The sentence for a library that did not load, from what the system said (the loader's message).</summary>
    public static string Sentence(string loaderMessage) =>
        $"the window library could not be loaded ({Reason(loaderMessage)}; on Linux it needs glibc {MinimumGlibc} or newer)";

    /// <summary>The one line of the loader's message that says why: the system's reason for a file that is there
    /// (a C library too old, a file of another kind), or that the file is nowhere it was looked for.</summary>
    internal static string Reason(string loaderMessage)
    {
        ArgumentNullException.ThrowIfNull(loaderMessage);
        string? fallback = null;
        foreach (var raw in loaderMessage.Split('\n'))
        {
            string line = raw.Trim();
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0 || !line.StartsWith('/') && !(line.Length > 2 && line[1] == ':'))
            {
                continue;
            }

            // Tried where nothing is: only worth saying when no attempt found a file.
            if (line.EndsWith("No such file or directory", StringComparison.Ordinal) || line.EndsWith("The specified module could not be found.", StringComparison.Ordinal))
            {
                continue;
            }

            fallback ??= line;
            if (line.Contains(FileName, StringComparison.Ordinal) || line.Contains("GLIBC", StringComparison.Ordinal))
            {
                return line;
            }
        }

        return fallback ?? $"{FileName} is not beside the game";
    }

    private static string? Check()
    {
        try
        {
            // Kept loaded: the calls that follow use it.
            NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return Sentence(e.Message);
        }
    }
}
