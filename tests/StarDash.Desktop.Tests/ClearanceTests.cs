using System.Numerics;
using StarDash.Content;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Tests;

/// <summary>Nothing the window draws in a run hides the character: the pause button, the mission banner and the
/// rocket alerts keep out of every place it reaches, and whatever else it passes under (the score, the small advert
/// card, a power-up's ring, the first game's lesson) is drawn faint while it is there.</summary>
public class ClearanceTests
{
    // Never faint: each keeps a place the character cannot reach.
    private static readonly string[] KeptClear = ["Pause", "PauseIcon", "MissionNotification", "MissionNotificationText"];

    [Theory]
    [InlineData(0, true, 3)]
    [InlineData(0, false, 3)]
    [InlineData(1, true, 8)]
    [InlineData(1, false, 8)]
    [InlineData(2, true, 3)]
    [InlineData(2, false, 5)]
    [InlineData(3, true, 5)]
    [InlineData(3, false, 8)]
    public void NothingIsDrawnOverTheCharacterAtItsCeilingOrFloor(int character, bool holdFly, int seed)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", character);
        prefs.SetInt("PlayerUnlocked" + character, 1);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 2);
        var ui = world.FindFirst<UIManager>()!;
        Assert.True(world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click());
        var run = ui.Controller;
        var drawn = new UiDrawList();
        float highest = float.MaxValue;
        float lowest = float.MinValue;
        int met = 0;
        int alertsSeen = 0;
        for (int frame = 0; frame < 60 * 40 && !run.Lost; frame++)
        {
            // The runner jumps again the moment it lands; a flier keeps to its ceiling or sinks to its floor.
            world.Input.SpaceHeld = holdFly && (character != 2 || frame % 2 == 0);

            // The banner of a goal met, shown all the way through, wherever the character goes.
            ui.MissionNotification!.SetActive(run.Phase != RunPhase.Ended);
            Step(world, 1);
            if (Clearance.CharacterRect(world) is not { } body)
            {
                continue;
            }

            highest = MathF.Min(highest, body.Y);
            lowest = MathF.Max(lowest, body.Y + body.Height);
            drawn.Build(world);
            foreach (var element in drawn.Elements)
            {
                var r = element.Rect;
                if (r.Width >= world.ScreenWidth && r.Height >= world.ScreenHeight || !Clearance.Overlap(r, body))
                {
                    continue;
                }

                met++;
                Assert.False(KeptClear.Contains(element.GameObject.Name), $"{element.GameObject.Name} at {r} is over the character at {body} ({run.Phase})");
                Assert.True(Clearance.OpacityOver(r, body) <= 0.3f, $"{element.GameObject.Name} is drawn over the character");
            }

            Assert.True(Clearance.OpacityOver(AdLayout.InRun, body) <= 0.3f || !Clearance.Overlap(AdLayout.InRun, body));
            for (int slot = 0; slot < 3; slot++)
            {
                var ring = JuiceRenderer.RingRect(slot);
                Assert.True(!Clearance.Overlap(ring, body) || Clearance.OpacityOver(ring, body) <= 0.3f);
            }

            foreach (var obj in world.Objects)
            {
                if (obj.Name.StartsWith("Rocket alert", StringComparison.Ordinal) && obj.ActiveInHierarchy
                    && Clearance.Drawn(world, world.MainCamera!, obj.GetComponent<SpriteRenderer>()) is { } alert)
                {
                    alertsSeen++;
                    Assert.False(Clearance.Overlap(alert, body), $"an alert at {alert} is over the character at {body}");
                    Assert.False(Clearance.Overlap(alert, ui.PauseButton!.Rect), $"an alert at {alert} is under the pause button");
                }
            }
        }

        // The runs went where they were meant to: to the top of the screen, or down to the floor.
        if (holdFly && character != 2)
        {
            Assert.True(highest < 12f, $"the character rose to y {highest} only");
            Assert.True(met > 0, "the character never passed under anything");
        }
        else if (!holdFly)
        {
            Assert.True(lowest > world.ScreenHeight - 40f, $"the character sank to y {lowest} only");
        }

        Assert.True(run.Lost || alertsSeen > 0, "the run neither ended nor met a rocket");
    }

    [Fact]
    public void APauseButtonClearOfEveryAlertPlace()
    {
        // Alerts come at any whole height from the floor to one below the ceiling, in the column at the right edge.
        var world = new World(1, new MemoryPrefs(), new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0))) { SceneBuilder = StarDashScene.Build };
        world.Start();
        Step(world, 2);
        var ui = world.FindFirst<UIManager>()!;
        var level = world.FindFirst<LevelManager>()!;
        var camera = world.MainCamera!;
        float rightEdge = camera.ScreenToWorld(new Vector3(world.ScreenWidth, 0f, 0f)).X;
        for (int y = (int)ui.Controller.MinY; y < (int)ui.Controller.MaxY; y++)
        {
            var alert = world.Instantiate(level.RocketAlert!, new Vector3(rightEdge - 2f, y, 0f), Quaternion.Identity);
            alert.SetActive(true);
            var drawn = Clearance.Drawn(world, camera, alert.GetComponent<SpriteRenderer>());
            Assert.NotNull(drawn);
            Assert.False(Clearance.Overlap(drawn.Value, ui.PauseButton!.Rect), $"an alert at height {y} ({drawn}) is under the pause button");
        }
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }
}
