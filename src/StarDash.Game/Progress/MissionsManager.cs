using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The mission list, the current mission, the goal check and mission completion.</summary>
public partial class MissionsManager : Behaviour
{
    /// <summary>Goals 0, 1 and 2 of a mission are used; any further goal is ignored.</summary>
    public const int GoalsPerMission = 3;

    /// <summary>Seconds the in-run banner stays up after a goal is announced.</summary>
    private const float MessageSeconds = 3f;

    public MissionsVars[] Missions = [];
    public int MissionID;
    public bool Loaded;
    public int MissionUnlockPrice = 500;
    public int MissionsReward = 750;

    // The scene's targets before any stage scaling, so every stage scales from the same base instead of
    // compounding on the previous stage's values.
    private GoalTargets[][] _baseTargets = [];

    private LevelManager? _level;
    private AudioManager? _audio;
    private UIManager? _menu;

    protected override void Awake()
    {
        _level = FindAny<LevelManager>();
        _audio = FindAny<AudioManager>();
        _menu = FindAny<UIManager>();
        _baseTargets = new GoalTargets[Missions.Length][];
        for (int i = 0; i < Missions.Length; i++)
        {
            var goals = Missions[i].Goal;
            var copy = new GoalTargets[Math.Min(goals.Length, GoalsPerMission)];
            for (int g = 0; g < copy.Length; g++)
            {
                copy[g] = GoalTargets.From(goals[g]);
            }

            _baseTargets[i] = copy;
        }

        Loaded = true;
        LoadMissions();
        SelectCurrentMission();
    }

    protected override void Update()
    {
        if (Loaded)
        {
            SelectCurrentMission();
        }
    }

    /// <summary>Scales every target by the stage and restores met goals and completed missions from the store.</summary>
    public void LoadMissions()
    {
        for (int i = 0; i < Missions.Length; i++)
        {
            var mission = Missions[i];
            ScaleTargets(i);
            int goals = Math.Min(mission.Goal.Length, GoalsPerMission);
            for (int g = 0; g < goals; g++)
            {
                if (World.Prefs.GetInt(Keys.MissionGoal(g, i), 0) == 1)
                {
                    mission.Goal[g].Unlocked = true;
                }
            }

            if (World.Prefs.GetInt(Keys.MissionUnlocked(i), 0) == 1)
            {
                mission.Unlocked = true;
            }
        }

        Loaded = true;
    }

    /// <summary>The stage advance: every mission and goal opens again with its base targets times the new stage.</summary>
    public void UnlockMissions()
    {
        var prefs = World.Prefs;
        for (int i = 0; i < Missions.Length; i++)
        {
            var mission = Missions[i];
            ScaleTargets(i);
            int goals = Math.Min(mission.Goal.Length, GoalsPerMission);
            for (int g = 0; g < goals; g++)
            {
                prefs.SetInt(Keys.MissionGoal(g, i), 0);
                mission.Goal[g].Unlocked = false;
            }

            prefs.SetInt(Keys.MissionUnlocked(i), 0);
            mission.Unlocked = false;
            World.Log.Write("hi");
        }
    }

    /// <summary>The goal check of the current mission, run by the player controller in every frame.</summary>
    public void GoalCheck(PlayerMovement controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var mission = CurrentMission();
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

                allMet = allMet && wasMet;
            }

