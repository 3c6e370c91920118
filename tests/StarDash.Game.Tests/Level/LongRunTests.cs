/*
 * Steps a small level scene for thousands of frames and checks that the objects made for waves,
 * rockets and pickups settle in number. Both tests add templates inside LevelScene.Create, call
 * LoadWavePool, start the run and let 3,600 frames pass before taking a baseline, so growth at the
 * start is not counted. One test then compares pool sizes and allocations, the other the world's
 * object count.
 */
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this measurement does not overlap
/// the one in PlayerAllocationTests.
/// </summary>
[Collection(AllocationProbe.Collection)]
public class LongRunTests
{
    [Fact]
    public void ALongRunSettlesItsPoolsAndAllocatesNothingPerFrame()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Wave("Line", 100f, 0f, objs: [0f, 2f, 4f, 6f, 8f], spawns: [3f]);
            b.Wave("Pair", 120f, 2f, objs: [0f, 5f], spawns: [1f, 4f]);
            b.Wave("Dots", 140f, -2f, objs: [0f, 3f, 6f, 9f, 12f]);
            b.Level.Speed = new LevelManager.SpeedVars { Default = 12f };
        });
        var level = scene.Level;
        level.LoadWavePool();
        scene.Run();

        scene.World.Frames(60 * 60);
        var settled = level.WavePool.Select(p => p.Obj.Count).ToArray();
        Assert.All(settled, count => Assert.InRange(count, 1, 3));

        long allocated = AllocationProbe.Frames(scene.World, 60 * 60 * 5);

        // The pool sizes are compared as well, since a changed count would show instances being
        // added after the baseline.
        Assert.Equal(settled, level.WavePool.Select(p => p.Obj.Count));
        Assert.Equal(0, allocated);

        // The level is still being filled ahead of the character.
        var objs = new List<LevelObj>();
        scene.World.FindAll(objs);
        Assert.Contains(objs, o => o.Transform.Position.X > 0f);
    }

    [Fact]
    public void RocketsAndPickupsDoNotPileUpOverALongRun()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Wave("Line", 100f, 0f, objs: [0f, 2f, 4f, 6f, 8f], spawns: [3f]);
            b.Wave("Pair", 120f, 2f, objs: [0f, 5f], spawns: [1f, 4f]);
            b.Level.Speed = new LevelManager.SpeedVars { Default = 12f };
            b.Level.RocketReload = 1f;
            b.Level.RocketChance = 1;
            b.Level.Rocket = b.Template("Rocket", new LevelObj { Rocket = true });
            b.Level.RocketAlert = b.Template("Alert", new LevelObj());
            b.Level.PowerUPReload = 1f;
            b.Level.PowerUPChance = 1;
            b.Level.PowerUP = [new() { Name = "Magnet", Obj = b.Template("Magnet", new LevelObj { PowerUP = true }) }];
        });
        scene.Level.LoadWavePool();
        scene.Run();

        scene.World.Frames(60 * 60);
        int settled = scene.World.Objects.Count;
        scene.World.Frames(60 * 60 * 10);

        // Rockets, alerts and pickups come and go, so the count may sit five either side of the
        // baseline; a steady leak over 36,000 frames would leave that band.
        Assert.InRange(scene.World.Objects.Count, settled - 5, settled + 5);
        Assert.Contains(scene.World.Objects, o => o.Name == "Magnet" && o.ActiveSelf);
    }
}
