using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Power-up effects and their timers, the run speed step-up, and the missions' power-up services.</summary>
public partial class LevelManager
{
    // A power-up that lasts the whole run, in practice.
    private const float WholeRunSeconds = 9999f;

    /// <summary>Switches on power-up <paramref name="id"/>: its effect flags, the speed for a speed kind, and its timer.</summary>
    public void EnablePowerUP(int id)
    {
        if (id < 0 || id >= PowerUP.Length)
        {
            return;
        }

        var p = PowerUP[id];
        var effects = PowerUPEffect.All;
        for (int e = 0; e < effects.Length; e++)
        {
            if (effects[e].IsIn(p))
            {
                effects[e].Start(this, p);
            }
        }

        var state = p.State;
        state.Timer = p.LastAllGame ? WholeRunSeconds : World.Prefs.GetInt(Keys.PowerUPTime(p.Name), p.DefaultTime);
        state.Active = true;
        if (p.Effect is not null)
        {
            WorkOutModifiers();
            p.Effect.Started(this);
        }

        GameEvents.Of(World).PowerUpStarted.Raise(new PowerUpStarted(id));
    }

    /// <summary>The scroll speed's modifier: the product of every active added effect's factor, worked out from them
    /// all at each start and end, so the order they came and went in does not matter.</summary>
    private void WorkOutModifiers()
    {
        float scroll = 1f;
        for (int i = 0; i < PowerUP.Length; i++)
        {
            if (PowerUP[i] is { Effect: { } effect, State.Active: true })
            {
                scroll *= effect.ScrollFactor;
            }
        }

        ScrollFactor = scroll;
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
            if (p.State.Timer > 0f)
            {
                p.State.Timer -= dt;
            }
            else if (p.State.Timer < 0f)
            {
                EndPowerUP(p);
                GameEvents.Of(World).PowerUpEnded.Raise(new PowerUpEnded(i));
            }
        }
    }

    private void EndPowerUP(PowerUPVars p)
    {
        p.State.Timer = 0f;
        p.State.Active = false;
        if (p.Effect is not null)
        {
            WorkOutModifiers();
            p.Effect.Ended(this);
        }

        var effects = PowerUPEffect.All;
        for (int e = 0; e < effects.Length; e++)
        {
            if (effects[e].IsIn(p))
            {
                effects[e].End(this, p);
            }
        }
    }
}
