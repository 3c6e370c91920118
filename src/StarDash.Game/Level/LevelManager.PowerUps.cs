using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Power-up effects and their timers, the run speed step-up, and the missions' power-up services.</summary>
public partial class LevelManager
{
    // A power-up that lasts the whole run, in practice.
    private const float WholeRunSeconds = 9999f;

    // Blinking grace after a speed or protection power-up ends, so the character is not hit straight away.
    private const float GraceSeconds = 3f;

    /// <summary>Switches on power-up <paramref name="id"/>: its effect flags, the speed for a speed kind, and its timer.</summary>
    public void EnablePowerUP(int id)
    {
        if (id < 0 || id >= PowerUP.Length)
        {
            return;
        }

        var p = PowerUP[id];
        if (p.Speed)
        {
            if (!SpeedON)
            {
                NormalSpeed = Speed.CurrentValue;
            }

            SpeedON = true;
            Speed.Change = false;
            Speed.CurrentValue *= p.SpeedMultiplier;

            // The burst: the scroll runs at the multiplier applied once more until the next wave settles it.
            LastSpeed = Speed.CurrentValue * p.SpeedMultiplier;
            ShowCharacter();
            if (Controller.HeadStartFlame is not null)
            {
                Controller.HeadStartFlame.SetActive(true);
            }
        }

        if (p.OneHitProtection)
        {
            OneHitProtectionON = true;
            ShowCharacterWithBubble();
        }

        if (p.FullProtection)
        {
            FullProtectionON = true;
            ShowCharacterWithBubble();
        }

        if (p.CoinMagnet)
        {
            CoinMagnetON = true;
        }

        if (p.DoubleCoins)
        {
            DoubleCoinsON = true;
            CoinMultiplier = p.CoinMultiplier;
        }

        p.Timer = p.LastAllGame ? WholeRunSeconds : World.Prefs.GetInt(Keys.PowerUPTime(p.Name), p.DefaultTime);
        p.Active = true;
        GameEvents.Of(World).PowerUpStarted.Raise(new PowerUpStarted(id));
    }

    /// <summary>Steps the run speed up once a second of active run, up to its maximum.</summary>
    public void SecondUpdate()
    {
        if (Speed.CountDown > 0f && Controller.IsLive)
        {
            Speed.CountDown -= 1f;
        }

        if (Speed.CountDown > 0f)
        {
            return;
        }

        Speed.CountDown = 0f;
        if (!Speed.Change || !Speed.Changeable || Speed.CurrentValue >= Speed.Max)
        {
            return;
        }

        if (Speed.CurrentValue + Speed.ChangeValue > Speed.Max)
        {
            Speed.CurrentValue = Speed.Max;
        }
        else
        {
            Speed.CurrentValue += Speed.ChangeValue;
            Speed.CountDown = Speed.ChangeEvery;
        }
    }

    /// <summary>The index of the first power-up named <paramref name="name"/> (exact match), or -1.</summary>
    public int GetPowerUPID(string name)
    {
        for (int i = 0; i < PowerUP.Length; i++)
        {
            if (string.Equals(PowerUP[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Starts every power-up's mission use count again from 0.</summary>
    public void ResetPowerUPMissions()
    {
        for (int i = 0; i < PowerUP.Length; i++)
        {
            World.Prefs.SetInt(Keys.MissionUse(PowerUP[i].Name), 0);
        }
    }

    // Only the pause stops the timers: they run on while the character is dying and between runs.
    private void CountPowerUPTimers(float dt)
    {
        if (Controller.IsPaused)
        {
            return;
        }

        for (int i = 0; i < PowerUP.Length; i++)
        {
            var p = PowerUP[i];
            if (p.Timer > 0f)
            {
                p.Timer -= dt;
            }
            else if (p.Timer < 0f)
            {
                EndPowerUP(p);
                GameEvents.Of(World).PowerUpEnded.Raise(new PowerUpEnded(i));
            }
        }
    }

    private void EndPowerUP(PowerUPVars p)
    {
        p.Timer = 0f;
        p.Active = false;
        if (p.Speed)
        {
            SpeedON = false;
            Speed.CurrentValue = NormalSpeed;
            LastSpeed = Speed.CurrentValue;
            Speed.Change = true;
            if (Controller.HeadStartFlame is not null)
            {
                Controller.HeadStartFlame.SetActive(false);
            }

            Grace();
        }

        if (p.OneHitProtection)
        {
            HideBubble();
            OneHitProtectionON = false;
            Grace();
        }

        if (p.FullProtection)
        {
            HideBubble();
            FullProtectionON = false;
            Grace();
        }

        if (p.CoinMagnet)
        {
            CoinMagnetON = false;
        }

        if (p.DoubleCoins)
        {
            CoinMultiplier = 0;
            DoubleCoinsON = false;
        }
    }

    private void Grace()
    {
        if (Controller.Undisturbed)
        {
            Controller.Protection = GraceSeconds;
        }
    }

    // A power-up ends any blinking and shows the character steadily.
    private void ShowCharacter()
    {
        Controller.Protection = 0f;
        var sprite = Controller.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Enabled = true;
        }
    }

    private void ShowCharacterWithBubble()
    {
        ShowCharacter();
        if (Controller.Bubble is not null && !SpeedON)
        {
            Controller.Bubble.SetActive(true);
        }
    }

    private void HideBubble()
    {
        if (Controller.Bubble is not null)
        {
            Controller.Bubble.SetActive(false);
        }
    }
}
