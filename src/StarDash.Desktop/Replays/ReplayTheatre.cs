using System.Globalization;
using StarDash.Content.Scene.Screens;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// Replays watched inside the game's window. Watch on the records asks for one; between frames it begins in a world
/// of its own, made from the recording alone with a store in memory, and the window shows that world until Back. The
/// game's world is left waiting meanwhile: the window neither steps it nor gives it input, and nothing of the replay
/// reaches its save, records or recorder. Nothing here reads a device: the window's controls and tests call in.
/// </summary>
internal sealed class ReplayTheatre
{
    private readonly ReplayOverlay _overlay;
    private readonly World? _game;
    private Recording? _asked;
    private int _shownChanges = -1;

    /// <param name="game">The game the replays are watched from: a replay that fails is said on its records screen
    /// and in its log.</param>
    public ReplayTheatre(ReplayArchive archive, World? game = null)
    {
        ArgumentNullException.ThrowIfNull(archive);
        _game = game;
        archive.Viewer = recording => _asked = recording;
        Overlay = new World();
        _overlay = ReplayOverlayScreen.Build(Overlay, TogglePause, SetSpeed, Back);
    }

    /// <summary>The world of the controls drawn over the replay.</summary>
    public World Overlay { get; }

    /// <summary>The replay being watched, or null.</summary>
    public ReplayViewing? Viewing { get; private set; }

    /// <summary>The replayed world's own screens are drawn under the overlay until the replay ends; then its card
    /// stands alone over the last picture, with no end-of-run buttons behind it that look pressable and are not.</summary>
    public bool ShowsReplayedScreens => Viewing is not { Ended: true };

    /// <summary>Between frames: a replay asked for since the last call begins. True when one did.</summary>
    public bool BeginAsked()
    {
        if (_asked is not { } recording)
        {
            return false;
        }

        _asked = null;
        try
        {
            Viewing = ReplayViewing.Of(recording, log: null);
        }
        catch (ReplayFormatException e)
        {
            // Whoever asked should have checked it; the checker refuses it here all the same, and the game goes on.
            Said(e.Message);
            return false;
        }

        if (Viewing.Failure is not null)
        {
            Failed();
            return false;
        }

        _shownChanges = -1;
        ShowState();
        return true;
    }

    /// <summary>One drawn frame of the replay, and the overlay brought up to date.</summary>
    public void Step()
    {
        Viewing?.Step();
        if (Viewing?.Failure is not null)
        {
            Failed();
            return;
        }

        ShowState();
    }

    /// <summary>A replay whose world failed is let go at once (never drawn again), and the records say why.</summary>
    private void Failed()
    {
        string failure = Viewing!.Failure!;
        Viewing = null;
        Said(failure);
    }

    private void Said(string problem)
    {
        _game?.Log.Write($"A replay watched from the records cannot be played: {problem}.");
        _game?.FindFirst<RecordsScreen>()?.Refused(problem);
    }

    public void TogglePause() => Viewing?.TogglePause();

    public void SetSpeed(int speed) => Viewing?.SetSpeed(speed);

    /// <summary>Leaves the replay: its world is let go whole, and the window shows the game again.</summary>
    public void Back() => Viewing = null;

    /// <summary>The overlay's texts, made again only when what they say changes.</summary>
    private void ShowState()
    {
        if (Viewing is not { } v || v.Changes == _shownChanges)
        {
            return;
        }

        _shownChanges = v.Changes;
        _overlay.State.Text = v.Ended ? (v.Matched ? "ENDED AS RECORDED" : "NOT AS RECORDED") : v.Paused ? "PAUSED" : $"PLAYING AT {v.Speed}X";
        _overlay.PauseCaption.Text = v.Paused ? "PLAY" : "PAUSE";
        _overlay.Pause.Interactable = !v.Ended;
        for (int i = 0; i < _overlay.Speeds.Length; i++)
        {
            _overlay.Speeds[i].Color = ReplayOverlayScreen.SpeedColor(ReplayOverlayScreen.SpeedSteps[i] == v.Speed);
        }

        _overlay.Result.SetActive(v.Ended);
        if (v.Ended)
        {
            var r = v.Player.Recording;
            int score = ReplayRun.Score(v.World);
            _overlay.ResultTitle.Text = v.Matched ? "ENDED AS RECORDED" : "NOT AS RECORDED";
            _overlay.ResultDetail.Text = v.Matched
                ? string.Create(CultureInfo.InvariantCulture, $"Score {score} after {ReplayTime.Of(v.Player.Frame)}, where the run ended.")
                : string.Create(CultureInfo.InvariantCulture, $"Score {score} after {ReplayTime.Of(v.Player.Frame)}; the run ended on {r.EndScore} after {ReplayTime.Of(r.EndFrame)}.");
        }
    }
}
