using System.Runtime.InteropServices;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The connection to the display, seen from before the window library touches it: with no display the library
/// would crash the process instead of failing, and a display that goes away while the game runs (the X server
/// stopped, a remote session dropped) would end the process without a save.
/// </summary>
internal static unsafe partial class Display
{
    private const string X11 = "libX11.so.6";
    private static Action? _lost;

    // The check's connection, held until the window has its own: when the last client of an X server leaves, the
    // server resets itself (Xvfb and a bare X server do, taking tens of milliseconds), and the window library's
    // connection would wait for that.
    private static nint _checked;

    /// <summary>Why no window can be opened here, or null when one may be. The connection it opens stays open until
    /// <see cref="WindowOpened"/>.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (DISPLAY is not set; the game's window needs X, or XWayland)";
        }

        try
        {
            if (_checked != 0)
            {
                return null;
            }

            nint connection = XOpenDisplay(null);
            if (connection == 0)
            {
                return $"the display {display} cannot be reached";
            }

            _checked = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library ({X11}) is not installed";
        }
    }

    /// <summary>The window (or the attempt to open one) is done with the check's connection, which is closed.</summary>
    public static void WindowOpened()
    {
        nint connection = Interlocked.Exchange(ref _checked, 0);
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>Runs <paramref name="lost"/> on the game's thread when the connection to the X server breaks, then
    /// ends the process with <see cref="ExitCodes.Failed"/> (the connection cannot come back).</summary>
    public static void OnConnectionLost(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        _lost = lost;
        try
        {
            _ = XSetIOErrorHandler(&ConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The window library works without X here (it had to, to open the window).
        }
    }

    /// <summary>The name of the graphics driver the window draws with, for the log's first line.</summary>
    public static string Renderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glGetString", out nint export))
        {
            var getString = (delegate* unmanaged<uint, nint>)export;
            string? renderer = Marshal.PtrToStringUTF8(getString(0x1F01));
            string? version = Marshal.PtrToStringUTF8(getString(0x1F02));
            if (!string.IsNullOrEmpty(renderer))
            {
                return string.IsNullOrEmpty(version) ? renderer : $"{renderer}, OpenGL {version}";
            }
        }

        return $"OpenGL ({Raylib_cs.Rlgl.GetVersion()})";
    }

    [UnmanagedCallersOnly]
    private static int ConnectionLost(nint display)
    {
        try
        {
            _lost?.Invoke();
        }
#pragma warning disable CA1031 // the process ends next whatever happened; nothing may stop that
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        // Returning would let the X library end the process itself, with its own code.
        Environment.Exit(ExitCodes.Failed);
        return 0;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
