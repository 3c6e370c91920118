using System.Numerics;
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>The level manager with its run speed, rockets, daily item and every power-up kind, and the templates they
/// clone.</summary>
internal static class Level
{
    public static LevelManager Build(World world, LevelManager.WaveVars[] mainWaves) => Build(world, mainWaves, []);

    /// <summary>The level with the game's power-ups, then <paramref name="added"/>'s, each made with the kit.</summary>
    public static LevelManager Build(World world, LevelManager.WaveVars[] mainWaves, IReadOnlyList<Func<PowerUpKit, LevelManager.PowerUPVars>> added)
    {
        var templates = SceneKit.Holder(world, "Level templates");
        SceneKit.Make(world, "PowerUPsManager").AddComponent(new PowerUPsManager());
        var obj = SceneKit.Make(world, "LevelManager");
        var level = obj.AddComponent(new LevelManager
        {
            ItemMinScore = 800,
            ItemMaxScore = 2500,
            DailyItem = DailyItem(world, templates),
            Wave = mainWaves,
            Rocket = Rocket(world, templates),
            RocketAlert = Alert(world, templates),
            RocketReload = 6f,
            RocketChance = 3,
            PowerUP = [.. PowerUps(world, templates), .. Added(world, templates, added)],
            Speed = new LevelManager.SpeedVars
            {
                Default = 7f,
                Changeable = true,
                ChangeValue = 0.5f,
                ChangeEvery = 15,
                Max = 12f,
            },
            UpLimit = Ceiling(world, templates),
        });

        // Clones of these appear during a run, and the level keeps each one it makes for the next time: blanks for the
        // first and for a second one out at once are made before the first, so a pickup met late in a run (the first
        // clone takes its blank) leaves nothing to be made after it. A rocket can still be crossing the screen when
        // the next two are fired, so the level may keep three.
        SceneKit.PrepareClonesOfAll(world, templates, inAll: 2);
        world.PrepareClonesOf(level.Rocket!, inAll: 3);

        // A gone alert is named by its rocket's field until the rocket flies again: the reserve takes it back only
        // once no live component names it. So one for each rocket the level keeps can be out of its hands at once,
        // and the next rocket's beside them: all four are made at the start.
        world.PrepareClonesOf(level.RocketAlert!, reuseDestroyed: true, inAll: 4);
        return level;
    }

