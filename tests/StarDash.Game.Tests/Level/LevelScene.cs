using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

/// <summary>A small level scene: a camera at the origin, a disabled UI manager, one character tagged "Player"
/// whose run flags the test sets, a level manager, a background manager and the wave templates a test asks for.</summary>
internal sealed class LevelScene
{
    public World World { get; private set; } = null!;

    public LevelManager Level { get; private set; } = null!;

    public PlayerMovement Player { get; private set; } = null!;

    public BackgroundManager Backgrounds { get; private set; } = null!;

    /// <summary>Builds the scene; <paramref name="build"/> adds templates and sets fields before anything wakes.</summary>
    public static LevelScene Create(Action<Builder>? build = null, int seed = 1, MemoryPrefs? prefs = null)
    {
        var scene = new LevelScene();
        scene.World = TestScene.Create(
            w =>
            {
                var builder = new Builder(w);
                build?.Invoke(builder);
                scene.Level = builder.Level;
                scene.Player = builder.Player;
                scene.Backgrounds = builder.Backgrounds;
            },
            seed,
            prefs);
        return scene;
    }

    /// <summary>A running, unpaused character.</summary>
    public void Run()
    {
        Player.IsRunning = true;
        Player.IsPaused = false;
        Player.IsLoosing = false;
    }

    /// <summary>A run that is on but paused: nothing scrolls, yet a wave is still placed when it is due.</summary>
    public void Pause()
    {
        Player.IsRunning = true;
        Player.IsPaused = true;
    }

    /// <summary>Places exactly one wave in the next frame, with nothing moving.</summary>
    public void PlaceOneWave()
    {
        Pause();
        Level.LastX = Level.Player.Transform.Position.X;
        World.Frames(1);
    }

    internal sealed class Builder
    {
        public Builder(World world)
        {
            World = world;
            world.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 9f;

            // The menu's own behaviour is not under test here; the level manager only reads its Players.
            world.CreateObject("UI").AddComponent(new UIManager { Enabled = false });

            var character = world.CreateObject("Character");
            character.Tag = "Player";
            character.Transform.Position = new Vector3(-10f, 0f, 0f);
            character.AddComponent<SpriteRenderer>();
            Player = character.AddComponent(new PlayerMovement { Enabled = false });

            Backgrounds = world.CreateObject("Backgrounds").AddComponent<BackgroundManager>();
            Level = world.CreateObject("Level").AddComponent(new LevelManager
            {
                Players = [character],
                RocketReload = 0f,
                PowerUPReload = 0f,
                ItemMinScore = 1_000_000,
                ItemMaxScore = 1_000_000,
            });
        }

        public World World { get; }

        public LevelManager Level { get; }

        public PlayerMovement Player { get; }

        public BackgroundManager Backgrounds { get; }

        /// <summary>An inactive wave template at (x, 0) whose children sit at the given local offsets (stars, then spawn points).</summary>
        public GameObject Wave(string name, float x, float posY, float[]? objs = null, float[]? spawns = null, bool colliders = false)
        {
            var root = World.CreateObject(name);
            root.SetActive(false);
            root.Transform.Position = new Vector3(x, 0f, 0f);
            root.AddComponent(new WaveSettings { PosY = posY });
            var children = objs ?? [];
            for (int i = 0; i < children.Length; i++)
            {
                var child = World.CreateObject(name + "Star" + i, root);
                child.Transform.LocalPosition = new Vector3(children[i], 0f, 0f);
                child.AddComponent(new LevelObj { Coin = true });
                if (colliders)
                {
                    child.AddComponent<SpriteRenderer>();
                    child.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.4f });
                }
            }

            var points = spawns ?? [];
            for (int i = 0; i < points.Length; i++)
            {
                var child = World.CreateObject(name + "Spawn" + i, root);
                child.Transform.LocalPosition = new Vector3(points[i], 0f, 0f);
                child.AddComponent<PowerUPSpawn>();
            }

            Level.Wave = [.. Level.Wave, new LevelManager.WaveVars { Name = name, Obj = root }];
            return root;
        }

        /// <summary>An inactive template carrying a level object with the given flags.</summary>
        public GameObject Template(string name, LevelObj levelObj)
        {
            var obj = World.CreateObject(name);
            obj.SetActive(false);
            obj.AddComponent(levelObj);
            return obj;
        }

        /// <summary>An active object in the level with a level object (and a collider and body when asked).</summary>
        public LevelObj Object(string name, Vector3 at, LevelObj levelObj, bool collider = false)
        {
            var obj = World.CreateObject(name);
            obj.Transform.Position = at;
            if (collider)
            {
                obj.AddComponent(new BoxCollider2D { IsTrigger = true });
                obj.AddComponent(new Body2D());
            }

            return obj.AddComponent(levelObj);
        }
    }
}
