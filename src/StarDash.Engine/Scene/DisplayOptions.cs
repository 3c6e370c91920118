namespace StarDash.Engine;

/// <summary>What the game asks of the window: full screen, vertical sync, and to close. The desktop starts it from
/// the window settings, follows it every frame and keeps it in the window settings (F11 changes it too).</summary>
public sealed class DisplayOptions
{
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; }

    /// <summary>The player chose to quit; the host ends the run between frames, saving as a closed window does.</summary>
    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}
