using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Rendering;

/// <summary>What the window needs to know of the run to draw around it.</summary>
internal static class RunView
{
    /// <summary>The playfield is in play: from Play to the end of the run (count-downs, pauses and the revive offer
    /// included), when the picture must stay clear of anything that hides the level.</summary>
    public static bool InRun(World world)
    {
        var ui = world.FindFirst<UIManager>();
        return ui is { MainMenu: false, Controller: { } run } && run.Phase is not (RunPhase.Menu or RunPhase.Ended);
    }
}
