using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// Input, the two control schemes and the short moves made during count-downs.
public partial class PlayerMovement
{
    private bool Pressed => World.Input.FlyHeld && !GoingDown;

    /// <summary>Eases the character's x to its start point during the first count-down; the height is set at once.</summary>
    private void StartSlide()
    {
        var camera = World.MainCamera;
        if (camera is null)
        {
            return;
        }

        float startX = camera.ScreenToWorld(new Vector3(2 * Size, 0f, 0f)).X;
        var p = MyTransform.Position;
        float x = Smoothing.Step(p.X, startX, ref Velocity, DownSmooth / 3f, World.DeltaTime);
        MyTransform.Position = new Vector3(x, DefaultPosY, p.Z);
    }

    /// <summary>After a revive the character keeps its x and floats back to mid-height, levelling out; a runner is
    /// put back where it stands on the ground, since mid-height is under its ceiling and it was lost below the
    /// ground.</summary>
    private void ReviveGlide(float dt)
    {
        var p = MyTransform.Position;
        float target = GameControl == GameControls.RunAndJump ? DefaultPosY : 0f;
        float y = Smoothing.Step(p.Y, target, ref Velocity, DownSmooth / 3f, dt);
        MyTransform.Position = new Vector3(p.X, y, p.Z);
        CurrentRot = DefaultRotation;
        TiltStep();
    }

    private void PrepareBodyForRun()
    {
        if (GameControl == GameControls.RunAndJump)
        {
            if (_body is not null)
            {
                _body.IsKinematic = false;
            }

            GroundCheck = GameObject.FindChild("GroundCheck");
        }
        else if (_body is not null)
        {
            _body.IsKinematic = true;
        }
    }

    private void TiltStep()
    {
        if (Rotate)
        {
            var target = Euler.FromDegrees(CurrentRot.X, CurrentRot.Y, CurrentRot.Z);
            MyTransform.LocalRotation = Quaternion.Slerp(MyTransform.LocalRotation, target, RotVelocity);
        }
    }

    private void UpAndDownStep(float dt)
    {
        var p = MyTransform.Position;
        if (Pressed)
        {
            // Rising starts from rest, not after braking out of a sink.
            if (Velocity < 0f)
            {
                Velocity = 0f;
            }

            SetFlightAnimation(goingUp: true);
            float y = Smoothing.Step(p.Y, MaxY, ref Velocity, UpSmooth, dt);
            MyTransform.Position = new Vector3(p.X, y, p.Z);
            CurrentRot = MyTransform.Position.Y > MaxY - 1f ? DefaultRotation : UpRotation;
        }
        else
        {
            if (Velocity > 0f)
            {
                Velocity = 0f;
            }

            if (GoingDown)
            {
                float fall = Smoothing.Step(p.Y, MinY - 5f, ref Velocity, DownSmooth, dt);
                MyTransform.Position = new Vector3(p.X, fall, p.Z);
            }
            else
            {
                SetFlightAnimation(goingUp: false);
                float target = DeathLimitON ? MinY - 5f : MinY;
                float y = Smoothing.Step(p.Y, target, ref Velocity, DownSmooth, dt);
                MyTransform.Position = new Vector3(p.X, y, p.Z);
                bool resting = MyTransform.Position.Y < MinY + 1f && !DeathLimitON;
                CurrentRot = resting ? DefaultRotation : DownRotation;
            }
        }

        TiltStep();
    }

    private void SetFlightAnimation(bool goingUp)
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Idle", false);
            animator.SetBool("GoingUP", goingUp);
            animator.SetBool("GoingDown", !goingUp);
        }
    }

    private void RunAndJumpStep(float dt)
    {
        Grounded = GroundCheck.Exists() && World.Physics.OverlapCircle(Flat(GroundCheck!.Transform.Position), GroundedRadius, GroundMask) is not null;
        if (Grounded)
        {
            if (JumpingCoolDown == 0f && Pressed)
            {
                _body?.AddForce(new Vector2(0f, JumpForce));
                JumpingCoolDown = JumpingCoolDownTimer;
            }

            SetRunAnimation(running: true);
        }
        else
        {
            SetRunAnimation(running: false);
        }

        if (JumpingCoolDown > 0f)
        {
            JumpingCoolDown -= dt;
            if (JumpingCoolDown < 0f)
            {
                JumpingCoolDown = 0f;
            }
        }

        if (GoingDown)
        {
            var p = MyTransform.Position;
            float y = Smoothing.Step(p.Y, MinY - 5f, ref Velocity, DownSmooth, dt);
            MyTransform.Position = new Vector3(p.X, y, p.Z);
        }

        // The character never moves sideways by itself: any shift means a solid obstacle pushed it.
        if (MyTransform.Position.X != PlayerX && !GoingDown)
        {
            PushDeath();
        }
    }

    private void SetRunAnimation(bool running)
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Running", running);
            animator.SetBool("Jumping", !running);
        }
    }

    private void PushDeath()
    {
        this.Hit();
        PlaySound(AudioScript?.DeathSound);
        if (!Animate && _sprite is not null)
        {
            _sprite.Enabled = false;
        }

        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }

        if (_body is not null)
        {
            _body.IsKinematic = true;
        }

        SetDeadAnimation();
        Events.CharacterHit.Raise(new CharacterHit(Pushed: true));
    }

    /// <summary>The pose of a paused character: standing, neither rising nor sinking.</summary>
    public void HoldStill()
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Idle", true);
            animator.SetBool("GoingUP", false);
            animator.SetBool("GoingDown", false);
        }
    }

    /// <summary>A bought revive brings the character back whole: alive in the animator, solid and shown.</summary>
    public void ReturnForRevive()
    {
        // A runner under gravity during the revive glide falls faster than the glide lifts it and is lost again
        // below the ground; it is held still until its count-down ends, when the run start hands it back to physics.
        if (GameControl == GameControls.RunAndJump)
        {
            var body = GetComponent<Body2D>();
            if (body is not null)
            {
                body.IsKinematic = true;
            }
        }

        if (Animate && animator.Exists())
        {
            animator!.SetBool("Dead", false);
            animator.SetBool("Idle", true);
            animator.SetBool("GoingUP", false);
            animator.SetBool("GoingDown", false);
        }

        var collider = GameObject.GetComponentInChildren<Collider2D>();
        if (collider is not null)
        {
            collider.IsTrigger = false;
        }

        var sprite = GameObject.GetComponentInChildren<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Enabled = true;
        }
    }

    private void SetDeadAnimation()
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Idle", false);
            animator.SetBool("GoingUP", false);
            animator.SetBool("GoingDown", false);
            animator.SetBool("Dead", true);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
