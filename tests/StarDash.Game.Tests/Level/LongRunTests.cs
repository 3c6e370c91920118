using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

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

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.World.Frames(60 * 60 * 5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(settled, level.WavePool.Select(p => p.Obj.Count));
        Assert.Equal(0, allocated);

        // The level is still being filled ahead of the character.
        var objs = new List<LevelObj>();
        scene.World.FindAll(objs);
        Assert.Contains(objs, o => o.Transform.Position.X > 0f);
    }
}
