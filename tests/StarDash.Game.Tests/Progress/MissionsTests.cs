/*
 * Tests how missions load, scale, get met, pay out and start over. Each test builds a scene
 * through Create, whose callback fills in the missions before they are loaded and whose optional
 * prefs play the saved game. Where the callback calls DriveGoalCheck, advancing the world's frames
 * runs the goal check; the other tests call GoalCheck, CompleteMission or RefreshMissions
 * themselves, or only read the loaded state. Progress reaches the check from two places, fields on
 * the controller and "Mission..." keys in the prefs, so tests write to both and then compare
 * goals, keys and banner. Goal keys count the goal from 1 but the mission from 0: "Mission3Goal0"
 * is the third goal of the first mission.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class never overlaps with
/// others in the probe's collection. The last two tests here measure allocations.
/// </summary>
[Collection(AllocationProbe.Collection)]
public class MissionsTests
{
    /// <summary>
    /// A target that no score or count set in these tests reaches. A goal built with it stays open,
    /// which also keeps its mission from completing by accident. Three times this value still fits
    /// easily in an int.
    /// </summary>
    private const int Far = 1_000_000;

    // Two missions whose goals cover every kind, so scaling is seen on all ten targets.
    private static void TwoMissions(Parts p)
    {
        // One goal may carry several targets. This one has both a blank score of 300 and 7 coins,
        // which is why its row in BaseTargets has two non-zero entries.
        var mixed = Goal(GoalKind.BlankScore, 300);
        mixed.OneCoins = 7;
        // The list holds four missions of three goals, twelve in all, and their order must match
        // the rows of BaseTargets.
        p.Missions.Missions =
        [
            Mission(Goal(GoalKind.OneDistance, 100), Goal(GoalKind.TotalDistance, 2000), Goal(GoalKind.OneCoins, 20)),
            Mission(Goal(GoalKind.TotalCoins, 40), Goal(GoalKind.OnePowerUPs, 2), Goal(GoalKind.TotalPowerUPs, 5)),
            Mission(Goal(GoalKind.UsePowerUP, 3, "Magnet"), mixed, Goal(GoalKind.PlayGames, 4)),
            Mission(Goal(GoalKind.BeatScore, 1), Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far)),
        ];
    }

    /// <summary>
    /// One row per goal of TwoMissions, mission by mission, and one column per target in the order
    /// AssertTargetsAre lists them. Goal g of mission m is row m * 3 + g, so a change to the
    /// missions, to the column order or to this table needs the other two changed with it.
    /// </summary>
    private static readonly int[][] BaseTargets =
    [
        [100, 0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 2000, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 20, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 40, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 2, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 5, 0, 0, 0, 0],
        [0, 0, 0, 0, 0, 0, 3, 0, 0, 0], [0, 0, 7, 0, 0, 0, 0, 300, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0, 4, 0],
        [0, 0, 0, 0, 0, 0, 0, 0, 0, 1], [Far, 0, 0, 0, 0, 0, 0, 0, 0, 0], [Far, 0, 0, 0, 0, 0, 0, 0, 0, 0],
    ];

    /// <summary>
    /// Expects each target to be its stage 1 value times the stage, with unused targets staying 0.
    /// It only works for missions built by TwoMissions, since BaseTargets has no rows for others.
    /// </summary>
    private static void AssertTargetsAre(MissionsManager manager, int stage)
    {
        for (int m = 0; m < manager.Missions.Length; m++)
        {
            for (int g = 0; g < 3; g++)
            {
                var goal = manager.Missions[m].Goal[g];
                int[] actual =
                [
                    goal.OneDistance, goal.TotalDistance, goal.OneCoins, goal.TotalCoins, goal.OnePowerUPs,
                    goal.TotalPowerUPs, goal.UsePowerUP, goal.BlankScore, goal.PlayGames, goal.BeatScore,
                ];
                // For mission 2, goal 1 the row is 2 * 3 + 1 = 7, so at stage 3 the goal must hold
                // 7 * 3 = 21 coins and 300 * 3 = 900 blank score. Comparing whole rows also
                // catches a value that lands in the wrong target.
                Assert.Equal(BaseTargets[(m * 3) + g].Select(t => t * stage), actual);
            }
        }
    }

    /// <summary>
    /// With no saved stage the multiplier is 1, so the targets must come through loading exactly as
    /// the scene set them.
    /// </summary>
    [Fact]
    public void ANewPlayerStartsOnMission0WithTheBaseTargets()
    {
        var scene = Create(TwoMissions);

        Assert.True(scene.Missions.Loaded);
        Assert.Equal(0, scene.Missions.MissionID);
        AssertTargetsAre(scene.Missions, 1);
        Assert.All(scene.Missions.Missions, m => Assert.False(m.Unlocked));
    }

    /// <summary>
    /// Scaling has to start from the base values each time. Going from stage 2 to 3 must turn 100
    /// into 300; multiplying the already doubled 200 by 3 would give 600. The restart at the end
    /// checks that loading stage 3 from the prefs gives the same targets as advancing to it.
    /// </summary>
    [Fact]
    public void StageThreeTriplesEveryTargetAfterARestartAndRightAfterTheAdvance()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("MissionStage", 2);
        // Missions 0 to 2 are stored as done, so the first open one is mission 3, the last in the
        // list. Completing it is what moves the stage on and starts the list over.
        for (int i = 0; i < 3; i++)
        {
            prefs.SetInt("MissionUnlocked" + i, 1);
        }

        // Stores the first goal of mission 3 as met, so that the reset below has a goal flag to
        // clear as well as mission flags.
        prefs.SetInt("Mission1Goal3", 1);
        var scene = Create(TwoMissions, prefs);
        Assert.Equal(3, scene.Missions.MissionID);
        AssertTargetsAre(scene.Missions, 2);
        Assert.True(scene.Missions.Missions[3].Goal[0].Unlocked);

        scene.Missions.CompleteMission(null);

        Assert.Equal(3, prefs.GetInt("MissionStage", 1));
        AssertTargetsAre(scene.Missions, 3);
        Assert.Equal(0, scene.Missions.MissionID);
        Assert.All(scene.Missions.Missions, m => Assert.False(m.Unlocked));
        Assert.All(scene.Missions.Missions, m => Assert.All(m.Goal, g => Assert.False(g.Unlocked)));
        for (int i = 0; i < 4; i++)
        {
            // The fallback of -1 tells a stored 0 from a missing key: the reset must write zeros,
            // not just leave the flags out.
            Assert.Equal(0, prefs.GetInt("MissionUnlocked" + i, -1));
            for (int g = 1; g <= 3; g++)
            {
                Assert.Equal(0, prefs.GetInt("Mission" + g + "Goal" + i, -1));
            }
        }

        // Counted before the restart, so lines logged by a second load cannot add to the four.
        Assert.Equal(4, scene.World.Log.Recent.Count(line => line == "hi"));

        scene.Restart();
        AssertTargetsAre(scene.Missions, 3);
        Assert.Equal(0, scene.Missions.MissionID);
    }

    /// <summary>
    /// Only a stored 1 sets a flag. Goal 0 has a stored 2 and keeps the scene's false, goal 1 has a
    /// stored 1 and becomes true, and goal 2 has no key and keeps the scene's true.
    /// </summary>
    [Fact]
    public void StoredFlagsOtherThanOneLeaveTheSceneValuesAndAFullyCompletedListKeepsItsIndex()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Mission1Goal0", 2);
        prefs.SetInt("Mission2Goal0", 1);
        prefs.SetInt("MissionUnlocked0", 1);
        prefs.SetInt("MissionUnlocked1", 1);
        var scene = Create(
            p =>
            {
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1)),
                    Mission(Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1)),
                ];
                p.Missions.Missions[0].Goal[2].Unlocked = true;
                // Both missions are stored as unlocked, so there is no open mission to select and
                // the index given here must survive loading and the frames that follow.
                p.Missions.MissionID = 1;
            },
            prefs);

        var goals = scene.Missions.Missions[0].Goal;
        Assert.Equal([false, true, true], goals.Select(g => g.Unlocked));
        scene.World.Frames(3);
        Assert.Equal(1, scene.Missions.MissionID);
    }

    /// <summary>
    /// Runs the end of the run and the menu refresh in both orders, because either may come first
    /// once the mission is ready to complete. The outcome must be the same single reward.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheThirdGoalLevelsUpOneFrameLaterAndTheRewardIsPaidOnce(bool lostRunFirst)
    {
        // The first two goals count as met through their stored flags alone: their counters stand
        // at 12 of 40 coins and 2 of 3 games. Only the third goal, 100 points, is left for the
        // run.
        var prefs = new MemoryPrefs();
        prefs.SetInt("Mission1Goal0", 1);
        prefs.SetInt("Mission2Goal0", 1);
        prefs.SetInt("MissionTotalCoins", 12);
        prefs.SetInt("MissionPlayGames", 2);
        var scene = Create(
            p =>
            {
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.TotalCoins, 40), Goal(GoalKind.PlayGames, 3), Goal(GoalKind.OneDistance, 100)),
                    Mission(Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far)),
                ];
                p.DriveGoalCheck();
            },
            prefs);
        var controller = scene.Controller;

        controller.Score = 99;
        scene.World.Frames(1);
        Assert.False(scene.Missions.Missions[0].Goal[2].Unlocked);

        controller.Score = 100;
        scene.World.Frames(1);
        Assert.True(scene.Missions.Missions[0].Goal[2].Unlocked);
        Assert.Equal(1, prefs.GetInt("Mission3Goal0", 0));
        Assert.False(controller.LevelingUP);

        // Meeting the last goal and noticing that all three are met take separate frames. Even
        // then nothing is paid and the mission index stays put until the mission is completed.
        scene.World.Frames(1);
        Assert.True(controller.LevelingUP);
        Assert.Equal(0, scene.Coins);
        Assert.Equal(0, scene.Missions.MissionID);

        if (lostRunFirst)
        {
            controller.Lost = true;
            scene.World.Frames(1);
            Assert.True(controller.LevelUP);
            scene.UI.RefreshMissions();
        }
        else
        {
            scene.UI.RefreshMissions();
            Assert.False(controller.LevelUP);
            controller.Lost = true;
            scene.World.Frames(1);
        }

        // Further frames and another refresh give a second payment every chance to happen; it
        // would push the coins past 750.
        scene.World.Frames(5);
        scene.UI.RefreshMissions();
        Assert.Equal(750, scene.Coins);
        Assert.Equal(2, prefs.GetInt("Level", 1));
        Assert.Equal(1, prefs.GetInt("MissionUnlocked0", 0));
        // Completing a mission sets the running totals back to 0, so the 12 coins and 2 games
        // saved earlier do not count towards the next mission. The stage stays at 1 because the
        // second mission is still open.
        Assert.Equal(0, prefs.GetInt("MissionTotalCoins", -1));
        Assert.Equal(0, prefs.GetInt("MissionPlayGames", -1));
        Assert.Equal(1, scene.Missions.MissionID);
        Assert.Equal(1, prefs.GetInt("MissionStage", 1));
    }

    // A damaged save: a huge stage must not wrap a target negative (met at once), and a stage of 0 or less must not
    // zero or negate every target.
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(30_000_000, int.MaxValue)]
    [InlineData(0, 100)]
    [InlineData(-3, 100)]
    [InlineData(3, 300)]
    public void ADamagedStageScalesTargetsWithoutWrappingOrZeroing(int stage, int expected)
    {
        // A stage of 30,000,000 times 100 is 3,000,000,000, above the int limit of 2,147,483,647,
        // so the target stops at that limit. Stages 0 and -3 scale like stage 1 and give 100,
        // while the ordinary stage 3 gives 300.
        var prefs = new MemoryPrefs();
        prefs.SetInt("MissionStage", stage);
        var scene = Create(
            p =>
            {
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.OneDistance, 100), Goal(GoalKind.TotalCoins, 100), Goal(GoalKind.PlayGames, 100)),
                ];
                p.DriveGoalCheck();
            },
            prefs);

        // The goal check runs here with no progress made, so a target of zero or less would be met
        // and show up as an unlocked goal below.
        scene.World.Frames(2);

        var goals = scene.Missions.Missions[0].Goal;
        Assert.Equal([expected, expected, expected], [goals[0].OneDistance, goals[1].TotalCoins, goals[2].PlayGames]);
        Assert.All(goals, g => Assert.False(g.Unlocked));
    }

    [Fact]
    public void CompletionSumsStopAtTheLargestInteger()
    {
        // The coins start 10 short of the limit, so reaching it proves that the reward was paid
        // and that the sum was capped. Level and stage start at the limit and must stay there.
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", int.MaxValue - 10);
        prefs.SetInt("Level", int.MaxValue);
        prefs.SetInt("MissionStage", int.MaxValue);
        for (int g = 1; g <= 3; g++)
        {
            prefs.SetInt("Mission" + g + "Goal0", 1);
        }

        var scene = Create(
            p => p.Missions.Missions =
            [
                Mission(Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, 1)),
            ],
            prefs);

        // All three goals are stored as met, so the refresh completes the mission without a run.
        scene.UI.RefreshMissions();

        Assert.Equal(int.MaxValue, scene.Coins);
        Assert.Equal(int.MaxValue, prefs.GetInt("Level", 1));
        Assert.Equal(int.MaxValue, prefs.GetInt("MissionStage", 1));
        Assert.Equal(int.MaxValue, scene.Missions.Missions[0].Goal[0].OneDistance);
        // With a single mission in the list, completing it starts the list over, which locks it
        // again.
        Assert.False(scene.Missions.Missions[0].Unlocked);
    }

    /// <summary>
    /// Each row gives a goal kind, its target and the exact text announced. The power-up name comes
    /// from the goal, and the best score message shows no number, so its target of 1 appears
    /// nowhere.
    /// </summary>
    public static TheoryData<GoalKind, int, string> InRunMessages => new()
    {
        { GoalKind.OneDistance, 250, "Score 250 points in one game." },
        { GoalKind.TotalDistance, 5000, "Score a total of 5000 points." },
        { GoalKind.OneCoins, 30, "Collect 30 coins in one game." },
        { GoalKind.TotalCoins, 120, "Collect a total of 120 coins." },
        { GoalKind.OnePowerUPs, 2, "Use 2 Power-UPs in one game." },
        { GoalKind.TotalPowerUPs, 6, "Use a total of 6 Power-UPs." },
        { GoalKind.UsePowerUP, 3, "Use the Magnet power-up 3 time(s)" },
        { GoalKind.BlankScore, 400, "Score 400 points without collecting coins." },
        { GoalKind.PlayGames, 10, "Play a total of 10 games." },
        { GoalKind.BeatScore, 1, "Beat your own best score." },
    };

    /// <summary>
    /// The tested goal sits in the middle slot between two that cannot be met, so its flag is
    /// "Mission2Goal0" and the mission never completes. The stored high score of 50 matters to the
    /// best score goal, which needs 51 because equalling the best is not enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(InRunMessages))]
    public void AGoalIsMetAtItsTargetAndAnnouncesItsMessage(GoalKind kind, int target, string message)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("HighScore", 50);
        var scene = Create(
            p =>
            {
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.OneDistance, Far), Goal(kind, target, "Magnet"), Goal(GoalKind.OneDistance, Far)),
                ];
                p.DriveGoalCheck();
            },
            prefs);
        var controller = scene.Controller;
        var goal = scene.Missions.Missions[0].Goal[1];

        // Just short: one below the target, or for the best score exactly equal to it.
        SetProgress(scene, kind, kind == GoalKind.BeatScore ? 50 : target - 1);
        scene.World.Frames(1);
        Assert.False(goal.Unlocked);
        Assert.False(scene.Shown("MissionNotification"));
        Assert.Equal(string.Empty, controller.MissionMsg.Text);

        SetProgress(scene, kind, kind == GoalKind.BeatScore ? 51 : target);
        // Marked just before the frames that meet the goal. Three frames must yield one sound,
        // since a goal already unlocked is not announced again.
        long mark = scene.SoundMark;
        scene.World.Frames(3);
        Assert.Equal(["Goal"], scene.SoundsSince(mark));
        Assert.True(goal.Unlocked);
        Assert.Equal(message, controller.MissionMsg.Text);
        Assert.True(scene.Shown("MissionNotification"));
        // The timer starts at 3 seconds and must have lost three frames of 1/60 second, leaving
        // about 2.95. Two frames would leave about 2.967, above the upper bound of about 2.958, so
        // the countdown has to begin in the frame that shows the banner.
        Assert.InRange(controller.MissionTimer, 2.9f, 3f - (2.5f / 60f));
        Assert.Equal(1, prefs.GetInt("Mission2Goal0", 0));
        Assert.Equal(0, prefs.GetInt("Mission1Goal0", 0));
    }

    /// <summary>
    /// Puts progress where the goal check reads it: values of the current run mostly on the
    /// controller, totals over several games in the prefs. The best score shares Score with the
    /// distance goal, as it is compared with the stored high score.
    /// </summary>
    private static void SetProgress(ProgressScene scene, GoalKind kind, int value)
    {
        var c = scene.Controller;
        var prefs = scene.Prefs;
        switch (kind)
        {
            case GoalKind.OneDistance or GoalKind.BeatScore: c.Score = value; break;
            case GoalKind.TotalDistance: prefs.SetInt("MissionTotalDistance", value); break;
            case GoalKind.OneCoins: c.Coins = value; break;
            case GoalKind.TotalCoins: prefs.SetInt("MissionTotalCoins", value); break;
            case GoalKind.OnePowerUPs: c.PowerUPs = value; break;
            case GoalKind.TotalPowerUPs: prefs.SetInt("MissionTotalPowerUPs", value); break;
            // The key ends in the power-up's name, so it must match the "Magnet" given to the goal
            // under test.
            case GoalKind.UsePowerUP: prefs.SetInt("MissionUseMagnet", value); break;
            case GoalKind.BlankScore: prefs.SetInt("MissionBlankScore", value); break;
            case GoalKind.PlayGames: prefs.SetInt("MissionPlayGames", value); break;
        }
    }

    [Fact]
    public void SeveralTargetsReachedInOneFrameEachAnnounceAndTheLastMessageStays()
    {
        var scene = Create(p =>
        {
            // One goal with two targets, both reached in the same frame. The games message
            // replaces the score message, so the order in which targets are checked decides what
            // the player reads.
            var both = Goal(GoalKind.OneDistance, 10);
            both.PlayGames = 1;
            p.Missions.Missions = [Mission(both, Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far))];
            p.DriveGoalCheck();
        });
        scene.Controller.Score = 10;
        scene.Prefs.SetInt("MissionPlayGames", 1);

        scene.World.Frames(1);

        Assert.Equal("Play a total of 1 games.", scene.Controller.MissionMsg.Text);
    }

    [Fact]
    public void TheBannerHidesAfterThreeSecondsOfUnpausedPlay()
    {
        var scene = Create(p =>
        {
            p.Missions.Missions =
            [
                Mission(Goal(GoalKind.OneDistance, 1), Goal(GoalKind.OneDistance, Far), Goal(GoalKind.OneDistance, Far)),
            ];
            p.DriveGoalCheck();
        });
        var controller = scene.Controller;
        controller.Score = 1;
        scene.World.Frames(1);
        Assert.True(scene.Shown("MissionNotification"));

        // Ten seconds' worth of paused frames, far more than the banner's three, must leave the
        // timer untouched.
        controller.IsPaused = true;
        float held = controller.MissionTimer;
        scene.World.Frames(600);
        Assert.Equal(held, controller.MissionTimer);
        Assert.True(scene.Shown("MissionNotification"));

        controller.IsPaused = false;
        // With the frame that showed the banner, 171 frames make 2.85 seconds, so it is still up.
        // Another 15 make 3.1 seconds and it must be gone, with the timer resting at exactly 0 and
        // not below.
        scene.World.Frames(170);
        Assert.True(scene.Shown("MissionNotification"));
        scene.World.Frames(15);
        Assert.False(scene.Shown("MissionNotification"));
        Assert.Equal(0f, controller.MissionTimer);
    }

    /// <summary>
    /// The wanted value is the power-up's position in the order added, Magnet 0 and Shield 1, or -1
    /// for a name that is not among them. The stored 4 matches neither, so the test can tell
    /// whether the key was written.
    /// </summary>
    [Theory]
    [InlineData("Shield", 1)]
    [InlineData("NoSuchPowerUP", -1)]
    public void AnOpenUseGoalAsksForItsPowerUpByIndex(string name, int wanted)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("NeededPowerUP", 4);
        var scene = Create(
            p =>
            {
                p.AddPowerUP("Magnet");
                p.AddPowerUP("Shield");
                p.Missions.Missions =
                [
                    Mission(Goal(GoalKind.OneDistance, Far), Goal(GoalKind.UsePowerUP, 2, name), Goal(GoalKind.OneDistance, Far)),
                ];
                p.DriveGoalCheck();
            },
            prefs);

        scene.World.Frames(1);
        Assert.Equal(wanted, prefs.GetInt("NeededPowerUP", 99));

        // Once the goal is met nothing is asked for on its behalf any more.
        prefs.SetInt("NeededPowerUP", 4);
        // Reaches the target of 2 uses. The 4 must survive even the frame in which the goal is
        // met, so the request may not be written before the goal is found complete.
        prefs.SetInt("MissionUse" + name, 2);
        scene.World.Frames(2);
        Assert.True(scene.Missions.Missions[0].Goal[1].Unlocked);
        Assert.Equal(4, prefs.GetInt("NeededPowerUP", 99));
    }

    [Fact]
    public void AGoalCheckThatAnnouncesNothingAllocatesNothing()
    {
        var scene = Create(p =>
        {
            // One goal with every kind of target, none of them met, so the check has to go through
            // all its comparisons. The high score is set to Far below to keep the best score goal
            // open too.
            var every = new MissionsManager.GoalsVars
            {
                OneDistance = Far,
                TotalDistance = Far,
                OneCoins = Far,
                TotalCoins = Far,
                OnePowerUPs = Far,
                TotalPowerUPs = Far,
                UsePowerUP = Far,
                PowerUPName = "Magnet",
                BlankScore = Far,
                PlayGames = Far,
                BeatScore = 1,
            };
            p.AddPowerUP("Magnet");
            p.Missions.Missions = [Mission(every, Goal(GoalKind.TotalCoins, Far), Goal(GoalKind.PlayGames, Far))];
        });
        scene.Prefs.SetInt("HighScore", Far);
        var controller = scene.Controller;
        controller.MissionTimer = 2f;
        // A frame and one check run before measuring, so that one-time work on first use is not
        // counted.
        scene.World.Frames(1);
        scene.Missions.GoalCheck(controller);

        Assert.Equal(0, AllocationProbe.Of(() => scene.Missions.GoalCheck(controller), 200));
        Assert.False(scene.Missions.Missions[0].Goal[0].Unlocked);
    }

    /// <summary>
    /// Covers the call that does announce. The first check meets nothing and only warms up; then
    /// two goals come due together, and the coin message, announced last, is the one that stays.
    /// </summary>
    [Fact]
    public void AnnouncingAGoalInARunningFrameMakesNoString()
    {
        var scene = Create(p => p.Missions.Missions =
            [Mission(Goal(GoalKind.OneDistance, 100), Goal(GoalKind.OneCoins, 20), Goal(GoalKind.PlayGames, Far))]);
        var controller = scene.Controller;
        scene.World.Frames(1);
        scene.Missions.GoalCheck(controller);
        controller.Score = 100;
        controller.Coins = 20;

        // Measured on a single call, because a goal is announced only once and a repeat would take
        // the path that announces nothing.
        long allocated = AllocationProbe.Once(() => scene.Missions.GoalCheck(controller));

        Assert.Equal("Collect 20 coins in one game.", controller.MissionMsg.Text);
        Assert.True(scene.Missions.Missions[0].Goal[0].Unlocked);
        Assert.Equal(0, allocated);
    }
}
