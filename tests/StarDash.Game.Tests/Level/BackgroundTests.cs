/*
 * Checks how a background layer lays out its tiles in a row and reuses the ones left behind, and
 * covers two smaller level behaviours: when a wave counts as used up, and the push given to an
 * effect fragment. The ring tests mostly pause the run and set positions by hand, so a tile's jump
 * comes from recycling alone; one test lets the layer scroll freely for ten seconds. Layers are
 * read back from the scene after it has been built, when their pools are filled.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class BackgroundTests
{
    /// <summary>
    /// Puts a decoration in layer 0 so that the layer under test has index 1, which sets its ID
    /// apart from a default of zero. The first tile stands at X 0 and the spacing is 40.
    /// </summary>
    private static (LevelScene Scene, BackgroundManager.BackgroundVars Layer) Ring(int poolSize)
    {
        GameObject tile = null!;
        var scene = LevelScene.Create(b =>
        {
            var decoration = b.Object("Hills", new Vector3(0f, 3f, 0f), new LevelObj { Background = true });
            tile = b.Object("Sky", new Vector3(0f, 1f, 0f), new LevelObj { Background = true, BackgroundSpeed = 0.25f }).GameObject;
            b.Backgrounds.Background =
            [
                new() { Obj = decoration.GameObject, PoolSize = 1 },
                new() { Obj = tile, ObjSpace = 40f, PoolSize = poolSize },
            ];
        });
        return (scene, scene.Backgrounds.Background[1]);
    }

    [Fact]
    public void ALayerStartsAsARowOfTilesAndEachTileLeftBehindGoesAfterTheRightmost()
    {
        var (scene, layer) = Ring(3);

        Assert.Equal([0f, 40f, 80f], layer.Pool.Select(t => t.Transform.Position.X));
        Assert.All(layer.Pool, t => Assert.Equal(1, t.GetComponent<LevelObj>()!.BGID));
        Assert.All(layer.Pool, t => Assert.Equal(0.25f, t.GetComponent<LevelObj>()!.Speed));
        // PoolObjID is the index of the rightmost tile, the one that the next recycled tile is
        // placed after.
        Assert.Equal(2, layer.PoolObjID);

        scene.Pause();
        scene.Player.Transform.Position = new Vector3(60f, 0f, 0f);
        // At X -2 the tile is 62 behind the player. It goes one space past the rightmost tile, 80
        // + 40 = 120, keeps its Y, and becomes the rightmost itself. Tile 1 then follows it to 120
        // + 40 = 160.
        layer.Pool[0].Transform.Position = new Vector3(-2f, 1f, 0f);
        scene.World.Frames(2);
        Assert.Equal(new Vector3(120f, 1f, 0f), layer.Pool[0].Transform.Position);
        Assert.Equal(0, layer.PoolObjID);

        layer.Pool[1].Transform.Position = new Vector3(-3f, 1f, 0f);
        scene.World.Frames(1);
        Assert.Equal(160f, layer.Pool[1].Transform.Position.X);
        Assert.Equal(1, layer.PoolObjID);
    }

    [Fact]
    public void ARecycledTileKeepsExactlyOneSpaceFromTheTileBeforeIt()
    {
        BackgroundManager.BackgroundVars layer = null!;
        var scene = LevelScene.Create(b =>
        {
            var tile = b.Object("Nebula", new Vector3(-30f, 0f, 0f), new LevelObj { Background = true, BackgroundSpeed = 30f }).GameObject;
            b.Backgrounds.Background = [new() { Obj = tile, ObjSpace = 40f, PoolSize = 3 }];
        });
        layer = scene.Backgrounds.Background[0];
        scene.Run();

        // Ten seconds at 30 units a second recycle every tile several times, in every update order.
        for (int frame = 0; frame < 600; frame++)
        {
            scene.World.Frames(1);
            // Recycling breaks the left-to-right order of the pool, so positions are sorted before
            // the gaps are measured. A frame moves a tile 30 / 60 = 0.5, so placing one against a
            // neighbour that has not yet moved in that frame, or already has, would show as a gap
            // of 39.5 or 40.5, far outside the tolerance.
            var xs = layer.Pool.Select(t => t.Transform.Position.X).Order().ToArray();
            Assert.Equal(40f, xs[1] - xs[0], 0.001f);
            Assert.Equal(40f, xs[2] - xs[1], 0.001f);
        }

        Assert.True(layer.Pool.All(t => t.Transform.Position.X < 100f), "the tiles never came round");
    }

    [Fact]
    public void ALayerWithoutAPoolSizeIsOneTileThatMovesOneSpaceRightOfItself()
    {
        var (scene, layer) = Ring(0);
        // A pool size of 0 is raised to 1 during set-up, and the only tile is the layer's own
        // object, not a clone.
        Assert.Equal(1, layer.PoolSize);
        Assert.Same(layer.Obj, Assert.Single(layer.Pool));

        scene.Pause();
        scene.Player.Transform.Position = new Vector3(60f, 0f, 0f);
        layer.Obj.Transform.Position = new Vector3(-2f, 1f, 0f);
        scene.World.Frames(2);

        // The lone tile is also the rightmost, so it moves to -2 + 40 = 38. That is not far enough
        // back for the second frame to move it again.
        Assert.Equal(38f, layer.Obj.Transform.Position.X);
        Assert.Equal(0, layer.PoolObjID);
    }

    [Fact]
    public void FindBackgroundIDMatchesLayersByTheirID()
    {
        var (scene, layer) = Ring(2);
        var backgrounds = scene.Backgrounds;

        // The second tile is not the layer's Obj, so a match has to come from the BGID that the
        // tiles share. An ID that no layer has gives -1.
        Assert.Equal(1, backgrounds.FindBackgroundID(layer.Pool[1]));
        Assert.Equal(0, backgrounds.FindBackgroundID(backgrounds.Background[0].Obj));
        var stranger = scene.World.CreateObject("Stranger");
        stranger.AddComponent(new LevelObj { BGID = 5 });
        Assert.Equal(-1, backgrounds.FindBackgroundID(stranger));
    }

    [Fact]
    public void AWaveIsUsedUpOnceNoLevelObjectOfItIsActiveOrEveryActiveOneIsACollectedStar()
    {
        GameObject wave = null!;
        var scene = LevelScene.Create(b => wave = b.Wave("W", 0f, 0f, objs: [1f, 2f], spawns: [3f], colliders: true));
        var settings = wave.GetComponent<WaveSettings>()!;
        wave.SetActive(true);

        // Hiding one star is not enough while the other is active with its collider on. Switching
        // that collider off marks the star as collected, which counts as gone. The spawn point
        // stays active throughout and does not hold the wave back, as it carries no LevelObj.
        Assert.False(settings.AreAllChildrenObjsInActive());
        wave.Children[0].SetActive(false);
        Assert.False(settings.AreAllChildrenObjsInActive());
        wave.Children[1].GetComponent<Collider2D>()!.Enabled = false;
        Assert.True(settings.AreAllChildrenObjsInActive());
        wave.Children[1].SetActive(false);
        Assert.True(settings.AreAllChildrenObjsInActive());
        _ = scene;
    }

    [Fact]
    public void AnEffectFragmentIsPushedUpAndRightEachTimeItIsShown()
    {
        Body2D body = null!;
        var scene = LevelScene.Create(b =>
        {
            var fragment = b.World.CreateObject("Fragment");
            // The fragment is hidden before its components are added, so the first push comes from
            // the first showing inside the loop.
            fragment.SetActive(false);
            body = fragment.AddComponent<Body2D>();
            fragment.AddComponent<DeathObj>();
        });

        for (int i = 0; i < 50; i++)
        {
            // No frame runs in the loop, so pushes can add up; the difference isolates the latest
            // one. Whole pushes of up to 199 total at most 9,950 over 50 rounds, which a float
            // holds exactly, so the whole-number check is reliable.
            var before = body.PendingForce;
            body.GameObject.SetActive(true);
            var push = body.PendingForce - before;
            Assert.InRange(push.X, 100f, 199f);
            Assert.InRange(push.Y, 100f, 199f);
            Assert.Equal(push.X, MathF.Floor(push.X));
            body.GameObject.SetActive(false);
        }

        _ = scene;
    }
}
