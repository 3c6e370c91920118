/*
 * Decides in each frame whether the current mission's goals are met, and runs the timer of the
 * banner that says so. GoalCheck passes each open goal to CheckGoal, which compares its targets
 * with the controller's run counters or the stored totals and calls Announce for those reached.
 * Announce marks the goal, fills the banner and stores the result that LoadMissions reads back.
 * Banner texts come from a cache shared with ScaleTargets, which fills it through PrepareMessages
 * after scaling, so targets must be set before messages are prepared.
 */
using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game;

// The goal check, run by the player controller in every frame: nothing here may allocate unless a goal is announced.
public partial class MissionsManager
{
    /// <summary>The goal check of the current mission, run by the player controller in every frame.</summary>
    public void GoalCheck(PlayerMovement controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var mission = CurrentMission();
        // A mission with fewer than three goals is skipped here, which also keeps the index in the
        // loop below within the array.
        if (mission is not null && !mission.Unlocked && mission.Goal.Length >= GoalsPerMission)
        {
            bool allMet = true;
            for (int g = 0; g < GoalsPerMission; g++)
            {
                var goal = mission.Goal[g];
                bool wasMet = goal.Unlocked;
                if (!wasMet)
                {
                    CheckGoal(controller, goal, g);
                }

                // Uses the state from before the check, so a goal announced in this frame counts
                // from the next call: if the third goal is met in frame 10, LevelingUP is set in
                // frame 11.
                allMet = allMet && wasMet;
            }

            if (allMet)
            {
                controller.LevelingUP = true;
                // Completion waits until the run is lost, because CompleteMission zeroes the
                // stored totals and moves MissionID to the next open mission.
                if (controller.Lost)
                {
                    CompleteMission(controller);
                }
            }
        }

        // Stands outside the mission test so that a banner still runs out when there is no open
        // mission to check.
        RunMessageTimer(controller);
    }

    /// <summary>The in-run message of a goal kind with target <paramref name="target"/>.</summary>
    public static string InRunMessage(GoalKind kind, int target, string powerUPName) => kind switch
    {
        GoalKind.OneDistance => string.Create(CultureInfo.InvariantCulture, $"Score {target} points in one game."),
        GoalKind.TotalDistance => string.Create(CultureInfo.InvariantCulture, $"Score a total of {target} points."),
        GoalKind.OneCoins => string.Create(CultureInfo.InvariantCulture, $"Collect {target} coins in one game."),
        GoalKind.TotalCoins => string.Create(CultureInfo.InvariantCulture, $"Collect a total of {target} coins."),
        GoalKind.OnePowerUPs => string.Create(CultureInfo.InvariantCulture, $"Use {target} Power-UPs in one game."),
        GoalKind.TotalPowerUPs => string.Create(CultureInfo.InvariantCulture, $"Use a total of {target} Power-UPs."),
        GoalKind.UsePowerUP => string.Create(CultureInfo.InvariantCulture, $"Use the {powerUPName} power-up {target} time(s)"),
        GoalKind.BlankScore => string.Create(CultureInfo.InvariantCulture, $"Score {target} points without collecting coins."),
        GoalKind.PlayGames => string.Create(CultureInfo.InvariantCulture, $"Play a total of {target} games."),
        _ => "Beat your own best score.",
    };

    // The messages of a mission's goals are written when its targets are set, so announcing one in a running frame
    // makes no string.
    private void PrepareMessages(GoalsVars goal)
    {
        // The targets are already multiplied by the stage: a base of 500 at stage 2 caches the
        // text for 1000, the same number Announce later looks up.
        Prepare(goal, GoalKind.OneDistance, goal.OneDistance);
        Prepare(goal, GoalKind.TotalDistance, goal.TotalDistance);
        Prepare(goal, GoalKind.OneCoins, goal.OneCoins);
        Prepare(goal, GoalKind.TotalCoins, goal.TotalCoins);
        Prepare(goal, GoalKind.OnePowerUPs, goal.OnePowerUPs);
        Prepare(goal, GoalKind.TotalPowerUPs, goal.TotalPowerUPs);
        Prepare(goal, GoalKind.UsePowerUP, goal.UsePowerUP);
        Prepare(goal, GoalKind.BlankScore, goal.BlankScore);
        Prepare(goal, GoalKind.PlayGames, goal.PlayGames);
        Prepare(goal, GoalKind.BeatScore, goal.BeatScore);
    }

    private void Prepare(GoalsVars goal, GoalKind kind, int target)
    {
        string name = goal.PowerUPName ?? string.Empty;
        // Zero means the goal lacks this kind, so no text is needed. The key holds all that the
        // text depends on, so goals with equal values share one entry and a new stage adds its
        // own.
        if (target != 0 && !_inRunMessages.ContainsKey((kind, target, name)))
        {
            _inRunMessages[(kind, target, name)] = InRunMessage(kind, target, name);
        }
    }

