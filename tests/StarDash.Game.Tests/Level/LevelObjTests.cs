/*
 * Checks how a level object behaves from frame to frame: when it is taken out, how it scrolls,
 * when a rocket loses its alert, how a magnet lets go of a coin, and which colliders turn solid.
 * Each test places its objects in the LevelScene callback, before anything wakes, then sets the
 * run flags and steps frames. Pausing keeps an object at the exact distance under test, while
 * running lets it scroll at the level's LastSpeed.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class LevelObjTests
{
    /// <summary>
    /// An object 39.5 to the left stays and one 40.5 to the left goes. With the character at X 100,
    /// an object at -0.5 stays although it is 100.5 behind, so the limit is not measured from the
    /// character. Distance downwards counts too: (-1, -41) is taken out, but (5, -41), on the
    /// right-hand side, stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -40.5f, 0f, false)]
    [InlineData(0f, 0f, -39.5f, 0f, true)]
    [InlineData(100f, 0f, -0.5f, 0f, true)]
    [InlineData(100f, 100f, -0.5f, 0f, true)]
    [InlineData(0f, 0f, -1f, -41f, false)]
    [InlineData(0f, 0f, 5f, -41f, true)]
    public void AnObjectLeftBehindIsTakenOut(float charX, float charY, float x, float y, bool stillActive)
    {
        LevelObj obstacle = null!;
        var scene = LevelScene.Create(b =>
        {
            b.Player.Transform.Position = new Vector3(charX, charY, 0f);
            obstacle = b.Object("Obstacle", new Vector3(x, y, 0f), new LevelObj { Obstacle = true });
        });
        scene.Pause();

        scene.World.Frames(3);

        Assert.Equal(stillActive, obstacle.GameObject.ActiveSelf);
    }

    [Fact]
    public void ObjectsScrollAtTheLevelSpeedOnlyWhileTheRunGoesOn()
    {
        LevelObj star = null!;
        LevelObj rocket = null!;
        var scene = LevelScene.Create(b =>
        {
            star = b.Object("Star", new Vector3(10f, 0f, 0f), new LevelObj { Coin = true });
            rocket = b.Object("Rocket", new Vector3(10f, 2f, 0f), new LevelObj { Rocket = true });
        });
        scene.Level.LastSpeed = 6f;
        // A new wave is due once the character reaches LastX, so a value this far ahead keeps wave
        // placement out of the test.
        scene.Level.LastX = 1000f;
        scene.Run();

        scene.World.Frames(1); // the first frame only finds the character
        Assert.Equal(10f, star.Transform.Position.X);
        scene.World.Frames(60);
        // Sixty frames are one second: the star moves 6 units, from 10 to 4, and the rocket 12,
        // from 10 to -2, which is twice the level speed.
        Assert.Equal(4f, star.Transform.Position.X, 3);
        Assert.Equal(-2f, rocket.Transform.Position.X, 3);

        // Each action spoils just one condition of a running game, so every flag is shown to stop
        // the scrolling by itself.
        var stops = new Action<PlayerMovement>[]
        {
            p => p.IsPaused = true,
            p => p.IsLoosing = true,
            p => p.GoingDown = true,
            p => p.IsRunning = false,
        };
        foreach (var stop in stops)
        {
            scene.Run();
            // Run resets the other three flags but not this one, so without this line the
            // GoingDown case would carry over into the next.
            scene.Player.GoingDown = false;
            stop(scene.Player);
            var before = star.Transform.Position;
            scene.World.Frames(10);
            Assert.Equal(before, star.Transform.Position);
            Assert.Equal(12f, rocket.Speed);
        }
    }

    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void ARocketDropsItsAlertOnceWithinTenUnits(float distance, bool alertKept)
    {
        GameObject alert = null!;
        var scene = LevelScene.Create(b =>
        {
            alert = b.World.CreateObject("Alert");
            // The rocket sits at the origin, so the alert's X is the distance between them. The
            // run is paused below so that the rocket cannot close the gap: 9.5 removes the alert
            // and 10.5 keeps it.
            alert.Transform.Position = new Vector3(distance, 0f, 0f);
            b.Object("Rocket", Vector3.Zero, new LevelObj { Rocket = true, RocketAlert = alert });
        });
        scene.Pause();

        scene.World.Frames(3);

        Assert.Equal(alertKept, alert.Exists());
    }

    [Fact]
    public void AMagnetHeldCoinIsReleasedAndScrollsInTheFirstFrameAfterTheMagnetEnds()
    {
        LevelObj coin = null!;
        // The coin starts with Stop set, as if a magnet already held it.
        var scene = LevelScene.Create(b => coin = b.Object("Coin", new Vector3(5f, 0f, 0f), new LevelObj { Coin = true, Stop = true }));
        scene.Level.LastX = 1000f;
        scene.Level.LastSpeed = 6f;
        scene.Level.CoinMagnetON = true;
        scene.Run();

        scene.World.Frames(10);
        Assert.True(coin.Stop);
        Assert.Equal(5f, coin.Transform.Position.X);

        scene.Level.CoinMagnetON = false;
        // Release and movement must share this one frame: 6 / 60 = 0.1, so the coin goes from 5 to
        // 4.9. Were it released without moving, it would still be at 5.
        scene.World.Frames(1);
        Assert.False(coin.Stop);
        Assert.Equal(4.9f, coin.Transform.Position.X, 4);
    }

    [Fact]
    public void ObstaclesTurnSolidWhenTheCharacterIsDyingWhilePickupsKeepTheirColliders()
    {
        LevelObj obstacle = null!;
        LevelObj coin = null!;
        var scene = LevelScene.Create(b =>
        {
            // Asking for a collider also adds the Body2D that the checks below read; the collider
            // starts as a trigger.
            obstacle = b.Object("Obstacle", new Vector3(5f, 0f, 0f), new LevelObj { Obstacle = true }, collider: true);
            coin = b.Object("Coin", new Vector3(6f, 0f, 0f), new LevelObj { Coin = true }, collider: true);
        });
        scene.Level.LastX = 1000f;
        var obstacleCollider = obstacle.GetComponent<Collider2D>()!;
        var coinCollider = coin.GetComponent<Collider2D>()!;
        scene.Run();

        scene.World.Frames(2);
        Assert.True(obstacleCollider.IsTrigger);
        Assert.True(obstacle.GetComponent<Body2D>()!.IsKinematic);

        // Only the obstacle's trigger flag changes when the character is dying. Its body stays
        // kinematic, and the coin keeps both its trigger and its non-kinematic body.
        scene.Player.IsLoosing = true;
        scene.World.Frames(1);
        Assert.False(obstacleCollider.IsTrigger);
        Assert.True(obstacle.GetComponent<Body2D>()!.IsKinematic);
        Assert.True(coinCollider.IsTrigger);
        Assert.False(coin.GetComponent<Body2D>()!.IsKinematic);
    }
}
