using StarDash.Engine;

namespace StarDash.Game.Board;

/// <summary>
/// Hands a finished Daily Dash to the world board: when a run of the day ends (the recorder records one while its
/// date is set), its score goes to the host, which keeps the replay for the board. Only while the player has the
/// online board on is there a board to hand it to.
/// </summary>
public sealed class WorldBoardPoster : Behaviour
{
    private bool _sent;

    protected override void Awake() => GameEvents.Of(World).RunEnded.Subscribe(OnRunEnded);

    private void OnRunEnded(RunEnded e)
    {
        // Back from a sub-screen shows the end of the run again; the run itself ended once.
        if (_sent || World.GetShared<IWorldBoard>() is not { } board || World.GetShared<ReplayRecorder>() is not { DailyDate: > 0 } recorder)
        {
            return;
        }

        _sent = true;
        board.RunFinished(recorder.DailyDate, e.Score);
    }
}