            if (allMet)
            {
                controller.LevelingUP = true;
                if (controller.Lost)
                {
                    CompleteMission(controller);
                }
            }
        }

        RunMessageTimer(controller);
    }

    /// <summary>Mission completion; <paramref name="controller"/> is given for the controller variant, null for the screen's.</summary>
    public void CompleteMission(PlayerMovement? controller)
    {
        var mission = CurrentMission();
        if (mission is null)
        {
            return;
        }

        var prefs = World.Prefs;
        mission.Unlocked = true;
        prefs.SetInt(Keys.MissionUnlocked(MissionID), 1);
        prefs.SetInt(Keys.Level, prefs.GetInt(Keys.Level, 1) + 1);

        prefs.SetInt(Keys.MissionTotalDistance, 0);
        prefs.SetInt(Keys.MissionTotalCoins, 0);
        prefs.SetInt(Keys.MissionTotalPowerUPs, 0);
        Level()?.ResetPowerUPMissions();
        prefs.SetInt(Keys.MissionBlankScore, 0);
        prefs.SetInt(Keys.MissionPlayGames, 0);

        if (controller is not null)
        {
            controller.LevelUP = true;
        }

        prefs.SetInt(Keys.Coins, prefs.GetInt(Keys.Coins, 0) + MissionsReward);

        if (Missions[^1].Unlocked)
        {
            prefs.SetInt(Keys.MissionStage, prefs.GetInt(Keys.MissionStage, 1) + 1);
            UnlockMissions();
        }

        SelectCurrentMission();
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

    /// <summary>The current mission, or null when the list or the index does not give one.</summary>
    private MissionsVars? CurrentMission() =>
        MissionID >= 0 && MissionID < Missions.Length ? Missions[MissionID] : null;

    /// <summary>The first mission not completed; when every one is, the index stays.</summary>
    private void SelectCurrentMission()
    {
        for (int i = 0; i < Missions.Length; i++)
        {
            if (!Missions[i].Unlocked)
            {
                MissionID = i;
                return;
            }
        }
    }

    private void ScaleTargets(int mission)
    {
        if (mission >= _baseTargets.Length)
        {
            return;
        }

        var goals = Missions[mission].Goal;
        var bases = _baseTargets[mission];
        int count = Math.Min(goals.Length, bases.Length);
        int stage = World.Prefs.GetInt(Keys.MissionStage, 1);
        for (int g = 0; g < count; g++)
        {
            bases[g].ApplyScaled(goals[g], stage);
        }
    }

    // Tests every non-zero target of an open goal in the kinds' order; each one reached announces the goal.
    private void CheckGoal(PlayerMovement controller, GoalsVars goal, int g)
    {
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

        if (goal.BeatScore != 0 && controller.Score > prefs.GetInt(Keys.HighScore, 0))
        {
            Announce(controller, goal, g, GoalKind.BeatScore, goal.BeatScore);
        }
    }

    private void Announce(PlayerMovement controller, GoalsVars goal, int g, GoalKind kind, int target)
    {
        goal.Unlocked = true;
        controller.MissionMsg.Text = InRunMessage(kind, target, goal.PowerUPName);
        controller.MissionTimer = MessageSeconds;
        var audio = controller.AudioScript ?? Audio();
        controller.PlaySound(audio?.GoalSound);
        var notification = Menu(controller)?.MissionNotification;
        if (notification.Exists())
        {
            notification!.SetActive(true);
        }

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

        if (controller.MissionTimer < 0f)
        {
            controller.MissionTimer = 0f;
            var notification = Menu(controller)?.MissionNotification;
            if (notification.Exists())
            {
                notification!.SetActive(false);
            }
        }
    }

    private LevelManager? Level() => _level.Exists() ? _level : _level = FindAny<LevelManager>();

    private AudioManager? Audio() => _audio.Exists() ? _audio : _audio = FindAny<AudioManager>();

    private UIManager? Menu(PlayerMovement controller)
    {
        if (controller.Menu.Exists())
        {
            return controller.Menu;
        }

        return _menu.Exists() ? _menu : _menu = FindAny<UIManager>();
    }

    // The managers are looked up once; an inactive one still counts, since the scene holds exactly one of each.
    private T? FindAny<T>()
        where T : Component
    {
        var found = World.FindFirst<T>();
        if (found is not null)
        {
            return found;
        }

        var all = World.AllOfType<T>();
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsDestroyed)
            {
                return (T)all[i];
            }
        }

        return null;
    }
}
