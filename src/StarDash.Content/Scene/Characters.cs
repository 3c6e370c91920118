using System.Numerics;
using StarDash.Content.Art;
using StarDash.Content.Sound;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>A character's own world: the first tile of its background layer, its waves and its backdrop (the far sky
/// shown while the character is, named and painted).</summary>
internal sealed record OwnWorld(GameObject Tile, LevelManager.WaveVars[] Waves, string BackdropName, Sprite Backdrop);

/// <summary>The playable characters, in shop order: two fliers of open space, a runner and a floating spark, each of
/// the last two with a world of its own.</summary>
internal static class Characters
{
    /// <summary>Where the characters wait before a run: just off the left edge, so the start slide brings them in.</summary>
    public const float StartX = -18f;

    /// <summary>The runner's ground: its top is at this height.</summary>
    public const float GroundTop = -6f;

    /// <summary>The game's characters, then <paramref name="added"/>'s; each one with a world of its own is listed in
    /// <paramref name="worlds"/> with it, for its backdrop.</summary>
    public static UIManager.PlayersVars[] Build(World world, Effects effects, OwnWorld desert, OwnWorld cave,
        List<(GameObject Character, OwnWorld World)> worlds, IReadOnlyList<Func<CharacterKit, UIManager.PlayersVars>> added)
    {
        var comet = Flier(world, effects, "Comet", CharacterArt.CometIdle, CharacterArt.CometUp, CharacterArt.CometDown, CharacterArt.CometDead, 0.8f, 0.7f);
        var nova = Flier(world, effects, "Nova", CharacterArt.NovaIdle, CharacterArt.NovaUp, CharacterArt.NovaDown, CharacterArt.NovaDead, 0.6f, 0.55f);
        var rover = Runner(world, effects);
        var ember = Flier(world, effects, "Ember", CharacterArt.EmberIdle, CharacterArt.EmberUp, CharacterArt.EmberDown, CharacterArt.EmberDead, 1f, 1f);
        worlds.Add((rover, desert));
        worlds.Add((ember, cave));
        UIManager.PlayersVars[] own =
        [
            new UIManager.PlayersVars
            {
                Obj = comet,
                Price = 0,
                Unlocked = true,
                Description = "Comet, a rookie with a jet pack. Hold to fly up, let go to sink.",
                Image = CharacterArt.CometIdle[0],
            },
            new UIManager.PlayersVars
            {
                Obj = nova,
                Price = 2500,
                Description = "Nova flies a quick saucer: it climbs and dives faster than Comet.",
                Image = CharacterArt.NovaIdle[0],
            },
            new UIManager.PlayersVars
            {
                Obj = rover,
                Price = 5000,
                Description = "Rover runs the desert of its own planet. Press to jump over crates and spikes.",
                Image = CharacterArt.RoverRun[0],
                Background = desert.Tile,
                Wave = desert.Waves,
                CoinSound = SoundBank.RoverCoin,
                PowerUPSound = SoundBank.RoverPowerUP,
                DeathSound = SoundBank.RoverDeath,
                ReviveSound = SoundBank.RoverRevive,
            },
            new UIManager.PlayersVars
            {
                Obj = ember,
                Price = 8000,
                Description = "Ember, a spark from the lava caves. It floats: slow to climb and slow to fall.",
                Image = CharacterArt.EmberIdle[0],
                Background = cave.Tile,
                Wave = cave.Waves,
                CoinSound = SoundBank.EmberCoin,
                PowerUPSound = SoundBank.EmberPowerUP,
                DeathSound = SoundBank.EmberDeath,
                ReviveSound = SoundBank.EmberRevive,
            },
        ];
        if (added.Count == 0)
        {
            return own;
        }

        var kit = new CharacterKit(world, effects);
        return [.. own, .. added.Select(make => make(kit))];
    }

    /// <summary>A flier with the first character's pictures, for <see cref="CharacterKit"/>.</summary>
    internal static GameObject PlainFlier(World world, Effects effects, string name, float upSmooth, float downSmooth) =>
        Flier(world, effects, name, CharacterArt.CometIdle, CharacterArt.CometUp, CharacterArt.CometDown, CharacterArt.CometDead, upSmooth, downSmooth);