    /// <summary>The runner's ground: a solid box on the ground layer. The fliers pass through it (their bodies are
    /// kinematic and it carries no level object), and the desert backdrop draws it.</summary>
    public static GameObject Ground(World world)
    {
        // The box is 3 high and centred on the object, so the centre sits half of that below the
        // wanted top: -6 - 1.5 = -7.5, which spans -9 to -6. Change the height and the 1.5
        // together, or the runner no longer rests at GroundTop + 0.7.
        var ground = SceneKit.Make(world, "Ground", null, 0f, Characters.GroundTop - 1.5f);
        // The runner's GroundMask is 1 << GroundLayer; on another layer this box would not match
        // that mask.
        ground.Layer = SceneKit.GroundLayer;
        // Reaches from -100 to 100 and is not marked as a trigger, so it covers the runner's start
        // at -18 and can hold it up.
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(200f, 3f) });
        return ground;
    }

    /// <summary>
    /// A kind with an Obj has a pickup template. HeadStart and Lifeline have none and set
    /// SpawnInGame to false. Triple also sets it to false but keeps a template, because
    /// PurchaseAndSpawnInGame still lets it turn up in runs.
    /// </summary>
    private static LevelManager.PowerUPVars[] PowerUps(World world, GameObject templates) =>
    [
        new()
        {
            // Names are matched as text: goals in Missions refer to a kind through PowerUPName, so
            // a rename here must be made there too. The pickup's name and frames are built from
            // the same word.
            Name = "Boost",
            Obj = Pickup(world, templates, "Boost", IconArt.SpeedIcon),
            Price = 600,
            DefaultTime = 3,
            TimeToAdd = 1,
            Icon = IconArt.SpeedIcon,
            Description = "rush ahead at double speed, unharmed",
            LastAllGame = false,
            Speed = true,
            SpeedMultiplier = 2,
            FullProtection = true,
        },
        new()
        {
            Name = "Shield",
            Obj = Pickup(world, templates, "Shield", IconArt.ShieldIcon),
            Price = 500,
            DefaultTime = 10,
            TimeToAdd = 3,
            Icon = IconArt.ShieldIcon,
            Description = "a bubble that takes one hit for you",
            LastAllGame = false,
            OneHitProtection = true,
        },
        new()
        {
            Name = "Invincible",
            Obj = Pickup(world, templates, "Invincible", IconArt.FullShieldIcon),
            Price = 800,
            DefaultTime = 4,
            TimeToAdd = 1,
            Icon = IconArt.FullShieldIcon,
            Description = "smash every obstacle you touch",
            LastAllGame = false,
            FullProtection = true,
        },
        new()
        {
            Name = "Magnet",
            Obj = Pickup(world, templates, "Magnet", IconArt.MagnetIcon),
            Price = 500,
            DefaultTime = 6,
            TimeToAdd = 2,
            Icon = IconArt.MagnetIcon,
            Description = "pulls nearby stars to you",
            LastAllGame = false,
            CoinMagnet = true,
        },
        new()
        {
            Name = "Double",
            Obj = Pickup(world, templates, "Double", IconArt.DoubleIcon),
            Price = 700,
            DefaultTime = 8,
            TimeToAdd = 2,
            Icon = IconArt.DoubleIcon,
            Description = "every star counts twice",
            LastAllGame = false,
            DoubleCoins = true,
            CoinMultiplier = 2,
        },
        new()
        {
            Name = "HeadStart",
            SpawnInGame = false,
            Price = 400,
            DefaultTime = 5,
            Icon = IconArt.HeadStartIcon,
            Description = "open a run with a triple-speed dash",
            LastAllGame = false,
            Speed = true,
            SpeedMultiplier = 3,
            FullProtection = true,
        },
        new()
        {
            Name = "Lifeline",
            SpawnInGame = false,
            Price = 300,
            Icon = IconArt.HeartIcon,
            Description = "a shield that waits for the first hit",
            LastAllGame = true,
            OneHitProtection = true,
        },
        new()
        {
            Name = "Triple",
            Obj = Pickup(world, templates, "Triple", IconArt.TripleIcon),
            SpawnInGame = false,
            PurchaseAndSpawnInGame = true,
            Price = 250,
            DefaultTime = 8,
            Icon = IconArt.TripleIcon,
            Description = "charges turn up in runs: stars x3",
            LastAllGame = false,
            DoubleCoins = true,
            CoinMultiplier = 3,
        },
    ];

    private static LevelManager.PowerUPVars[] Added(World world, GameObject templates, IReadOnlyList<Func<PowerUpKit, LevelManager.PowerUPVars>> added)
    {
        if (added.Count == 0)
        {
            return [];
        }

        var kit = new PowerUpKit(world, templates);
        return [.. added.Select(make => make(kit))];
    }

    internal static GameObject Pickup(World world, GameObject templates, string name, Sprite icon)
    {
        var obj = SceneKit.Make(world, name + " pickup", templates);
        obj.AddComponent(new LevelObj { PowerUP = true });
        var frames = LevelArt.Pickup(name, icon);
        SceneKit.Draw(obj, frames[0], SceneKit.LevelOrder + 1);
        SceneKit.Loop(obj, frames, 4f);
        obj.AddComponent(new CircleCollider2D { Radius = 0.6f, IsTrigger = true });
        return obj;
    }

    private static GameObject DailyItem(World world, GameObject templates)
    {
        var obj = SceneKit.Make(world, "Daily item", templates);
        obj.AddComponent(new LevelObj { DailyItem = true });
        SceneKit.Draw(obj, LevelArt.GiftSprite, SceneKit.LevelOrder + 1);
        SceneKit.Loop(obj, LevelArt.GiftFrames, 3f);
        obj.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        SceneKit.Kinematic(obj);
        return obj;
    }

    /// <summary>
    /// Drawn at LevelOrder + 2, above pickups and the daily item at + 1 and below the characters at
    /// 100. The box is long and low, 1.7 by 0.6, to suit a rocket flying sideways.
    /// </summary>
    private static GameObject Rocket(World world, GameObject templates)
    {
        var obj = SceneKit.Make(world, "Rocket", templates);
        obj.AddComponent(new LevelObj { Rocket = true, Obstacle = true });
        SceneKit.Draw(obj, LevelArt.RocketFrames[0], SceneKit.LevelOrder + 2);
        SceneKit.Loop(obj, LevelArt.RocketFrames, 12f);
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(1.7f, 0.6f), IsTrigger = true });
        SceneKit.Kinematic(obj);
        return obj;
    }

    /// <summary>
    /// Carries no collider and no LevelObj, so it is only a picture and cannot hit or be collected.
    /// EffectOrder (200) keeps it in front of the characters.
    /// </summary>
    private static GameObject Alert(World world, GameObject templates)
    {
        var obj = SceneKit.Make(world, "Rocket alert", templates);
        SceneKit.Draw(obj, LevelArt.AlertFrames[0], SceneKit.EffectOrder);
        SceneKit.Loop(obj, LevelArt.AlertFrames, 6f);
        return obj;
    }

    private static GameObject Ceiling(World world, GameObject templates)
    {
        var obj = SceneKit.Make(world, "UpLimit", templates);
        // An offset of half the height puts the underside exactly at the object's own y: placed at
        // 8, the box spans 8 to 9. Whoever positions it therefore gives the limit itself, not the
        // box's centre.
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(200f, 1f), Offset = new Vector2(0f, 0.5f) });
        return obj;
    }
}
