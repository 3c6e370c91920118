/*
 * Covers browsing, buying and equipping on the characters screen. OpenCharactersMenu selects the
 * equipped character, the navigate calls move PlayerID, and PurchaseCharacter acts on whichever
 * character is then on view, so cases must open and navigate before they purchase. Results are
 * read from the button text, the stored keys, the coins and the sounds played since a mark.
 */
using StarDash.Engine;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

public class CharactersScreenTests
{
    /// <summary>
    /// The coins are stored before the scene is built. The two characters added here take indexes 1
    /// and 2, behind the free character at index 0.
    /// </summary>
    private static ProgressScene Shop(int coins, MemoryPrefs? prefs = null)
    {
        prefs ??= new MemoryPrefs();
        prefs.SetInt("Coins", coins);
        return Create(
            p =>
            {
                p.AddCharacter(price: 300);
                p.AddCharacter(price: 500);
            },
            prefs);
    }

    [Fact]
    public void AFreshStoreShowsTheFirstCharacterEquippedAndTheOthersPricedAndBrowsingStopsAtBothEnds()
    {
        var scene = Shop(0);
        var ui = scene.UI;
        // A leftover selection that opening the menu must replace with the equipped index.
        ui.PlayerID = 2;

        ui.OpenCharactersMenu();
        Assert.Equal(0, ui.PlayerID);
        Assert.Equal("Equipped", scene.Text("BuyCharacterButtonText"));
        Assert.Equal("Character 0", scene.Text("CharacterDescription"));
        Assert.Same(ui.Players[0].Image, ui.CharacterImage.Sprite);

        long mark = scene.SoundMark;
        ui.CharactersNavigateLeft();
        Assert.Equal(0, ui.PlayerID);
        ui.CharactersNavigateRight();
        Assert.Equal("300", scene.Text("BuyCharacterButtonText"));
        ui.CharactersNavigateRight();
        Assert.Equal("500", scene.Text("BuyCharacterButtonText"));
        Assert.Equal("Character 2", scene.Text("CharacterDescription"));
        ui.CharactersNavigateRight();
        Assert.Equal(2, ui.PlayerID);
        // The two errors come from the presses at the ends, where the selection stays put; the
        // clicks come from the two moves that succeeded.
        Assert.Equal(["Error", "Click", "Click", "Error"], scene.SoundsSince(mark));
    }

    /// <summary>
    /// The exact price is enough and leaves 0 coins, while one coin less changes nothing.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void BuyingACharacterNeedsItsPriceAndEquipsIt(int coins, bool bought)
    {
        var scene = Shop(coins);
        var ui = scene.UI;
        ui.OpenCharactersMenu();
        ui.CharactersNavigateRight();
        long mark = scene.SoundMark;

        ui.PurchaseCharacter();

        if (bought)
        {
            Assert.Equal(["Upgrade"], scene.SoundsSince(mark));
            Assert.Equal(0, scene.Coins);
            Assert.Equal(1, scene.Prefs.GetInt("PlayerUnlocked1", 0));
            Assert.Equal(1, scene.Prefs.GetInt("PlayerID", 0));
            Assert.True(ui.Players[1].Unlocked);
            Assert.Equal("Equipped", scene.Text("BuyCharacterButtonText"));
            Assert.Same(ui.Players[1].Obj, ui.Player);
            Assert.Equal("0", scene.Text("CoinsInfo"));
        }
        else
        {
            Assert.Equal(["Error"], scene.SoundsSince(mark));
            Assert.Equal(coins, scene.Coins);
            // Asks for the key itself, since reading it with a default of 0 could not tell a
            // refused purchase from one that stored 0.
            Assert.False(scene.Prefs.HasKey("PlayerUnlocked1"));
            Assert.Equal(0, scene.Prefs.GetInt("PlayerID", 0));
            Assert.False(ui.Players[1].Unlocked);
            Assert.Equal("300", scene.Text("BuyCharacterButtonText"));
        }
    }

    /// <summary>
    /// With 1000 coins the price of 500 could be paid, so an unchanged balance proves that
    /// equipping a bought character is free. Pressing again on the equipped one is silent: neither
    /// an upgrade nor an error sound.
    /// </summary>
    [Fact]
    public void ABoughtCharacterIsEquippedWithoutChargeAndTheEquippedOneChangesNothing()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerUnlocked2", 1);
        var scene = Shop(1000, prefs);
        var ui = scene.UI;
        ui.OpenCharactersMenu();
        ui.CharactersNavigateRight();
        ui.CharactersNavigateRight();
        Assert.Equal("Equip", scene.Text("BuyCharacterButtonText"));

        long mark = scene.SoundMark;
        ui.PurchaseCharacter();
        Assert.Equal(["Upgrade"], scene.SoundsSince(mark));
        Assert.Equal(2, prefs.GetInt("PlayerID", 0));
        Assert.Equal(1000, scene.Coins);
        Assert.Equal("Equipped", scene.Text("BuyCharacterButtonText"));

        mark = scene.SoundMark;
        ui.PurchaseCharacter();
        Assert.Empty(scene.SoundsSince(mark));
        Assert.Equal(2, prefs.GetInt("PlayerID", 0));
        Assert.Equal(1000, scene.Coins);
    }
}
