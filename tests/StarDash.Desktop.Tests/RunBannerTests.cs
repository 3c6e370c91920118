using StarDash.Content;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>During a run the banner sits where nothing is left to catch or dodge: behind the character, and clear of
/// every part of the run's screen, from the count-down to the revive offer; in the menus it is back at its place.</summary>
public class RunBannerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheRunsBannerHidesNothingAheadOfTheCharacter(int character)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", character);
        prefs.SetInt("PlayerUnlocked" + character, 1);
        var world = new World(3, prefs, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 2);
        Assert.False(RunView.InRun(world));

        var ui = world.FindFirst<UIManager>()!;
        Assert.True(world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click());
        var run = ui.Controller;
        var sprite = run.GetComponent<SpriteRenderer>()!;
        var drawn = new UiDrawList();
        var banner = AdLayout.InRun;
        int checkedFrames = 0;
        for (int frame = 0; frame < 60 * 20 && !run.Lost; frame++)
        {
            // No input: each character is lost in its first seconds and the offer runs out.
            Step(world, 1);
            if (run.Phase is RunPhase.Menu or RunPhase.Ended)
            {
                continue;
            }

            Assert.True(RunView.InRun(world));
            if (run.Phase is RunPhase.Running)
            {
                float left = world.MainCamera!.WorldToScreen(run.Transform.Position).X - (sprite.Sprite!.Width / 2f);
                Assert.True(banner.X + banner.Width < left, $"the banner reaches x {banner.X + banner.Width}, the character starts at {left}");
            }

            drawn.Build(world);
            foreach (var element in drawn.Elements)
            {
                var r = element.Rect;
                bool wholeScreen = r.Width >= world.ScreenWidth && r.Height >= world.ScreenHeight;
                Assert.True(wholeScreen || !Overlap(r, banner), $"{element.GameObject.Name} at {r} is under the banner in the {run.Phase} phase");
            }

            checkedFrames++;
        }

        Assert.True(run.Lost && checkedFrames > 60 * 8, $"{checkedFrames} frames of the run seen");
        Assert.False(RunView.InRun(world));

        // Back at its place, the banner leaves every button of the end of the run free.
        Step(world, 2);
        var atPlace = AdLayout.Banner(AdSize.Banner, AdPosition.Bottom, world.ScreenWidth, world.ScreenHeight);
        drawn.Build(world);
        foreach (var element in drawn.Elements)
        {
            Assert.True(element is not Button { CanBePressed: true } || !Overlap(element.Rect, atPlace), $"{element.GameObject.Name} is under the banner");
        }
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}
