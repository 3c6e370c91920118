namespace StarDash.Game;

/// <summary>What each screen operation shows and hides, one method a row of the table. Objects a row does not
/// name are left as they are, which is how the pause panel comes up over the run and the back button over a
/// sub-screen opened from it. The operations on <see cref="UIManager"/> call these at their step.</summary>
internal sealed class ScreenFlow(UIManager ui)
{
    private ScreenPanels? _panels;

    // The panels are scene settings the code never replaces, so the table is built once, on first use.
    private ScreenPanels Panels => _panels ??= ScreenPanels.Of(ui);

    /// <summary>OpenMainMenu: the main menu alone, no back button (the score panel comes with SetMenuScore).</summary>
    public void MainMenuOpened()
    {
        ui.MenuID = (int)ScreenId.MainMenu;
        Panels.ShowOnly(ScreenId.MainMenu);
        Visibility.Set(ui.BackButton, false);
    }

    /// <summary>A sub-screen of the menus: its panel alone, with the back button.</summary>
    public void SubScreenOpened(ScreenId screen)
    {
        ui.MenuID = (int)screen;
        Panels.ShowOnly(screen);
        Visibility.Set(ui.BackButton, true);
    }

    /// <summary>Back from a sub-screen opened over a run: the pause panel again if the run is paused, and the
    /// screen id the run's again, so nothing goes on taking the run for the settings screen once it resumes; the
    /// end-of-run screen is the caller's next step when the run is lost.</summary>
    public void BackToRun(bool paused)
    {
        if (paused)
        {
            ui.MenuID = (int)ScreenId.Run;
            Visibility.Set(ui.PauseMenu, true);
        }

        Panels.HideThoseLeftByBackDuringRun();
        Visibility.Set(ui.BackButton, false);
    }

    /// <summary>Play and the start after a restart: the count-down over the level and nothing else.</summary>
    public void CountDownToRun()
    {
        ui.MenuID = (int)ScreenId.Run;
        Visibility.Set(ui.CountDownText, true);
        Panels.HideAll();
        Visibility.Set(ui.PauseButton, false);
        Visibility.Set(ui.CoinsInfo, false);
        Visibility.Set(ui.ScoreInfo, false);
        Visibility.Set(ui.BackButton, false);
        SetSettingsToggles(false);
    }

    /// <summary>OpenGameMenu: the in-run controls, once a count-down has ended.</summary>
    public void RunControlsShown()
    {
        Visibility.Set(ui.PauseButton, true);
        Visibility.Set(ui.CoinsInfo, true);
        Visibility.Set(ui.ScoreInfo, true);
    }

    public void Paused()
    {
        Visibility.Set(ui.PauseButton, false);
        SetSettingsToggles(true);
        Visibility.Set(ui.PauseMenu, true);
        Visibility.Set(ui.MissionNotification, false);
    }

    public void Resumed()
    {
        Visibility.Set(ui.PauseMenu, false);
        Visibility.Set(ui.PauseButton, true);
        SetSettingsToggles(false);
    }

    /// <summary>OpenLoosingMenu: the revive offer in place of the in-run controls.</summary>
    public void ReviveOffered()
    {
        Visibility.Set(ui.LoosingMenu, true);
        Visibility.Set(ui.PauseButton, false);
        Visibility.Set(ui.CoinsInfo, false);
        Visibility.Set(ui.ScoreInfo, false);
        Visibility.Set(ui.MissionNotification, false);
    }

    public void Revived() => Visibility.Set(ui.LoosingMenu, false);

    /// <summary>OpenEndGameMenu: the end-of-run screen with the score panel and the settings toggles.</summary>
    public void RunEnded()
    {
        Visibility.Set(ui.MissionNotification, false);
        Visibility.Set(ui.LoosingMenu, false);
        Visibility.Set(ui.PauseButton, false);
        Visibility.Set(ui.EndGameMenu, true);
        Visibility.Set(ui.CoinsInfo, true);
        Visibility.Set(ui.ScoreInfo, true);
        SetSettingsToggles(true);
    }

    /// <summary>The sound and music toggles are the buttons that carry their icons.</summary>
    private void SetSettingsToggles(bool shown)
    {
        Visibility.Set(ui.SoundImage?.GameObject.Parent, shown);
        Visibility.Set(ui.MusicImage?.GameObject.Parent, shown);
    }
}
