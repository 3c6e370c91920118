/*
 * Pre-loads ten saved counters with int.MaxValue, plays one boosted run through a star, a daily
 * item and a power-up, and checks that each further gain leaves a counter at the limit instead of
 * wrapping it round to a negative number.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Player;

public class DamagedSaveTests
{
    [Fact]
    public void CountersAtTheLargestIntegerStayThereInsteadOfTurningNegative()
    {
        string[] counters =
        [
            Keys.TotalGames, Keys.MissionPlayGames, Keys.MissionTotalDistance, Keys.Coins, Keys.MissionTotalCoins,
            Keys.TotalCoins, Keys.MissionTotalPowerUPs, Keys.TotalPowerUPs, Keys.MissionUse("Magnet"), Keys.ChallengeItems,
        ];
        var prefs = new MemoryPrefs();
        foreach (var key in counters)
        {
            prefs.SetInt(key, int.MaxValue);
        }

        var scene = PlayerScene.Create(prefs: prefs);
        scene.Level.PowerUP = [new LevelManager.PowerUPVars { Name = "Magnet", CoinMagnet = true }];
        scene.Level.DoubleCoinsON = true;
        scene.Level.CoinMultiplier = 2;
        scene.Level.SpeedON = true;
        scene.StartRun();
        scene.Player.Score = int.MaxValue - 1;
        // One below the limit, so the star worth two has to stop halfway: a plain 2147483646 + 2
        // would come out negative. The score gets the same head start for the two frames below.
        scene.Player.Coins = int.MaxValue - 1;
        scene.World.Frames(2);

        var above = new Vector3(-10f, 5f, 0f);
        scene.Player.Touch(scene.AddLevelObj("Star", above, o => o.Coin = true));
        scene.Player.Touch(scene.AddLevelObj("Item", above, o => o.DailyItem = true));
        scene.Player.Touch(scene.AddLevelObj("Pickup", above, o =>
        {
            o.PowerUP = true;
            o.PowerUPID = 0;
        }));

        Assert.All(counters, key => Assert.Equal(int.MaxValue, prefs.GetInt(key, 0)));
        Assert.Equal(int.MaxValue, scene.Player.Score);
        Assert.Equal(int.MaxValue, scene.Player.Coins);
        // The banner prints the stored count as it is and does not cap it at the goal of 3.
        Assert.Equal("daily items found: 2147483647/3", scene.Player.MissionMsg.Text);
    }
}
