/*
 * Drives the upgrade shop by pressing its buttons and checks the texts, sounds, coins and stored
 * values that follow. Shop builds the scene the tests start from: a purse of coins and three
 * power-ups, where Magnet gains levels, Shield is bought as single uses and Rocket lasts the whole
 * run. The order in which they are added gives the index in names such as UpgradeText0 and
 * UpgradePowerUP0. Tests also write coins, levels and times straight to the store, and the next
 * press works from those values.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

public class UpgradesScreenTests
{
    /// <summary>
    /// The callback extra runs once the three power-ups exist, so it can index Level.PowerUP[0] to
    /// [2] and change them before SetUpgradeButtons fills the screen.
    /// </summary>
    private static ProgressScene Shop(int coins, Action<Parts>? extra = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", coins);
        var scene = Create(
            p =>
            {
                p.AddPowerUP("Magnet");
                p.AddPowerUP("Shield", spawnInGame: false);
                p.AddPowerUP("Rocket", lastAllGame: true);
                extra?.Invoke(p);
            },
            prefs);
        scene.UI.SetUpgradeButtons();
        return scene;
    }

    [Fact]
    public void AFreshStoreShowsLevelOneNoChargesAndThePrices()
    {
        // Only the coins are stored here, so the level, charges and seconds shown come from
        // defaults.
        var scene = Shop(0);

        Assert.Equal("Magnet(upgrade: 1/4): Magnet description (4 seconds)", scene.Text("UpgradeText0"));
        Assert.Equal("1000", scene.Text("UpgradeButtonText0"));
        Assert.Equal("Shield(single use: 0): Shield description (4 seconds)", scene.Text("UpgradeText1"));
        Assert.Equal("1000", scene.Text("UpgradeButtonText1"));
        Assert.Equal("Rocket(upgrade: 1/4): Rocket description (whole run)", scene.Text("UpgradeText2"));
        Assert.Same(scene.Level.PowerUP[1].Icon, scene.World.FindByName("MenuImage1")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void UpgradesCostMoreEachLevelAndAFullPowerUpIgnoresFurtherPresses()
    {
        // The price is the base of 1000 times the current level: 1000 + 2000 leaves 2999 of 5999,
        // one coin short of the 3000 asked for the third upgrade.
        var scene = Shop(5999);

        scene.World.Click("UpgradePowerUP0");
        scene.World.Click("UpgradePowerUP0");
        Assert.Equal(2999, scene.Coins);
        Assert.Equal("3000", scene.Text("UpgradeButtonText0"));

        // Marking here leaves the sounds of the two successful presses out of the check.
        long mark = scene.SoundMark;
        scene.World.Click("UpgradePowerUP0");
        Assert.Equal(["Error"], scene.SoundsSince(mark));
        Assert.Equal(2999, scene.Coins);
        Assert.Equal(3, scene.Prefs.GetInt("MagnetLevel", 1));

        // Exactly the price is enough: 3000 coins buy the last level and leave zero.
        scene.Prefs.SetInt("Coins", 3000);
        mark = scene.SoundMark;
        scene.World.Click("UpgradePowerUP0");
        Assert.Equal(["Upgrade"], scene.SoundsSince(mark));
        Assert.Equal(0, scene.Coins);
        Assert.Equal("0", scene.Text("CoinsInfo"));
        Assert.Equal(4, scene.Prefs.GetInt("MagnetLevel", 1));
        // Each of the three upgrades added one second to the default of 4, so 4 + 3 = 7.
        Assert.Equal(7, scene.Prefs.GetInt("MagnetTime", 4));
        Assert.Equal("Magnet(upgrade: 4/4): Magnet description (7 seconds)", scene.Text("UpgradeText0"));
        Assert.Equal("Full!", scene.Text("UpgradeButtonText0"));

        // With plenty of coins the refusal can only come from the full level, and it is silent: no
        // Error sound, unlike a press without enough coins.
        scene.Prefs.SetInt("Coins", 99999);
        mark = scene.SoundMark;
        scene.World.Click("UpgradePowerUP0");
        Assert.Empty(scene.SoundsSince(mark));
        Assert.Equal(99999, scene.Coins);
        Assert.Equal(4, scene.Prefs.GetInt("MagnetLevel", 1));
        Assert.Equal(7, scene.Prefs.GetInt("MagnetTime", 4));
    }

    [Fact]
    public void AWholeRunPowerUpSaysSoWhileItsUpgradesStillRaiseItsTime()
    {
        var scene = Shop(1000);
        // A stored time unlike the default shows that the upgrade adds one to what is stored, 30
        // to 31, although the text never mentions seconds.
        scene.Prefs.SetInt("RocketTime", 30);

        scene.UI.UpgradePowerUP(2);

        Assert.Equal(31, scene.Prefs.GetInt("RocketTime", 0));
        Assert.Equal("Rocket(upgrade: 2/4): Rocket description (whole run)", scene.Text("UpgradeText2"));
    }

    [Fact]
    public void SingleUseChargesCostTheSameEveryTimeWithoutLimit()
    {
        // Four charges at a flat 250 use up the 1000 coins exactly; a price growing with each
        // purchase would run out sooner.
        var scene = Shop(4 * 250, p => p.Level.PowerUP[1].Price = 250);
        // A maximum level of 1 would stop an upgradable power-up at once, so four successful
        // purchases show that charges ignore it.
        scene.Level.PowerUP[1].MaxLevel = 1;

        for (int i = 0; i < 4; i++)
        {
            scene.World.Click("UpgradePowerUP1");
        }

        Assert.Equal(0, scene.Coins);
        Assert.Equal(4, scene.Prefs.GetInt("ShieldAmount", 0));
        Assert.Equal("Shield(single use: 4): Shield description (4 seconds)", scene.Text("UpgradeText1"));
        Assert.Equal("250", scene.Text("UpgradeButtonText1"));

        long mark = scene.SoundMark;
        scene.World.Click("UpgradePowerUP1");
        Assert.Equal(["Error"], scene.SoundsSince(mark));
        Assert.Equal(4, scene.Prefs.GetInt("ShieldAmount", 0));
    }

    [Fact]
    public void PricesAndStoredSumsPastTheIntegerRangeStopAtItsEnd()
    {
        // At level 3 the price would be 3,000,000,000, past int.MaxValue, so it is held at
        // 2147483647. Wrapped around it would turn negative, and any purse could pay it.
        var scene = Shop(2_000_000_000, p => p.Level.PowerUP[0].Price = 1_000_000_000);
        scene.Prefs.SetInt("MagnetLevel", 3);
        scene.UI.RefreshUpgradesInfo();
        Assert.Equal("2147483647", scene.Text("UpgradeButtonText0"));

        long mark = scene.SoundMark;
        scene.World.Click("UpgradePowerUP0");
        Assert.Equal(["Error"], scene.SoundsSince(mark));
        Assert.Equal(2_000_000_000, scene.Coins);
        Assert.Equal(3, scene.Prefs.GetInt("MagnetLevel", 1));

        // With a base of 1 the level 3 upgrade costs 3 and goes through, so the additions to the
        // two full counters are really tried: both stay at int.MaxValue while the coins fall by 3
        // and by 1000.
        scene.Level.PowerUP[0].Price = 1;
        scene.Prefs.SetInt("MagnetTime", int.MaxValue);
        scene.Prefs.SetInt("ShieldAmount", int.MaxValue);
        scene.World.Click("UpgradePowerUP0");
        scene.World.Click("UpgradePowerUP1");
        Assert.Equal(int.MaxValue, scene.Prefs.GetInt("MagnetTime", 4));
        Assert.Equal(int.MaxValue, scene.Prefs.GetInt("ShieldAmount", 0));
        Assert.Equal(2_000_000_000 - 3 - 1000, scene.Coins);
    }
}
