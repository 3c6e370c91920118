using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Progress;

/// <summary>The goal check as the running character drives it, and the end of the run that completes the mission.</summary>
public class MissionsInRunTests
{
    [Fact]
    public void AGoalMetInARunIsBanneredAndDecliningTheRevivePaysTheMissionOnce()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Mission2Goal0", 1);
        prefs.SetInt("Mission3Goal0", 1);
        var world = MenuScene.Create(prefs, extra: w => w.FindFirst<MissionsManager>()!.Missions[0].Goal[0].OneDistance = 30);
        world.Frames(1);
        var ui = world.UI();
        var missions = world.FindFirst<MissionsManager>()!;

        world.Click("Play");
        var controller = ui.Controller;
        for (int frame = 0; frame < 600 && controller.Score < 29; frame++)
        {
            world.Frames(1);
        }

        Assert.False(missions.Missions[0].Goal[0].Unlocked);
        world.Frames(1);
        Assert.Equal(30, controller.Score);
        Assert.True(missions.Missions[0].Goal[0].Unlocked);
        Assert.False(controller.LevelingUP);
        Assert.True(world.IsShown("MissionNotification"));
        world.Frames(1);
        Assert.Equal("Score 30 points in one game.", world.FindByName("MissionNotificationText")!.GetComponent<Label>()!.Text);
        Assert.True(controller.LevelingUP);
        Assert.Equal(0, prefs.GetInt("Coins", 0));

        // Knocked out of the level: the revive offer opens, and the player declines it.
        controller.IsLoosing = true;
        ui.OpenLoosingMenu();
        world.Click("SkipRevive");

        // The end screen completed the mission, and its summary says so from its first frame.
        Assert.Equal(controller.Score + "\nCoins: 0\nLevel up: 2 - Reward: 750 coins.", ui.EndGameInfo.Text);
        world.Frames(10);

        Assert.Equal(750, prefs.GetInt("Coins", 0));
        Assert.Equal(2, prefs.GetInt("Level", 1));
        Assert.Equal(2, prefs.GetInt("MissionStage", 1));
        Assert.Equal(60, missions.Missions[0].Goal[0].OneDistance);
        Assert.Equal("Score 60 points in one game.", world.FindByName("MissionDescription0")!.GetComponent<Label>()!.Text);
    }
}
