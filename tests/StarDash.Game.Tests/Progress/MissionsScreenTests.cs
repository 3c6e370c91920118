/*
 * Checks what the menu shows for the current mission and what buying a goal does to the save. Each
 * test builds a ProgressScene from chosen missions and stored values, calls a UIManager operation
 * directly or clicks its button, then reads labels, stored values and the sounds played since a
 * mark. The labels are compared only after a refresh or a purchase, because both rewrite them.
 * Stored flags are named with the goal first, counted from 1, and the mission second, counted from
 * 0, so Mission2Goal0 is the middle goal of the first mission.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

public class MissionsScreenTests
{
    /// <summary>
    /// A target out of reach in these tests, so filler goals stay open and the mission can't
    /// complete by accident.
    /// </summary>
    private const int Far = 1_000_000;

    /// <summary>
    /// Columns are kind, target, stored counter key, counter value, text while open and text once
    /// met. An empty key marks a one-game goal, which shows no progress; the total kinds append
    /// counter/target, and the best-score goal appends the stored record instead. A counter above
    /// its target is shown uncapped, as in 12/10.
    /// </summary>
    public static TheoryData<GoalKind, int, string, int, string, string> ScreenTexts => new()
    {
        { GoalKind.OneDistance, 250, "", 0, "Score 250 points in one game.", "Score 250 points in one game." },
        { GoalKind.TotalDistance, 5000, "MissionTotalDistance", 1234, "Score a total of 5000 points: 1234/5000", "Score a total of 5000 points." },
        { GoalKind.OneCoins, 30, "", 0, "Collect 30 stars in one game.", "Collect 30 stars in one game." },
        { GoalKind.TotalCoins, 10, "MissionTotalCoins", 12, "Collect a total of 10 stars: 12/10", "Collect a total of 10 stars." },
        { GoalKind.OnePowerUPs, 2, "", 0, "Use 2 Power-UPs in one game.", "Use 2 Power-UPs in one game." },
        { GoalKind.TotalPowerUPs, 6, "MissionTotalPowerUPs", 0, "Use a total of 6 Power-UPs: 0/6", "Use a total of 6 Power-UPs." },
        { GoalKind.UsePowerUP, 3, "MissionUseMagnet", 1, "Use the Magnet power-up 3 time(s): 1/3", "Use the Magnet power-up 3 time(s)." },
        { GoalKind.BlankScore, 400, "MissionBlankScore", 399, "Score 400 points without collecting stars: 399/400", "Score 400 points without collecting stars." },
        { GoalKind.PlayGames, 10, "MissionPlayGames", 7, "Play a total of 10 games: 7/10", "Play a total of 10 games." },
        { GoalKind.BeatScore, 1, "HighScore", 1520, "Beat your own best score: 1520", "Beat your own best score." },
    };

    [Theory]
    [MemberData(nameof(ScreenTexts))]
    public void AnOpenAndAMetGoalReadTheirTexts(GoalKind kind, int target, string counterKey, int counter, string open, string met)
    {
        // Only the first goal varies. "Magnet" is passed for every kind, but only the power-up row
        // shows it in its text.
        var scene = Create(p => p.Missions.Missions =
        [
            Mission(Goal(kind, target, "Magnet"), Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far)),
        ]);
        // The counter is stored after the scene exists, so the expected text appears only if the
        // refresh reads the saved value at that moment.
        if (counterKey.Length > 0)
        {
            scene.Prefs.SetInt(counterKey, counter);
        }

        scene.UI.RefreshMissions();
        Assert.Equal(open, scene.Text("MissionDescription0"));
        Assert.Equal("500", scene.Text("MissionButtonText0"));
        Assert.Equal("Level: 1", scene.Text("LevelInfo"));

        // Sets the flag in memory only, which shows that the met text and "Done" follow the goal
        // object and need no stored flag.
        scene.Missions.Missions[0].Goal[0].Unlocked = true;
        scene.UI.RefreshMissions();
        Assert.Equal(met, scene.Text("MissionDescription0"));
        Assert.Equal("Done", scene.Text("MissionButtonText0"));
        // The neighbouring goal still shows its price, so the change is limited to one row.
        Assert.Equal("500", scene.Text("MissionButtonText1"));
    }

    [Fact]
    public void AGoalWithSeveralTargetsShowsTheTextOfTheLastAndOneWithNoneShowsNothing()
    {
        // A goal may carry more than one target. Both texts go to the same label, so the later
        // kind wins: the play-games text replaces the one for 10 points.
        var both = Goal(GoalKind.OneDistance, 10);
        both.PlayGames = 4;
        var scene = Create(p => p.Missions.Missions = [Mission(both, new MissionsManager.GoalsVars(), Goal(GoalKind.OneDistance, Far))]);
        // Puts old text in the row first, so the empty result proves that the refresh clears a
        // goal without targets.
        scene.UI.MissionUI[1].MissionDescription.Text = "Collect 20 stars in one game.";

        scene.UI.RefreshMissions();

        Assert.Equal("Play a total of 4 games: 0/4", scene.Text("MissionDescription0"));
        Assert.Equal(string.Empty, scene.Text("MissionDescription1"));
    }

    /// <summary>
    /// The rows cover the exact price, one coin too few, and plenty of coins for a goal already
    /// met. The last one shows that a refusal doesn't depend on the balance alone.
    /// </summary>
    [Theory]
    [InlineData(500, false, true)]
    [InlineData(499, false, false)]
    [InlineData(5000, true, false)]
    public void BuyingAGoalNeedsThePriceAndAnOpenGoal(int coins, bool alreadyMet, bool bought)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", coins);
        prefs.SetInt("MissionTotalCoins", 12);
        var scene = Create(
            p =>
            {
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.OneDistance, Far), Goal(GoalKind.TotalCoins, 40), Goal(GoalKind.OneDistance, Far)),
                ];
                p.Missions.Missions[0].Goal[1].Unlocked = alreadyMet;
            },
            prefs);
        // The click below reaches the purchase only after the buttons are wired, and the scene
        // leaves that to the test.
        scene.UI.SetMissionsButtons();
        scene.UI.RefreshMissions();
        long mark = scene.SoundMark;

        scene.World.Click("UnlockMission1");

        if (bought)
        {
            // 500 coins minus the price of 500 leaves 0. The two filler goals are still open, so
            // no mission reward is added.
            Assert.Equal(0, scene.Coins);
            Assert.True(scene.Missions.Missions[0].Goal[1].Unlocked);
            Assert.Equal(1, prefs.GetInt("Mission2Goal0", 0));
            // Buying a total goal also lifts its counter to the target, here from 12 to 40, so the
            // save agrees with the goal being met.
            Assert.Equal(40, prefs.GetInt("MissionTotalCoins", 0));
            Assert.Equal("Collect a total of 40 stars.", scene.Text("MissionDescription1"));
            Assert.Equal("Done", scene.Text("MissionButtonText1"));
            Assert.Equal(["Click"], scene.SoundsSince(mark));
        }
        else
        {
            // A refused purchase must leave balance, flag and counter as they were and answer with
            // the error sound only.
            Assert.Equal(coins, scene.Coins);
            Assert.Equal(alreadyMet, scene.Missions.Missions[0].Goal[1].Unlocked);
            Assert.Equal(0, prefs.GetInt("Mission2Goal0", 0));
            Assert.Equal(12, prefs.GetInt("MissionTotalCoins", 0));
            Assert.Equal(["Error"], scene.SoundsSince(mark));
        }
    }

    [Fact]
    public void BuyingTheLastOpenGoalCompletesTheMissionAndShowsTheNext()
    {
        // The first two goals are stored as met, so buying the third at index 2 completes the
        // mission in the same call.
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 600);
        prefs.SetInt("Mission1Goal0", 1);
        prefs.SetInt("Mission2Goal0", 1);
        var scene = Create(
            p => p.Missions.Missions =
            [
                Mission(Goal(GoalKind.OneDistance, 5), Goal(GoalKind.OneDistance, 6), Goal(GoalKind.PlayGames, 3)),
                Mission(Goal(GoalKind.OneCoins, 20), Goal(GoalKind.OneDistance, 8), Goal(GoalKind.OneDistance, 9)),
            ],
            prefs);

        scene.UI.UnlockMission(2);

        // The price is taken and the reward paid in one operation: 600 - 500 + 750 = 850, which is
        // also what the coin label must show.
        Assert.Equal(600 - 500 + 750, scene.Coins);
        Assert.Equal(2, prefs.GetInt("Level", 1));
        // The default of -1 tells a counter written back to 0 from one that was never stored.
        Assert.Equal(0, prefs.GetInt("MissionPlayGames", -1));
        Assert.Equal(1, scene.Missions.MissionID);
        Assert.Equal("Collect 20 stars in one game.", scene.Text("MissionDescription0"));
        Assert.Equal("500", scene.Text("MissionButtonText2"));
        Assert.Equal("Level: 2", scene.Text("LevelInfo"));
        Assert.Equal("Best: 0 (2)", scene.Text("ScoreInfo"));
        Assert.Equal("850", scene.Text("CoinsInfo"));
    }

    [Fact]
    public void BuyingTheLastGoalOfTheLastMissionStartsTheNextStageAtMission0()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 500);
        // With mission 0 stored as complete, loading selects mission 1. Its first and third goals
        // are stored as met, which leaves only index 1 to buy.
        prefs.SetInt("MissionUnlocked0", 1);
        prefs.SetInt("Mission1Goal1", 1);
        prefs.SetInt("Mission3Goal1", 1);
        var scene = Create(
            p => p.Missions.Missions =
            [
                Mission(Goal(GoalKind.OneDistance, 100), Goal(GoalKind.TotalCoins, 40), Goal(GoalKind.PlayGames, 3)),
                Mission(Goal(GoalKind.OneCoins, 20), Goal(GoalKind.BlankScore, 300), Goal(GoalKind.OneDistance, 9)),
            ],
            prefs);
        Assert.Equal(1, scene.Missions.MissionID);

        scene.UI.UnlockMission(1);

        // No mission is left after this one, so the stage rises from 1 to 2, the index returns to
        // 0 and the stored flags are cleared.
        Assert.Equal(2, prefs.GetInt("MissionStage", 1));
        Assert.Equal(750, scene.Coins);
        Assert.Equal(0, scene.Missions.MissionID);
        Assert.Equal(0, prefs.GetInt("MissionUnlocked0", -1));
        Assert.Equal(0, prefs.GetInt("Mission2Goal1", -1));
        Assert.Equal(0, prefs.GetInt("MissionBlankScore", -1));
        // Stage 2 doubles the base targets: 100 becomes 200, 40 becomes 80 and 3 becomes 6.
        Assert.Equal("Score 200 points in one game.", scene.Text("MissionDescription0"));
        Assert.Equal("Collect a total of 80 stars: 0/80", scene.Text("MissionDescription1"));
        Assert.Equal("Play a total of 6 games: 0/6", scene.Text("MissionDescription2"));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("500", scene.Text("MissionButtonText" + i));
        }

        // Missions that aren't on screen are scaled too: 20 becomes 40.
        Assert.Equal(40, scene.Missions.Missions[1].Goal[0].OneCoins);
    }

    [Fact]
    public void ASceneWithoutMissionsShowsTheLevelAndRefusesEveryPurchase()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 5000);
        var scene = Create(p => p.Missions.Missions = [], prefs);
        long mark = scene.SoundMark;

        // An empty mission list must not be indexed, neither by the refresh nor by the purchase.
        // 5000 coins rule out a lack of money as the cause of the error.
        scene.UI.RefreshMissions();
        scene.UI.UnlockMission(0);

        Assert.Equal("Level: 1", scene.Text("LevelInfo"));
        Assert.Equal(5000, scene.Coins);
        Assert.Equal(["Error"], scene.SoundsSince(mark));
    }

    public static TheoryData<string, int, string> Screens => new()
    {
        { nameof(UIManager.OpenCharactersMenu), 2, "CharactersMenu" },
        { nameof(UIManager.OpenUpgradesMenu), 3, "UpgradesMenu" },
        { nameof(UIManager.OpenGoalsMenu), 4, "GoalsMenu" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void OpeningAShopScreenShowsOnlyItsPanelAndTheBackButtonWithAClick(string operation, int menuID, string panel)
    {
        var scene = Create(p => p.AddPowerUP("Magnet"));
        // Hidden beforehand, so finding it shown later proves that the operation turned it on.
        scene.World.FindByName("BackButton")!.SetActive(false);
        var ui = scene.UI;
        long mark = scene.SoundMark;

        // The operation is looked up by name so one test serves the three screens. It has to be
        // public and take no arguments.
        typeof(UIManager).GetMethod(operation)!.Invoke(ui, null);

        Assert.Equal(menuID, ui.MenuID);
        string[] panels = ["HomeMenu", "EndGameMenu", "PauseMenu", "CharactersMenu", "UpgradesMenu", "GoalsMenu", "ChallengeMenu"];
        // Compares the visibility of the seven panels in order, so exactly the expected one may be
        // shown.
        Assert.Equal(panels.Select(name => name == panel), panels.Select(scene.Shown));
        Assert.True(scene.Shown("BackButton"));
        Assert.Equal(["Click"], scene.SoundsSince(mark));
    }
}
