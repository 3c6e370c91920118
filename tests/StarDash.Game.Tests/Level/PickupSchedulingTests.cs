/*
 * Checks when the level decides that a daily item or a power-up is due, before a wave places it.
 * The tests set the score, the count-down or the stored preferences, advance the world, and read
 * the pending flags CreateDailyItem and CreatePowerUP. Scenes share a MemoryPrefs with the test,
 * so charges spent by the level can be read back from it.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class PickupSchedulingTests
{
    /// <summary>
    /// Equal bounds take the chance out of the gap: the first item is due at a score of 300 and the
    /// next at 600.
    /// </summary>
    private static LevelScene ItemScene(MemoryPrefs prefs) => LevelScene.Create(
        b =>
        {
            b.Level.ItemMinScore = 300;
            b.Level.ItemMaxScore = 300;
        },
        prefs: prefs);

    [Fact]
    public void NoDailyItemOnceThreeAreFoundToday()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("ChallengeItems", 3);
        var scene = ItemScene(prefs);
        // The marker is parked far to the right so that no wave comes due and the flags are not
        // used up by a placement.
        scene.Level.LastX = 1000f;
        scene.Run();
        scene.Player.Score = 5000;

        scene.World.Frames(5);

        Assert.False(scene.Level.CreateDailyItem);
        // A score of 5000 is far beyond 300, yet the threshold stays, so the daily limit stops the
        // draw as well as the flag.
        Assert.Equal(300, scene.Level.ItemScore);
    }

    [Fact]
    public void AWideItemGapNearTheTopOfTheIntegerRangeStillDrawsAcrossTheWholeGap()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Level.ItemMinScore = 100;
            // Adding this gap to any positive score overflows an int, for example 100 +
            // int.MaxValue turns negative.
            b.Level.ItemMaxScore = int.MaxValue;
        });
        var level = scene.Level;
        level.LastX = 1000f;
        scene.Run();
        int first = level.ItemScore;
        scene.Player.Score = first;

        scene.World.Frames(1);

        // The next item is due somewhere beyond the smallest gap, not pinned to it by a bound that wrapped.
        Assert.True(level.CreateDailyItem);
        // The smallest gap would give first + 100, so a range that starts at first + 101 rejects a
        // result stuck at that minimum.
        Assert.InRange(level.ItemScore, first + 101, int.MaxValue - 1);
    }

    [Fact]
    public void TheDailyItemWaitsForTheSpeedPowerUPToEndAndComesInTheFirstFrameAfter()
    {
        var scene = ItemScene(new MemoryPrefs());
        var level = scene.Level;
        level.LastX = 1000f;
        scene.Run();
        level.SpeedON = true;
        // 450 is past the first threshold of 300 but short of the next, so exactly one item is
        // due.
        scene.Player.Score = 450;

        scene.World.Frames(5);
        Assert.False(level.CreatePowerUP);

        level.SpeedON = false;
        scene.World.Frames(1);
        Assert.True(level.CreatePowerUP);
        Assert.True(level.CreateDailyItem);
        // The next threshold is counted from the old one, 300 + 300, and not from the score, which
        // would give 750.
        Assert.Equal(600, level.ItemScore);
        Assert.Equal(level.PowerUPReload, level.PowerUPTimer);
    }

    // Each attempt: the count-down has just run out and nothing is pending.
    private static void Attempt(LevelScene scene)
    {
        // A pending pickup freezes the count-down, so without this reset the attempts after a
        // success would draw nothing.
        scene.Level.CreatePowerUP = false;
        scene.Level.PowerUPTimer = -1f;
        scene.World.Frames(1);
    }

    /// <summary>
    /// Turning SpawnInGame off and PurchaseAndSpawnInGame on makes the shield depend on charges,
    /// which are stored under its name followed by "Amount".
    /// </summary>
    private static LevelScene SecondListScene(MemoryPrefs prefs) => LevelScene.Create(
        b =>
        {
            b.Level.PowerUPChance = 1;
            b.Level.PowerUP =
            [
                new() { Name = "Shield", SpawnInGame = false, PurchaseAndSpawnInGame = true, Obj = b.Template("Shield", new LevelObj { PowerUP = true }) },
            ];
        },
        prefs: prefs);

    [Fact]
    public void ASecondListPowerUPCostsOneChargeWhenScheduledAndNeverComesWithoutOne()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("ShieldAmount", 2);
        var scene = SecondListScene(prefs);

        int scheduled = 0;
        for (int i = 0; i < 200; i++)
        {
            // Read anew in each round, so that the charge is seen to go in the same frame as the
            // scheduling and to stay untouched when nothing is scheduled.
            int before = prefs.GetInt("ShieldAmount", 0);
            Attempt(scene);
            if (scene.Level.CreatePowerUP)
            {
                scheduled++;
                Assert.Equal(0, scene.Level.PowerUPID);
                Assert.Equal(before - 1, prefs.GetInt("ShieldAmount", 0));
            }
            else
            {
                Assert.Equal(before, prefs.GetInt("ShieldAmount", 0));
            }
        }

        Assert.Equal(2, scheduled);
        Assert.Equal(0, prefs.GetInt("ShieldAmount", 0));
    }

    [Fact]
    public void TheNeededPowerUPComesOnceARunWithoutCostingACharge()
    {
        var prefs = new MemoryPrefs();
        var scene = SecondListScene(prefs);

        // The character clears the key when it is set up; the mission check writes it during the run.
        prefs.SetInt("NeededPowerUP", 0);

        int scheduled = 0;
        for (int i = 0; i < 200; i++)
        {
            Attempt(scene);
            if (scene.Level.CreatePowerUP)
            {
                scheduled++;
                Assert.Equal(0, scene.Level.PowerUPID);
            }
        }

        Assert.Equal(1, scheduled);
        Assert.True(scene.Level.NeededPowerUP);
        Assert.Equal(0, prefs.GetInt("ShieldAmount", 0));
        // GetInt with a default of 0 cannot tell a missing key from a stored zero; this shows that
        // no amount was written at all.
        Assert.False(prefs.HasKey("ShieldAmount"));
    }

    [Fact]
    public void AFirstListPowerUPIsScheduledAboutHalfTheTimeWithChanceOne()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Level.PowerUPChance = 1;
            b.Level.PowerUPReload = 10f;
            b.Level.PowerUP = [new() { Name = "Magnet", Obj = b.Template("Magnet", new LevelObj { PowerUP = true }) }];
        });

        int scheduled = 0;
        for (int i = 0; i < 1000; i++)
        {
            Attempt(scene);
            scheduled += scene.Level.CreatePowerUP ? 1 : 0;
        }

        // An even chance gives about 500 of 1000 with a standard deviation near 16, so 80 either
        // way is about five deviations.
        Assert.InRange(scheduled, 420, 580);
        Assert.Equal(10f, scene.Level.PowerUPTimer);
    }
}
