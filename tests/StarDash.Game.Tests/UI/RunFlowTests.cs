/*
 * Follows a run from Play through pause, loss, revive or skip to the end screen and the restart.
 * MainMenu builds a menu scene and runs one frame, after which tests click named buttons or call
 * UIManager directly. Lose sets the controller's fields by hand, so a loss needs no simulated
 * fall. Results are read from the shown objects, the controller, the speaker's sound counts and
 * the preference store, which also carries the restart request across the scene reload.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

public class RunFlowTests
{
    /// <summary>
    /// The single frame lets the startup work finish before a test touches the UI. Pass a prepared
    /// store when the starting coins or scores matter.
    /// </summary>
    private static (World World, UIManager UI) MainMenu(MemoryPrefs? prefs = null)
    {
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        return (world, world.UI());
    }

    /// <summary>The state the controller leaves when the character has fallen out of the level.</summary>
    private static void Lose(UIManager ui)
    {
        ui.MainMenu = false;
        ui.Controller.IsRunning = false;
        ui.Controller.IsLoosing = true;
        // The flags and the countdown are in place before the menu opens. Revive and SkipRevive do
        // nothing on a controller that has not been put into this state.
        ui.Controller.LoosingCountDown = ui.LoosingCountDownTimer;
        ui.OpenLoosingMenu();
    }

    [Fact]
    public void PlayLeavesTheMenusForTheCountDown()
    {
        var (world, ui) = MainMenu();
        world.Click("Play");

        Assert.Equal(0, ui.MenuID);
        Assert.False(ui.MainMenu);
        Assert.Equal(ui.CountDownTimer, ui.Controller.CountDown);
        Assert.True(ui.Controller.Enabled);
        Assert.True(world.IsShown("CountDownText"));
        foreach (var hidden in new[] { "HomeMenu", "EndGameMenu", "Pause", "ScoreInfo", "CoinsInfo", "Back", "ToggleSoundEffects", "ToggleMusic" })
        {
            // The name is passed as the failure message, so a failing loop tells which object was
            // still shown.
            Assert.False(world.IsShown(hidden), hidden);
        }

        Assert.Equal("0", ui.CoinsInfo.Text);
        Assert.Equal(1, world.Speaker().CountOf(MenuScene.CountDown));
    }

    /// <summary>
    /// The expected X is 16% of the screen width with the fraction dropped: 1080 * 0.16 = 172.8
    /// gives 172, and 1920 * 0.16 = 307.2 gives 307.
    /// </summary>
    [Theory]
    [InlineData(640, 102)]
    [InlineData(1080, 172)]
    [InlineData(1920, 307)]
    public void StartGamePutsTheCharacterOnTheBottomEdgeAFifthIn(int screenWidth, int expectedX)
    {
        var (world, ui) = MainMenu();
        // The width has to change before StartGame, which works out the character's position from
        // the screen when it is called.
        world.ScreenWidth = screenWidth;
        ui.Player!.SetActive(false);

        ui.StartGame();

        Assert.True(ui.Player.ActiveSelf);
        var onScreen = world.MainCamera!.WorldToScreen(ui.Player.Transform.Position);
        Assert.Equal(expectedX, onScreen.X, 3);
        Assert.Equal(0f, onScreen.Y, 3);
        Assert.Equal(3f, ui.Player.Transform.Position.Z);
    }

    [Fact]
    public void PauseAndResumeSwapTheControlsWithAClickEach()
    {
        var (world, ui) = MainMenu();
        var animatorObj = world.CreateObject("Anim");
        // Animate and an animator are supplied so that the switch to Idle on pausing has somewhere
        // to show.
        ui.Controller.Animate = true;
        ui.Controller.animator = animatorObj.AddComponent<Animator>();
        ui.Controller.IsRunning = true;
        ui.OpenGameMenu();
        // Turned on beforehand, or the check that pausing hides it would prove nothing.
        ui.MissionNotification!.SetActive(true);

        world.Click("Pause");
        Assert.True(ui.Controller.IsPaused);
        Assert.True(ui.Controller.animator.GetBool("Idle"));
        Assert.True(world.IsShown("PauseMenu") && world.IsShown("ToggleSoundEffects") && world.IsShown("ToggleMusic"));
        Assert.False(world.IsShown("Pause") || world.IsShown("MissionNotification"));

        world.Click("ResumeGame");
        Assert.False(ui.Controller.IsPaused);
        Assert.True(world.IsShown("Pause"));
        Assert.False(world.IsShown("PauseMenu") || world.IsShown("ToggleSoundEffects") || world.IsShown("ToggleMusic"));
        Assert.Equal(2, world.Speaker().CountOf(MenuScene.Click));
    }

    [Fact]
    public void RevivePriceDoublesWithEachReviveUntilTheStarsRunShort()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 350);
        var (world, ui) = MainMenu(prefs);
        var c = ui.Controller;

        // The price is 100 times TimesToRevive, which starts at 1 and doubles with each paid
        // revive. From 350 coins the first costs 100 and leaves 250, the second costs 200 and
        // leaves 50, and the third would cost 400.
        foreach (var (price, left) in new[] { (100, 250), (200, 50) })
        {
            Lose(ui);
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.ReviveInfo.Text);
            // Puts the body and the sprite into the opposite of what a revive must leave, so the
            // checks below see them restored.
            c.GetComponent<Collider2D>()!.IsTrigger = true;
            c.GetComponent<SpriteRenderer>()!.Enabled = false;
            world.Click("Revive");

            Assert.Equal(left, prefs.GetInt("Coins", 0));
            Assert.False(prefs.HasUnsavedChanges, "a paid revive is saved at once");
            Assert.False(c.IsLoosing || c.IsRunning);
            Assert.True(c.Reviving);
            Assert.Equal(ui.ReviveCountDownTimer, c.CountDown);
            Assert.False(world.IsShown("LoosingMenu"));
            Assert.False(c.GetComponent<Collider2D>()!.IsTrigger);
            Assert.True(c.GetComponent<SpriteRenderer>()!.Enabled);
            // Level spawning restarts one wave space ahead of the camera, not from wherever the
            // lost run had got to.
            Assert.Equal(world.MainCamera!.Transform.Position.X + ui.Level.WaveSpace, ui.Level.LastX);
        }

        Lose(ui);
        Assert.Equal("400", ui.ReviveInfo.Text);
        world.Click("Revive");
        // 50 coins do not cover 400, so the click takes nothing, leaves the multiplier at 4 and
        // keeps the offer open.
        Assert.Equal(50, prefs.GetInt("Coins", 0));
        Assert.Equal(4, c.TimesToRevive);
        Assert.True(c.IsLoosing);
        Assert.True(world.IsShown("LoosingMenu"));
    }

    [Fact]
    public void ARevivePricePastTheIntegerRangeStopsAtItsEnd()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", int.MaxValue);
        var (world, ui) = MainMenu(prefs);
        var c = ui.Controller;
        // Both steps overflow from here: 100 * 2^30 is far beyond int, and doubling 2^30 gives
        // 2^31, one more than int.MaxValue. Each must stop at 2147483647 and not wrap to a
        // negative price or multiplier.
        c.TimesToRevive = 1 << 30;

        Lose(ui);
        Assert.Equal("2147483647", ui.ReviveInfo.Text);
        world.Click("Revive");

        // The whole balance was spent. The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt("Coins", -1));
        Assert.Equal(int.MaxValue, c.TimesToRevive);
    }

    [Fact]
    public void ReviveUnderRunAndJumpHoldsTheBodyStillForItsCountDown()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 100);
        var (_, ui) = MainMenu(prefs);
        var c = ui.Controller;
        c.GameControl = PlayerMovement.GameControls.RunAndJump;
        var body = c.GetComponent<Body2D>()!;
        // A body in free fall is the hard case: unless it is made kinematic and its speed cleared,
        // it would go on dropping during the revive countdown.
        body.IsKinematic = false;
        body.Velocity = new System.Numerics.Vector2(0f, -30f);
        Lose(ui);

        ui.Revive();

        Assert.True(body.IsKinematic);
        Assert.Equal(System.Numerics.Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void ReviveAndSkipOutsideTheOfferDoNothing()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 1000);
        var (world, ui) = MainMenu(prefs);
        // No best score is stored, so a SkipRevive that wrongly ended the run would record 900 and
        // be caught by the HighScore check.
        ui.Controller.Score = 900;

        ui.Revive();
        ui.SkipRevive();

        Assert.Equal(1000, prefs.GetInt("Coins", 0));
        Assert.Equal(1, ui.Controller.TimesToRevive);
        Assert.False(ui.Controller.Lost || ui.Controller.Reviving);
        Assert.False(prefs.HasKey("HighScore"));
        Assert.Equal(0, prefs.SaveCount);
        Assert.False(world.IsShown("EndGameMenu"));
    }

    /// <summary>
    /// Equalling the best score is not a record: 500 against 500 plays Obstacle and 501 is the
    /// first to be stored. A level up or a finished challenge earns the HighScore sound without a
    /// record. In the last row that sound is missing, and the run ends silently with no fall back
    /// to Obstacle, while 501 is still stored.
    /// </summary>
    [Theory]
    [InlineData(500, 500, false, false, true, 500, "Obstacle")]
    [InlineData(500, 500, true, false, true, 500, "HighScore")]
    [InlineData(500, 500, false, true, true, 500, "HighScore")]
    [InlineData(500, 501, false, false, true, 501, "HighScore")]
    [InlineData(500, 501, false, false, false, 501, null)]
    public void SkipReviveEndsTheRunStoringOnlyABetterScore(
        int best, int score, bool levelingUp, bool challenge, bool hasHighScoreSound, int bestAfter, string? sound)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("HighScore", best);
        // Starts away from zero so that its reset at the end of the run can be seen.
        prefs.SetInt("MissionBlankScore", 3);
        var (world, ui) = MainMenu(prefs);
        if (!hasHighScoreSound)
        {
            ui.AudioScript.HighScoreSound = null;
        }

        var c = ui.Controller;
        c.Score = score;
        c.LevelingUP = levelingUp;
        c.ChallengeFinished = challenge;
        Lose(ui);
        // Counted after Lose, so sounds made on the way to the offer are left out.
        long soundsBefore = world.Speaker().OneShotCount;

        world.Click("SkipRevive");

        Assert.Equal(bestAfter, prefs.GetInt("HighScore", 0));
        Assert.Equal(score > best, c.NewHighScore);
        // LastOneShot would still hold an older sound if the click played none, so it is read only
        // when the count has risen.
        var played = world.Speaker().OneShotCount > soundsBefore ? world.Speaker().LastOneShot : null;
        Assert.Equal(sound, played?.Name);
        Assert.True(world.Speaker().OneShotCount - soundsBefore <= 1);
        Assert.True(c.Lost);
        Assert.False(c.IsLoosing || c.IsRunning);
        Assert.Equal(-1f, c.LoosingCountDown);
        Assert.Equal(1, ui.MenuID);
        Assert.False(ui.MainMenu);
        Assert.Equal(0, prefs.GetInt("MissionBlankScore", -1));
        // The best score and the mission reset go to the store in one save.
        Assert.Equal(1, prefs.SaveCount);
        Assert.True(world.IsShown("EndGameMenu") && world.IsShown("ScoreInfo") && world.IsShown("ToggleMusic"));
        Assert.False(world.IsShown("LoosingMenu"));
        Assert.Contains("int ad shownnnnnnnnnnn  ", world.Log.Recent);
    }

    [Fact]
    public void SummaryHasTwoLinesForAPlainRunAndFourWithLevelUpAndChallenge()
    {
        var prefs = new MemoryPrefs();
        var (_, ui) = MainMenu(prefs);
        var c = ui.Controller;
        c.Score = 1234;
        c.Coins = 56;
        ui.OpenEndGameMenu();
        Assert.Equal("1234\nCoins: 56", ui.EndGameInfo.Text);

        // Level and day are read from the store when the screen opens, so changing them between
        // two openings is enough.
        prefs.SetInt("Level", 3);
        prefs.SetInt("ChallengeDay", 2);
        c.LevelUP = true;
        c.ChallengeFinished = true;
        c.ChallengeMsg.Text = "742";
        ui.OpenEndGameMenu();
        Assert.Equal("1234\nCoins: 56\nLevel up: 3 - Reward: 750 coins.\nChallenge completed: Day 2 - 742", ui.EndGameInfo.Text);
        // Opening the end screen refreshes the score line too, with the level in brackets. The
        // best stays 0 although the run scored 1234, because showing the summary does not store a
        // record.
        Assert.Equal("Best: 0 (3)", ui.ScoreInfo.Text);
    }

    [Fact]
    public void RestartGameReloadsIntoAnImmediateCountDown()
    {
        var (world, ui) = MainMenu();
        ui.Controller.Lost = true;
        ui.OpenEndGameMenu();

        world.Click("RestartGame");
        // This flag is how the request survives the reload: the new scene finds it, skips the
        // menus and sets it back to 0.
        Assert.Equal(1, world.Prefs.GetInt("AutoPlay", 0));
        world.Frames(2);

        // The reload builds a new UIManager, so the old reference must not be used for the checks
        // below.
        var fresh = world.UI();
        Assert.NotSame(ui, fresh);
        Assert.Equal(0, fresh.MenuID);
        Assert.False(fresh.MainMenu);
        Assert.False(fresh.Controller.Lost);
        Assert.True(fresh.Controller.CountDown > 0f);
        Assert.Equal(0, world.Prefs.GetInt("AutoPlay", -1));
    }
}
