using Raylib_cs;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.Replays;

/// <summary>Plays a replay in the window: P or Space pauses, 1, 2 and 4 set the speed (recorded frames a drawn
/// frame). A line at the foot of the window and its title say where it stands; at the end it stays on the last
/// frame until closed.</summary>
internal sealed class ReplayWatcher(ReplayPlayer player) : IWorldStepper, IWindowObserver
{
    private int _speed = 1;
    private bool _paused;
    private bool _done;
    private string _title = string.Empty;
    private string _banner = string.Empty;
    private bool _shownDone;
    private bool _shownPaused;
    private int _shownSpeed;

    /// <summary>The replay ended on the recorded score at the recorded frame.</summary>
    public bool Matched { get; private set; }

    public void Step(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            _paused = !_paused;
        }

        _speed = Raylib.IsKeyPressed(KeyboardKey.One) ? 1 : Raylib.IsKeyPressed(KeyboardKey.Two) ? 2 : Raylib.IsKeyPressed(KeyboardKey.Four) ? 4 : _speed;
        for (int i = 0; !_done && !_paused && i < _speed; i++)
        {
            if (!player.Step())
            {
                _done = true;
                Matched = ReplayRun.Check(world, player, Console.Error);
            }
        }

        // Made only when it changes: a frame of the replay must not make garbage for the title.
        if (_done == _shownDone && _paused == _shownPaused && _speed == _shownSpeed && _title.Length > 0)
        {
            return;
        }

        (_shownDone, _shownPaused, _shownSpeed) = (_done, _paused, _speed);
        string title = _done
            ? $"Star Dash - replay ended at frame {player.Frame}{(Matched ? ", as recorded" : ", NOT as recorded")}"
            : $"Star Dash - replay {(_paused ? "paused" : $"{_speed}x")} (P pause, 1/2/4 speed)";
        _title = title;
        _banner = _done ? (Matched ? "REPLAY ENDED AS RECORDED" : "REPLAY ENDED OFF THE RECORDING") : _paused ? "REPLAY  PAUSED" : $"REPLAY  {_speed}X";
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
