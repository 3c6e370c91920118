using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The real scene with one character equipped and Play pressed, for the playability checks: rockets are
/// left out (dodging them is a different skill) and the speed is held, at the start or at the top.</summary>
internal static class PlayabilityRun
{
    public static (World World, LevelManager Level, PlayerMovement Player) Start(int character, int seed, bool topSpeed)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, character);
        prefs.SetInt(Keys.PlayerUnlocked(character), 1);
        var world = TestScene.Create(StarDashScene.Build, seed, prefs);
        world.Frames(2);
        var level = world.FindFirst<LevelManager>()!;
        level.RocketReload = float.MaxValue;
        level.RocketTimer = float.MaxValue;
        level.Speed.Changeable = false;
        if (topSpeed)
        {
            level.Speed.CurrentValue = level.Speed.Max;
            level.LastSpeed = level.Speed.Max;
        }

        world.Click("Play");
        return (world, level, world.FindFirst<UIManager>()!.Controller);
    }
}
