namespace StarDash.Game;

/// <summary>The ten kinds of goal target, in the order the goal check tests them and the missions screen describes them.</summary>
public enum GoalKind
{
    OneDistance,
    TotalDistance,
    OneCoins,
    TotalCoins,
    OnePowerUPs,
    TotalPowerUPs,
    UsePowerUP,
    BlankScore,
    PlayGames,
    BeatScore,
}
