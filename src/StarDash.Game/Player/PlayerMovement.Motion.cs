using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// Input, the short moves made during count-downs, the poses, and what the control schemes share.
public partial class PlayerMovement
{
    private IControlScheme? _scheme;

    /// <summary>This character's steering scheme, its own instance: the one its entry gave it, or the built-in one
    /// of <see cref="GameControl"/>.</summary>
    public IControlScheme Scheme
    {
        get => _scheme ??= ControlSchemes.Create(GameControl);
        set => _scheme = value;
    }

    internal Body2D? Body => _body;

    /// <summary>The fly input as the character takes it: held, and not already knocked down.</summary>
    public bool Pressed => FlyInput.Held(World) && !GoingDown;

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

    /// <summary>After a revive the character keeps its x and floats back to its scheme's height, levelling out.</summary>
    private void ReviveGlide(float dt)
    {
        var p = MyTransform.Position;
        float target = Scheme.ReviveHeight(this);
        float y = Smoothing.Step(p.Y, target, ref Velocity, DownSmooth / 3f, dt);
        MyTransform.Position = new Vector3(p.X, y, p.Z);
        CurrentRot = DefaultRotation;
        TiltStep();
    }

    internal void TiltStep()
    {
        if (Rotate)
        {
            var target = Euler.FromDegrees(CurrentRot.X, CurrentRot.Y, CurrentRot.Z);
            MyTransform.LocalRotation = Quaternion.Slerp(MyTransform.LocalRotation, target, RotVelocity);
        }
    }

    internal void SetFlightAnimation(bool goingUp)
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Idle", false);
            animator.SetBool("GoingUP", goingUp);
            animator.SetBool("GoingDown", !goingUp);
        }
    }

    internal void SetRunAnimation(bool running)
    {
        if (Animate && animator.Exists())
        {
            animator!.SetBool("Running", running);
            animator.SetBool("Jumping", !running);
        }
    }

    internal void PushDeath()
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
        if (Scheme.FallsUnderGravity)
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
}
