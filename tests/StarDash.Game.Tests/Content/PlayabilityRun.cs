using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The real scene with one character equipped and Play pressed, for the playability checks: rockets are
/// left out (dodging them is a different skill) and the speed is held, at the start or at the top; with
/// <c>onlyWave</c> the character's waves are cut down to that one, between stretches of open space.</summary>
internal static class PlayabilityRun
{
    public static (World World, LevelManager Level, PlayerMovement Player) Start(int character, int seed, bool topSpeed, int? onlyWave = null)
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
        if (onlyWave is { } only)
        {
            // One wave, then a stretch of open space, then the wave again: what it asks of a player does not hang
            // on which other waves there are or which of them a seed happens to draw.
            level.Wave = [level.Wave[only], Breather(world)];
            level.LoadWavePool();
        }

        return (world, level, world.FindFirst<UIManager>()!.Controller);
    }

    /// <summary>A wave with one marker and nothing to touch: twenty units of open space and a fresh start.</summary>
    private static LevelManager.WaveVars Breather(World world)
    {
        var root = world.CreateObject("Wave Breather");
        root.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        root.AddComponent(new WaveSettings { PosY = 0f });
        var marker = world.CreateObject("Marker", root);
        marker.Transform.LocalPosition = new System.Numerics.Vector3(9f, 0f, 0f);
        marker.AddComponent(new LevelObj());
        root.SetActive(false);
        return new LevelManager.WaveVars { Name = "Breather", Obj = root };
    }
}
