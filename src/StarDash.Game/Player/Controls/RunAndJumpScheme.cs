using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Run on the ground under gravity and press to jump; a solid obstacle that pushes the runner aside
/// knocks it out of the level.</summary>
public class RunAndJumpScheme : IControlScheme
{
    public bool FallsUnderGravity => true;

    public ControlFeel Feel => ControlFeel.Feet;

    // Mid-height is under the runner's ceiling, and it was lost below the ground: it goes back where it stands.
    public virtual float ReviveHeight(PlayerMovement player) => player.DefaultPosY;

    public virtual (string Verb, string Does) HintWords(bool toggled) => ("press", "to jump");

    /// <summary>The body's own: the runner falls under gravity.</summary>
    public virtual float VerticalSpeed(PlayerMovement player) => player.GetComponent<Body2D>() is { } body ? body.Velocity.Y : player.Velocity;

    public virtual bool OnGround(PlayerMovement player) => player.Grounded;

    public virtual void PrepareForRun(PlayerMovement player)
    {
        if (player.Body is not null)
        {
            player.Body.IsKinematic = false;
        }

        player.GroundCheck = player.GameObject.FindChild("GroundCheck");
    }

    public virtual void Step(PlayerMovement player, float dt)
    {
        var check = player.GroundCheck;
        player.Grounded = check.Exists()
            && player.World.Physics.OverlapCircle(Flat(check!.Transform.Position), player.GroundedRadius, player.GroundMask) is not null;
        if (player.Grounded)
        {
            if (player.JumpingCoolDown == 0f && player.Pressed)
            {
                player.Body?.AddForce(new Vector2(0f, player.JumpForce));
                player.JumpingCoolDown = player.JumpingCoolDownTimer;
            }

            player.SetRunAnimation(running: true);
        }
        else
        {
            player.SetRunAnimation(running: false);
        }

        if (player.JumpingCoolDown > 0f)
        {
            player.JumpingCoolDown -= dt;
            if (player.JumpingCoolDown < 0f)
            {
                player.JumpingCoolDown = 0f;
            }
        }

        var t = player.MyTransform;
        if (player.GoingDown)
        {
            var p = t.Position;
            float y = Smoothing.Step(p.Y, player.MinY - 5f, ref player.Velocity, player.DownSmooth, dt);
            t.Position = new Vector3(p.X, y, p.Z);
        }

        // The character never moves sideways by itself: any shift means a solid obstacle pushed it.
        if (t.Position.X != player.PlayerX && !player.GoingDown)
        {
            player.PushDeath();
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
