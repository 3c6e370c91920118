using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Game.Tests.Input;

/// <summary>The game's own scene on a fixed seed and clock, past its first frames, with the house advert left for
/// the player to close (as in a window); and the player's key and pad presses of one frame each.</summary>
internal static class RealGame
{
    public static World Start(MemoryPrefs? prefs = null, IPrefs? settings = null, SceneAdditions? additions = null)
    {
        var world = new World(seed: 5, prefs ?? new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 18, 30, 0)));
        if (settings is not null)
        {
            world.Settings = settings;
        }

        GameSetup.Configure(world, additions: additions);
        world.Start();
        if (world.Ads is OfflineAdService ads)
        {
            ads.AutoCloseAfter = null;
        }

        Frames(world, 3);
        return world;
    }

    public static void Frames(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }

    /// <summary>A key pressed for one frame and let go, then a frame for the screen to follow.</summary>
    public static void Tap(World world, int key)
    {
        world.Input.SetKey(key, true);
        Frames(world, 1);
        world.Input.SetKey(key, false);
        Frames(world, 1);
    }

    /// <summary>A pad button pressed for one frame and let go, then a frame for the screen to follow.</summary>
    public static void Tap(World world, PadButton button)
    {
        world.Input.SetPad(button, true);
        Frames(world, 1);
        world.Input.SetPad(button, false);
        Frames(world, 1);
    }
}
