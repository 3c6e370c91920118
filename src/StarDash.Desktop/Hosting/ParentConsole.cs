using System.Runtime.InteropServices;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// On Windows the game is a window program, which no console is given: started from one, what it prints would go
/// nowhere. Before printing its version, its help or why the command line was refused, it joins the console of the
/// program that started it. Output already going somewhere (a pipe, a file) is left as it is; elsewhere, and where
/// there is no parent console, this does nothing.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void Join()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        nint output = GetStdHandle(StdOutputHandle);
        if ((output != 0 && output != -1) || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        // The console's handles exist only now: the writers made before the attach point at nothing.
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        // The shell printed its prompt when the window program started; a new line keeps the output off it.
        Console.Out.WriteLine();
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
