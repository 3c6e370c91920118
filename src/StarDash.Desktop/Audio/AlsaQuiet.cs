using System.Runtime.InteropServices;

namespace StarDash.Desktop.Audio;

/// <summary>
/// On Linux the sound library's own error printer writes thirty lines of configuration errors to the terminal when
/// a machine has no sound card, burying the game's one line that says so. While the device is being opened its
/// errors go nowhere; after that they are printed as usual. Anywhere without that library this does nothing.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with the sound library's error printing off.</summary>
    public static T While<T>(Func<T> open)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            return open();
        }
        finally
        {
            if (quiet)
            {
                // No handler puts the library's own printer back.
                TrySetHandler(null);
            }
        }
    }

    private static bool TrySetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The library's handler takes a format and its arguments; the arguments after the format are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
