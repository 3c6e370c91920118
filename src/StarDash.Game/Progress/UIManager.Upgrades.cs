/*
 * Sells power-ups, which come in two sorts decided by SpawnInGame: those with levels, whose price
 * grows with the level and whose duration is extended, and single-use ones, bought as charges at a
 * flat price. SetUpgradeButtons binds each button to UpgradePowerUP with the power-up's index in
 * Level.PowerUP. A purchase writes the new level or amount to World.Prefs, pays through Wallet and
 * calls RefreshUpgradesInfo, which rebuilds the texts from those stored values.
 */
using StarDash.Engine;

namespace StarDash.Game;

// The upgrades screen.
public partial class UIManager
{
    public void SetUpgradeButtons()
    {
        var powerUPs = Level.PowerUP;
        for (int i = 0; i < powerUPs.Length; i++)
        {
            var button = powerUPs[i].Screen.UpgradeButton;
            if (button.Exists())
            {
                // A copy per iteration, as the lambda would otherwise see the loop variable's
                // final value, which UpgradePowerUP rejects as out of range.
                int id = i;
                button!.AddListener(() => UpgradePowerUP(id));
            }
        }

        RefreshUpgradesInfo();
    }

    public void OpenUpgradesMenu()
    {
        Screens.SubScreenOpened(ScreenId.Upgrades);
        RefreshUpgradesInfo();
        PlaySound(AudioScript.ClickSound);
    }

    public void RefreshUpgradesInfo()
    {
        var prefs = World.Prefs;
        var powerUPs = Level.PowerUP;
        for (int i = 0; i < powerUPs.Length; i++)
        {
            var p = powerUPs[i];
            if (p.Screen.MenuImage.Exists())
            {
                p.Screen.MenuImage!.Sprite = p.Icon;
            }

            var text = p.Screen.UpgradeText;
            var buttonText = p.Screen.UpgradeButtonText;
            if (p.SpawnInGame)
            {
                // A power-up never upgraded counts as level 1, here and in UpgradePowerUP; the two
                // defaults must agree.
                int level = prefs.GetInt(Keys.PowerUPLevel(p.Name), 1);
                text?.Clear().Append(p.Name).Append("(upgrade: ").Append(level).Append("/").Append(p.MaxLevel).Append("): ");
                if (level < p.MaxLevel)
                {
                    // The same formula as in UpgradePowerUP, so the price shown is the price
                    // charged.
                    buttonText?.SetNumber(Saturating.Multiply(level, p.Price));
                }
                else if (buttonText is not null)
                {
                    buttonText.Text = "Full!";
                }
            }
            else
            {
                int amount = prefs.GetInt(Keys.PowerUPAmount(p.Name), 0);
                text?.Clear().Append(p.Name).Append("(single use: ").Append(amount).Append("): ");
                buttonText?.SetNumber(p.Price);
            }

            if (text is not null)
            {
                // Completes the line begun in either branch above; the label was cleared there, so
                // this only appends.
                text.Append(p.Description);
                if (p.LastAllGame)
                {
                    text.Append(" (whole run)");
                }
                else
                {
                    text.Append(" (").Append(prefs.GetInt(Keys.PowerUPTime(p.Name), p.DefaultTime)).Append(" seconds)");
                }
            }
        }
    }

    /// <summary>Buys one upgrade level, or one single-use charge, of power-up <paramref name="id"/>.</summary>
    public void UpgradePowerUP(int id)
    {
        if (id < 0 || id >= Level.PowerUP.Length)
        {
            return;
        }

        var prefs = World.Prefs;
        var p = Level.PowerUP[id];
        int coins = Wallet.Coins(World);
        int price;
        if (p.SpawnInGame)
        {
            string levelKey = Keys.PowerUPLevel(p.Name);
            int level = prefs.GetInt(levelKey, 1);
            // At the top level the press does nothing, without even the error sound.
            if (level >= p.MaxLevel)
            {
                return;
            }

            // The price depends on the level held before the upgrade. With Price 1000 and MaxLevel
            // 4 the steps cost 1000, 2000 and 3000, so 6000 in all.
            price = Saturating.Multiply(level, p.Price);
            if (coins < price)
            {
                PlaySound(AudioScript.ErrorSound);
                return;
            }

            prefs.SetInt(levelKey, level + 1);
            // The raise starts from DefaultTime when no time is stored yet: with 4 seconds and
            // TimeToAdd 1, the first upgrade gives 5 and level 4 gives 7.
            Saturating.Raise(prefs, Keys.PowerUPTime(p.Name), p.DefaultTime, p.TimeToAdd);
        }
        else
        {
            price = p.Price;
            if (coins < price)
            {
                PlaySound(AudioScript.ErrorSound);
                return;
            }

            Saturating.Raise(prefs, Keys.PowerUPAmount(p.Name), 0, 1);
        }

        PlaySound(AudioScript.UpgradeSound);
        // Both branches have stored what was bought by now, so Pay keeps it together with the
        // reduced coins, and listeners to the purchase find both in place.
        Wallet.Pay(World, p.SpawnInGame ? Purchase.PowerUPUpgrade : Purchase.SingleUsePowerUP, id, price);
        SetMenuScore();
        RefreshUpgradesInfo();
    }
}
