namespace StarDash.Desktop.Hosting;

/// <summary>What a window measurement (<c>--measure</c>) is after.</summary>
internal enum MeasureMode
{
    /// <summary>Time from process start to the first frames; ends at the first game frame.</summary>
    Startup,

    /// <summary>Frames as fast as the machine draws them, with no frame-rate cap.</summary>
    Uncapped,

    /// <summary>Frames at the game's own target frame rate, as a player gets them.</summary>
    Capped,
}

/// <summary>The modes under their command-line names, which are also the names the figures carry.</summary>
internal static class MeasureModes
{
    public static bool TryParse(string text, out MeasureMode mode)
    {
        switch (text)
        {
            case "startup":
                mode = MeasureMode.Startup;
                return true;
            case "uncapped":
                mode = MeasureMode.Uncapped;
                return true;
            case "capped":
                mode = MeasureMode.Capped;
                return true;
            default:
                mode = default;
                return false;
        }
    }

    public static string Name(MeasureMode mode) => mode switch
    {
        MeasureMode.Startup => "startup",
        MeasureMode.Uncapped => "uncapped",
        MeasureMode.Capped => "capped",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };
}
