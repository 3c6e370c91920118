using System.Numerics;
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>The background layers: open space (far stars, a nearer nebula and a floor of crystals that moves with
/// the level and hurts), shown for every character without a world of its own, the runner's desert and the lava
/// spark's cave.</summary>
internal static class Backgrounds
{
    public static (BackgroundManager Manager, GameObject DesertTile, GameObject CaveTile) Build(World world)
    {
        var far = Tile(world, "Far stars", BackdropArt.FarStars, 0f, SceneKit.FarOrder, 0.5f);
        var nebula = Tile(world, "Nebula", BackdropArt.Nebula, 0f, SceneKit.MidOrder, 1.5f);
        var floor = CrystalFloor(world);
        var desert = Tile(world, "Desert", BackdropArt.Desert, 0f, SceneKit.FarOrder, 1f);
        var cave = Tile(world, "Cave", BackdropArt.Cave, 0f, SceneKit.FarOrder, 1.5f);
        var manager = SceneKit.Make(world, "BackgroundManager").AddComponent(new BackgroundManager
        {
            Background =
            [
                new BackgroundManager.BackgroundVars { Obj = far, ObjSpace = 32f, PoolSize = 3, MainBG = true },
                new BackgroundManager.BackgroundVars { Obj = nebula, ObjSpace = 48f, PoolSize = 3, MainBG = true },
                new BackgroundManager.BackgroundVars { Obj = floor, ObjSpace = 32f, PoolSize = 3, MainBG = true },
                new BackgroundManager.BackgroundVars { Obj = desert, ObjSpace = 48f, PoolSize = 3 },
                new BackgroundManager.BackgroundVars { Obj = cave, ObjSpace = 48f, PoolSize = 3 },
            ],
        });
        return (manager, desert, cave);
    }

    /// <summary>The still, far picture behind a character's own layer, covering the whole view.</summary>
    public static void Backdrop(World world, string name, Sprite sprite, GameObject character)
    {
        var obj = SceneKit.Make(world, name, null, 0f, 0f, 20f);
        SceneKit.Draw(obj, sprite, SceneKit.FarOrder - 50).Enabled = false;
        obj.AddComponent(new WorldBackdrop { Character = character });
    }

    private static GameObject Tile(World world, string name, Sprite sprite, float y, int order, float speed)
    {
        var tile = SceneKit.Make(world, name, null, 0f, y, 10f);
        tile.AddComponent(new LevelObj { Background = true, BackgroundSpeed = speed });
        SceneKit.Draw(tile, sprite, order);
        return tile;
    }

    /// <summary>A strip of crystals along the bottom of the view, 32 units a tile: touching it is a hit.</summary>
    private static GameObject CrystalFloor(World world)
    {
        var tile = SceneKit.Make(world, "Crystal floor", null, 0f, -8.5f, 5f);
        tile.AddComponent(new LevelObj { Background = true, ObstacleBackground = true });
        SceneKit.Draw(tile, LevelArt.CrystalSprite, SceneKit.FloorOrder, 32);
        tile.AddComponent(new BoxCollider2D { Size = new Vector2(32f, 0.6f), Offset = new Vector2(0f, -0.1f), IsTrigger = true });
        SceneKit.Kinematic(tile);
        return tile;
    }
}
