using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>A tap meant to fly does nothing it was not meant for: it never resumes a pause, never closes the end of
/// a run's advert, and leaves the summary alone for its first 0.75 s and while a press from the run is still held.
/// Resume, Enter, Esc, Start, B and the close box do what they say at once.</summary>
public class EndOfRunGuardTests
{
    public enum Fly
    {
        Space,
        PadA,
        Trigger,
        Pointer,
    }

    public enum Resume
    {
        Enter,
        Escape,
        Start,
        PadB,
        Click,
    }

    [Theory]
    [InlineData(Fly.Space)]
    [InlineData(Fly.PadA)]
    [InlineData(Fly.Trigger)]
    [InlineData(Fly.Pointer)]
    public void AFlyTapNeverResumesAPause(Fly fly)
    {
        var world = Paused();
        for (int i = 0; i < 3; i++)
        {
            // A finger flying comes down off the pause panel; on RESUME it would be a press of Resume itself.
            Tap(world, fly, overFocus: false);
            RealGame.Frames(world, 10);
        }

        Assert.True(world.UI().Controller.IsPaused);
        Assert.Equal("ResumeGame", world.Focus.Focused?.GameObject.Name);
    }

    [Theory]
    [InlineData(Resume.Enter)]
    [InlineData(Resume.Escape)]
    [InlineData(Resume.Start)]
    [InlineData(Resume.PadB)]
    [InlineData(Resume.Click)]
    public void ResumeEnterEscStartAndBResumeAtOnce(Resume resume)
    {
        var world = Paused();
        switch (resume)
        {
            case Resume.Enter:
                RealGame.Tap(world, KeyCode.Enter);
                break;
            case Resume.Escape:
                RealGame.Tap(world, KeyCode.Escape);
                break;
            case Resume.Start:
                RealGame.Tap(world, PadButton.Start);
                break;
            case Resume.PadB:
                RealGame.Tap(world, PadButton.B);
                break;
            default:
                world.Click("ResumeGame");
                break;
        }

        Assert.False(world.UI().Controller.IsPaused);
    }

    [Theory]
    [InlineData(Fly.Space)]
    [InlineData(Fly.PadA)]
    [InlineData(Fly.Trigger)]
    [InlineData(Fly.Pointer)]
    public void AFlyTapNeverClosesTheAdvertNorLeavesTheSummaryInItsFirstMoments(Fly fly)
    {
        var world = Ended();
        for (int i = 0; i < 4; i++)
        {
            Tap(world, fly);
            RealGame.Frames(world, 5);
        }

        Assert.True(AdvertOpen(world), "a fly tap closed the advert");
        RealGame.Tap(world, KeyCode.Escape);
        Assert.False(AdvertOpen(world));

        // Taps through the summary's first 45 frames press nothing on it.
        for (int frame = 0; frame < 36; frame += 12)
        {
            Tap(world, fly);
            RealGame.Frames(world, 10);
        }

        Assert.True(world.UI().Controller.Lost && world.IsShown("EndGameMenu"), "a fly tap left the summary");

        // After them the summary is the player's: the pad's A and Space confirm there as anywhere in the menus.
        RealGame.Frames(world, 10);
        if (fly is Fly.Space or Fly.PadA)
        {
            Tap(world, fly);
            RealGame.Frames(world, 2);
            Assert.False(world.UI().Controller.Lost, "play again was not pressed once the summary was read");
        }
    }

    [Fact]
    public void AFlyPressHeldFromTheRunPressesNothingUntilItIsLetGo()
    {
        var world = Ended();
        world.Input.SetKey(KeyCode.Space, true);
        RealGame.Frames(world, 1);
        RealGame.Tap(world, KeyCode.Enter);
        Assert.False(AdvertOpen(world));

        // Still down well past the guard's time: the key repeats, as a held key does, and presses nothing.
        for (int i = 0; i < 90; i++)
        {
            world.Input.Repeat(InputDevice.Key, KeyCode.Space);
            RealGame.Frames(world, 1);
        }

        Assert.True(world.UI().Controller.Lost && world.IsShown("EndGameMenu"));
        world.Input.SetKey(KeyCode.Space, false);
        RealGame.Frames(world, 2);
        RealGame.Tap(world, KeyCode.Space);
        Assert.False(world.UI().Controller.Lost);
    }

    [Fact]
    public void EnterAndTheCloseBoxCloseTheAdvertAndEnterActsOnTheSummaryAtOnce()
    {
        var world = Ended();
        RealGame.Tap(world, KeyCode.Enter);
        Assert.False(AdvertOpen(world));
        RealGame.Tap(world, KeyCode.Enter);
        Assert.False(world.UI().Controller.Lost, "Enter is no fly input: the summary takes it at once");
    }

    private static World Paused()
    {
        var world = RealGame.Start(new MemoryPrefs());
        world.Click("Play");
        RealGame.Frames(world, 280);
        Assert.True(world.UI().Controller.IsRunning);
        RealGame.Tap(world, KeyCode.Escape);
        RealGame.Frames(world, 2);
        Assert.True(world.UI().Controller.IsPaused);
        return world;
    }

    /// <summary>A run lost with no input and its revive declined: the advert is up over the summary.</summary>
    private static World Ended()
    {
        var world = RealGame.Start(new MemoryPrefs());
        world.Click("Play");
        var c = world.UI().Controller;
        for (int i = 0; i < 60 * 30 && !c.IsLoosing; i++)
        {
            RealGame.Frames(world, 1);
        }

        world.Click("SkipRevive");
        RealGame.Frames(world, 3);
        Assert.True(c.Lost && AdvertOpen(world));
        return world;
    }

    private static bool AdvertOpen(World world) => world.Ads is OfflineAdService { Card: not null };

    /// <param name="overFocus">A finger comes down on the focused button (the summary's PLAY AGAIN), or elsewhere.</param>
    private static void Tap(World world, Fly fly, bool overFocus = true)
    {
        switch (fly)
        {
            case Fly.Space:
                RealGame.Tap(world, KeyCode.Space);
                break;
            case Fly.PadA:
                RealGame.Tap(world, PadButton.A);
                break;
            case Fly.Trigger:
                RealGame.Tap(world, PadButton.Trigger);
                break;
            default:
                // A finger on the screen, over whatever button is under it there.
                world.Input.PointerTarget = overFocus ? world.Focus.Focused : null;
                world.Input.PointerHeld = true;
                RealGame.Frames(world, 1);
                world.Input.PointerHeld = false;
                RealGame.Frames(world, 1);
                world.Input.PointerTarget = null;
                break;
        }
    }
}
