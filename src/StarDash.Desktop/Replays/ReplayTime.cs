using System.Globalization;
using StarDash.Engine;

namespace StarDash.Desktop.Replays;

/// <summary>A replay's place as a player says it: minutes and seconds of the run, not its frame number.</summary>
internal static class ReplayTime
{
    /// <summary>"0:07", "1:05", "12:00": the whole seconds <paramref name="frames"/> fixed frames make.</summary>
    public static string Of(long frames)
    {
        long perSecond = (long)Math.Round(1.0 / World.FixedFrameTime);
        long seconds = Math.Max(0, frames) / perSecond;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}
