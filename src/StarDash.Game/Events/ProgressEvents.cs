namespace StarDash.Game;

/// <summary>Goal <paramref name="Goal"/> (0 to 2) of the current mission was met during a run.</summary>
public readonly record struct GoalMet(int Goal, GoalKind Kind);

/// <summary>The mission banner's time on screen is over.</summary>
public readonly record struct MissionBannerTimedOut;

/// <summary>What a purchase bought.</summary>
public enum Purchase
{
    Character,
    PowerUPUpgrade,
    SingleUsePowerUP,
    MissionGoal,
    Revive,
}

/// <summary>Stars were paid and the purchase kept: <paramref name="Price"/> for <paramref name="What"/>, item
/// <paramref name="Index"/> of its list (the character, power-up or goal; 0 for a revive).</summary>
public readonly record struct PurchaseMade(Purchase What, int Index, int Price);

/// <summary>The two settings the player toggles.</summary>
public enum Setting
{
    Sound,
    Music,
}

/// <summary>The player switched <paramref name="Which"/> on or off.</summary>
public readonly record struct SettingChanged(Setting Which, bool On);
