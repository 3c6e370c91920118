using StarDash.Engine;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>Enter chosen as the fly key: it starts a run from the menu, flies in the run without pressing the
/// focused pause button, and on the revive offer buys only as the pad's button does, never with a press that
/// was still flying; Space confirms in its place while a run needs Enter.</summary>
public class FlyKeyTests
{
    [Fact]
    public void EnterAsTheFlyKeyFliesInARunAndBuysARevivePressedAfresh()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 5000);
        prefs.SetInt("HeadStartAmount", 1);
        var settings = new MemoryPrefs();
        settings.SetInt(PlayerSettings.FlyKeyKey, KeyCode.Enter);
        var world = RealGame.Start(prefs, settings);
        var ui = world.UI();

        // The first key shows the focus on Play; Enter then presses it, as no run needs it yet.
        RealGame.Tap(world, KeyCode.Down);
        RealGame.Tap(world, KeyCode.Enter);
        var c = ui.Controller;
        Assert.True(c.CountDown > 0f, "Enter did not press Play");

        // In the count-down Enter only flies; Space takes its place and uses the single-use power-up.
        RealGame.Frames(world, 30);
        Assert.Equal("UseConsPowerUP0", world.Focus.Focused?.GameObject.Name);
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal(1, world.Prefs.GetInt("HeadStartAmount", 0));
        RealGame.Tap(world, KeyCode.Space);
        Assert.Equal(0, world.Prefs.GetInt("HeadStartAmount", 0));
        RealGame.Frames(world, (60 * 4) - 20);
        Assert.True(c.IsRunning);
        Assert.Equal("Pause", world.Focus.Focused?.GameObject.Name);

        float start = c.MyTransform.Position.Y;
        for (int jump = 0; jump < 3; jump++)
        {
            world.Input.SetKey(KeyCode.Enter, true);
            RealGame.Frames(world, 12);
            world.Input.SetKey(KeyCode.Enter, false);
            RealGame.Frames(world, 2);
            Assert.False(c.IsPaused, $"fly press {jump + 1} paused the run");
        }

        Assert.True(c.MyTransform.Position.Y > start, "Enter did not fly");

        // Held down through the fall and on into the offer: still only the fly input.
        world.Input.SetKey(KeyCode.Enter, true);
        for (int i = 0; i < 60 * 20 && !c.IsLoosing; i++)
        {
            world.Input.SetKey(KeyCode.Enter, i % 40 < 20);
            RealGame.Frames(world, 1);
        }

        Assert.True(c.IsLoosing);
        int stars = world.Prefs.GetInt(Keys.Coins, 0);
        world.Input.SetKey(KeyCode.Enter, true);
        RealGame.Frames(world, 40);
        world.Input.SetKey(KeyCode.Enter, false);
        RealGame.Frames(world, 1);
        Assert.True(c.IsLoosing, "a press held from the run bought a revive");
        Assert.Equal(stars, world.Prefs.GetInt(Keys.Coins, 0));

        RealGame.Tap(world, KeyCode.Enter);
        Assert.False(c.IsLoosing);
        Assert.True(c.Reviving);
        Assert.Equal(stars - 100, world.Prefs.GetInt(Keys.Coins, 0));
    }
}
