/*
 * Shows daily challenge progress from the stored preferences, which it only reads. Opening the
 * screen refreshes it, as do the main menu and the end-of-run screen; the countdown is separate,
 * rewritten by the frame update while the challenge screen is current.
 */
using StarDash.Engine;

namespace StarDash.Game;

// The daily challenge screen and its clock.
public partial class UIManager
{
    private const float FoundItemAlpha = 1f;
    private const float MissingItemAlpha = 0.5f;

    private readonly ChallengeClock _challengeClock = new();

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

        // A count outside the range leaves the icons as they last were; the status text has
        // already been written.
        if (items is < 0 or > DailyChallenge.ItemsPerDay)
        {
            return;
        }

        // Icons light up in order: with 2 items the first two get alpha 1 and the third 0.5.
        SetItemAlpha(ChallengeItem1UI, items >= 1);
        SetItemAlpha(ChallengeItem2UI, items >= 2);
        SetItemAlpha(ChallengeItem3UI, items >= 3);
    }

    /// <summary>
    /// The caller checks that the timer label exists.
    /// </summary>
    private void WriteChallengeClock() =>
        _challengeClock.Write(ChallengeTimerText, World.Clock.Now, World.Prefs.GetInt(Keys.ChallengeON, 1));

    private static void SetItemAlpha(Image? icon, bool found)
    {
        if (icon.Exists())
        {
            icon!.Color = icon.Color.WithAlpha(found ? FoundItemAlpha : MissingItemAlpha);
        }
    }
}
