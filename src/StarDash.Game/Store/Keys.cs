using System.Collections.Concurrent;
using System.Globalization;

namespace StarDash.Game;

/// <summary>
/// Every key of the preferences store, defined once. Formed keys are built by small named functions and cached,
/// so asking for one in a running frame makes no string.
/// </summary>
public static class Keys
{
    public const string Coins = "Coins";
    public const string HighScore = "HighScore";
    public const string Level = "Level";
    public const string PlayerID = "PlayerID";
    public const string AutoPlay = "AutoPlay";
    public const string SoundON = "SoundON";
    public const string MusicON = "MusicON";
    public const string TotalGames = "TotalGames";
    public const string TotalCoins = "TotalCoins";
    public const string TotalPowerUPs = "TotalPowerUPs";

    public const string MissionStage = "MissionStage";
    public const string MissionTotalDistance = "MissionTotalDistance";
    public const string MissionTotalCoins = "MissionTotalCoins";
    public const string MissionTotalPowerUPs = "MissionTotalPowerUPs";
    public const string MissionBlankScore = "MissionBlankScore";
    public const string MissionPlayGames = "MissionPlayGames";
    public const string NeededPowerUP = "NeededPowerUP";

    public const string ChallengeDateDay = "ChallengeDateDay";
    public const string ChallengeDateMonth = "ChallengeDateMonth";
    public const string ChallengeDateYear = "ChallengeDateYear";
    public const string ChallengeON = "ChallengeON";
    public const string ChallengeNextDateDay = "ChallengeNextDateDay";
    public const string ChallengeNextDateMonth = "ChallengeNextDateMonth";
    public const string ChallengeNextDateYear = "ChallengeNextDateYear";
    public const string ChallengeDay = "ChallengeDay";
    public const string ChallengeRewardDay = "ChallengeRewardDay";
    public const string ChallengeItems = "ChallengeItems";

    private static readonly ConcurrentDictionary<string, string> LevelKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> TimeKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> AmountKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> MissionUseKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(int Goal, int Mission), string> GoalKeys = new();
    private static readonly ConcurrentDictionary<int, string> MissionUnlockedKeys = new();
    private static readonly ConcurrentDictionary<int, string> PlayerUnlockedKeys = new();

    /// <summary>Makes every key named after a power-up now (the scene's set-up), so its first pickup of a run makes none.</summary>
    public static void PrepareFor(string powerUpName)
    {
        _ = PowerUPLevel(powerUpName);
        _ = PowerUPTime(powerUpName);
        _ = PowerUPAmount(powerUpName);
        _ = MissionUse(powerUpName);
    }

    /// <summary>Upgrade level of a power-up: its name followed by "Level".</summary>
    public static string PowerUPLevel(string name) => LevelKeys.GetOrAdd(name, static n => n + "Level");

    /// <summary>Seconds a power-up runs: its name followed by "Time".</summary>
    public static string PowerUPTime(string name) => TimeKeys.GetOrAdd(name, static n => n + "Time");

    /// <summary>Single-use charges owned: the power-up's name followed by "Amount".</summary>
    public static string PowerUPAmount(string name) => AmountKeys.GetOrAdd(name, static n => n + "Amount");

    /// <summary>Uses of a power-up since the mission began: "MissionUse" followed by its name.</summary>
    public static string MissionUse(string name) => MissionUseKeys.GetOrAdd(name, static n => "MissionUse" + n);

    /// <summary>The flag of goal <paramref name="goal"/> (0, 1 or 2) of mission <paramref name="mission"/>:
    /// "Mission" + (goal + 1) + "Goal" + mission.</summary>
    public static string MissionGoal(int goal, int mission) =>
        GoalKeys.GetOrAdd((goal, mission), static k => "Mission" + Decimal(k.Goal + 1) + "Goal" + Decimal(k.Mission));

    /// <summary>"MissionUnlocked" + mission index.</summary>
    public static string MissionUnlocked(int mission) => MissionUnlockedKeys.GetOrAdd(mission, static i => "MissionUnlocked" + Decimal(i));

    /// <summary>"PlayerUnlocked" + character index.</summary>
    public static string PlayerUnlocked(int character) => PlayerUnlockedKeys.GetOrAdd(character, static i => "PlayerUnlocked" + Decimal(i));

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
