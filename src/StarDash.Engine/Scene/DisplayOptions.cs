namespace StarDash.Engine;

/// <summary>What the game asks of the window: full screen and vertical sync. The desktop starts it from the window
/// settings, follows it every frame and keeps it in the window settings (F11 changes it too).</summary>
public sealed class DisplayOptions
{
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; }
}
