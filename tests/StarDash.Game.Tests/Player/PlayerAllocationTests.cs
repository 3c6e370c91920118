/*
 * Checks that a running frame and a repeated daily item pick-up allocate no memory. Both tests
 * first do the same work unmeasured, so one-time set-up is paid before AllocationProbe counts, and
 * then assert on visible state to show that the measured path really ran.
 */
using System.Numerics;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Player;

[Collection(AllocationProbe.Collection)]
public class PlayerAllocationTests
{
    [Theory]
    [InlineData(PlayerMovement.GameControls.UpAndDown)]
    [InlineData(PlayerMovement.GameControls.RunAndJump)]
    public void ARunningFrameAllocatesNothing(PlayerMovement.GameControls scheme)
    {
        var scene = PlayerScene.Create(p => p.GameControl = scheme);
        scene.StartRun();
        scene.Level.DoubleCoinsON = true;
        scene.Level.CoinMultiplier = 3;
        scene.Level.CoinMagnetON = true;
        scene.Level.SpeedON = true;
        scene.Player.Protection = 100f;
        scene.Player.Coins = 42;
        // Out of the magnet's reach: every frame looks at them, none is collected.
        for (int i = 0; i < 20; i++)
        {
            // The stars stand from x -4 to x 5.5, in steps of 0.5.
            scene.AddLevelObj("Star", new Vector3(-4f + (i * 0.5f), 2f, 0f), o => o.Coin = true);
        }

        scene.World.Input.PointerHeld = true;
        scene.World.Frames(30);

        long allocated = AllocationProbe.Frames(scene.World, 120);

        Assert.True(scene.Player.IsRunning);
        Assert.False(scene.Player.GoingDown);
        // The coins still read 42, so no star was collected during the measured frames, and the
        // prefix shows the multiplier of 3.
        Assert.Equal("(X3) 42", scene.Menu.CoinsInfo.Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ADailyItemPickUpAllocatesNothing()
    {
        var scene = PlayerScene.Create();
        scene.StartRun();
        var first = scene.AddLevelObj("Item", new Vector3(-10f, 5f, 0f), o => o.DailyItem = true);
        var second = scene.AddLevelObj("Item", new Vector3(-10f, 5f, 0f), o => o.DailyItem = true);
        // The first item takes the one-time costs; the second is the measured one, which is why
        // the message below reads 2/3.
        scene.Player.Touch(first);

        long allocated = AllocationProbe.Once(() => scene.Player.Touch(second));

        Assert.Equal("daily items found: 2/3", scene.Player.MissionMsg.Text);
        Assert.Equal(0, allocated);
    }
}
