using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Store;

public class KeysTests
{
    // Every fixed key with the default its readers use.
    public static TheoryData<string, string, int> FixedKeys => new()
    {
        { Keys.Coins, "Coins", 0 },
        { Keys.HighScore, "HighScore", 0 },
        { Keys.Level, "Level", 1 },
        { Keys.PlayerID, "PlayerID", 0 },
        { Keys.AutoPlay, "AutoPlay", 0 },
        { Keys.SoundON, "SoundON", 0 },
        { Keys.MusicON, "MusicON", 0 },
        { Keys.TotalGames, "TotalGames", 0 },
        { Keys.TotalCoins, "TotalCoins", 0 },
        { Keys.TotalPowerUPs, "TotalPowerUPs", 0 },
        { Keys.MissionStage, "MissionStage", 1 },
        { Keys.MissionTotalDistance, "MissionTotalDistance", 0 },
        { Keys.MissionTotalCoins, "MissionTotalCoins", 0 },
        { Keys.MissionTotalPowerUPs, "MissionTotalPowerUPs", 0 },
        { Keys.MissionBlankScore, "MissionBlankScore", 0 },
        { Keys.MissionPlayGames, "MissionPlayGames", 0 },
        { Keys.NeededPowerUP, "NeededPowerUP", -1 },
        { Keys.ChallengeDateDay, "ChallengeDateDay", -1 },
        { Keys.ChallengeDateMonth, "ChallengeDateMonth", -1 },
        { Keys.ChallengeDateYear, "ChallengeDateYear", -1 },
        { Keys.ChallengeON, "ChallengeON", 1 },
        { Keys.ChallengeNextDateDay, "ChallengeNextDateDay", 0 },
        { Keys.ChallengeNextDateMonth, "ChallengeNextDateMonth", 0 },
        { Keys.ChallengeNextDateYear, "ChallengeNextDateYear", 0 },
        { Keys.ChallengeDay, "ChallengeDay", 1 },
        { Keys.ChallengeRewardDay, "ChallengeRewardDay", 1 },
        { Keys.ChallengeItems, "ChallengeItems", 0 },
    };

    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void AFreshSaveReadsEveryKeyAsItsDefault(string key, string spelled, int defaultValue)
    {
        Assert.Equal(spelled, key);
        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new FilePrefs(Path.Combine(folder, "prefs.json"));
            Assert.Empty(prefs.Snapshot());
            Assert.Equal(defaultValue, prefs.GetInt(key, defaultValue));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string> FormedKeys => new()
    {
        { Keys.MissionGoal(1, 4), "Mission2Goal4" },
        { Keys.MissionGoal(0, 0), "Mission1Goal0" },
        { Keys.MissionGoal(2, 12), "Mission3Goal12" },
        { Keys.MissionUnlocked(10), "MissionUnlocked10" },
        { Keys.PlayerUnlocked(3), "PlayerUnlocked3" },
        { Keys.PowerUPLevel("Magnet"), "MagnetLevel" },
        { Keys.PowerUPTime("Magnet"), "MagnetTime" },
        { Keys.PowerUPAmount("Magnet"), "MagnetAmount" },
        { Keys.MissionUse("Magnet"), "MissionUseMagnet" },
        { Keys.PowerUPLevel("Double Stars"), "Double StarsLevel" },
    };

    [Theory]
    [MemberData(nameof(FormedKeys))]
    public void FormedKeysJoinTheirPartsWithoutSeparators(string key, string spelled) => Assert.Equal(spelled, key);

    [Fact]
    public void AskingAgainForAFormedKeyMakesNoNewString()
    {
        static void Ask()
        {
            _ = Keys.MissionGoal(2, 7);
            _ = Keys.PlayerUnlocked(5);
            _ = Keys.MissionUnlocked(5);
            _ = Keys.PowerUPTime("Shield");
            _ = Keys.MissionUse("Shield");
        }

        Ask();

        Assert.Equal(0, AllocationProbe.Of(Ask, 100));
    }

    [Fact]
    public void EveryKindOfKeySurvivesASaveAndANewLaunch()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "prefs.json");
            var prefs = new FilePrefs(path);
            prefs.SetInt(Keys.Coins, 1234);
            prefs.SetInt(Keys.NeededPowerUP, -1);
            prefs.SetInt(Keys.MissionGoal(1, 4), 1);
            prefs.SetInt(Keys.PlayerUnlocked(3), 1);
            prefs.SetInt(Keys.PowerUPTime("Magnet"), 14);
            prefs.SetInt(Keys.MissionUse("Magnet"), 2);
            prefs.Save();

            var next = new FilePrefs(path);

            Assert.Equal(prefs.Snapshot(), next.Snapshot());
            Assert.Equal(1, next.GetInt("Mission2Goal4", 0));
            Assert.Equal(14, next.GetInt("MagnetTime", 10));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
