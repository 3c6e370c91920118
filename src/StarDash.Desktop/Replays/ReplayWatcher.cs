using Raylib_cs;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Replays;

/// <summary>Plays a replay given on the command line in a window of its own: P or Space pauses, 1, 2 and 4 set the
/// speed (recorded frames a drawn frame). A line at the foot of the window and its title say where it stands; at the
/// end it stays on the last frame until closed.</summary>
internal sealed class ReplayWatcher(ReplayViewing viewing) : IWorldStepper, IWindowObserver
{
    private string _banner = string.Empty;
    private int _shownChanges = -1;

    /// <summary>Where the replay stands: ended, and how, or stopped before its end.</summary>
    public ReplayViewing Viewing => viewing;

    public void Step(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            viewing.TogglePause();
        }

        viewing.SetSpeed(Raylib.IsKeyPressed(KeyboardKey.One) ? 1 : Raylib.IsKeyPressed(KeyboardKey.Two) ? 2 : Raylib.IsKeyPressed(KeyboardKey.Four) ? 4 : viewing.Speed);
        bool wasEnded = viewing.Ended;
        viewing.Step();
        if (viewing.Ended && !wasEnded && viewing.Mismatch is { } mismatch)
        {
            Console.Error.WriteLine($"StarDash: {mismatch}.");
        }

        // A world that failed is not drawn again: the window closes and the command says why.
        if (viewing.Failure is not null)
        {
            world.Display.RequestClose();
            return;
        }

        // Made only when it changes: a frame of the replay must not make garbage for the title.
        if (viewing.Changes == _shownChanges)
        {
            return;
        }

        _shownChanges = viewing.Changes;
        string title = viewing.Ended
            ? $"Star Dash - replay ended after {ReplayTime.Of(viewing.Player.Frame)}{(viewing.Matched ? ", as recorded" : ", NOT as recorded")}"
            : $"Star Dash - replay {(viewing.Paused ? "paused" : $"{viewing.Speed}x")} (P pause, 1/2/4 speed)";
        _banner = viewing.Ended
            ? (viewing.Matched ? "REPLAY ENDED AS RECORDED" : "REPLAY ENDED OFF THE RECORDING")
            : viewing.Paused ? "REPLAY  PAUSED" : $"REPLAY  {viewing.Speed}X";
        Raylib.SetWindowTitle(title);
    }

    /// <summary>Over the picture, so the player knows this is a replay and how it is going.</summary>
    public void AfterDraw(World world)
    {
        int size = Math.Max(20, Raylib.GetScreenHeight() / 30);
        int y = Raylib.GetScreenHeight() - size - (size / 2);
        Raylib.DrawRectangle(0, y - (size / 4), Raylib.MeasureText(_banner, size) + size, size + (size / 2), new Raylib_cs.Color(16, 20, 44, 200));
        Raylib.DrawText(_banner, size / 2, y, size, new Raylib_cs.Color(255, 205, 117, 255));
    }
}
