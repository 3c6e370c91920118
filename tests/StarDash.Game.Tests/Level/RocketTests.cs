/*
 * Checks the launch of rockets: the timing, the place of a rocket and its alert, the chance, and
 * the reuse of old rockets. RocketScene sets a reload of half a second, about 30 frames, and the
 * tests advance the world until a launch shows up. Named then finds the live copies by name.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class RocketTests
{
    private static LevelScene RocketScene(float minY, float maxY, int chance = 1) => LevelScene.Create(b =>
    {
        b.Player.MinY = minY;
        b.Player.MaxY = maxY;
        b.Level.RocketReload = 0.5f;
        b.Level.RocketChance = chance;
        b.Level.Rocket = b.Template("Rocket", new LevelObj { Rocket = true });
        b.Level.Rocket.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        b.Level.RocketAlert = b.Template("Alert", new LevelObj());
    });

    /// <summary>
    /// The template carries the same name but is inactive, so the ActiveSelf filter keeps it out of
    /// the result.
    /// </summary>
    private static List<GameObject> Named(LevelScene scene, string name) =>
        scene.World.Objects.Where(o => o.Name == name && o.ActiveSelf).ToList();

    /// <summary>
    /// The height is a whole number drawn between bounds cut towards zero. 2.5 and 3.9 become 2 and
    /// 3 with the upper one excluded, giving 2; -2.7 and -2.2 both become -2, where rounding down
    /// would give -3.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 3f)]
    [InlineData(2.5f, 3.9f, 2f)]
    [InlineData(-2.7f, -2.2f, -2f)]
    public void ARocketStarts120AheadOfTheCharacterWithItsAlertInsideTheRightEdge(float minY, float maxY, float y)
    {
        var scene = RocketScene(minY, maxY);
        scene.Level.LastX = 1000f;
        scene.Run();

        int frames = 0;
        // The launch is due after about 30 frames; the limit of 40 turns a missing launch into a
        // failed assertion instead of an endless loop.
        while (Named(scene, "Rocket").Count == 0 && frames++ < 40)
        {
            scene.World.Frames(1);
        }

        Assert.Equal(0.5f, scene.Level.RocketTimer);
        scene.World.Frames(1);
        var rocket = Assert.Single(Named(scene, "Rocket"));
        var alert = Assert.Single(Named(scene, "Alert"));
        Assert.Equal(new Vector3(110f, y, 0f), rocket.Transform.Position);
        Assert.Equal(90f, rocket.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(14f, y, 0f), alert.Transform.Position);
        Assert.Same(alert, rocket.GetComponent<LevelObj>()!.RocketAlert);
    }

    [Fact]
    public void ChanceOneLaunchesAtEveryExpiryAndOnlyWhileTheRunGoesOn()
    {
        var scene = RocketScene(0f, 1f);
        scene.Level.LastX = 1000f;
        scene.Run();

        // Four launches fit into 124 frames whether a cycle takes 30 frames or 31, so float
        // rounding in the timer does not matter.
        scene.World.Frames(31 * 4);
        Assert.Equal(4, Named(scene, "Rocket").Count);

        scene.Player.IsPaused = true;
        scene.World.Frames(120);
        Assert.Equal(4, Named(scene, "Rocket").Count);
    }

    [Fact]
    public void AWiderChanceLaunchesOnlySometimes()
    {
        var scene = RocketScene(0f, 1f, chance: 4);
        scene.Level.LastX = 100_000f;
        scene.Run();

        scene.World.Frames(31 * 200);

        // Inactive objects are counted as well, so one is taken off for the template. With a
        // chance of one in four, about 50 of 200 expiries launch.
        int launched = scene.World.Objects.Count(o => o.Name == "Rocket") - 1;
        Assert.InRange(launched, 30, 70);
    }

    [Fact]
    public void ARocketLeftBehindIsReusedForTheNextLaunch()
    {
        var scene = RocketScene(1f, 1f);
        scene.Level.LastX = 1000f;
        scene.Run();
        while (Named(scene, "Rocket").Count == 0)
        {
            scene.World.Frames(1);
        }

        var first = Assert.Single(Named(scene, "Rocket"));
        // Switching the rocket off by hand frees it for reuse. The loop that follows has no limit
        // and relies on the chance of 1 to end.
        first.SetActive(false);
        while (Named(scene, "Rocket").Count == 0)
        {
            scene.World.Frames(1);
        }

        var second = Assert.Single(Named(scene, "Rocket"));
        Assert.Same(first, second);
        Assert.Equal(new Vector3(110f, 1f, 0f), second.Transform.Position);
        // The alert of the first launch may still be active, so the later one in the list is
        // taken.
        var alert = Named(scene, "Alert").Last();
        Assert.Same(alert, second.GetComponent<LevelObj>()!.RocketAlert);
    }
}
