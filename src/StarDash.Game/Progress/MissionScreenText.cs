using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The missions screen's description of a goal: the text of each non-zero target in the kinds' order,
/// the last one standing, with the progress counter while the goal is open.</summary>
internal static class MissionScreenText
{
    public static void Describe(Label label, MissionsManager.GoalsVars goal, IPrefs prefs)
    {
        bool met = goal.Unlocked;

        // A goal that asks for nothing must not keep showing what the slot said for an earlier mission.
        label.Clear();
        if (goal.OneDistance != 0)
        {
            label.Clear().Append("Score ").Append(goal.OneDistance).Append(" points in one game.");
        }

        if (goal.TotalDistance != 0)
        {
            label.Clear().Append("Score a total of ").Append(goal.TotalDistance).Append(" points");
            Progress(label, met, prefs.GetInt(Keys.MissionTotalDistance, 0), goal.TotalDistance);
        }

        if (goal.OneCoins != 0)
        {
            label.Clear().Append("Collect ").Append(goal.OneCoins).Append(" stars in one game.");
        }

        if (goal.TotalCoins != 0)
        {
            label.Clear().Append("Collect a total of ").Append(goal.TotalCoins).Append(" stars");
            Progress(label, met, prefs.GetInt(Keys.MissionTotalCoins, 0), goal.TotalCoins);
        }

        if (goal.OnePowerUPs != 0)
        {
            label.Clear().Append("Use ").Append(goal.OnePowerUPs).Append(" Power-UPs in one game.");
        }

        if (goal.TotalPowerUPs != 0)
        {
            label.Clear().Append("Use a total of ").Append(goal.TotalPowerUPs).Append(" Power-UPs");
            Progress(label, met, prefs.GetInt(Keys.MissionTotalPowerUPs, 0), goal.TotalPowerUPs);
        }

        if (goal.UsePowerUP != 0)
        {
            label.Clear().Append("Use the ").Append(goal.PowerUPName).Append(" power-up ").Append(goal.UsePowerUP).Append(" time(s)");
            Progress(label, met, prefs.GetInt(Keys.MissionUse(goal.PowerUPName), 0), goal.UsePowerUP);
        }

        if (goal.BlankScore != 0)
        {
            label.Clear().Append("Score ").Append(goal.BlankScore).Append(" points without collecting stars");
            Progress(label, met, prefs.GetInt(Keys.MissionBlankScore, 0), goal.BlankScore);
        }

        if (goal.PlayGames != 0)
        {
            label.Clear().Append("Play a total of ").Append(goal.PlayGames).Append(" games");
            Progress(label, met, prefs.GetInt(Keys.MissionPlayGames, 0), goal.PlayGames);
        }

        if (goal.BeatScore != 0)
        {
            label.Clear().Append("Beat your own best score");
            if (met)
            {
                label.Append(".");
            }
            else
            {
                label.Append(": ").Append(prefs.GetInt(Keys.HighScore, 0));
            }
        }
    }

    // An open goal shows its counter as stored, even past the target; a met one ends its sentence.
    private static void Progress(Label label, bool met, int counter, int target)
    {
        if (met)
        {
            label.Append(".");
        }
        else
        {
            label.Append(": ").Append(counter).Append("/").Append(target);
        }
    }
}
