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
    private readonly Dictionary<(GoalKind Kind, int Target, string Name), string> _inRunMessages = [];

    private LevelManager? _level;

    protected override void Awake()
    {
        _level = FindAny<LevelManager>();
        _ = GameEvents.Of(World);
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
        Saturating.Raise(prefs, Keys.Level, 1, 1);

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

        Saturating.Raise(prefs, Keys.Coins, 0, MissionsReward);

        if (Missions[^1].Unlocked)
        {
            Saturating.Raise(prefs, Keys.MissionStage, 1, 1);
            UnlockMissions();
        }

        SelectCurrentMission();
    }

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
        // The stage only grows from 1; a damaged save holding 0 or less would zero every target (no goal could be
        // met by play) or make them negative (every goal met at once), so it scales as the first stage.
        int stage = Math.Max(World.Prefs.GetInt(Keys.MissionStage, 1), 1);
        for (int g = 0; g < count; g++)
        {
            bases[g].ApplyScaled(goals[g], stage);
            PrepareMessages(goals[g]);
            _ = Keys.MissionGoal(g, mission);
        }
    }

    private LevelManager? Level() => _level.Exists() ? _level : _level = FindAny<LevelManager>();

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
