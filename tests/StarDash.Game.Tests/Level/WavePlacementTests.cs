/*
 * Checks which wave the level places next, where it puts it, and what it hangs on the wave's spawn
 * points. LastX is the marker for the right end of the placed waves: it moves left as the level
 * runs, and a wave is due once it is low enough. The tests set it by hand to force or hold back a
 * placement, then read LastWave, the pools and the pending flags. Pausing keeps the marker still,
 * so positions can be compared exactly.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class WavePlacementTests
{
    // Waves of spawn points only are used up as soon as they are placed, so every placement reuses one clone.
    private static LevelScene SpawnOnlyWaves(int count, int seed = 7)
    {
        var scene = LevelScene.Create(
            b =>
            {
                for (int i = 0; i < count; i++)
                {
                    b.Wave("W" + i, 100f, 0f, spawns: [0f]);
                }
            },
            seed);
        scene.Level.LoadWavePool();
        return scene;
    }

    private static List<int> Placements(LevelScene scene, int count)
    {
        var chosen = new List<int>();
        for (int i = 0; i < count; i++)
        {
            scene.PlaceOneWave();
            chosen.Add(scene.Level.LastWave);
        }

        return chosen;
    }

    [Fact]
    public void OneTemplateIsAlwaysChosenAndTwoAlternateFromTheFirst()
    {
        Assert.All(Placements(SpawnOnlyWaves(1), 6), a => Assert.Equal(0, a));
        // The wave just placed is left out of the next choice, so with two templates only the
        // other one remains.
        Assert.Equal([0, 1, 0, 1, 0, 1], Placements(SpawnOnlyWaves(2), 6));
    }

    [Fact]
    public void AfterAMiddleWaveTheLowerAndUpperBlocksAreEquallyLikely()
    {
        var scene = SpawnOnlyWaves(3);
        var counts = new int[3];
        for (int i = 0; i < 2000; i++)
        {
            // Set again before each draw, so that all 2000 start from the middle wave and waves 0
            // and 2 are the only candidates.
            scene.Level.LastWave = 1;
            scene.PlaceOneWave();
            counts[scene.Level.LastWave]++;
        }

        Assert.Equal(0, counts[1]);
        // About 1000 are expected with a standard deviation near 22, so the margin of 100 is more
        // than four deviations.
        Assert.InRange(counts[0], 900, 1100);
        Assert.InRange(counts[2], 900, 1100);
        Assert.All(scene.Level.WavePool, p => Assert.Single(p.Obj));
    }

    [Fact]
    public void ThePoolGrowsOnlyWhileEveryCloneIsInUse()
    {
        var scene = LevelScene.Create(b => b.Wave("W", 100f, 0f, objs: [0f, 4f]));
        scene.Level.LoadWavePool();
        var pool = scene.Level.WavePool[0].Obj;

        scene.PlaceOneWave();
        scene.PlaceOneWave();
        Assert.Equal(2, pool.Count);
        Assert.All(pool, c => Assert.True(c.ActiveSelf));

        // Only the children are switched off, not the clone itself: a wave counts as free once its
        // children are inactive. The next placement takes it and switches them on again.
        foreach (var child in pool[0].Children)
        {
            child.SetActive(false);
        }

        scene.PlaceOneWave();
        Assert.Equal(2, pool.Count);
        Assert.All(pool[0].Children, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void TheMarkerEndsOneSpaceRightOfTheWaveAndAReusedWaveIsShiftedClearOfIt()
    {
        GameObject pickup = null!;
        var scene = LevelScene.Create(b =>
        {
            b.Wave("W", 100f, 3f, objs: [0f, 5f], spawns: [8f]);
            pickup = b.Template("Magnet", new LevelObj { PowerUP = true });
            b.Level.PowerUP = [new() { Name = "Magnet", Obj = pickup }];
        });
        var level = scene.Level;
        level.LoadWavePool();
        var clone = level.WavePool[0].Obj[0];
        scene.Pause();

        // First use: the wave starts at the marker and takes its children's places there.
        level.LastX = 0f;
        scene.World.Frames(1);
        // The template's own X of 100 is replaced by the marker, while its height of 3 is kept.
        Assert.Equal(new Vector3(0f, 3f, 0f), clone.Transform.Position);
        // The rightmost child is the spawn point at 8, and the space after a wave is 20, so the
        // marker ends at 28.
        Assert.Equal(28f, level.LastX);
        Assert.Empty(level.PowerUPs);
        Assert.False(clone.Children[2].ActiveSelf);

        // Reused with the marker at 6: the stars come back at 0 and 5, so the wave moves right by 6 - 5.
        clone.Children[0].SetActive(false);
        clone.Children[1].SetActive(false);
        level.CreatePowerUP = true;
        level.PowerUPID = 0;
        level.LastX = 6f;
        scene.World.Frames(1);

        Assert.Single(level.WavePool[0].Obj);
        Assert.Equal(7f, clone.Transform.Position.X);
        // The wave is put at 6 while its children return to 0, 5 and 8; the shift of 1 then moves
        // all four, giving 7 and 1, 6, 9. The marker follows from the last child, 9 + 20 = 29.
        Assert.Equal([7f, 1f, 6f, 9f], clone.Children.Prepend(clone).Select(o => o.Transform.Position.X));
        Assert.Equal(29f, level.LastX);
        Assert.False(level.CreatePowerUP);

        var placed = scene.World.Objects.Single(o => o.Name == "Magnet" && o.ActiveSelf);
        Assert.Equal(new Vector3(9f, 3f, 0f), placed.Transform.Position);
        Assert.Equal(0, placed.GetComponent<LevelObj>()!.PowerUPID);
    }

    [Fact]
    public void AWaveWithoutSpawnPointsLeavesThePickupPendingAndTheCountDownFrozen()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Wave("Bare", 100f, 0f, objs: [0f]);
            b.Wave("WithPoint", 100f, 0f, objs: [0f], spawns: [2f]);
            b.Level.DailyItem = b.Template("Item", new LevelObj { DailyItem = true });
            b.Level.PowerUPReload = 10f;
        });
        var level = scene.Level;
        level.LoadWavePool();
        level.CreatePowerUP = true;
        level.CreateDailyItem = true;
        level.PowerUPTimer = 4f;
        scene.Run();
        // Far to the left, the marker makes a wave due in the next frame. Two templates alternate
        // from the first, so the bare one comes now and the one with a spawn point at the second
        // forced placement.
        level.LastX = -100f;

        scene.World.Frames(1);
        Assert.Equal(0, level.LastWave);
        Assert.True(level.CreatePowerUP);
        Assert.True(level.CreateDailyItem);

        scene.World.Frames(30);
        // The count-down holds at 4 while a pickup is pending, so no second one can be scheduled
        // before the first is placed.
        Assert.Equal(4f, level.PowerUPTimer);

        level.LastX = -100f;
        scene.World.Frames(1);
        Assert.Equal(1, level.LastWave);
        Assert.False(level.CreatePowerUP);
        Assert.False(level.CreateDailyItem);
        var item = scene.World.Objects.Single(o => o.Name == "Item" && o.ActiveSelf);
        // The second child is the wave's spawn point, and the item takes its exact position.
        Assert.Equal(level.WavePool[1].Obj[0].Children[1].Transform.Position, item.Transform.Position);

        scene.World.Frames(1);
        Assert.True(level.PowerUPTimer < 4f);
    }

    [Fact]
    public void WhilePausedNothingCountsButADueWaveIsStillPlaced()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Wave("W", 100f, 0f, objs: [0f]);
            b.Level.PowerUPReload = 10f;
            b.Level.RocketReload = 5f;
        });
        var level = scene.Level;
        // Two different speeds are set so that the copy of the current one into LastSpeed can be
        // seen when the wave is placed.
        level.LastSpeed = 1f;
        level.Speed.CurrentValue = 4f;
        scene.Pause();
        level.LastX = 50f;

        scene.World.Frames(30);
        Assert.Equal(50f, level.LastX);
        Assert.Equal(10f, level.PowerUPTimer);
        Assert.Equal(5f, level.RocketTimer);

        level.LastX = 0f;
        scene.World.Frames(1);
        Assert.Equal(0, level.LastWave);
        Assert.Equal(20f, level.LastX);
        Assert.Equal(4f, level.LastSpeed);

        scene.Run();
        scene.World.Frames(60);
        // One second at a speed of 4 moves the marker from 20 to 16, and both count-downs lose 1.
        Assert.Equal(16f, level.LastX, 3);
        Assert.Equal(9f, level.PowerUPTimer, 3);
        Assert.Equal(4f, level.RocketTimer, 3);
    }
}
