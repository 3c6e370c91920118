/*
 * Tests the buttons that let a player spend stored power-up charges. LoadConsPowerUPs reads the
 * amount kept under each power-up's name and fills the button slots, and a click on a slot spends
 * one charge, switches the effect on in the level manager and raises the mission counters. Slots
 * are numbered separately from the level's power-up array, so the cases check which power-up
 * stands behind each button.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

public class ConsPowerUPsTests
{
    /// <summary>
    /// Magnet takes index 0 of the level's array and gets no charges in these cases, so button 0
    /// stands for PowerUP[1] or later and a mix-up of the two numberings shows.
    /// </summary>
    private static ProgressScene Offer(MemoryPrefs prefs) => Create(
        p =>
        {
            p.AddPowerUP("Magnet").CoinMagnet = true;
            p.AddPowerUP("Doubler", spawnInGame: false).DoubleCoins = true;
            p.AddPowerUP("Attractor", spawnInGame: false).CoinMagnet = true;
        },
        prefs);

    [Fact]
    public void WithoutChargesNoButtonIsOffered()
    {
        var scene = Offer(new MemoryPrefs());

        scene.UI.LoadConsPowerUPs();

        Assert.False(scene.UI.ShowingConsPowerUPs);
        Assert.False(scene.Shown("UseConsPowerUP0"));
        Assert.False(scene.Shown("UseConsPowerUP1"));
    }

    /// <summary>
    /// Counters start at different values so that each rise of one can be traced to its own key.
    /// Controller.PowerUPs must stay 0, so a spent charge is not added to that count.
    /// </summary>
    [Fact]
    public void APressSpendsOneChargeSwitchesThePowerUpOnAndCountsOnceForTheMissions()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("DoublerAmount", 2);
        prefs.SetInt("MissionTotalPowerUPs", 5);
        prefs.SetInt("TotalPowerUPs", 7);
        prefs.SetInt("MissionUseDoubler", 2);
        var scene = Offer(prefs);
        scene.UI.LoadConsPowerUPs();
        // Loading twice before the press checks that a repeated load does not make one click count
        // twice.
        scene.UI.LoadConsPowerUPs();
        Assert.True(scene.UI.ShowingConsPowerUPs);
        Assert.True(scene.Shown("UseConsPowerUP0"));
        long mark = scene.SoundMark;

        scene.World.Click("UseConsPowerUP0");

        Assert.Equal(1, prefs.GetInt("DoublerAmount", 0));
        Assert.Equal(6, prefs.GetInt("MissionTotalPowerUPs", 0));
        Assert.Equal(8, prefs.GetInt("TotalPowerUPs", 0));
        Assert.Equal(3, prefs.GetInt("MissionUseDoubler", 0));
        Assert.Equal(0, scene.Controller.PowerUPs);
        Assert.True(scene.Level.DoubleCoinsON);
        Assert.True(scene.Level.PowerUP[1].Active);
        Assert.True(scene.Level.PowerUP[1].Used);
        Assert.False(scene.Shown("UseConsPowerUP0"));
        Assert.Equal(["PowerUP"], scene.SoundsSince(mark));

        // One charge is still stored, yet the button stays hidden because this power-up was
        // already used; it is offered again only after the restart.
        scene.UI.LoadConsPowerUPs();
        Assert.False(scene.Shown("UseConsPowerUP0"));

        scene.Restart();
        scene.UI.LoadConsPowerUPs();
        Assert.True(scene.Shown("UseConsPowerUP0"));
    }

    /// <summary>
    /// Slots fill in the order of the level's array, so Doubler gets button 0 and Attractor button
    /// 1. Pressing button 1 takes Attractor from 3 to 2 and leaves Doubler's charge and button
    /// alone.
    /// </summary>
    [Fact]
    public void TwoKindsWithChargesShowTwoButtonsInOrderAndPressingOneLeavesTheOther()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("DoublerAmount", 1);
        prefs.SetInt("AttractorAmount", 3);
        var scene = Offer(prefs);

        scene.UI.LoadConsPowerUPs();
        Assert.Same(scene.Level.PowerUP[1].Icon, scene.UI.ConsPowerUPsUI[0].ConsPowerUPImage.Sprite);
        Assert.Same(scene.Level.PowerUP[2].Icon, scene.UI.ConsPowerUPsUI[1].ConsPowerUPImage.Sprite);

        scene.World.Click("UseConsPowerUP1");
        Assert.True(scene.Shown("UseConsPowerUP0"));
        Assert.False(scene.Shown("UseConsPowerUP1"));
        Assert.Equal(2, prefs.GetInt("AttractorAmount", 0));
        Assert.Equal(1, prefs.GetInt("DoublerAmount", 0));
        Assert.True(scene.Level.CoinMagnetON);

        scene.UI.HideConsPowerUP();
        Assert.False(scene.Shown("UseConsPowerUP0"));
    }

    /// <summary>
    /// The counters must saturate, since adding one to int.MaxValue in unchecked arithmetic wraps
    /// to a negative number. The charge amount still drops by one.
    /// </summary>
    [Fact]
    public void CountersAtTheLargestIntegerStayThereWhenAChargeIsSpent()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("DoublerAmount", int.MaxValue);
        prefs.SetInt("MissionTotalPowerUPs", int.MaxValue);
        prefs.SetInt("TotalPowerUPs", int.MaxValue);
        prefs.SetInt("MissionUseDoubler", int.MaxValue);
        var scene = Offer(prefs);
        scene.UI.LoadConsPowerUPs();

        scene.World.Click("UseConsPowerUP0");

        Assert.Equal(int.MaxValue - 1, prefs.GetInt("DoublerAmount", 0));
        Assert.Equal(int.MaxValue, prefs.GetInt("MissionTotalPowerUPs", 0));
        Assert.Equal(int.MaxValue, prefs.GetInt("TotalPowerUPs", 0));
        Assert.Equal(int.MaxValue, prefs.GetInt("MissionUseDoubler", 0));
    }
}
