namespace StarDash.Game;

public partial class MissionsManager
{
    /// <summary>The ten targets of one goal as the scene set them, before any stage scaling.</summary>
    private readonly record struct GoalTargets(
        int OneDistance,
        int TotalDistance,
        int OneCoins,
        int TotalCoins,
        int OnePowerUPs,
        int TotalPowerUPs,
        int UsePowerUP,
        int BlankScore,
        int PlayGames,
        int BeatScore)
    {
        public static GoalTargets From(GoalsVars goal) => new(
            goal.OneDistance,
            goal.TotalDistance,
            goal.OneCoins,
            goal.TotalCoins,
            goal.OnePowerUPs,
            goal.TotalPowerUPs,
            goal.UsePowerUP,
            goal.BlankScore,
            goal.PlayGames,
            goal.BeatScore);

        /// <summary>Sets the goal's targets to these base targets times <paramref name="stage"/>; a product past the
        /// 32-bit range stops at its end rather than wrapping into a target of the wrong sign.</summary>
        public void ApplyScaled(GoalsVars goal, int stage)
        {
            goal.OneDistance = Saturating.Multiply(OneDistance, stage);
            goal.TotalDistance = Saturating.Multiply(TotalDistance, stage);
            goal.OneCoins = Saturating.Multiply(OneCoins, stage);
            goal.TotalCoins = Saturating.Multiply(TotalCoins, stage);
            goal.OnePowerUPs = Saturating.Multiply(OnePowerUPs, stage);
            goal.TotalPowerUPs = Saturating.Multiply(TotalPowerUPs, stage);
            goal.UsePowerUP = Saturating.Multiply(UsePowerUP, stage);
            goal.BlankScore = Saturating.Multiply(BlankScore, stage);
            goal.PlayGames = Saturating.Multiply(PlayGames, stage);
            goal.BeatScore = Saturating.Multiply(BeatScore, stage);
        }
    }
}
