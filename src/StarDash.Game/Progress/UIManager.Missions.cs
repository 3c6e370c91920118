/*
 * Shows the current mission's goals and sells the unmet ones. CurrentMissionOnScreen picks the
 * mission for the other methods and gives null when there is none they can index. A press bound by
 * SetMissionsButtons reaches UnlockMission, which marks the goal met, stores that, pays, and calls
 * RefreshMissions. That redraws the rows and, once the goals are all met, completes the mission
 * and draws again.
 */
using StarDash.Engine;

namespace StarDash.Game;

// The missions screen.
public partial class UIManager
{
    public void OpenGoalsMenu()
    {
        Screens.SubScreenOpened(ScreenId.Missions);
        RefreshMissions();
        PlaySound(AudioScript.ClickSound);
    }

    /// <summary>
    /// Each call adds listeners, so a second call on the same buttons would run UnlockMission twice
    /// for one press.
    /// </summary>
    public void SetMissionsButtons()
    {
        for (int id = 0; id < MissionsManager.GoalsPerMission; id++)
        {
            var button = id < MissionUI.Length ? MissionUI[id].MissionButton : null;
            if (button.Exists())
            {
                // The lambda needs its own copy: the loop variable is shared, so each button would
                // otherwise pass its final value, GoalsPerMission, which UnlockMission refuses.
                int bound = id;
                button!.AddListener(() => UnlockMission(bound));
            }
        }
    }

    /// <summary>Fills the screen with the current mission and completes it when its three goals are met.</summary>
    public void RefreshMissions()
    {
        var prefs = World.Prefs;
        if (LevelInfo.Exists())
        {
            LevelInfo!.Clear().Append("Level: ").Append(prefs.GetInt(Keys.Level, 1));
        }

        var mission = CurrentMissionOnScreen();
        if (mission is null)
        {
            return;
        }

        bool allMet = true;
        for (int i = 0; i < MissionsManager.GoalsPerMission; i++)
        {
            var goal = mission.Goal[i];
            // Counted before the slot check, so a goal without a row on screen still holds the
            // mission open.
            allMet = allMet && goal.Unlocked;
            var slot = i < MissionUI.Length ? MissionUI[i] : null;
            if (slot is null)
            {
                continue;
            }

            if (goal.Unlocked)
            {
                slot.MissionButtonText.Text = "Done";
            }
            else
            {
                slot.MissionButtonText.SetNumber(Manager.MissionUnlockPrice);
            }

            MissionScreenText.Describe(slot.MissionDescription, goal, prefs);
        }

        if (allMet)
        {
            Manager.CompleteMission(null);
            if (!Controller.IsRunning)
            {
                SetMenuScore();
            }

            // Draws what is current after completion. The recursion ends at a mission with an
            // unmet goal or at null, so it relies on CompleteMission changing one or the other.
            RefreshMissions();
        }
    }

    /// <summary>Buys goal <paramref name="id"/> of the current mission.</summary>
    public void UnlockMission(int id)
    {
        var prefs = World.Prefs;
        int coins = Wallet.Coins(World);
        var mission = CurrentMissionOnScreen();
        // The null and range tests come before Goal[id], which would throw without them.
        if (mission is null || id < 0 || id >= MissionsManager.GoalsPerMission || coins < Manager.MissionUnlockPrice || mission.Goal[id].Unlocked)
        {
            PlaySound(AudioScript.ErrorSound);
            return;
        }

        var goal = mission.Goal[id];
        goal.Unlocked = true;
        SetCounterToTarget(Keys.MissionTotalDistance, goal.TotalDistance);
        SetCounterToTarget(Keys.MissionTotalCoins, goal.TotalCoins);
        SetCounterToTarget(Keys.MissionTotalPowerUPs, goal.TotalPowerUPs);
        // Without this test a goal that asks for no use would still form and cache a key from its
        // PowerUPName.
        if (goal.UsePowerUP != 0)
        {
            SetCounterToTarget(Keys.MissionUse(goal.PowerUPName), goal.UsePowerUP);
        }

        SetCounterToTarget(Keys.MissionBlankScore, goal.BlankScore);
        SetCounterToTarget(Keys.MissionPlayGames, goal.PlayGames);
        // Goal 0 of mission 4 is stored as "Mission1Goal4". It has to be written before Pay, which
        // keeps the progress, and before RefreshMissions, which may complete the mission.
        prefs.SetInt(Keys.MissionGoal(id, Manager.MissionID), 1);

        PlaySound(AudioScript.ClickSound);
        Wallet.Pay(World, Purchase.MissionGoal, id, Manager.MissionUnlockPrice);
        if (!Controller.IsRunning)
        {
            SetMenuScore();
        }

        RefreshMissions();
    }

    /// <summary>The button of the first goal of the mission shown that is still to be bought or reached (the first
    /// goal's when none is): where the screen opens, never on a "Done".</summary>
    public Button? FirstGoalToBuy()
    {
        var mission = CurrentMissionOnScreen();
        for (int i = 0; i < MissionUI.Length; i++)
        {
            if (mission is not null && i < mission.Goal.Length && !mission.Goal[i].Unlocked && MissionUI[i].MissionButton.Exists())
            {
                return MissionUI[i].MissionButton;
            }
        }

        // Also reached when no mission can be shown; null only if there are no rows or the first
        // has no button.
        return MissionUI.Length > 0 ? MissionUI[0].MissionButton : null;
    }

    /// <summary>The mission the screen shows, or null when the scene gives no mission of three goals to show.</summary>
    private MissionsManager.MissionsVars? CurrentMissionOnScreen()
    {
        var missions = Manager.Missions;
        int id = Manager.MissionID;
        // The index is checked before it is used. A mission with two goals gives null, so callers
        // may read goals 0 to 2 unchecked.
        return id >= 0 && id < missions.Length && missions[id].Goal.Length >= MissionsManager.GoalsPerMission ? missions[id] : null;
    }

    /// <summary>
    /// A target of 0 means the goal does not ask for this, and writing it would wipe the stored
    /// count.
    /// </summary>
    private void SetCounterToTarget(string key, int target)
    {
        if (target != 0)
        {
            World.Prefs.SetInt(key, target);
        }
    }
}
