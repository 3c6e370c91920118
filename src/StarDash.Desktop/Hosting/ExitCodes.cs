namespace StarDash.Desktop.Hosting;

/// <summary>The program's exit codes (listed in docs/scripting.md).</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A script line was not understood or could not be carried out.</summary>
    public const int BadScriptLine = 1;

    /// <summary>A wrong argument, or a save that is not an ordinary file.</summary>
    public const int Usage = 2;

    /// <summary>The game failed (or the window lost its display); what could be saved was saved.</summary>
    public const int Failed = 3;

    /// <summary>Another copy of the game is running with the same save.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>No window could be opened.</summary>
    public const int NoWindow = 5;

    /// <summary>Ended by a signal: 128 plus its number, as a shell reports it.</summary>
    public static int ForSignal(int signalNumber) => 128 + signalNumber;
}
