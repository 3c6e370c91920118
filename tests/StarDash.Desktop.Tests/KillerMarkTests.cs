/*
 * Plays a seeded run without a window until an obstacle strikes, then checks the ring frame by
 * frame until the revive. The world is advanced only through Step, so the character, the seed and
 * the input rhythm of a case decide where the hit happens. In each frame of the fall and the
 * offer, the ring's rectangle is compared with the screen, the drawn obstacle and the elements of
 * a freshly built draw list.
 */
using StarDash.Content;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>What ended the run is ringed from the hit through the whole revive offer, where the player can see it:
/// on the screen, over the obstacle, and under no panel of the offer; a revive clears the obstacles and the ring.</summary>
public class KillerMarkTests
{
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(0, 9, 40)]
    [InlineData(1, 6, 30)]
    [InlineData(2, 3, 24)]
    [InlineData(3, 5, 36)]
    [InlineData(3, 12, 50)]
    public void TheObstacleThatHitIsRingedThroughTheReviveOffer(int character, int seed, int period)
    {
        // The preferences must be filled before the world starts: the character is chosen and
        // unlocked, and the coins are there to pay for the revive.
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", character);
        prefs.SetInt("PlayerUnlocked" + character, 1);
        prefs.SetInt("Coins", 5000);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 2);
        var ui = world.FindFirst<UIManager>()!;
        Assert.True(world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click());
        var run = ui.Controller;
        var mark = world.FindFirst<KillerMark>()!;
        var drawn = new UiDrawList();

        // A steady rhythm (or none) until something strikes.
        int frame = 0;
        // Gives up after 5,400 frames, so a run that nothing strikes fails below instead of
        // looping forever.
        for (; frame < 60 * 90 && mark.Killer is null; frame++)
        {
            // With a period of 40, space is held for frames 0 to 19 and released for 20 to 39. A
            // period of 0 never holds it, and testing that first keeps the remainder from dividing
            // by zero.
            world.Input.SpaceHeld = period > 0 && frame % period < period / 2;
            Step(world, 1);
        }

        world.Input.SpaceHeld = false;
        Assert.True(mark.Killer is not null, $"nothing struck in {frame} frames");
        var killer = mark.Killer!;
        int offerFrames = 0;
        while (run.Phase is RunPhase.Falling or RunPhase.ReviveOffer)
        {
            var ring = KillerMarkView.Rect(world);
            Assert.True(ring is not null, $"no ring in the {run.Phase} phase");
            var r = ring!.Value;
            // Touching the screen is enough here; a ring partly over the edge passes.
            Assert.True(r.X < world.ScreenWidth && r.X + r.Width > 0 && r.Y < world.ScreenHeight && r.Y + r.Height > 0, $"the ring at {r} is off the screen");
            var body = Clearance.Drawn(world, world.MainCamera!, killer.GetComponent<SpriteRenderer>())!.Value;
            Assert.True(Clearance.Overlap(r, body), $"the ring at {r} misses {killer.Name} at {body}");
            drawn.Build(world);
            foreach (var element in drawn.Elements)
            {
                var e = element.Rect;
                bool wholeScreen = e.Width >= world.ScreenWidth && e.Height >= world.ScreenHeight;
                // Elements as large as the screen and panels with zero alpha are exempt, since
                // they may lie over the ring without counting as a cover.
                bool drawsSomething = element is not Panel { Color.A: 0 };
                Assert.False(!wholeScreen && drawsSomething && Clearance.Overlap(e, r), $"{element.GameObject.Name} at {e} covers the ring at {r} ({run.Phase})");
            }

            if (run.Phase == RunPhase.ReviveOffer)
            {
                offerFrames++;
            }

            // Half way through the offer the player pays for another go.
            if (offerFrames == 150)
            {
                // The click comes after this frame's checks and before the step, so the 150th
                // offer frame is still checked with its ring. An offer that ended sooner would
                // leave the count below 150 and fail after the loop.
                Assert.True(ui.ReviveButton!.Click());
            }

            Step(world, 1);
        }

        Assert.Equal(150, offerFrames);
        Assert.Equal(RunPhase.Reviving, run.Phase);
        Assert.Null(KillerMarkView.Rect(world));
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}
