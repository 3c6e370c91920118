using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Player;

/// <summary>A controller whose trigger contacts a test can deliver the way the engine does: only for an enabled
/// collider on an active object.</summary>
internal sealed class TouchablePlayer : PlayerMovement
{
    public void Touch(GameObject obj)
    {
        var collider = obj.GetComponent<Collider2D>();
        Assert.NotNull(collider);
        if (collider.Enabled && obj.ActiveInHierarchy)
        {
            OnTriggerEnter(collider);
        }
    }
}

/// <summary>
/// One character at x = -10 in front of a camera, with an audio manager and the labels the run writes. The level
/// manager and the UI manager sit on an inactive holder: their fields and operations are there, their own frame
/// steps are not, so a case sees only what the controller does.
/// </summary>
internal sealed class PlayerScene
{
    public const int GroundLayer = 3;

    private PlayerScene(World world) => World = world;

    public World World { get; }

    public TouchablePlayer Player { get; private set; } = null!;

    public LevelManager Level { get; private set; } = null!;

    public UIManager Menu { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;

    public AudioSource Source { get; private set; } = null!;

    public MemoryPrefs Prefs => (MemoryPrefs)World.Prefs;

    public SpriteRenderer Sprite => Player.GetComponent<SpriteRenderer>()!;

    public Collider2D Collider => Player.GetComponent<Collider2D>()!;

    public Body2D Body => Player.GetComponent<Body2D>()!;

    public float Y => Player.Transform.Position.Y;

    public float X => Player.Transform.Position.X;

    /// <summary>Builds the scene; <paramref name="character"/> sets the controller's scene values before set-up,
    /// <paramref name="extra"/> adds objects of the case.</summary>
    public static PlayerScene Create(Action<TouchablePlayer>? character = null, Action<World>? extra = null, MemoryPrefs? prefs = null)
    {
        PlayerScene? scene = null;
        var world = TestScene.Create(
            w =>
            {
                scene = new PlayerScene(w);
                scene.Build(w, character);
                extra?.Invoke(w);
            },
            prefs: prefs);
        scene!.Player.Manager = scene.Level;
        scene.Player.Menu = scene.Menu;
        scene.Level.Controller = scene.Player;
        scene.Level.Player = scene.Player.GameObject;
        return scene;
    }

    /// <summary>Lets a very short count-down run out, so the run is on after one frame.</summary>
    public void StartRun()
    {
        Player.CountDown = 0.001f;
        World.Frames(1);
        Assert.True(Player.IsRunning);
    }

    /// <summary>Drops the running character below the level for one frame, which opens the revive offer.</summary>
    public void FallOut()
    {
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(p.X, Player.MinY - 10f, p.Z);
        World.Frames(1);
        Assert.True(Player.IsLoosing);
    }

    /// <summary>What the UI manager's revive does to the controller's run state.</summary>
    public void ReviveByHand()
    {
        Player.IsLoosing = false;
        Player.IsRunning = false;
        Player.Reviving = true;
        Player.CountDown = Menu.ReviveCountDownTimer;
        Player.TimesToRevive *= 2;
    }

    public int Played(AudioClip? clip) => Source.CountOf(clip);

    public GameObject AddLevelObj(string name, Vector3 position, Action<LevelObj> flags, bool withSprite = true)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        if (withSprite)
        {
            obj.AddComponent<SpriteRenderer>();
        }

        obj.AddComponent(new BoxCollider2D { IsTrigger = true });
        var levelObj = new LevelObj { Enabled = false };
        flags(levelObj);
        obj.AddComponent(levelObj);
        return obj;
    }

    public static GameObject EffectTemplate(World w, string name)
    {
        var template = w.CreateObject(name);
        template.AddComponent(new ParticleEffect { PlayOnEnable = false });
        template.SetActive(false);
        return template;
    }

    private void Build(World w, Action<TouchablePlayer>? character)
    {
        var camera = w.CreateObject("Camera");
        camera.AddComponent<Camera>();

        var audioObj = w.CreateObject("Audio");
        Source = audioObj.AddComponent<AudioSource>();
        Audio = audioObj.AddComponent(new AudioManager
        {
            Source = Source,
            CoinSound = Clip("coin"),
            PowerUPSound = Clip("powerup"),
            GoalSound = Clip("goal"),
            ObstacleSound = Clip("obstacle"),
            DeathSound = Clip("death"),
            ReviveSound = Clip("revive"),
            HighScoreSound = Clip("highscore"),
        });

        var holder = w.CreateObject("Managers");
        holder.SetActive(false);
        Level = holder.AddComponent(new LevelManager { Enabled = false });
        Menu = holder.AddComponent(new UIManager
        {
            Enabled = false,
            ScoreInfo = AddLabel(w, "ScoreInfo"),
            CoinsInfo = AddLabel(w, "CoinsInfo"),
            CountDownText = AddLabel(w, "CountDownText"),
            ReviveInfo = AddLabel(w, "ReviveInfo"),
            EndGameInfo = AddLabel(w, "EndGameInfo"),
            MissionNotificationText = AddLabel(w, "MissionNotificationText"),
        });
        var banner = w.CreateObject("MissionNotification");
        banner.SetActive(false);
        Menu.MissionNotification = banner;
        Menu.AudioScript = Audio;
        Menu.Level = Level;

        var obj = w.CreateObject("Character");
        obj.Tag = "Player";
        obj.Transform.Position = new Vector3(-10f, 0f, 0f);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent(new BoxCollider2D { IsTrigger = true });
        obj.AddComponent(new Body2D { IsKinematic = true, GravityScale = 0f, Mass = 1e6f });
        var groundCheck = w.CreateObject("GroundCheck", obj);
        groundCheck.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var player = new TouchablePlayer
        {
            DefaultRotation = Vector4.Zero,
            UpRotation = new Vector4(0f, 0f, 20f, 0f),
            DownRotation = new Vector4(0f, 0f, -20f, 0f),
            GroundMask = 1 << GroundLayer,
        };
        character?.Invoke(player);
        Player = obj.AddComponent(player);
        Menu.Controller = Player;
        Menu.HearEvents();
    }

    private static AudioClip Clip(string name) => new(name, []);

    private static Label AddLabel(World w, string name) => w.CreateObject(name).AddComponent<Label>();
}
