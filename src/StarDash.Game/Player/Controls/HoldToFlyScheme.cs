using System.Numerics;

namespace StarDash.Game;

/// <summary>Hold to rise towards the top of the level, let go to sink; the body is moved by hand, never by gravity.
/// A variant overrides what it changes.</summary>
public class HoldToFlyScheme : IControlScheme
{
    /// <summary>A flier this close above the floor of its range rests on it.</summary>
    public const float RestingMargin = 0.05f;

    public bool FallsUnderGravity => false;

    public ControlFeel Feel => ControlFeel.Jet;

    public virtual float ReviveHeight(PlayerMovement player) => 0f;

    public virtual (string Verb, string Does) HintWords(bool toggled) => toggled ? ("press", "to fly, again to sink") : ("hold", "to fly");

    public virtual float VerticalSpeed(PlayerMovement player) => player.Velocity;

    public virtual bool OnGround(PlayerMovement player) =>
        !player.DeathLimitON && player.Transform.Position.Y <= player.MinY + RestingMargin;

    public virtual void PrepareForRun(PlayerMovement player)
    {
        if (player.Body is not null)
        {
            player.Body.IsKinematic = true;
        }
    }

    public virtual void Step(PlayerMovement player, float dt)
    {
        var t = player.MyTransform;
        var p = t.Position;
        if (player.Pressed)
        {
            // Rising starts from rest, not after braking out of a sink.
            if (player.Velocity < 0f)
            {
                player.Velocity = 0f;
            }

            player.SetFlightAnimation(goingUp: true);
            float y = Smoothing.Step(p.Y, player.MaxY, ref player.Velocity, player.UpSmooth, dt);
            t.Position = new Vector3(p.X, y, p.Z);
            player.CurrentRot = t.Position.Y > player.MaxY - 1f ? player.DefaultRotation : player.UpRotation;
        }
        else
        {
            if (player.Velocity > 0f)
            {
                player.Velocity = 0f;
            }

            if (player.GoingDown)
            {
                float fall = Smoothing.Step(p.Y, player.MinY - 5f, ref player.Velocity, player.DownSmooth, dt);
                t.Position = new Vector3(p.X, fall, p.Z);
            }
            else
            {
                player.SetFlightAnimation(goingUp: false);
                float target = player.DeathLimitON ? player.MinY - 5f : player.MinY;
                float y = Smoothing.Step(p.Y, target, ref player.Velocity, player.DownSmooth, dt);
                t.Position = new Vector3(p.X, y, p.Z);
                bool resting = t.Position.Y < player.MinY + 1f && !player.DeathLimitON;
                player.CurrentRot = resting ? player.DefaultRotation : player.DownRotation;
            }
        }

        player.TiltStep();
    }
}