    private static GameObject Flier(World world, Effects effects, string name, Sprite[] idle, Sprite[] up, Sprite[] down, Sprite[] dead,
        float upSmooth, float downSmooth)
    {
        var obj = Body(world, name, idle);
        var animator = obj.GetComponent<Animator>()!;
        animator.States.Add(new AnimatorState("Dead", dead, 1f));
        animator.States.Add(new AnimatorState("GoingUP", up, 12f));
        animator.States.Add(new AnimatorState("GoingDown", down, 6f));
        animator.States.Add(new AnimatorState("Idle", idle, 6f));
        obj.AddComponent(new CircleCollider2D { Radius = 0.55f, IsTrigger = true });
        SceneKit.Kinematic(obj);
        var player = Controller(obj, effects);
        player.GameControl = PlayerMovement.GameControls.UpAndDown;
        player.DefaultPosY = 0f;
        player.UpSmooth = upSmooth;
        player.DownSmooth = downSmooth;
        player.DefaultRotation = Vector4.Zero;
        player.UpRotation = new Vector4(0f, 0f, 12f, 0f);
        player.DownRotation = new Vector4(0f, 0f, -14f, 0f);
        return obj;
    }

    private static GameObject Runner(World world, Effects effects)
    {
        // Resting on the ground: the box's bottom is 0.7 below the centre.
        const float restY = GroundTop + 0.7f;
        var obj = Body(world, "Rover", CharacterArt.RoverRun, restY);
        var animator = obj.GetComponent<Animator>()!;
        animator.States.Add(new AnimatorState("Dead", CharacterArt.RoverDead, 1f));
        animator.States.Add(new AnimatorState("Jumping", CharacterArt.RoverJump, 1f));
        animator.States.Add(new AnimatorState("Running", CharacterArt.RoverRun, 10f));

        // Solid, so it stands on the ground; a hit makes it a trigger and it falls through.
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 1.4f) });

        // Gravity five times the planet default and a force over one 1/50 s step: a jump 4.5 units high, 0.9 s long.
        obj.AddComponent(new Body2D { IsKinematic = true, Mass = 1f, GravityScale = 5f });
        SceneKit.Make(world, "GroundCheck", obj, 0f, -0.72f);
        var player = Controller(obj, effects);
        player.GameControl = PlayerMovement.GameControls.RunAndJump;
        player.DefaultPosY = restY;
        player.JumpForce = 1050f;
        player.GroundMask = 1 << SceneKit.GroundLayer;
        player.MinY = GroundTop + 1f;
        player.MaxY = 0.5f;
        player.Rotate = false;
        return obj;
    }

    private static readonly string[] Poses = ["Idle", "GoingUP", "GoingDown", "Dead", "Running", "Jumping"];

    private static GameObject Body(World world, string name, Sprite[] idle, float y = 0f)
    {
        var obj = SceneKit.Make(world, name, null, StartX, y);
        obj.Tag = "Player";
        SceneKit.Draw(obj, idle[0], SceneKit.CharacterOrder);
        var animator = SceneKit.Loop(obj, idle, 6f);

        // Every pose the controller sets, set here as an unset one reads (false): the animator's list holds them all
        // before the first frame of a run instead of growing in it.
        foreach (var pose in Poses)
        {
            animator.SetBool(pose, false);
        }

        return obj;
    }

    private static PlayerMovement Controller(GameObject obj, Effects effects)
    {
        var world = obj.World;
        var bubble = SceneKit.Make(world, "Bubble", obj);
        SceneKit.Draw(bubble, LevelArt.Bubble, SceneKit.CharacterOrder + 1);
        var flame = SceneKit.Make(world, "HeadStartFlame", obj, -1.1f, -0.1f);
        SceneKit.Draw(flame, LevelArt.FlameSprite, SceneKit.CharacterOrder - 1);

        // Switched on by Play; before that its frame would change nothing anyway.
        return obj.AddComponent(new PlayerMovement
        {
            Enabled = false,
            Animate = true,
            Bubble = bubble,
            HeadStartFlame = flame,
            Shockwave = effects.Shockwave,
            CoinFlare = effects.CoinFlare,
            PowerUPFlare = effects.PowerUPFlare,
            ReviveEffect = effects.ReviveEffect,
        });
    }
}
