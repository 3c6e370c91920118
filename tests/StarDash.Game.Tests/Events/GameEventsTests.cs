/*
 * Plays real menu and shop scenes and checks what their GameEvents hub tells its subscribers.
 * Handlers append to a list or a counter, the test then drives the scene by clicks and frames, and
 * the record is compared as a whole, so order and repeats count as well as content. The hub
 * belongs to one loaded scene, so a test must fetch it again after a reload.
 */
using StarDash.Engine;
using System.Numerics;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.Progress;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Events;

public class GameEventsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARunRaisesItsTurnsInOrderAndItsEndScreenComesOnce(bool declined)
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        var heard = new List<string>();
        var events = GameEvents.Of(world);
        events.RunStarted.Subscribe(e => heard.Add($"started revive={e.AfterRevive}"));
        events.RunFellOut.Subscribe(e => heard.Add($"fell out offer={e.OfferSeconds}"));
        events.RunEnded.Subscribe(e => heard.Add($"ended declined={e.Declined}"));

        world.Click("Play");
        world.Frames(60 * 4 + 2);
        var c = ui.Controller;
        // Putting the character 10 below MinY makes the run fall out on the next frame, with no
        // need to wait for a real fall.
        c.MyTransform.Position = new Vector3(c.MyTransform.Position.X, c.MinY - 10f, 0f);
        world.Frames(1);
        if (declined)
        {
            world.Click("SkipRevive");
        }
        else
        {
            // With no click, the offer runs out after its own count of seconds, and the run ends
            // with Declined false.
            world.Frames((int)(60 * ui.LoosingCountDownTimer) + 2);
        }

        Assert.Equal(["started revive=False", $"fell out offer={ui.LoosingCountDownTimer}", $"ended declined={declined}"], heard);
        Assert.Equal(1, world.Log.Recent.Count(line => line == UIManager.EndOfRunLogLine));
        Assert.True(world.IsShown("EndGameMenu"));
    }

    [Fact]
    public void AReloadedSceneStartsAnEmptyHubSoNoHandlerOutlivesItsComponent()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var before = GameEvents.Of(world);
        int stale = 0;
        // This subscription is deliberately left in place: the music toggle after the reload must
        // not reach it.
        before.SettingChanged.Subscribe(_ => stale++);

        world.UI().BackToMainMenu();
        world.Frames(1);
        world.UI().ToggleMusic();

        Assert.NotSame(before, GameEvents.Of(world));
        Assert.Equal(0, stale);
        Assert.False(world.UI().IsMusicON);
        Assert.False(world.Speaker().IsPlaying);
    }

    [Fact]
    public void APurchaseIsToldOnceItIsPaidAndARefusedOneIsNot()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 1500);
        var scene = ProgressScene.Create(p => p.AddPowerUP("Magnet"), prefs);
        scene.UI.SetUpgradeButtons();
        var told = new List<(PurchaseMade Purchase, int CoinsThen)>();
        // The coins are read inside the handler, which shows that the price had already been taken
        // when the event came.
        GameEvents.Of(scene.World).PurchaseMade.Subscribe(e => told.Add((e, scene.Prefs.GetInt("Coins", 0))));

        scene.World.Click("UpgradePowerUP0");
        // 1500 coins pay for one upgrade at 1000; the second click finds 500 left, is refused and
        // must add no entry.
        scene.World.Click("UpgradePowerUP0");

        Assert.Equal([(new PurchaseMade(Purchase.PowerUPUpgrade, 0, 1000), 500)], told);
    }
}
