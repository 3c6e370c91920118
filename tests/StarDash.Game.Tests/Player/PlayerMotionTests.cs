/*
 * Checks how the character moves: the smoothing formula by itself, then flight, tilt, the glides
 * before a start and after a revive, and the ground rules of the RunAndJump scheme. The scene
 * tests build a PlayerScene, start the run, hold or release input on the world and step it frame
 * by frame, comparing position, rotation and timers as they go. RunAndJumpScene adds the ground
 * that the jumping tests stand on. Loops that wait for a state carry a frame limit, so a state
 * that is never reached fails the test instead of hanging it.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Player;

public class PlayerMotionTests
{
    /// <summary>
    /// The length of one World.Frames step. The test that compares a scene frame with a direct
    /// Smoothing.Step call relies on the two being equal.
    /// </summary>
    private const float Dt = 1f / 60f;

    public static TheoryData<float, float, float, float, float, float> SmoothingCases => new()
    {
        // current, target, velocity, smooth time -> result, velocity after (one 1/60 s step)
        { 0f, 8f, 0f, 0.8f, 0.0065252f, 0.7993475f },
        { 2f, 8f, 3f, 0.8f, 2.0528548f, 3.3572594f },
        { 0f, -13f, 0f, 0.7f, -0.0138067f, -1.6865186f },
        { -7.5f, -8f, -2f, 0.7f, -7.5323154f, -1.8811169f },
        { 3f, -1f, -4f, 0.7f / 3f, 2.9058465f, -7.2195048f },
        { 0f, 1f, 0f, 0f, 0.9999618f, 0.7612634f },

        // would pass the target: clamped onto it, velocity cleared
        { 7.99f, 8f, 5f, 0.8f, 8f, 0f },
        { -7.99f, -8f, -5f, 0.7f, -8f, 0f },
        { 5f, 5f, 0f, 0.8f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(SmoothingCases))]
    public void SmoothingStepMatchesItsFormula(float current, float target, float velocity, float smoothTime, float expected, float expectedVelocity)
    {
        float result = Smoothing.Step(current, target, ref velocity, smoothTime, Dt);

        Assert.Equal(expected, result, 1e-5f);
        Assert.Equal(expectedVelocity, velocity, 1e-5f);
    }

    [Fact]
    public void VectorSmoothingJudgesOvershootOnTheWholeVector()
    {
        // x alone overshoots, but the whole step still ends short of the target: no clamp.
        var velocity = new Vector3(30f, 0f, 0f);
        // Here x goes from -0.1 to about 0.16, past its target, while y only gets from -3 to about
        // -2.5. Clamping each axis separately would stop x at zero and fail the next check.
        var result = Smoothing.Step(new Vector3(-0.1f, -3f, 0f), Vector3.Zero, ref velocity, 0.7f / 15f, Dt);
        Assert.True(result.X > 0f);
        Assert.NotEqual(Vector3.Zero, result);
        Assert.NotEqual(Vector3.Zero, velocity);

        // Moving straight through the target: clamped onto it and stopped.
        velocity = new Vector3(100f, 0f, 0f);
        result = Smoothing.Step(new Vector3(-0.1f, 0f, 0f), Vector3.Zero, ref velocity, 0.7f / 15f, Dt);
        Assert.Equal(Vector3.Zero, result);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void HoldingRisesTowardsTheTopAndLevelsOutPastOneBelowIt()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        scene.World.Input.PointerHeld = true;

        float last = scene.Y;
        bool levelled = false;
        for (int i = 0; i < 600; i++)
        {
            scene.World.Frames(1);
            Assert.True(scene.Y >= last);
            Assert.True(scene.Y <= player.MaxY);
            // The upward tilt holds until the character is within one unit of MaxY and then gives
            // way to the level rotation, so the expected value depends on the height reached in
            // this same frame.
            Assert.Equal(scene.Y > player.MaxY - 1f ? player.DefaultRotation : player.UpRotation, player.CurrentRot);
            levelled |= scene.Y > player.MaxY - 1f;
            last = scene.Y;
        }

        Assert.True(levelled);
        // The integer 2 makes xUnit compare to two decimal places; a float in that position would
        // be a tolerance.
        Assert.Equal(player.MaxY, scene.Y, 2);
        Assert.Equal(-10f, scene.X);
    }

    [Fact]
    public void TiltTurnsATenthOfTheRemainingWayEachFrame()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        scene.World.Input.PointerHeld = true;
        var up = Euler.FromDegrees(0f, 0f, 20f);
        var before = player.Transform.LocalRotation;

        scene.World.Frames(1);

        // The expected turn is computed from the rotation saved before the frame, a tenth of the
        // way to 20 degrees.
        var expected = Quaternion.Slerp(before, up, 0.1f);
        Assert.Equal(expected.Z, player.Transform.LocalRotation.Z, 5);
        Assert.Equal(expected.W, player.Transform.LocalRotation.W, 5);

        scene.World.Frames(60);
        // After 61 frames 0.9^61 of the turn is left, under 0.2 percent, which disappears when
        // rounding to one decimal.
        Assert.Equal(20f, player.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void ReleasedWithTheDeathLimitSinksThroughTheBottomAndOpensTheOffer()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();

        float last = scene.Y;
        int frames = 0;
        while (!player.IsLoosing && frames < 1200)
        {
            // As long as the offer is closed, the character must not yet be below MinY - 4.
            // Together with the last check this ties the opening to the very frame that crosses
            // the line.
            Assert.True(scene.Y >= player.MinY - 4f);
            scene.World.Frames(1);
            frames++;
            Assert.True(scene.Y < last);
            Assert.True(scene.Y > player.MinY - 5f);
            Assert.Equal(player.DownRotation, player.CurrentRot);
            last = scene.Y;
        }

        Assert.True(player.IsLoosing);
        Assert.True(scene.Y < player.MinY - 4f);
    }

    [Fact]
    public void ReleasedWithoutTheDeathLimitRestsAtTheBottom()
    {
        var scene = PlayerScene.Create(p => p.DeathLimitON = false);
        var player = scene.Player;
        scene.StartRun();

        for (int i = 0; i < 900; i++)
        {
            scene.World.Frames(1);
            // The mirror image of the climb: the downward tilt gives way to the level rotation
            // within one unit of MinY, because here the character comes to rest there instead of
            // sinking on.
            Assert.Equal(scene.Y < player.MinY + 1f ? player.DefaultRotation : player.DownRotation, player.CurrentRot);
        }

        Assert.Equal(player.MinY, scene.Y, 3);
        Assert.False(player.IsLoosing);
    }

    [Fact]
    public void PressingWhileSinkingRisesAtOnce()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        scene.World.Frames(30);
        // A real downward speed must have built up first; otherwise a velocity carried over from
        // sinking could not be told from one reset to zero.
        Assert.True(player.Velocity < -1f);
        float sunk = scene.Y;

        scene.World.Input.SpaceHeld = true;
        scene.World.Frames(1);

        // The first rising step is the one taken from rest.
        float fromRest = 0f;
        Assert.Equal(Smoothing.Step(sunk, player.MaxY, ref fromRest, player.UpSmooth, Dt), scene.Y);
        Assert.Equal(fromRest, player.Velocity);
    }

    [Fact]
    public void InputIsIgnoredWhileFalling()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        player.GoingDown = true;
        // The target rotation is remembered because a held pointer would normally switch it to
        // UpRotation. While falling it has to stay as it was.
        var rot = player.CurrentRot;
        scene.World.Input.PointerHeld = true;
        float last = scene.Y;

        scene.World.Frames(10);

        Assert.True(scene.Y < last);
        Assert.Equal(rot, player.CurrentRot);
    }

    [Fact]
    public void StartSlideEasesXAndSetsTheWaitingHeightOnlyOnTheFirstCountDown()
    {
        var scene = PlayerScene.Create(p => p.DefaultPosY = 2f);
        var player = scene.Player;
        player.Transform.Position = new Vector3(-14f, -3f, 1f);
        // Four seconds are 240 frames, the 1 + 239 stepped below, so x should have arrived when
        // the count-down ends.
        player.CountDown = 4f;

        scene.World.Frames(1);
        // The height jumps from -3 straight to DefaultPosY in the first frame, while x only begins
        // to ease and z is left alone.
        Assert.Equal(2f, scene.Y);
        Assert.InRange(scene.X, -14f + 0.0001f, -10.0001f);
        Assert.Equal(1f, player.Transform.Position.Z);

        scene.World.Frames(239);
        Assert.Equal(-10f, scene.X, 2);
    }

    [Fact]
    public void ReviveGlideKeepsXAndFloatsToMidHeight()
    {
        var scene = PlayerScene.Create(p => p.DefaultPosY = 2f);
        var player = scene.Player;
        scene.StartRun();
        scene.FallOut();
        // An x other than the usual -10 makes it visible that the glide leaves x alone. The height
        // is far enough from 0 for the climb to be measured.
        player.Transform.Position = new Vector3(-9.5f, -6f, 0f);
        scene.ReviveByHand();

        scene.World.Frames(1);
        Assert.Equal(-9.5f, scene.X);
        // Strict bounds on both sides: the first frame must already lift the character, but not
        // carry it to mid-height.
        Assert.InRange(scene.Y, -6f + 0.0001f, -0.0001f);

        for (int i = 0; i < 70 && !player.IsRunning; i++)
        {
            scene.World.Frames(1);
            Assert.Equal(-9.5f, scene.X);
        }

        Assert.True(player.IsRunning);
        // PlayerX must take over the place of the revive and not go back to the starting x.
        Assert.Equal(-9.5f, player.PlayerX);
        Assert.Equal(0f, scene.Y, 0.05f);
        Assert.Equal(player.DefaultRotation, player.CurrentRot);
    }

    [Fact]
    public void ARevivedRunnerGlidesBackToWhereItStandsOnTheGround()
    {
        // Standing on this ground is at y = -2, below the mid-height a flier glides back to.
        var scene = RunAndJumpScene(out var ground);
        // The box is one unit high, so its top is at -2.5 and the character's centre rests half a
        // unit above it, at the DefaultPosY of -2.
        ground.Transform.Position = new Vector3(-10f, -3f, 0f);
        var player = scene.Player;
        player.DefaultPosY = -2f;
        scene.StartRun();
        scene.FallOut();
        player.Transform.Position = new Vector3(-9.5f, -7f, 0f);
        // The wallet is filled before the revive is requested through the menu, and Reviving
        // confirms that the request was granted.
        scene.Prefs.SetInt(Keys.Coins, 100);
        scene.Menu.Controller = player;
        scene.Menu.Revive();
        Assert.True(player.Reviving);

        for (int i = 0; i < 70 && !player.IsRunning; i++)
        {
            scene.World.Frames(1);
        }

        Assert.True(player.IsRunning);
        Assert.False(scene.Body.IsKinematic);
        Assert.Equal(player.DefaultPosY, scene.Y, 0.02f);
        scene.World.Frames(60);
        // The runner now stands at x = -9.5. Since a side shift kills under this scheme, surviving
        // a further second shows that the shift is measured from the new x.
        Assert.False(player.GoingDown);
        Assert.True(player.Grounded);
    }

    /// <summary>
    /// The ground is a box 4 wide and 1 high, so its top is at -0.5 and it reaches from x = -12 to
    /// -8. It goes through a local variable because a lambda cannot assign an out parameter.
    /// </summary>
    private static PlayerScene RunAndJumpScene(out GameObject ground)
    {
        GameObject? g = null;
        var scene = PlayerScene.Create(
            p => p.GameControl = PlayerMovement.GameControls.RunAndJump,
            w =>
            {
                g = w.CreateObject("Ground");
                g.Layer = PlayerScene.GroundLayer;
                g.Transform.Position = new Vector3(-10f, -1f, 0f);
                g.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 1f) });
            });
        ground = g!;
        return scene;
    }

    [Fact]
    public void RunStartMakesTheBodyDynamicAndFindsTheGroundCheck()
    {
        var scene = RunAndJumpScene(out _);
        scene.StartRun();
        // Grounded and the ground check are read only after a frame has run.
        scene.World.Frames(1);

        Assert.False(scene.Body.IsKinematic);
        Assert.Same(scene.Player.GameObject.FindChild("GroundCheck"), scene.Player.GroundCheck);
        Assert.True(scene.Player.Grounded);
    }

    [Fact]
    public void HoldingOnTheGroundJumpsEachTimeTheCoolDownRunsOut()
    {
        var scene = RunAndJumpScene(out var ground);
        var player = scene.Player;
        scene.StartRun();
        scene.World.Input.PointerHeld = true;

        var jumps = new List<int>();
        float last = player.JumpingCoolDown;
        for (int frame = 1; frame <= 60; frame++)
        {
            scene.World.Frames(1);
            // The cool-down only falls between jumps, so a rise marks the frame in which a new
            // jump began.
            if (player.JumpingCoolDown > last)
            {
                jumps.Add(frame);
            }

            if (frame == 1)
            {
                Assert.Equal(new Vector2(0f, player.JumpForce), scene.Body.PendingForce);
            }

            last = player.JumpingCoolDown;
        }

        // A jump in the first frame, then one each time 0.2 s of cool-down have run out.
        Assert.Equal(1, jumps[0]);
        // With a gap of 13 frames the jumps fall on 1, 14, 27, 40 and 53, which makes five. The
        // gaps may vary a little because 0.2 s is 12 frames only before rounding.
        Assert.InRange(jumps.Count, 4, 5);
        for (int i = 1; i < jumps.Count; i++)
        {
            Assert.InRange(jumps[i] - jumps[i - 1], 12, 14);
        }

        // In the air a press does nothing.
        ground.SetActive(false);
        // 30 frames are 0.5 s, longer than the cool-down. It reaches zero and stays there, which
        // shows that the pointer, still held, starts no jump without ground.
        scene.World.Frames(30);
        Assert.False(player.Grounded);
        Assert.Equal(0f, player.JumpingCoolDown);
    }

    /// <summary>
    /// Shifts of 0.0001 in both directions show that the comparison has no tolerance. The zero case
    /// shows that standing still on the ground is not taken for a push.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, true)]
    [InlineData(-0.0001f, true)]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    public void AnySideShiftUnderRunAndJumpKills(float shift, bool dies)
    {
        var scene = RunAndJumpScene(out _);
        var player = scene.Player;
        scene.StartRun();
        var p = player.Transform.Position;
        player.Transform.Position = p with { X = p.X + shift };

        scene.World.Frames(1);

        Assert.Equal(dies, player.GoingDown);
        Assert.Equal(dies ? 1 : 0, scene.Played(scene.Audio.DeathSound));
        Assert.Equal(dies, scene.Body.IsKinematic);
        Assert.Equal(!dies, scene.Sprite.Enabled);
        if (dies)
        {
            Assert.True(scene.Collider.IsTrigger);
            for (int i = 0; i < 600 && !player.IsLoosing; i++)
            {
                scene.World.Frames(1);
                // The fall keeps the shifted x and does not pull the character back to its column.
                Assert.Equal(-10f + shift, scene.X);
            }

            Assert.True(player.IsLoosing);
            // The shift is still there in every frame of the fall, yet the death must be handled
            // once, so the sound count stays at 1.
            Assert.Equal(1, scene.Played(scene.Audio.DeathSound));
        }
    }

    [Fact]
    public void PushDeathWithAnAnimatorPlaysDeadInsteadOfHiding()
    {
        GameObject? character = null;
        var scene = PlayerScene.Create(
            p =>
            {
                p.GameControl = PlayerMovement.GameControls.RunAndJump;
                p.Animate = true;
            },
            w =>
            {
                character = w.FindWithTag("Player");
                character!.AddComponent<Animator>();
            });
        scene.StartRun();
        // Half a unit to the side is enough for the push death, with no obstacle in the scene.
        scene.Player.Transform.Position += new Vector3(0.5f, 0f, 0f);
        scene.World.Frames(1);

        var animator = character!.GetComponent<Animator>()!;
        Assert.True(scene.Sprite.Enabled);
        Assert.True(animator.GetBool("Dead"));
        // Dead has to be the only one of these states left on, so that the death animation does
        // not compete with the idle or falling one.
        Assert.False(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("GoingDown"));
    }
}
