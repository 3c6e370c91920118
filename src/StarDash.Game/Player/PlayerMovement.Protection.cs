using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// The blink and the grace around protections, what power-ups show on the character, the revive effect and the
// controller's sounds.
public partial class PlayerMovement
{
    // Blinking grace after a speed or protection power-up ends, so the character is not hit straight away.
    private const float GraceSeconds = 3f;

    /// <summary>A power-up ends any blinking and shows the character steadily.</summary>
    public void ShowSteadily()
    {
        Protection = 0f;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Enabled = true;
        }
    }

    public void ShowHeadStartFlame(bool shown)
    {
        if (HeadStartFlame is not null)
        {
            HeadStartFlame.SetActive(shown);
        }
    }

    public void ShowBubble(bool shown)
    {
        if (Bubble is not null)
        {
            Bubble.SetActive(shown);
        }
    }

    /// <summary>The blinking grace after a speed or protection power-up, given only while nothing has interrupted
    /// the run.</summary>
    public void StartGrace()
    {
        if (this.Undisturbed)
        {
            Protection = GraceSeconds;
        }
    }

    /// <summary>The blink while protected; every 0.1 s, also while paused.</summary>
    public void ProtectionUpdate()
    {
        if (Protection > 0f && _sprite is not null)
        {
            _sprite.Enabled = !_sprite.Enabled;
        }
    }

    /// <summary>Plays a clip once, unless sound effects are off, through the audio manager.</summary>
    public void PlaySound(AudioClip? sound) => AudioScript?.PlayEffect(sound);

    private void PlayIfPresent(AudioClip? sound)
    {
        if (sound is not null)
        {
            PlaySound(sound);
        }
    }

    private void ProtectionTimerStep(float dt)
    {
        if (Protection > 0f)
        {
            Protection -= dt;
            if (Protection < 0f)
            {
                Protection = 0f;
                if (_sprite is not null)
                {
                    _sprite.Enabled = true;
                }
            }
        }
    }

    private void StarMagnetStep(float dt) => StarMagnet.Step(this, _levelObjs, dt);

    private void ShowReviveEffect()
    {
        if (ReviveEffect.Exists())
        {
            var p = MyTransform.Position;
            Burst(ReviveEffect, new Vector3(p.X, p.Y, -2f), 3f);
        }

        PlayIfPresent(AudioScript?.ReviveSound);
    }
}
