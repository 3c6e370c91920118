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

        /// <summary>Sets the goal's targets to these base targets times <paramref name="stage"/>.</summary>
        public void ApplyScaled(GoalsVars goal, int stage)
        {
            goal.OneDistance = OneDistance * stage;
            goal.TotalDistance = TotalDistance * stage;
            goal.OneCoins = OneCoins * stage;
            goal.TotalCoins = TotalCoins * stage;
            goal.OnePowerUPs = OnePowerUPs * stage;
            goal.TotalPowerUPs = TotalPowerUPs * stage;
            goal.UsePowerUP = UsePowerUP * stage;
            goal.BlankScore = BlankScore * stage;
            goal.PlayGames = PlayGames * stage;
            goal.BeatScore = BeatScore * stage;
        }
    }
}
