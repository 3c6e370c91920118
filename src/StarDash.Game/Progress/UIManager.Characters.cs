/*
 * Lets the player browse, buy and equip characters. The field PlayerID is just the index being
 * browsed; the equipped index is stored under Keys.PlayerID, which PurchaseCharacter writes.
 * Opening the screen and both arrows set the field first and then call RefreshCharacterInfo, which
 * redraws from it, so PlayerID must stay within Players.
 */
using StarDash.Engine;

namespace StarDash.Game;

// The characters screen.
public partial class UIManager
{
    public void OpenCharactersMenu()
    {
        Screens.SubScreenOpened(ScreenId.Characters);
        // Browsing restarts at character 0, whichever one is equipped.
        PlayerID = 0;
        RefreshCharacterInfo();
        PlaySound(AudioScript.ClickSound);
    }

    /// <summary>Shows the browsed character and re-applies the equipped one to the scene.</summary>
    public void RefreshCharacterInfo()
    {
        var browsed = Players[PlayerID];
        CharacterDescription.Text = browsed.Description;

        // An end of the list still answers a press, with the error sound; it only looks like it goes no further.
        if (PreviousCharacterButton.Exists())
        {
            PreviousCharacterButton!.LooksUnavailable = PlayerID <= 0;
        }

        if (NextCharacterButton.Exists())
        {
            NextCharacterButton!.LooksUnavailable = PlayerID >= Players.Length - 1;
        }

        CharacterImage.Sprite = browsed.Image;
        if (!browsed.Unlocked)
        {
            // A caption of digits only is what a PriceTag reads as a price; the words in the other
            // branch are not.
            BuyCharacterButtonText.SetNumber(browsed.Price);
        }
        else
        {
            BuyCharacterButtonText.Text = PlayerID == EquippedCharacterIndex() ? "Equipped" : "Equip";
        }

        LoadPlayers();
    }

    /// <summary>Equips the browsed character if it is bought; otherwise buys and equips it.</summary>
    public void PurchaseCharacter()
    {
        var prefs = World.Prefs;
        var browsed = Players[PlayerID];
        if (browsed.Unlocked)
        {
            if (PlayerID == EquippedCharacterIndex())
            {
                return;
            }

            prefs.SetInt(Keys.PlayerID, PlayerID);
            // Equipping costs nothing and so skips Wallet.Pay, which keeps the progress of a
            // purchase; here it has to be kept directly.
            World.KeepProgress();
            PlaySound(AudioScript.UpgradeSound);
            RefreshCharacterInfo();
            return;
        }

        int coins = Wallet.Coins(World);
        // Coins equal to the price are enough: 500 against 500 passes and leaves 0.
        if (coins < browsed.Price)
        {
            PlaySound(AudioScript.ErrorSound);
            return;
        }

        // The unlock and the equipped index are written before Wallet.Pay because Pay keeps the
        // progress, so the character and the lower balance are kept together.
        browsed.Unlocked = true;
        prefs.SetInt(Keys.PlayerUnlocked(PlayerID), 1);
        prefs.SetInt(Keys.PlayerID, PlayerID);
        PlaySound(AudioScript.UpgradeSound);
        Wallet.Pay(World, Purchase.Character, PlayerID, browsed.Price);
        SetMenuScore();
        RefreshCharacterInfo();
    }

    public void CharactersNavigateLeft()
    {
        if (PlayerID <= 0)
        {
            PlaySound(AudioScript.ErrorSound);
            return;
        }

        PlayerID--;
        PlaySound(AudioScript.ClickSound);
        RefreshCharacterInfo();
    }

    public void CharactersNavigateRight()
    {
        if (PlayerID >= Players.Length - 1)
        {
            PlaySound(AudioScript.ErrorSound);
            return;
        }

        PlayerID++;
        PlaySound(AudioScript.ClickSound);
        RefreshCharacterInfo();
    }
}
