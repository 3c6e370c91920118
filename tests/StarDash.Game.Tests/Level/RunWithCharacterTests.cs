/*
 * Runs the level together with an enabled character for two minutes, so that collecting, the
 * magnet and wave reuse are tested as one. The character starts the run itself after a short
 * count-down, picks up a magnet and draws in stars. The pools show whether collected stars are
 * released again.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class RunWithCharacterTests
{
    [Fact]
    public void AWholeRunMagnetStillLetsCollectedStarsGoSoThePoolsStaySmall()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Player.Enabled = true;

            // Without the death limit the hold-to-fly character rests on its lowest line, where the stars are.
            b.Player.DeathLimitON = false;
            // The lowest line matches the waves' height of 0, so the resting character meets stars
            // and pickups without any input.
            b.Player.MinY = 0f;
            b.Player.MaxY = 6f;
            b.Player.CountDown = 0.1f;
            b.Player.GameObject.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.5f });
            b.Player.GameObject.AddComponent(new Body2D { IsKinematic = true, GravityScale = 0f });
            b.Wave("Line", 100f, 0f, objs: [0f, 2f, 4f], spawns: [6f], colliders: true);
            b.Wave("Long", 130f, 0f, objs: [0f, 3f, 6f, 9f], spawns: [12f], colliders: true);
            b.Level.Speed = new LevelManager.SpeedVars { Default = 8f };
            b.Level.PowerUPReload = 2f;
            b.Level.PowerUPChance = 1;
            var magnet = b.Template("Magnet", new LevelObj { PowerUP = true });
            magnet.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.4f });
            // LastAllGame is not turned off, so the magnet lasts far longer than the 120 seconds
            // played.
            b.Level.PowerUP = [new() { Name = "Magnet", CoinMagnet = true, Obj = magnet }];
        });
        scene.Level.LoadWavePool();

        scene.World.Frames(60 * 120);

        Assert.True(scene.Player.IsRunning);
        Assert.True(scene.Level.CoinMagnetON);
        Assert.True(scene.Player.Coins >= 50, $"collected {scene.Player.Coins}");
        // A wave is reused only when its children are inactive. A star still held by the magnet
        // would keep its wave occupied and make the pool grow.
        Assert.All(scene.Level.WavePool, p => Assert.InRange(p.Obj.Count, 1, 2));
    }
}
