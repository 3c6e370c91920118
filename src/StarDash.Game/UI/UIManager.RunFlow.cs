using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// Starting, pausing, losing, reviving and ending a run.
public partial class UIManager
{
    /// <summary>The end-of-run line of the log.</summary>
    public const string EndOfRunLogLine = "int ad shownnnnnnnnnnn  ";

    /// <summary>The end-of-run screen completed a mission in this scene load, so its summary tells of the level up.</summary>
    private bool _runEndLevelledUp;

    /// <summary>Starts a run from the menus: the count-down, the in-run screen and the single-use offer.</summary>
    public void Play()
    {
        // A character bought or equipped by a press earlier in this frame is followed by the frame update only from
        // the next frame; the run must count down on the character that is shown.
        Controller = EquippedController();
        BeginRun(afterRestart: false);
    }

    /// <summary>Play and the start after a restart, which differ in two steps: Play clears the star label, the
    /// restart clears its "AutoPlay" request and brings the missions screen up to date.</summary>
    private void BeginRun(bool afterRestart)
    {
        Level.LoadCharacter();
        BeginCountDown();
        MainMenu = false;
        Screens.CountDownToRun();
        if (afterRestart)
        {
            World.Prefs.SetInt(Keys.AutoPlay, 0);
        }
        else if (CoinsInfo.Exists())
        {
            CoinsInfo.Text = "0";
        }

        Controller.Enabled = true;
        ShowingConsPowerUPs = false;
        LoadConsPowerUPs();
        if (afterRestart)
        {
            RefreshMissionsIfAny();
        }

        StartGame();
    }

    /// <summary>The missions screen is refreshed wherever a screen opens; a scene without missions has none to show.</summary>
    private void RefreshMissionsIfAny()
    {
        if (Manager.Exists())
        {
            RefreshMissions();
        }
    }

    /// <summary>Places the equipped character at its start point on the bottom edge of the screen.</summary>
    public void StartGame()
    {
        int w = World.ScreenWidth;
        int x = (w - (w / 5)) / 5;
        var camera = World.MainCamera;
        if (camera is null || !Player.Exists())
        {
            return;
        }

        var start = camera.ScreenToWorld(new Vector3(x, 0f, 0f));
        Player!.SetActive(true);
        var t = Player.Transform;
        t.Position = new Vector3(start.X, start.Y, t.Position.Z);
    }

    /// <summary>The in-run controls, once a count-down has ended.</summary>
    public void OpenGameMenu() => Screens.RunControlsShown();

    public void Pause()
    {
        Controller.Pause();
        Controller.HoldStill();

        Screens.Paused();
        PlaySound(AudioScript.ClickSound);
    }

    public void ResumeGame()
    {
        Controller.Resume();
        Screens.Resumed();
        PlaySound(AudioScript.ClickSound);
    }

    /// <summary>The revive offer, opened by the controller once the character has fallen out of the level.</summary>
    public void OpenLoosingMenu()
    {
        // The run of the day is the same for everyone: it has no revives, so it ends where the character falls.
        if (DailySession.IsActive(World))
        {
            SkipRevive();
            return;
        }

        Screens.ReviveOffered();
        int price = CurrentRevivePrice(Controller);
        if (ReviveInfo.Exists())
        {
            ReviveInfo.SetNumber(price);
        }

        // Only the look tells the player the price is out of reach: the button stays pressable, and a press with
        // too few stars changes nothing, as any refused revive.
        int stars = World.Prefs.GetInt(Keys.Coins, 0);
        if (ReviveBalance.Exists())
        {
            ReviveBalance!.Clear().Append("you have ").Append(stars);
        }

        if (ReviveButton.Exists())
        {
            ReviveButton!.LooksUnavailable = stars < price;
        }
    }

    /// <summary>Accepts the revive offer; the price doubles with every revive of the run.</summary>
    public void Revive()
    {
        var c = Controller;
        if (!c.IsLoosing)
        {
            return;
        }

        int price = CurrentRevivePrice(c);
        if (Wallet.Coins(World) < price)
        {
            return;
        }

        c.ReturnForRevive();
        var camera = World.MainCamera;
        Level.LastX = (camera is null ? 0f : camera.Transform.Position.X) + Level.WaveSpace;
        c.DestroyObstacles();
        c.Revive(ReviveCountDownTimer);
        Wallet.Pay(World, Purchase.Revive, 0, price);
        Screens.Revived();
    }

    // Doubled with every revive of the run; a price past the integer range stops at its end rather than wrapping
    // into a negative one that would pay the player for the revive.
    private int CurrentRevivePrice(PlayerMovement c) => Saturating.Multiply(c.TimesToRevive, RevivePrice);

    /// <summary>Declines the revive offer and ends the run.</summary>
    public void SkipRevive()
    {
        var c = Controller;
        if (!c.IsLoosing)
        {
            return;
        }

        c.EndRun(declined: true);
        Screens.ReviveDeclined();
        World.Prefs.SetInt(Keys.MissionBlankScore, 0);
        World.Prefs.Save();
        OpenEndGameMenu();
        GameEvents.Of(World).RunEnded.Raise(new RunEnded(c.Score, c.Coins, c.NewHighScore, Declined: true));
    }

    /// <summary>The end-of-run screen with the run's summary, and a full-screen advert.</summary>
    public void OpenEndGameMenu()
    {
        Screens.RunEnded();

        // The refresh completes a mission whose goals this run met, before the goal check of the next frame could
        // tell the summary: the level it raises is how the summary knows.
        int levelBefore = World.Prefs.GetInt(Keys.Level, 1);
        RefreshMissionsIfAny();
        _runEndLevelledUp |= World.Prefs.GetInt(Keys.Level, 1) > levelBefore;
        RefreshDailyChallengeUI();
        SetMenuScore();
        if (EndGameInfo.Exists())
        {
            RunTexts.WriteEndOfRunSummary(EndGameInfo, Controller, Controller.LevelUP || _runEndLevelledUp, World.Prefs, Manager);
        }

        WriteRunSeed();
        AdsScript.Instance(World)?.ShowInterstitial();
        World.Log.Write(EndOfRunLogLine);
    }

    /// <summary>Reloads the scene asking its start-up to begin a run at once; in the Daily Dash, another try at it.</summary>
    public void RestartGame()
    {
        if (DailySession.IsActive(World))
        {
            DailySession.BeginTry(World);
            return;
        }

        World.Prefs.SetInt(Keys.AutoPlay, 1);
        SeedNextScene();
        World.LoadScene();
    }

    /// <summary>Reloads the scene on the main menu, leaving the Daily Dash for the player's own save.</summary>
    public void BackToMainMenu()
    {
        DailySession.End(World);
        SeedNextScene();
        World.LoadScene();
    }

    /// <summary>The count-down before a run, shared by <see cref="Play"/> and the start after a restart; the screen
    /// change shows its label.</summary>
    private void BeginCountDown()
    {
        Controller.BeginCountDown(CountDownTimer);
        if (AudioScript.CountDownSound is not null)
        {
            PlaySound(AudioScript.CountDownSound);
        }
    }
}
