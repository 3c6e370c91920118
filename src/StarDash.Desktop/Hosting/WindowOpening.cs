namespace StarDash.Desktop.Hosting;

/// <summary>
/// Tells the worker that builds the scene when the main thread has gone into the window library to open the window:
/// work that would stop every managed thread for a moment (a collection) is best done then, when stopping the main
/// thread costs nothing, since it is in native code for the next hundred milliseconds or so.
/// </summary>
internal static class WindowOpening
{
    private static readonly ManualResetEventSlim Opening = new();

    /// <summary>The main thread is about to open the window.</summary>
    public static void Begin() => Opening.Set();

    /// <summary>Waits until the window begins to open; false when it has not within <paramref name="timeout"/>.</summary>
    public static bool Wait(TimeSpan timeout) => Opening.Wait(timeout);
}