    // Tests every non-zero target of an open goal in the kinds' order; each one reached announces the goal.
    private void CheckGoal(PlayerMovement controller, GoalsVars goal, int g)
    {
        // One reached target is enough to meet a goal that has several. If two are reached in the
        // same frame, both raise GoalMet and the later kind's text stays on the banner.
        var prefs = World.Prefs;
        if (goal.OneDistance != 0 && controller.Score >= goal.OneDistance)
        {
            Announce(controller, goal, g, GoalKind.OneDistance, goal.OneDistance);
        }

        if (goal.TotalDistance != 0 && prefs.GetInt(Keys.MissionTotalDistance, 0) >= goal.TotalDistance)
        {
            Announce(controller, goal, g, GoalKind.TotalDistance, goal.TotalDistance);
        }

        if (goal.OneCoins != 0 && controller.Coins >= goal.OneCoins)
        {
            Announce(controller, goal, g, GoalKind.OneCoins, goal.OneCoins);
        }

        if (goal.TotalCoins != 0 && prefs.GetInt(Keys.MissionTotalCoins, 0) >= goal.TotalCoins)
        {
            Announce(controller, goal, g, GoalKind.TotalCoins, goal.TotalCoins);
        }

        if (goal.OnePowerUPs != 0 && controller.PowerUPs >= goal.OnePowerUPs)
        {
            Announce(controller, goal, g, GoalKind.OnePowerUPs, goal.OnePowerUPs);
        }

        if (goal.TotalPowerUPs != 0 && prefs.GetInt(Keys.MissionTotalPowerUPs, 0) >= goal.TotalPowerUPs)
        {
            Announce(controller, goal, g, GoalKind.TotalPowerUPs, goal.TotalPowerUPs);
        }

        if (goal.UsePowerUP != 0)
        {
            if (prefs.GetInt(Keys.MissionUse(goal.PowerUPName), 0) >= goal.UsePowerUP)
            {
                Announce(controller, goal, g, GoalKind.UsePowerUP, goal.UsePowerUP);
            }
            else
            {
                var level = Level();
                // Rewritten in each check while the goal is open, with -1 when no level manager is
                // found; with two such goals open, the later one's id stands.
                prefs.SetInt(Keys.NeededPowerUP, level is null ? -1 : level.GetPowerUPID(goal.PowerUPName));
            }
        }

        if (goal.BlankScore != 0 && prefs.GetInt(Keys.MissionBlankScore, 0) >= goal.BlankScore)
        {
            Announce(controller, goal, g, GoalKind.BlankScore, goal.BlankScore);
        }

        if (goal.PlayGames != 0 && prefs.GetInt(Keys.MissionPlayGames, 0) >= goal.PlayGames)
        {
            Announce(controller, goal, g, GoalKind.PlayGames, goal.PlayGames);
        }

        // The target only switches this kind on; the score must be strictly above the stored best,
        // so equalling it is not enough.
        if (goal.BeatScore != 0 && controller.Score > prefs.GetInt(Keys.HighScore, 0))
        {
            Announce(controller, goal, g, GoalKind.BeatScore, goal.BeatScore);
        }
    }

    private void Announce(PlayerMovement controller, GoalsVars goal, int g, GoalKind kind, int target)
    {
        goal.Unlocked = true;
        // A null name becomes the empty string, as in Prepare, or the lookup would miss. A text
        // that was not prepared is built here, at the cost of an allocation.
        controller.MissionMsg.Text = _inRunMessages.TryGetValue((kind, target, goal.PowerUPName ?? string.Empty), out var text)
            ? text
            : InRunMessage(kind, target, goal.PowerUPName ?? string.Empty);
        controller.MissionTimer = MessageSeconds;
        // Raised after the goal, text and timer are set, so handlers see them, but before the
        // stored flag is written.
        GameEvents.Of(World).GoalMet.Raise(new GoalMet(g, kind));

        World.Prefs.SetInt(Keys.MissionGoal(g, MissionID), 1);
    }

    private void RunMessageTimer(PlayerMovement controller)
    {
        if (controller.IsPaused)
        {
            return;
        }

        if (controller.MissionTimer > 0f)
        {
            controller.MissionTimer -= World.DeltaTime;
        }

        // Zero means no banner. A timer of 0.01 less a frame of 0.016 gives -0.006, which is reset
        // to 0 so the event is raised once and not again in the next frame.
        if (controller.MissionTimer < 0f)
        {
            controller.MissionTimer = 0f;
            GameEvents.Of(World).MissionBannerTimedOut.Raise(default);
        }
    }
}
