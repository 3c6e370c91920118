using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The daily challenge's rules; its whole state lives in the preferences store, so the player controller
/// and the UI manager share it without holding any of it.</summary>
public static class DailyChallenge
{
    /// <summary>Daily items that complete a day's challenge.</summary>
    public const int ItemsPerDay = 3;

    /// <summary>Days in the reward cycle; the reward day returns to 1 after it.</summary>
    public const int RewardCycle = 5;

    /// <summary>The day roll-over, run by the controller's set-up and by the UI manager's first and every frame.
    /// Whichever runs first on a new date does the work; the others find the date already today.</summary>
    public static void UpdateChallengeDate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        var today = world.Clock.Now;

        if (prefs.GetInt(Keys.ChallengeDateDay, -1) == -1)
        {
            WriteDate(prefs, Keys.ChallengeDateDay, Keys.ChallengeDateMonth, Keys.ChallengeDateYear, today);
            prefs.SetInt(Keys.ChallengeON, 1);
            return;
        }

        if (IsDate(prefs, Keys.ChallengeDateDay, Keys.ChallengeDateMonth, Keys.ChallengeDateYear, -1, today))
        {
            return;
        }

        WriteDate(prefs, Keys.ChallengeDateDay, Keys.ChallengeDateMonth, Keys.ChallengeDateYear, today);
        switch (prefs.GetInt(Keys.ChallengeON, 1))
        {
            case 1:
                // The last challenge date ended without completion.
                ResetStreak(prefs);
                break;
            case 0:
                if (IsDate(prefs, Keys.ChallengeNextDateDay, Keys.ChallengeNextDateMonth, Keys.ChallengeNextDateYear, 0, today))
                {
                    prefs.SetInt(Keys.ChallengeON, 1);
                    Saturating.Raise(prefs, Keys.ChallengeDay, 1, 1);
                    int rewardDay = prefs.GetInt(Keys.ChallengeRewardDay, 1);
                    prefs.SetInt(Keys.ChallengeRewardDay, rewardDay == RewardCycle ? 1 : Saturating.Add(rewardDay, 1));
                    prefs.SetInt(Keys.ChallengeItems, 0);
                }
                else
                {
                    // At least one day was skipped since the completion.
                    ResetStreak(prefs);
                    prefs.SetInt(Keys.ChallengeON, 1);
                }

                break;
        }
    }

    /// <summary>The completion check, run by the player controller in every frame: the third item of the day
    /// closes the challenge, marks tomorrow as the day the streak goes on, and pays the reward.</summary>
    public static void CompletionCheck(PlayerMovement controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var world = controller.World;
        var prefs = world.Prefs;
        if (prefs.GetInt(Keys.ChallengeItems, 0) != ItemsPerDay || prefs.GetInt(Keys.ChallengeON, 1) != 1)
        {
            return;
        }

        prefs.SetInt(Keys.ChallengeON, 0);
        WriteDate(prefs, Keys.ChallengeNextDateDay, Keys.ChallengeNextDateMonth, Keys.ChallengeNextDateYear,
            world.Clock.Now.Date.AddDays(1));
        controller.ChallengeFinished = true;

        if (!TryRewardRange(prefs.GetInt(Keys.ChallengeRewardDay, 1), out int min, out int max))
        {
            return;
        }

        int amount = world.Rng.Range(min, max);
        controller.ChallengeMsg.SetNumber(amount);
        Saturating.Raise(prefs, Keys.Coins, 0, amount);
        world.KeepProgress();
    }

    /// <summary>The stars a reward day pays, from <paramref name="min"/> up to but not including <paramref name="max"/>;
    /// false for a day outside the cycle, which pays nothing.</summary>
    public static bool TryRewardRange(int rewardDay, out int min, out int max)
    {
        (min, max) = rewardDay switch
        {
            1 => (250, 500),
            2 => (500, 1000),
            3 => (1000, 1500),
            4 => (1500, 2000),
            5 => (2000, 4000),
            _ => (0, 0),
        };
        return max > 0;
    }

    private static void ResetStreak(IPrefs prefs)
    {
        prefs.SetInt(Keys.ChallengeDay, 1);
        prefs.SetInt(Keys.ChallengeRewardDay, 1);
        prefs.SetInt(Keys.ChallengeItems, 0);
    }

    private static void WriteDate(IPrefs prefs, string day, string month, string year, DateTime date)
    {
        prefs.SetInt(day, date.Day);
        prefs.SetInt(month, date.Month);
        prefs.SetInt(year, date.Year);
    }

    private static bool IsDate(IPrefs prefs, string day, string month, string year, int missing, DateTime date) =>
        prefs.GetInt(day, missing) == date.Day
        && prefs.GetInt(month, missing) == date.Month
        && prefs.GetInt(year, missing) == date.Year;
}
