/*
 * Checks how dynamic bodies meet solid colliders: landing, jumping, hitting a ceiling, being
 * pushed, and falling once their own collider is a trigger. Each test builds a small world,
 * advances it with Frames or Step, and compares positions and velocities with values worked out
 * from the box sizes. Sideways drift is compared exactly, while resting heights get a small
 * tolerance. One test calls Step with the fixed physics step instead, so that the effect of a
 * force can be calculated for one step at a time.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Physics;

public class SolidContactTests
{
    /// <summary>
    /// The second value picks what lies under the body: one wide floor without a body, the same
    /// floor with a kinematic body, or two tiles whose shared edge is a possible false obstacle.
    /// </summary>
    public static TheoryData<string, string> Grounds => new()
    {
        { "box", "static" },
        { "box", "kinematic" },
        { "box", "seam" },
        { "circle", "static" },
        { "circle", "seam" },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void AFallingBodyComesToRestOnTheGroundWithoutMovingSidewaysOrJittering(string shape, string ground)
    {
        const float startX = -10.3f;
        Body2D body = null!;
        var world = TestWorld.Create(w =>
        {
            if (ground == "seam")
            {
                // Two tiles meeting right under the body.
                w.Box("left", startX - 5f, 0f, 10f, 1f);
                // The tiles span -20.3 to -10.3 and -10.3 to -0.3, so the seam is exactly at
                // startX, under the body's centre.
                w.Box("right", startX + 5f, 0f, 10f, 1f);
            }
            else
            {
                var floor = w.Box("floor", 0f, 0f, 40f, 1f);
                if (ground == "kinematic")
                {
                    floor.WithBody(kinematic: true);
                }
            }

            var character = shape == "box" ? w.Box("character", startX, 4f, 1f, 1f) : w.Circle("character", startX, 4f, 0.5f);
            body = character.WithBody(kinematic: false);
        });

        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            // No tolerance here: a contact resolved along x at the seam, even by a tiny amount,
            // would fail in the frame it happens.
            Assert.Equal(startX, body.Transform.Position.X);
        }

        var rest = body.Transform.Position;
        // The floor's top is at 0.5 and the body's half height is 0.5, so its centre rests at 1.
        Assert.Equal(1f, rest.Y, 0.001f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        for (int i = 0; i < 60; i++)
        {
            world.Frames(1);
            // Exact equality with the first resting position catches a body that sinks and is
            // pushed out again from frame to frame.
            Assert.Equal(rest, body.Transform.Position);
        }

        // A jump leaves the ground and lands on it again, still without a sideways shift.
        body.AddForce(new Vector2(0f, 500f));
        world.Frames(2);
        // Proves that the body really took off; otherwise the landing checks below would pass for
        // one that never moved.
        Assert.True(body.Velocity.Y > 5f);
        for (int i = 0; i < 180; i++)
        {
            world.Frames(1);
            Assert.Equal(startX, body.Transform.Position.X);
        }

        Assert.Equal(rest.Y, body.Transform.Position.Y, 0.0005f);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    public void AJumpIntoACeilingOfTilesStopsUnderItAndNeverShiftsTheBodySideways(string shape)
    {
        const float startX = -10.3f;
        Body2D body = null!;
        var world = TestWorld.Create(w =>
        {
            w.Box("floor", 0f, 0f, 40f, 1f);
            w.Box("ceiling left", startX - 0.5f, 3.5f, 1f, 1f);
            // The two tiles meet at startX and their underside is at 3.5 - 0.5 = 3, so the jump
            // strikes the seam.
            w.Box("ceiling right", startX + 0.5f, 3.5f, 1f, 1f);
            var character = shape == "box" ? w.Box("character", startX, 1f, 1f, 1f) : w.Circle("character", startX, 1f, 0.5f);
            body = character.WithBody(kinematic: false);
            // Stronger gravity brings the body back to the floor within the 120 frames that are
            // watched.
            body.GravityScale = 5f;
        });

        world.Frames(5);
        body.AddForce(new Vector2(0f, 1500f));
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            var p = body.Transform.Position;
            Assert.Equal(startX, p.X);
            // The peak has to be collected on the way, because the body is on the floor again when
            // the loop ends.
            highest = MathF.Max(highest, p.Y);
        }

        // The underside at 3 less the half height of 0.5 gives 2.5: a lower peak means the ceiling
        // was not reached, a higher one that the body entered it.
        Assert.Equal(2.5f, highest, 0.001f);
        Assert.Equal(1f, body.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// The wall is moved by setting its position, with and without a kinematic body, and must push
    /// the body in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASolidBoxMovingIntoARestingBodyPushesItAsideAndNeverOverlapsIt(bool wallHasKinematicBody)
    {
        Body2D body = null!;
        GameObject wall = null!;
        var world = TestWorld.Create(w =>
        {
            w.Box("floor", 0f, 0f, 40f, 1f);
            body = w.Box("character", -10f, 1f, 1f, 1f).WithBody(kinematic: false);
            wall = w.Box("wall", -7f, 2f, 1f, 3f);
            if (wallHasKinematicBody)
            {
                wall.WithBody(kinematic: true);
            }
        });

        world.Frames(10);
        Assert.Equal(-10f, body.Transform.Position.X);
        for (int i = 0; i < 40; i++)
        {
            var p = wall.Transform.Position;
            // Forty moves of 0.1 take the wall from -7 to -11. Its left face starts 2 units from
            // the body's right face, so about half of the way is spent pushing.
            wall.MoveTo(p.X - 0.1f, p.Y);
            world.Frames(1);
        }

        world.Frames(1);
        // The expected place is taken from where the wall ended, so rounding over the forty moves
        // does not count against the body.
        float wallLeft = wall.Transform.Position.X - 0.5f;
        var position = body.Transform.Position;
        Assert.Equal(wallLeft - 0.5f, position.X, 0.001f);
        Assert.Equal(1f, position.Y, 0.001f);
    }

    [Fact]
    public void AForceChangesTheVelocityOverOneStepOnlyAndKinematicBodiesIgnoreForcesAndGravity()
    {
        Body2D floating = null!;
        Body2D heavy = null!;
        Body2D kinematic = null!;
        var world = TestWorld.Create(w =>
        {
            floating = w.Box("floating", 0f, 0f, 1f, 1f).WithBody(kinematic: false);
            floating.GravityScale = 0f;
            floating.Mass = 2f;
            heavy = w.Box("heavy", 5f, 0f, 1f, 1f).WithBody(kinematic: false);
            heavy.GravityScale = 2f;
            kinematic = w.Box("kinematic", 10f, 0f, 1f, 1f).WithBody(kinematic: true);
        });

        floating.AddForce(new Vector2(4f, 10f));
        kinematic.AddForce(new Vector2(0f, 10f));
        world.Step(Engine.Physics2D.FixedStep);
        // The velocity gained is force / mass * step: with a step of 0.02, (4, 10) / 2 * 0.02 =
        // (0.04, 0.1).
        AssertNear(new Vector2(0.04f, 0.1f), floating.Velocity);
        Assert.Equal(-9.81f * 2f * Engine.Physics2D.FixedStep, heavy.Velocity.Y, 1e-5f);

        world.Step(Engine.Physics2D.FixedStep);
        // The force was used up in the first step, so with no gravity the velocity stays as it
        // was.
        AssertNear(new Vector2(0.04f, 0.1f), floating.Velocity);
        // Two steps of movement are expected, so the first step must already move the body with
        // the velocity it has just gained.
        Assert.Equal(0.1f * Engine.Physics2D.FixedStep * 2f, floating.Transform.Position.Y, 1e-6f);
        Assert.Equal(new Vector3(10f, 0f, 0f), kinematic.Transform.Position);
        Assert.Equal(Vector2.Zero, kinematic.Velocity);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-5f);
        Assert.Equal(expected.Y, actual.Y, 1e-5f);
    }

    [Fact]
    public void ABodyWhoseColliderBecameATriggerFallsThroughTheGround()
    {
        Body2D body = null!;
        var world = TestWorld.Create(w =>
        {
            w.Box("floor", 0f, 0f, 40f, 1f);
            body = w.Box("character", 0f, 1f, 1f, 1f).WithBody(kinematic: false);
        });

        world.Frames(30);
        Assert.Equal(1f, body.Transform.Position.Y, 0.001f);
        body.GetComponent<Collider2D>()!.IsTrigger = true;
        world.Frames(60);
        // A centre below -1 puts the body's top below -0.5, the floor's underside, so it has
        // passed right through.
        Assert.True(body.Transform.Position.Y < -1f);
    }
}
