using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>Minutes of seeded runs with every character world: no level object may appear inside the view. Each is
/// first shown beyond the view's right edge (x = +16) and scrolls in.</summary>
public class LevelEntryTests
{
    private const float ViewRight = 16f;

    [Theory]
    [InlineData(0, 11, false)]
    [InlineData(2, 23, false)]
    [InlineData(1, 5, true)]
    [InlineData(3, 9, false)]
    public void EveryLevelObjectEntersFromBeyondTheRightEdge(int character, int seed, bool dash)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", character);
        prefs.SetInt("PlayerUnlocked" + character, 1);
        var world = TestScene.Create(StarDashScene.Build, seed, prefs);
        var seen = new Dictionary<LevelObj, bool>();
        var faults = new List<string>();
        int entered = 0;
        int runs = 0;
        int sceneLoad = -1;
        bool shielded = false;

        world.Frames(2);
        world.Click("Play");
        for (int frame = 0; frame < 60 * 60 * 4; frame++)
        {
            if (world.SceneLoads != sceneLoad)
            {
                sceneLoad = world.SceneLoads;
                seen.Clear();
                shielded = false;
            }

            var ui = world.FindFirst<UIManager>()!;
            var level = world.FindFirst<LevelManager>()!;
            var player = ui.Controller;
            if (player is null)
            {
                // The frame after a reload, before the UI manager's start-up has found the character.
                world.Step(World.FixedFrameTime);
                continue;
            }

            if (player.IsRunning && !shielded)
            {
                // A whole-run full shield keeps the run going long enough to see every wave many times.
                int shield = Array.FindIndex(level.PowerUP, p => p.FullProtection && !p.Speed);
                level.PowerUP[shield].LastAllGame = true;
                level.EnablePowerUP(shield);
                if (dash)
                {
                    // The fastest world: a whole-run speed kind, whose first frames move at its factor squared.
                    int speed = Array.FindLastIndex(level.PowerUP, p => p.Speed);
                    level.PowerUP[speed].LastAllGame = true;
                    level.EnablePowerUP(speed);
                }

                shielded = true;
                runs++;
            }

            Steer(world, player, frame);
            world.Step(World.FixedFrameTime);
            Watch(world, seen, faults, ref entered);

            if (player.Lost && world.FindByName("RestartGame", activeOnly: true) is not null)
            {
                world.Click("RestartGame");
            }
            else if (player.IsLoosing && world.FindByName("SkipRevive", activeOnly: true) is not null)
            {
                world.Click("SkipRevive");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        Assert.True(entered > 400, $"only {entered} level objects came into play in {runs} runs");
    }

    /// <summary>Fliers hold below the middle and let go above it; the runner jumps in a steady rhythm.</summary>
    private static void Steer(World world, PlayerMovement player, int frame)
    {
        bool hold = player.GameControl == PlayerMovement.GameControls.UpAndDown
            ? player.Transform.Position.Y < ((frame / 240) % 3) - 1f
            : frame % 50 < 8;
        world.Input.PointerHeld = hold;
    }

    private static void Watch(World world, Dictionary<LevelObj, bool> seen, List<string> faults, ref int entered)
    {
        var all = world.AllOfType<LevelObj>();
        for (int i = 0; i < all.Count; i++)
        {
            var o = (LevelObj)all[i];
            bool active = o.GameObject.ActiveInHierarchy;
            bool was = seen.TryGetValue(o, out var before) && before;
            seen[o] = active;
            if (!active || was || o.Background)
            {
                continue;
            }

            entered++;
            float left = o.Transform.Position.X - HalfWidth(o);
            if (left <= ViewRight)
            {
                faults.Add($"{o.GameObject.Name} of {Root(o.GameObject).Name} first active with its left edge at {left:0.00} (frame {world.FrameCount})");
            }
        }
    }

    private static float HalfWidth(LevelObj o)
    {
        var r = o.GetComponent<SpriteRenderer>();
        if (r?.Sprite is null)
        {
            return 0f;
        }

        return r.Sprite.Width * Math.Max(1, r.TileX) / r.Sprite.PixelsPerUnit * MathF.Abs(o.Transform.LossyScale.X) / 2f;
    }

    private static GameObject Root(GameObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }
}
