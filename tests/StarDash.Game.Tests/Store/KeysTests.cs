/*
 * Pins down the store's keys: how each is spelled, which default the game reads it with, that
 * formed keys are cached, and that values survive a save. The defaults are observed, not listed
 * from the source: FirstLaunch plays the real game once over a RecordingPrefs, which notes the
 * default of each read, and the rows of FixedKeys then query that one session. The session
 * therefore has to reach every place that reads a listed key.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Store;

/// <summary>
/// Tests that share a collection do not run in parallel with each other, which keeps them from
/// disturbing one another's allocation counts.
/// </summary>
[Collection(AllocationProbe.Collection)]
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
    public void TheGameReadsEveryKeyWithItsDefault(string key, string spelled, int defaultValue)
    {
        Assert.Equal(spelled, key);
        // The first row to get here plays the whole session; later rows reuse its result.
        var defaults = FirstLaunch.Value.DefaultsOf(key);
        Assert.True(defaults.Count > 0, $"the first launch never read {key}");
        // Exactly one default may have been seen: two readers that disagree, say 0 and 1, would
        // leave two values in the set and fail.
        Assert.Equal([defaultValue], defaults);
    }

    /// <summary>The real game from a fresh store: every menu screen, runs played to their end, a long shielded run
    /// that collects and spends a single-use power-up, the daily challenge completed, and a launch on the next day.</summary>
    private static readonly Lazy<RecordingPrefs> FirstLaunch = new(() =>
    {
        // Everything below shares this store, so a read made by the test itself is noted like one
        // made by the game.
        var prefs = new RecordingPrefs();
        var today = new DateTime(2026, 12, 23, 12, 0, 0);
        var world = Launch(prefs, today);
        foreach (string screen in (string[])["OpenUpgradesMenu", "OpenCharactersMenu", "OpenGoalsMenu", "OpenDailyChallengeMenu"])
        {
            world.Click(screen);
            world.Frames(2);
            world.Click("Back");
            world.Frames(2);
        }

        var pilot = new Autopilot(world, shielded: false);
        // The third run can only start once two have ended. Fly also returns quietly when its 5400
        // frames are used up, so the next line checks which of the two happened.
        Fly(world, pilot, 60 * 90, () => pilot.RunsStarted >= 3);
        Assert.True(pilot.RunsStarted >= 3, "the autopilot did not get through two runs");

        // A power-up is tried every ten seconds of a run, longer than this pilot lives: it is tried at once instead.
        var level = world.FindFirst<LevelManager>()!;
        // The condition also acts: Fly asks it before each frame, so during a live run the timer
        // is put back below zero each time, until the game reads NeededPowerUP.
        Fly(world, pilot, 60 * 60, () =>
        {
            if (level.Controller.IsLive)
            {
                level.PowerUPTimer = -1f;
            }

            return prefs.DefaultsOf(Keys.NeededPowerUP).Count > 0;
        });

        var shielded = new Autopilot(world, shielded: true);
        // Five seconds for the shielded pilot to be flying before the power-up is used; a
        // condition that is always false makes Fly use all its frames.
        Fly(world, shielded, 60 * 5, () => false);
        world.FindFirst<UIManager>()!.UseConsPowerUP(0);
        Fly(world, shielded, 60 * 60, () => false);
        // Sets the day's item count directly, then gives the game two frames to notice that the
        // challenge is complete.
        prefs.SetInt(Keys.ChallengeItems, 3);
        Fly(world, shielded, 2, () => false);
        // This read is noted too, so its default has to stay 1, as in the ChallengeON row; another
        // number would add a second default and fail that row.
        Assert.Equal(0, prefs.GetInt(Keys.ChallengeON, 1));

        // A new world on the same store, one day later, reaches the reads that depend on the date
        // having changed.
        Launch(prefs, today.AddDays(1));
        return prefs;
    });

    private static World Launch(IPrefs prefs, DateTime now)
    {
        var world = new World(1, prefs, new ManualClock(now)) { SceneBuilder = StarDashScene.Build };
        world.Start();
        world.Frames(2);
        return world;
    }

    private static void Fly(World world, Autopilot pilot, int frames, Func<bool> done)
    {
        // The condition is asked before the pilot acts, so if it is already true no frame is
        // played.
        for (int frame = 0; frame < frames && !done(); frame++)
        {
            pilot.BeforeFrame();
            world.Frames(1);
        }
    }

    /// <summary>A store in memory that notes every default each key was read with.</summary>
    private sealed class RecordingPrefs : IPrefs
    {
        private readonly MemoryPrefs _inner = new();
        private readonly Dictionary<string, SortedSet<int>> _defaults = new(StringComparer.Ordinal);

        public SortedSet<int> DefaultsOf(string key)
        {
            lock (_defaults)
            {
                // An unread key gives a new empty set that is not stored, so asking about a key
                // never makes it look read.
                return _defaults.TryGetValue(key, out var set) ? set : [];
            }
        }

        public int GetInt(string key, int defaultValue)
        {
            lock (_defaults)
            {
                if (!_defaults.TryGetValue(key, out var set))
                {
                    _defaults[key] = set = [];
                }

                // Noted before the value is fetched and whether or not the key is stored, so a
                // saved value does not hide the default its reader passed.
                set.Add(defaultValue);
            }

            return _inner.GetInt(key, defaultValue);
        }

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        /// <summary>
        /// Not noted: asking whether a key exists passes no default, so it does not count as a
        /// read.
        /// </summary>
        public bool HasKey(string key) => _inner.HasKey(key);

        public void Save() => _inner.Save();

        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _inner.Snapshot();
    }

    /// <summary>
    /// The mission's index counts from 0 but is spelled from 1, so MissionGoal(1, 4) is
    /// Mission2Goal4; the goal's number is written as given, and a space in a name is kept.
    /// </summary>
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
        // Static, so it captures nothing and adds no allocation of its own to the count.
        static void Ask()
        {
            _ = Keys.MissionGoal(2, 7);
            _ = Keys.PlayerUnlocked(5);
            _ = Keys.MissionUnlocked(5);
            _ = Keys.PowerUPTime("Shield");
            _ = Keys.MissionUse("Shield");
        }

        // The first call may build the strings; the measurement after it covers repeats only,
        // which must allocate nothing.
        Ask();

        Assert.Equal(0, AllocationProbe.Of(Ask, 100));
    }

    [Fact]
    public void EveryKindOfKeySurvivesASaveAndANewLaunch()
    {
        // A folder name of its own for each run, so that two runs at once cannot meet. The test
        // does not create it: FilePrefs has to by the time it saves, or the delete at the end
        // would throw.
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

            // A second store on the same path has only the file to go by, which stands for a new
            // launch.
            var next = new FilePrefs(path);

            Assert.Equal(prefs.Snapshot(), next.Snapshot());
            Assert.Equal(1, next.GetInt("Mission2Goal4", 0));
            // Read by its literal spelling and with a default other than 14, so a lost or renamed
            // key would show up as 10.
            Assert.Equal(14, next.GetInt("MagnetTime", 10));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
