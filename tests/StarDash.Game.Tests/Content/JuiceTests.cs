/*
 * Raises game events by hand, or clicks a menu button, and reads the resulting effect values from
 * the scene's Juice after a set number of frames. No run is played, so the timing depends only on
 * the frames stepped here.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The juice answers the scene's events with drawn effects only, and a hit shakes and flashes only while
/// the player leaves screen shake on.</summary>
public class JuiceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHitShakesAndFlashesUnlessScreenShakeIsOff(bool shakeOn)
    {
        var world = TestScene.Create(StarDashScene.Build);
        new PlayerSettings(world).ScreenShake = shakeOn;
        // Long enough for the opening fade to finish, so only the hit can cause what is measured
        // next.
        world.Frames(20);
        var juice = world.FindFirst<Juice>()!;
        Assert.Equal(0f, juice.Fade);

        GameEvents.Of(world).CharacterHit.Raise(new CharacterHit(Pushed: false));
        world.Frames(2);

        Assert.Equal(shakeOn, juice.Flash > 0f);
        Assert.Equal(shakeOn, juice.ShakeX != 0 || juice.ShakeY != 0);
        // Half a second later both effects must be back at exactly zero, not merely small.
        world.Frames(30);
        Assert.Equal(0f, juice.Flash);
        Assert.Equal((0, 0), (juice.ShakeX, juice.ShakeY));
    }

    [Fact]
    public void StarsCloseTogetherMakeAStreakThatAPauseEnds()
    {
        var world = TestScene.Create(StarDashScene.Build);
        world.Frames(2);
        var juice = world.FindFirst<Juice>()!;
        var stars = GameEvents.Of(world).StarCollected;
        for (int i = 1; i <= 4; i++)
        {
            stars.Raise(new StarCollected(1, i));
            // Ten frames between stars keep the streak alive; the forty further on, fifty since
            // the last star, end it.
            world.Frames(10);
            Assert.Equal(i, juice.Streak);
        }

        world.Frames(40);
        Assert.Equal(0, juice.Streak);
        stars.Raise(new StarCollected(1, 5));
        // No frame is stepped after the star, so the streak must be counted as the event is
        // raised.
        Assert.Equal(1, juice.Streak);
    }

    [Fact]
    public void AScreenSlidesInWithinAQuarterSecondAndASceneLoadFadesIn()
    {
        var world = TestScene.Create(StarDashScene.Build);
        world.Frames(1);
        var juice = world.FindFirst<Juice>()!;
        Assert.True(juice.Fade > 0f);
        world.Frames(16);
        Assert.Equal(0f, juice.Fade);

        world.Click("OpenUpgradesMenu");
        world.Frames(1);
        Assert.True(juice.RevealOffset > 0);
        // The button must already accept a press while its screen is still sliding in.
        Assert.True(world.FindByName("Back", activeOnly: true)!.GetComponent<Button>()!.CanBePressed);
        // With the frame above this makes fifteen, a quarter of a second at sixty frames a second.
        world.Frames(14);
        Assert.Equal(0, juice.RevealOffset);
    }
}
