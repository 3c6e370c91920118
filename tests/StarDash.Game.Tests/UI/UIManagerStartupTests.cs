/*
 * Checks what UIManager does in its first frames and in each later one: opening the menu or an
 * automatic run, labelling the countdown, copying the mission banner and choosing the controller.
 * Tests build a small scene with MenuScene, step one frame so that the manager has its controller,
 * then set fields directly and step again to see how a single update reacts. Preferences are held
 * in memory, so a test can seed them before the scene exists and read back what was written.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.UI;

/// <summary>
/// Shares a collection with the other allocation tests, because xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(AllocationProbe.Collection)]
public class UIManagerStartupTests
{
    [Fact]
    public void FreshInstallOpensTheMainMenuWithDefaults()
    {
        var prefs = new MemoryPrefs();
        var world = MenuScene.Create(prefs, new DateTime(2026, 3, 9, 10, 0, 0));
        world.Frames(1);
        var ui = world.UI();

        Assert.Equal(60, world.TargetFrameRate);
        Assert.Equal(1, ui.MenuID);
        Assert.True(ui.MainMenu);
        Assert.True(world.IsShown("HomeMenu"));
        Assert.False(world.IsShown("EndGameMenu"));
        Assert.False(world.IsShown("Back"));
        Assert.Equal("Best: 0 (1)", ui.ScoreInfo.Text);
        Assert.Equal("0", ui.CoinsInfo.Text);
        Assert.Same(world.FindByName("Character0")!.GetComponent<PlayerMovement>(), ui.Controller);

        // The fallback of -1 tells a key that was never written from one written as 0.
        Assert.Equal((9, 3, 2026, 1), (prefs.GetInt("ChallengeDateDay", -1), prefs.GetInt("ChallengeDateMonth", -1),
            prefs.GetInt("ChallengeDateYear", -1), prefs.GetInt("ChallengeON", -1)));
        Assert.Equal("Day 1: 0/3 - Collect daily items!", ui.ChallengeStatusText.Text);
        Assert.Equal(0.5f, ui.ChallengeItem1UI.Color.Alpha, 2);
        Assert.Equal(0.5f, ui.ChallengeItem3UI.Color.Alpha, 2);

        Assert.True(ui.IsSoundON && ui.IsMusicON && ui.AudioScript.IsSoundON && ui.AudioScript.IsMusicON);
        Assert.Same(MenuScene.SoundOnIcon, ui.SoundImage!.Sprite);
        Assert.Same(MenuScene.MusicOnIcon, ui.MusicImage!.Sprite);
        Assert.True(world.Speaker().IsPlaying);
        Assert.Same(MenuScene.Music, world.Speaker().Clip);
        // Both keys hold 0 while sound and music are on, so 0 is the stored form of on.
        Assert.Equal((0, 0), (prefs.GetInt("SoundON", -1), prefs.GetInt("MusicON", -1)));
    }

    [Fact]
    public void AutoPlayStartsTheCountDownInTheFirstFrameAndIsUsedOnce()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("AutoPlay", 1);
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        var ui = world.UI();

        Assert.Equal(0, ui.MenuID);
        Assert.False(ui.MainMenu);
        Assert.False(world.IsShown("HomeMenu"));
        Assert.True(world.IsShown("CountDownText"));
        Assert.False(world.IsShown("ScoreInfo") || world.IsShown("CoinsInfo") || world.IsShown("Pause"));
        Assert.False(world.IsShown("ToggleSoundEffects") || world.IsShown("ToggleMusic"));
        // The range leaves room for the first frame to have taken up to a tenth of a second off
        // the countdown already.
        Assert.InRange(ui.Controller.CountDown, ui.CountDownTimer - 0.1f, ui.CountDownTimer);
        Assert.True(ui.Controller.Enabled);
        Assert.Equal(1, world.Speaker().CountOf(MenuScene.CountDown));
        // The request is cleared as it is used; left at 1, it would start a run again on the next
        // load.
        Assert.Equal(0, prefs.GetInt("AutoPlay", -1));

        // A reload that is not a restart opens the menus again.
        ui.BackToMainMenu();
        world.Frames(2);
        Assert.Equal(1, world.UI().MenuID);
        Assert.True(world.UI().MainMenu);
    }

    /// <summary>
    /// The expected labels follow rounding to the nearest whole with halves going to the even one:
    /// 1.5 and 2.5 both give 2, and 0.5 gives 0, shown as Go!!. 3.5 rounds to 4, which has no
    /// label, so the text stays. A countdown of exactly 0, or an open main menu, leaves the text
    /// alone too.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "Go!!")]
    [InlineData(0.01f, false, "Go!!")]
    [InlineData(1.4999f, false, "1")]
    [InlineData(1.5f, false, "2")]
    [InlineData(2.5f, false, "2")]
    [InlineData(3f, false, "3")]
    [InlineData(3.5f, false, "Ready")]
    [InlineData(0f, false, "Ready")]
    [InlineData(2f, true, "Ready")]
    public void CountDownLabelShowsTheNearestSecond(float countDown, bool mainMenu, string expected)
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        ui.MainMenu = mainMenu;
        // A marker the countdown does not write itself, so finding it afterwards proves the label
        // was not touched.
        ui.CountDownText.Text = "Ready";
        ui.Controller.CountDown = countDown;

        world.Frames(1);

        Assert.Equal(expected, ui.CountDownText.Text);
    }

    /// <summary>
    /// With TimesToRevive at 1 and no pause the buttons stay; a count of 2 or a pause is each
    /// enough to take them away within one frame.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void SingleUseButtonsLastOnlyWhileTheFirstLifeIsPlayed(int timesToRevive, bool paused, bool stillShown)
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        ui.MainMenu = false;
        ui.Level.UnSpawnablePowerUP = [0];
        ui.Controller.TimesToRevive = timesToRevive;
        ui.Controller.IsPaused = paused;
        ui.ShowingConsPowerUPs = true;

        world.Frames(1);

        Assert.Equal(stillShown, ui.ShowingConsPowerUPs);
    }

    [Fact]
    public void MissionBannerFollowsTheControllerOnlyWhileRunning()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        ui.Controller.MissionMsg.Text = "Collect 100 stars";
        world.Frames(1);
        Assert.Equal(string.Empty, ui.MissionNotificationText.Text);

        ui.Controller.IsRunning = true;
        world.Frames(1);
        Assert.Equal("Collect 100 stars", ui.MissionNotificationText.Text);

        // IsRunning stays true here, so the pause alone must keep the earlier text on the banner.
        ui.Controller.IsPaused = true;
        ui.Controller.MissionMsg.Text = "changed";
        world.Frames(1);
        Assert.Equal("Collect 100 stars", ui.MissionNotificationText.Text);
    }

    [Fact]
    public void EquippingAnotherCharacterChangesTheControllerNextFrame()
    {
        // The second character is added while the scene is built, inactive and with its movement
        // disabled, and goes to the end of Players, where its index is 1.
        var world = MenuScene.Create(extra: w =>
        {
            var second = w.CreateObject("Character1");
            second.AddComponent<PlayerMovement>().Enabled = false;
            second.SetActive(false);
            var ui = w.FindByName("Canvas")!.GetComponent<UIManager>()!;
            ui.Players = [.. ui.Players, new UIManager.PlayersVars { Obj = second }];
        });
        world.Frames(1);
        Assert.Same(world.FindByName("Character0")!.GetComponent<PlayerMovement>(), world.UI().Controller);

        // Only the preference changes; the manager has to notice it in its own update and swap the
        // controller.
        world.Prefs.SetInt("PlayerID", 1);
        world.Frames(1);

        Assert.Same(world.FindByName("Character1")!.GetComponent<PlayerMovement>(), world.UI().Controller);
    }

    /// <summary>
    /// Index 9 lies outside Players. Three frames run so that a message repeated per frame would be
    /// caught, and the stored 9 must survive the fallback.
    /// </summary>
    [Fact]
    public void ADamagedCharacterIdFallsBackToTheFirstCharacterWithOneMessage()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", 9);
        var world = MenuScene.Create(prefs);
        world.Frames(3);

        Assert.Same(world.FindByName("Character0")!.GetComponent<PlayerMovement>(), world.UI().Controller);
        Assert.Single(world.Log.Recent, l => l.StartsWith("PlayerID", StringComparison.Ordinal));
        Assert.Equal(9, prefs.GetInt("PlayerID", 0));
    }

    [Fact]
    public void FrameUpdateAllocatesNothingDuringARunOrOnTheChallengeScreen()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        // Update is not public, and a typed delegate calls it without the allocations reflection's
        // Invoke can make. It also keeps the rest of the frame out of the count.
        var update = (Action)Delegate.CreateDelegate(typeof(Action), ui, typeof(UIManager).GetMethod(
            "Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        var clock = (ManualClock)world.Clock;
        ui.OpenDailyChallengeMenu();
        ui.MainMenu = false;
        ui.Controller.IsRunning = true;
        ui.Controller.MissionMsg.Text = "Collect 100 stars";
        ui.Controller.CountDown = 3f;
        // One call ahead of the measurement lets first-time work happen outside it.
        update();

        // Each round moves the clock half a second and the countdown a hundredth, so 300 rounds
        // cover 150 seconds and take the countdown from 3 to about 0. Both texts therefore have to
        // change many times or pass through their labels while nothing is allocated.
        long allocated = AllocationProbe.Of(
            () =>
            {
                clock.Advance(0.5);
                ui.Controller.CountDown -= 0.01f;
                update();
            },
            300);

        Assert.Equal(0, allocated);
        // Shows that the challenge timer was really being written, so the zero does not come from
        // an update that skipped it.
        Assert.StartsWith("Challenge ends in: ", ui.ChallengeTimerText.Text, StringComparison.Ordinal);
    }
}
