using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The end-of-run screen's show, beside the summary: the score counting up as the screen opens, and "New best!"
/// popping in when the run set one. Both are labels of their own, so the summary's text is whole from the frame
/// the screen opens. Driven by the scene's frame time, from the moment no advert covers the screen; it changes
/// nothing of the game. A replay stops on the frame its run ended and shows no advert, so there the score and the
/// "New best!" stand as the show ends, at once.
/// </summary>
public sealed class RunSummaryShow : Behaviour
{
    /// <summary>Seconds the count takes.</summary>
    public const float CountSeconds = 0.8f;

    public Label? RunScore;
    public Label? NewBest;

    private static readonly Color NewBestBright = new(255, 205, 117);
    private static readonly Color NewBestDim = new(239, 125, 87);

    private int _score;
    private float _shown = -1f;

    // A Daily Dash try plays on a fresh save, whose best is always beaten: its "New best!" is the day's, taken as the
    // try starts so it does not matter who hears the end first.
    private int _dayBestBefore = -1;

    protected override void Awake()
    {
        var events = GameEvents.Of(World);
        events.RunStarted.Subscribe(TakeTheDaysBest);
        events.RunEnded.Subscribe(Begin);
    }

    private void TakeTheDaysBest(RunStarted run)
    {
        if (!run.AfterRevive && World.GetShared<DailySession>() is { Active: true } daily)
        {
            int characters = World.FindFirst<UIManager>()?.Players.Length ?? 0;
            _dayBestBefore = DailyBook.Best(World.Records, daily.Date, characters) is { } best ? best.Score : -1;
        }
    }

    protected override void Update()
    {
        // The end of a run opens behind a full-screen advert: the show waits for the player to close it.
        if (_shown < 0f || World.IsReplay || World.Ads is OfflineAdService { Card: not null })
        {
            return;
        }

        _shown += World.DeltaTime;
        float t = MathF.Min(1f, _shown / CountSeconds);
        if (RunScore.Exists())
        {
            // Eased out: quick at first, settling on the score.
            float eased = 1f - ((1f - t) * (1f - t));
            RunScore!.SetNumber((int)MathF.Round(_score * eased));
        }

        if (NewBest.Exists() && NewBest!.GameObject.ActiveSelf)
        {
            // Pops in large once the count is done, then settles; a slow blink after that.
            float after = MathF.Min(_shown - CountSeconds, 60f);
            NewBest.FontSize = after < 0f ? 8 : after < 0.12f ? 24 : 16;
            NewBest.Color = after > 0.5f && ((int)(after * 3f) % 2) == 1 ? NewBestDim : NewBestBright;
        }
    }

    private void Begin(RunEnded run)
    {
        _score = run.Score;
        _shown = 0f;
        if (RunScore.Exists())
        {
            RunScore!.SetNumber(World.IsReplay ? run.Score : 0);
        }

        if (NewBest.Exists())
        {
            bool daily = DailySession.IsActive(World);
            NewBest!.GameObject.SetActive(daily ? run.Score > Math.Max(0, _dayBestBefore) : run.NewHighScore);
            NewBest.FontSize = World.IsReplay ? 16 : 8;
            NewBest.Color = NewBestBright;
        }
    }
}
