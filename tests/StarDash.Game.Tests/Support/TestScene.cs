using StarDash.Engine;

namespace StarDash.Game.Tests.Support;

/// <summary>A world with fixed 1/60 s frames, an in-memory store, a set clock and a seed, for small scenes made per test.</summary>
public static class TestScene
{
    public static World Create(Action<World> build, int seed = 1, MemoryPrefs? prefs = null, DateTime? now = null)
    {
        var world = new World(seed, prefs ?? new MemoryPrefs(), new ManualClock(now ?? new DateTime(2026, 12, 23, 12, 0, 0)))
        {
            SceneBuilder = build,
        };
        world.Start();
        return world;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public static void Frames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }

    /// <summary>Presses the active button with this object name; fails the test when there is none.</summary>
    public static void Click(this World world, string name)
    {
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        Assert.True(button is not null && button.Click(), $"no pressable button named {name}");
    }
}
