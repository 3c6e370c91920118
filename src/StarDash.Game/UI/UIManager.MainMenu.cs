using StarDash.Engine;

namespace StarDash.Game;

// The main menu, the score panel and the two settings.
public partial class UIManager
{
    public void OpenMainMenu()
    {
        MainMenu = true;
        Screens.MainMenuOpened();
        RefreshMissionsIfAny();
        RefreshDailyChallengeUI();
        SetMenuScore();
    }

    /// <summary>Opens the settings, from the main menu or the pause screen; Back returns there.</summary>
    public void OpenSettingsMenu()
    {
        PlaySound(AudioScript.ClickSound);
        Screens.SubScreenOpened(ScreenId.Settings);
    }

    /// <summary>Opens a screen added to the game (a button of the menus calls it); Back returns to where it was
    /// opened.</summary>
    public void OpenScreen(Screen screen)
    {
        PlaySound(AudioScript.ClickSound);
        Screens.Open(screen);
    }

    /// <summary>Leaves a sub-screen: back to the screen it was opened over when that was another sub-screen; to the
    /// pause or end-of-run screen when it was opened from a run; otherwise to the main menu.</summary>
    public void Back()
    {
        if (Screens.BackToScreenBelow())
        {
            PlaySound(AudioScript.ClickSound);
            return;
        }

        var c = Controller;
        if (c.HasRunToReturnTo)
        {
            Screens.BackToRun(c.IsPaused);
            if (c.Lost)
            {
                OpenEndGameMenu();
            }

            return;
        }

        PlaySound(AudioScript.ClickSound);
        OpenMainMenu();
    }

    /// <summary>The score panel in the menus: best score with level, and the stars owned.</summary>
    public void SetMenuScore()
    {
        if (ScoreInfo.Exists())
        {
            ScoreInfo.GameObject.SetActive(true);
            ScoreInfo.Clear().Append("Best: ").Append(World.Prefs.GetInt(Keys.HighScore, 0))
                .Append(" (").Append(World.Prefs.GetInt(Keys.Level, 1)).Append(")");
        }

        if (CoinsInfo.Exists())
        {
            CoinsInfo.GameObject.SetActive(true);
            CoinsInfo.SetNumber(World.Prefs.GetInt(Keys.Coins, 0));
        }
    }

    /// <summary>Flips the sound setting; the audio manager's gate follows it at once.</summary>
    public void ToggleSoundEffects()
    {
        IsSoundON = !IsSoundON;
        World.Prefs.SetInt(Keys.SoundON, IsSoundON ? 0 : 1);
        World.KeepProgress();
        Visibility.SetSprite(SoundImage, IsSoundON ? SoundON : SoundOFF);
        GameEvents.Of(World).SettingChanged.Raise(new SettingChanged(Setting.Sound, IsSoundON));
    }

    /// <summary>Flips the music setting; the audio manager starts (from the beginning) or stops the music at once.</summary>
    public void ToggleMusic()
    {
        IsMusicON = !IsMusicON;
        World.Prefs.SetInt(Keys.MusicON, IsMusicON ? 0 : 1);
        World.KeepProgress();
        GameEvents.Of(World).SettingChanged.Raise(new SettingChanged(Setting.Music, IsMusicON));
        Visibility.SetSprite(MusicImage, IsMusicON ? MusicON : MusicOFF);
    }

    /// <summary>Plays a clip once on top of the music, unless the audio manager's sound gate is off.</summary>
    public void PlaySound(AudioClip? sound)
    {
        AudioScript.PlayEffect(sound);
    }
}
