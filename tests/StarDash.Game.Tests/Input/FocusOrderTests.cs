using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>Each screen's opening focus and its Tab order: top to bottom, left to right, round to the start.</summary>
public class FocusOrderTests
{
    private const string Toggles = "ToggleSoundEffects ToggleMusic";

    [Theory]
    [InlineData("", "Play OpenCharactersMenu OpenUpgradesMenu OpenGoalsMenu OpenDailyChallengeMenu OpenSettingsMenu OpenRecordsMenu AskToQuit " + Toggles)]
    [InlineData("AskToQuit", "CancelQuit " + Toggles + " Quit")]
    [InlineData("OpenCharactersMenu", "CharactersNavigateLeft CharactersNavigateRight PurchaseCharacter Back " + Toggles)]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP0 UpgradePowerUP1 UpgradePowerUP2 UpgradePowerUP3 UpgradePowerUP4 UpgradePowerUP5 UpgradePowerUP6 UpgradePowerUP7 Back " + Toggles)]
    [InlineData("OpenGoalsMenu", "UnlockMission0 UnlockMission1 UnlockMission2 Back " + Toggles)]
    [InlineData("goals, the first done", "UnlockMission1 UnlockMission2 Back " + Toggles + " UnlockMission0")]
    [InlineData("OpenDailyChallengeMenu", "Back " + Toggles)]
    [InlineData("OpenSettingsMenu", "MusicVolume EffectsVolume ToggleFullscreen ToggleVSync ToggleScreenShake ToggleFlyToggle ChangeFlyKey Back " + Toggles)]
    [InlineData("pause", "ResumeGame OpenSettingsMenu BackToMainMenu " + Toggles)]
    [InlineData("revive", "Revive SkipRevive")]
    [InlineData("revive unpaid", "SkipRevive Revive")]
    [InlineData("end", "RestartGame BackToMainMenu OpenGoalsMenu OpenDailyChallengeMenu " + Toggles)]
    public void EveryScreenOpensOnItsFocusAndTabsInReadingOrder(string open, string order)
    {
        var world = Open(open);

        var seen = new List<string>();
        RealGame.Tap(world, KeyCode.Tab); // the first key only shows the focus
        for (int i = 0; i < 30; i++)
        {
            string name = world.Focus.Shown!.GameObject.Name;
            if (seen.Count > 0 && name == seen[0])
            {
                break;
            }

            seen.Add(name);
            RealGame.Tap(world, KeyCode.Tab);
        }

        // What the order means, not the whole list: the screen opens on the first named button, the named ones
        // follow in this order, and Tab visits every button the keys can reach once, so a button added to a
        // screen changes no row here.
        string[] named = order.Split(' ');
        Assert.Equal(named[0], seen[0]);
        int at = 0;
        foreach (string name in seen)
        {
            if (at < named.Length && name == named[at])
            {
                at++;
            }
        }

        Assert.True(at == named.Length, $"{string.Join(" ", named)} is not in this order in the Tab order {string.Join(" ", seen)}");
        Assert.Equal(Focusable(world).Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }

    private static List<string> Focusable(World world)
    {
        var names = new List<string>();
        var buttons = world.AllOfType<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            if (((Button)buttons[i]) is { CanBePressed: true, Focusable: true })
            {
                names.Add(((Button)buttons[i]).GameObject.Name);
            }
        }

        return names;
    }

    /// <summary>A real game on one screen: "" the main menu, "pause", "revive", "revive unpaid", "end", "goals, the
    /// first done" (the missions screen with its first goal met), or the button that opens it.</summary>
    internal static World Open(string what)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, what == "revive unpaid" ? 0 : 100_000);
        if (what == "goals, the first done")
        {
            prefs.SetInt(Keys.MissionGoal(0, 0), 1);
            what = "OpenGoalsMenu";
        }
        var world = RealGame.Start(prefs);
        var ui = world.UI();
        switch (what)
        {
            case "":
                break;
            case "pause":
                world.Click("Play");
                world.Frames(60 * 5);
                world.Click("Pause");
                break;
            case "revive":
            case "revive unpaid":
            case "end":
                world.Click("Play");
                for (int i = 0; i < 60 * 30 && !ui.Controller.IsLoosing; i++)
                {
                    world.Frames(1);
                }

                if (what == "end")
                {
                    world.Click("SkipRevive");
                    world.Frames(2);
                    ((OfflineAdService)world.Ads).Card?.Close();
                }

                break;
            default:
                world.Click(what);
                break;
        }

        world.Frames(2);
        return world;
    }
}
