using StarDash.Engine;

namespace StarDash.Game;

// The daily challenge screen and its clock.
public partial class UIManager
{
    private const float FoundItemAlpha = 1f;
    private const float MissingItemAlpha = 0.5f;

    // The clock is rewritten only when its text would change, so the label's text is not rebuilt every frame.
    private int _clockSecondsLeft = -1;
    private int _clockChallengeON = -1;

    public void OpenDailyChallengeMenu()
    {
        Screens.SubScreenOpened(ScreenId.DailyChallenge);
        RefreshDailyChallengeUI();
        PlaySound(AudioScript.ClickSound);
    }

    /// <summary>Fills the challenge screen: the day, the items found and their three icons.</summary>
    public void RefreshDailyChallengeUI()
    {
        var prefs = World.Prefs;
        int items = prefs.GetInt(Keys.ChallengeItems, 0);
        if (ChallengeStatusText.Exists())
        {
            ChallengeStatusText.Clear().Append("Day ").Append(prefs.GetInt(Keys.ChallengeDay, 1))
            .Append(": ").Append(items).Append("/3")
            .Append(items < DailyChallenge.ItemsPerDay ? " - Collect daily items!" : " - All daily items found!");
        }

        if (items is < 0 or > DailyChallenge.ItemsPerDay)
        {
            return;
        }

        SetItemAlpha(ChallengeItem1UI, items >= 1);
        SetItemAlpha(ChallengeItem2UI, items >= 2);
        SetItemAlpha(ChallengeItem3UI, items >= 3);
    }

    /// <summary>The time left until midnight (less one second), and whether today's challenge is still open.</summary>
    private void WriteChallengeClock()
    {
        var now = World.Clock.Now;
        int h = 23 - now.Hour;
        int m = 59 - now.Minute;
        int s = 59 - now.Second;
        int on = World.Prefs.GetInt(Keys.ChallengeON, 1);
        if (on is not (0 or 1))
        {
            return;
        }

        int secondsLeft = (h * 3600) + (m * 60) + s;
        if (secondsLeft == _clockSecondsLeft && on == _clockChallengeON)
        {
            return;
        }

        _clockSecondsLeft = secondsLeft;
        _clockChallengeON = on;
        var text = ChallengeTimerText.Clear().Append(on == 0 ? "Come back in: " : "Challenge ends in: ");
        AppendTwoDigits(text, h).Append(":");
        AppendTwoDigits(text, m).Append(":");
        AppendTwoDigits(text, s);
        if (on == 0)
        {
            text.Append(" for the next challenge.");
        }
    }

    private static Label AppendTwoDigits(Label label, int value)
    {
        if (value <= 9)
        {
            label.Append("0");
        }

        return label.Append(value);
    }

    private static void SetItemAlpha(Image? icon, bool found)
    {
        if (icon.Exists())
        {
            icon!.Color = icon.Color.WithAlpha(found ? FoundItemAlpha : MissingItemAlpha);
        }
    }
}
