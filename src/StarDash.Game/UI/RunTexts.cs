using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The texts a run writes on its way: the count-down label and the end-of-run summary. Numbers go into the
/// labels' own buffers, so the count-down's frames make no strings.</summary>
internal static class RunTexts
{
    /// <summary>The count-down label: the whole second nearest the time left (halves to even), "Go!!" for 0,
    /// untouched above 3 so the scene's own text shows for the first half second.</summary>
    public static void WriteCountDown(Label label, float countDown)
    {
        // Everything from 3.5 up rounds above 3 and leaves the label alone (and a huge value never reaches the cast).
        if (countDown >= 3.5f)
        {
            return;
        }

        int r = (int)MathF.Round(countDown, MidpointRounding.ToEven);
        if (r == 0)
        {
            label.Text = "Go!!";
        }
        else if (r <= 3)
        {
            label.SetNumber(r);
        }
    }

    /// <summary>The score, the stars, and a line each for a level-up and a completed daily challenge; the missions
    /// manager is asked for its reward only when there was a level-up.</summary>
    public static void WriteEndOfRunSummary(Label info, PlayerMovement run, bool levelledUp, IPrefs prefs, MissionsManager missions)
    {
        info.Clear().Append(run.Score).Append("\nCoins: ").Append(run.Coins);
        if (levelledUp)
        {
            info.Append("\nLevel up: ").Append(prefs.GetInt(Keys.Level, 1))
                .Append(" - Reward: ").Append(missions.MissionsReward).Append(" coins.");
        }

        if (run.ChallengeFinished)
        {
            info.Append("\nChallenge completed: Day ").Append(prefs.GetInt(Keys.ChallengeDay, 1))
                .Append(" - ");
            run.ChallengeMsg.AppendTo(info);
        }
    }
}
