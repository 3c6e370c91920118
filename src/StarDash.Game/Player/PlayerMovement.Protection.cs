using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

// The grace after a protection ends, the star magnet, the revive effect and the controller's sounds.
public partial class PlayerMovement
{
    /// <summary>How far ahead of the character, in world units, the magnet reaches.</summary>
    private const float MagnetReach = 4f;

    /// <summary>The blink while protected; every 0.1 s, also while paused.</summary>
    public void ProtectionUpdate()
    {
        if (Protection > 0f && _sprite is not null)
        {
            _sprite.Enabled = !_sprite.Enabled;
        }
    }

    /// <summary>Plays a clip once, unless sound effects are off.</summary>
    public void PlaySound(AudioClip? sound)
    {
        if (AudioScript is null || !AudioScript.IsSoundON)
        {
            return;
        }

        var source = AudioScript.Source ?? AudioScript.GetComponent<AudioSource>();
        source?.PlayOneShot(sound, 1f);
    }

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

    private void StarMagnetStep(float dt)
    {
        var me = MyTransform.Position;
        World.FindAll(_levelObjs);
        for (int i = 0; i < _levelObjs.Count; i++)
        {
            var star = _levelObjs[i];
            if (!star.Coin)
            {
                continue;
            }

            var t = star.Transform;
            var p = t.Position;
            if (me.X >= p.X - MagnetReach)
            {
                star.Stop = true;
                t.Position = Smoothing.Step(p, me, ref CoinVelocity, DownSmooth / 15f, dt);
            }
            else
            {
                star.Stop = false;
            }
        }

        _levelObjs.Clear();
    }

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
