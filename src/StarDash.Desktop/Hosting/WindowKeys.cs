using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>The window's own keys: the full-screen key and Alt+Enter switch full screen, except while a screen waits
/// for a key of its own (a key being bound, a name being typed), which that key answers alone: a full-screen key
/// refused as a binding, or the Enter that keeps a name, must not switch the window too.</summary>
internal static class WindowKeys
{
    public static bool SwitchFullscreen(World world, bool fullscreenKeyPressed, bool altEnterPressed) =>
        !world.Focus.TakingKey && (fullscreenKeyPressed || altEnterPressed);
}
