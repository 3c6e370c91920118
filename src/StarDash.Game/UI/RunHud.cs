using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The UI manager's side of the run's events: the in-run labels, the mission banner and the screens the
/// run's turns bring up. Subscribed when the UI manager is created, also when it is switched off, since the labels
/// and screens are its own whether or not its frame update runs.</summary>
internal sealed class RunHud(UIManager ui)
{
    public void SubscribeTo(GameEvents events)
    {
        events.RunFrame.Subscribe(WriteRunLabels);
        events.RunStarted.Subscribe(ShowRunControls);
        events.RunFellOut.Subscribe(OfferRevive);
        events.RunEnded.Subscribe(ShowEndOfRun);
        events.DailyItemFound.Subscribe(_ => ShowBanner(true));
        events.GoalMet.Subscribe(_ => ShowBanner(true));
        events.MissionBannerTimedOut.Subscribe(_ => ShowBanner(false));
    }

    private void WriteRunLabels(RunFrame run)
    {
        if (ui.ScoreInfo.Exists())
        {
            ui.ScoreInfo.SetNumber(run.Score);
        }

        if (!ui.CoinsInfo.Exists())
        {
            return;
        }

        if (run.DoubleCoins)
        {
            ui.CoinsInfo.Clear().Append("(X").Append(run.CoinMultiplier).Append(") ").Append(run.Coins);
        }
        else
        {
            ui.CoinsInfo.SetNumber(run.Coins);
        }
    }

    private void ShowRunControls(RunStarted run)
    {
        Visibility.Set(ui.CountDownText, false);
        ui.OpenGameMenu();
    }

    private void OfferRevive(RunFellOut run) => ui.OpenLoosingMenu();

    // A declined run has shown its end screen already, from SkipRevive, at the step the rules give it there.
    private void ShowEndOfRun(RunEnded run)
    {
        if (!run.Declined)
        {
            ui.OpenEndGameMenu();
        }
    }

    private void ShowBanner(bool shown) => Visibility.Set(ui.MissionNotification, shown);
}
