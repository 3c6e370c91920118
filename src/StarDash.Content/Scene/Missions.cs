/*
 * Creates the MissionsManager with its prices and a fixed list of fifteen missions, each made of
 * three goals through the small Mission helper. Each goal sets one kind of target, and a
 * UsePowerUP goal also names the power-up it counts. Those names have to equal a Name in Level's
 * power-up list, or the goal would refer to a kind that does not exist.
 */
using StarDash.Engine;
using StarDash.Game;
using Goal = StarDash.Game.MissionsManager.GoalsVars;

namespace StarDash.Content.Scene;

/// <summary>The mission list. A run of half a minute scores about 1800, so the first missions fall within a few
/// runs; later ones ask for longer runs and totals, and every stage multiplies them all.</summary>
internal static class Missions
{
    /// <summary>
    /// List order sets the difficulty: a kind of goal comes back with a larger number further down,
    /// as OneCoins does with 20, 40, 60, 90 and 150. Keep that rise when inserting or moving a
    /// mission.
    /// </summary>
    public static MissionsManager Build(World world) =>
        SceneKit.Make(world, "MissionsManager").AddComponent(new MissionsManager
        {
            MissionUnlockPrice = 500,
            MissionsReward = 750,
            Missions =
            [
                Mission(new Goal { OneDistance = 500 }, new Goal { OneCoins = 20 }, new Goal { PlayGames = 2 }),
                Mission(new Goal { TotalDistance = 3000 }, new Goal { TotalCoins = 60 }, new Goal { OnePowerUPs = 1 }),
                Mission(new Goal { BlankScore = 400 }, new Goal { UsePowerUP = 1, PowerUPName = "Magnet" }, new Goal { OneDistance = 1000 }),
                Mission(new Goal { TotalPowerUPs = 3 }, new Goal { BeatScore = 1 }, new Goal { OneCoins = 40 }),
                Mission(new Goal { PlayGames = 5 }, new Goal { TotalCoins = 150 }, new Goal { OneDistance = 1500 }),
                Mission(new Goal { UsePowerUP = 2, PowerUPName = "Shield" }, new Goal { BlankScore = 700 }, new Goal { TotalDistance = 8000 }),
                Mission(new Goal { OnePowerUPs = 2 }, new Goal { OneCoins = 60 }, new Goal { PlayGames = 8 }),
                Mission(new Goal { BeatScore = 1 }, new Goal { TotalPowerUPs = 6 }, new Goal { UsePowerUP = 1, PowerUPName = "Double" }),
                Mission(new Goal { OneDistance = 2500 }, new Goal { TotalCoins = 300 }, new Goal { BlankScore = 1000 }),
                Mission(new Goal { UsePowerUP = 1, PowerUPName = "Boost" }, new Goal { OnePowerUPs = 3 }, new Goal { TotalDistance = 15000 }),
                Mission(new Goal { OneCoins = 90 }, new Goal { PlayGames = 12 }, new Goal { UsePowerUP = 2, PowerUPName = "Invincible" }),
                Mission(new Goal { BlankScore = 1500 }, new Goal { TotalPowerUPs = 10 }, new Goal { OneDistance = 3500 }),
                Mission(new Goal { TotalCoins = 500 }, new Goal { BeatScore = 1 }, new Goal { UsePowerUP = 3, PowerUPName = "Magnet" }),
                Mission(new Goal { OneDistance = 5000 }, new Goal { OnePowerUPs = 4 }, new Goal { TotalDistance = 30000 }),
                Mission(new Goal { UsePowerUP = 1, PowerUPName = "HeadStart" }, new Goal { OneCoins = 150 }, new Goal { PlayGames = 20 }),
            ],
        });

    /// <summary>
    /// Three parameters make the compiler reject a mission with fewer or more goals. They keep the
    /// order given, so a, b and c become Goal[0], Goal[1] and Goal[2].
    /// </summary>
    private static MissionsManager.MissionsVars Mission(Goal a, Goal b, Goal c) => new() { Goal = [a, b, c] };
}
