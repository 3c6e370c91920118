using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Keeps the records from the scene's events: every run started and ended, every star, purchase and power-up. A run
/// that ends among the ten best is entered with its replay. The records are saved when a run ends and after a
/// purchase, the moments the progress store is saved too.
/// </summary>
public sealed class RecordsKeeper : Behaviour
{
    private int _runFrames;
    private bool _runEnded;

    private IPrefs Records => World.Records;

    protected override void Awake()
    {
        RecordsBook.SeedFrom(Records, World.Prefs);
        AtLeastTheStreak();
        if (World.FindFirst<UIManager>() is { Players.Length: > 0 } ui)
        {
            RecordsBook.Mend(Records, ui.Players.Length, World.Log.Write);
        }

        // The hub is the scene's: the next scene load starts a new one, so nothing needs taking off.
        var events = GameEvents.Of(World);
        events.RunStarted.Subscribe(OnRunStarted);
        events.RunFrame.Subscribe(OnRunFrame);
        events.RunEnded.Subscribe(OnRunEnded);
        events.StarCollected.Subscribe(OnStar);
        events.PurchaseMade.Subscribe(OnPurchase);
        events.PowerUpStarted.Subscribe(OnPowerUp);
    }

    private void OnRunStarted(RunStarted e)
    {
        if (!e.AfterRevive)
        {
            RecordsBook.Add(Records, RecordsBook.Games, 1);
        }
    }

    private void OnRunFrame(RunFrame e)
    {
        _runFrames++;
        RecordsBook.Add(Records, RecordsBook.FramesPlayed, 1);
    }

    // The Daily Dash's stars are the fresh save's, and go with it: the player never earns or spends them.
    private void OnStar(StarCollected e)
    {
        if (!DailySession.IsActive(World))
        {
            RecordsBook.Add(Records, RecordsBook.StarsEarned, e.Amount);
        }
    }

    private void OnPowerUp(PowerUpStarted e) => RecordsBook.Add(Records, RecordsBook.PowerUpsUsed, 1);

    private void OnPurchase(PurchaseMade e)
    {
        if (DailySession.IsActive(World))
        {
            return;
        }

        RecordsBook.Add(Records, RecordsBook.StarsSpent, e.Price);
        if (e.What == Purchase.Revive)
        {
            RecordsBook.Add(Records, RecordsBook.RevivesBought, 1);
        }

        Records.Save();
    }

    private void OnRunEnded(RunEnded e)
    {
        // Back from a sub-screen shows the end of the run again; the run itself ended once.
        if (_runEnded)
        {
            return;
        }

        _runEnded = true;
        RecordsBook.Add(Records, RecordsBook.Distance, e.Score);
        AtLeastTheStreak();
        var ui = World.FindFirst<UIManager>();
        int characters = ui?.Players.Length ?? 0;
        if (World.GetShared<DailySession>() is { Active: true } daily)
        {
            KeepDaily(daily.Date, e, characters);
            Records.Save();
            return;
        }

        var now = World.Clock.Now;
        int date = (now.Year * 10000) + (now.Month * 100) + now.Day;
        if (RecordsBook.WouldEnter(Records, e.Score, characters))
        {
            // The replay is kept first, so the row names it only if it is really there; the archive never gives a
            // number whose file is still there (a damaged records file's runs keep theirs).
            var archive = World.GetShared<IRunArchive>();
            int replay = archive?.Keep(RecordsBook.NextReplayNumber(Records), e.Score) ?? 0;
            if (replay > 0)
            {
                Records.SetInt(RecordsBook.NextReplay, Saturating.Add(replay, 1));
            }

            // A run a program played is kept, but marked, so it is never taken for the player's own.
            var run = new RunRecord(e.Score, e.Coins, EquippedCharacter.Index(World.Prefs, characters), date, _runFrames,
                replay, World.DrivenByProgram, World.Rng.Seed);
            RecordsBook.Enter(Records, run, characters, out var dropped);

            // Two rows may name one replay only in a hand-edited file: the one still kept keeps it.
            if (dropped is { Replay: > 0 } gone && !RecordsBook.BestRuns(Records, characters).Exists(r => r.Replay == gone.Replay))
            {
                archive?.Forget(gone.Replay);
            }
        }

        Records.Save();
    }

    /// <summary>A try at the Daily Dash goes to the day's own row, never among the best runs.</summary>
    private void KeepDaily(int day, RunEnded e, int characters)
    {
        if (!DailyBook.WouldEnter(Records, day, e.Score, characters))
        {
            return;
        }

        var archive = World.GetShared<IRunArchive>();
        bool kept = archive is not null && archive.KeepDaily(day, e.Score);
        var run = new RunRecord(e.Score, e.Coins, EquippedCharacter.Index(World.Prefs, characters), day, _runFrames,
            kept ? 1 : 0, World.DrivenByProgram, World.Rng.Seed);
        if (DailyBook.Enter(Records, run, characters) is > 0 and var dropped)
        {
            archive?.ForgetDaily(dropped);
        }
    }

    private void AtLeastTheStreak() =>
        RecordsBook.AtLeast(Records, RecordsBook.LongestStreak, World.Prefs.GetInt(Keys.ChallengeDay, 1));
}
