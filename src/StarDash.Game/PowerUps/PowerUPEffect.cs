using PowerUPVars = StarDash.Game.LevelManager.PowerUPVars;

namespace StarDash.Game;

/// <summary>
/// One kind of power-up effect, with its switching on and its switching off side by side. An entry may carry
/// several kinds; the level manager applies each that the entry has, in the order of <see cref="All"/>. A new kind
/// is one more class here (or in a file of its own), its flag on the record, and its place in that list.
/// </summary>
internal abstract class PowerUPEffect
{
    /// <summary>Every kind, in the order they are switched on and off.</summary>
    public static readonly PowerUPEffect[] All =
    [
        new SpeedEffect(),
        new ProtectionEffect(full: false),
        new ProtectionEffect(full: true),
        new StarMagnetEffect(),
        new DoubleStarsEffect(),
    ];

    public abstract bool IsIn(PowerUPVars p);

    public abstract void Start(LevelManager level, PowerUPVars p);

    public abstract void End(LevelManager level, PowerUPVars p);

    /// <summary>The run speed times the multiplier; the scroll bursts ahead until the next wave settles it.</summary>
    private sealed class SpeedEffect : PowerUPEffect
    {
        public override bool IsIn(PowerUPVars p) => p.Speed;

        public override void Start(LevelManager level, PowerUPVars p)
        {
            // A second speed power-up on top of the first keeps the speed from before them both.
            if (!level.SpeedON)
            {
                level.NormalSpeed = level.Speed.CurrentValue;
            }

            level.SpeedON = true;
            level.Speed.Change = false;
            level.Speed.CurrentValue *= p.SpeedMultiplier;

            // The burst: the scroll runs at the multiplier applied once more until the next wave settles it.
            level.LastSpeed = level.Speed.CurrentValue * p.SpeedMultiplier;
            level.Controller.ShowSteadily();
            level.Controller.ShowHeadStartFlame(true);
        }

        public override void End(LevelManager level, PowerUPVars p)
        {
            level.SpeedON = false;
            level.Speed.CurrentValue = level.NormalSpeed;
            level.LastSpeed = level.Speed.CurrentValue;
            level.Speed.Change = true;
            level.Controller.ShowHeadStartFlame(false);
            level.Controller.StartGrace();
        }
    }

    /// <summary>The one-hit or the full protection, shown as the bubble unless the speed flame is on.</summary>
    private sealed class ProtectionEffect(bool full) : PowerUPEffect
    {
        public override bool IsIn(PowerUPVars p) => full ? p.FullProtection : p.OneHitProtection;

        public override void Start(LevelManager level, PowerUPVars p)
        {
            SetOn(level, true);
            level.Controller.ShowSteadily();
            if (!level.SpeedON)
            {
                level.Controller.ShowBubble(true);
            }
        }

        public override void End(LevelManager level, PowerUPVars p)
        {
            level.Controller.ShowBubble(false);
            SetOn(level, false);
            level.Controller.StartGrace();
        }

        private void SetOn(LevelManager level, bool on)
        {
            if (full)
            {
                level.FullProtectionON = on;
            }
            else
            {
                level.OneHitProtectionON = on;
            }
        }
    }

    private sealed class StarMagnetEffect : PowerUPEffect
    {
        public override bool IsIn(PowerUPVars p) => p.CoinMagnet;

        public override void Start(LevelManager level, PowerUPVars p) => level.CoinMagnetON = true;

        public override void End(LevelManager level, PowerUPVars p) => level.CoinMagnetON = false;
    }

    private sealed class DoubleStarsEffect : PowerUPEffect
    {
        public override bool IsIn(PowerUPVars p) => p.DoubleCoins;

        public override void Start(LevelManager level, PowerUPVars p)
        {
            level.DoubleCoinsON = true;
            level.CoinMultiplier = p.CoinMultiplier;
        }

        public override void End(LevelManager level, PowerUPVars p)
        {
            level.CoinMultiplier = 0;
            level.DoubleCoinsON = false;
        }
    }
}
