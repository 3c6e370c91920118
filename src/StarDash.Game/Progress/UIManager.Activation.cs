/*
 * Rebuilds the scene around the equipped character. LoadPlayers first hides the layers and
 * character objects and reads the bought flags, then hands over to ActivatePlayer, which picks the
 * character's object, layers, waves and sounds. That order matters because ActivatePlayer hides
 * nothing itself: called alone after a change of character, it would leave the previous layers
 * showing. The equipped index is read from World.Prefs on each call, so a new choice must be
 * stored there first.
 */
using StarDash.Engine;

namespace StarDash.Game;

// Applying the equipped character to the scene.
public partial class UIManager
{
    /// <summary>Hides every character and background layer, loads the bought flags and applies the equipped character.</summary>
    public void LoadPlayers()
    {
        var layers = BG.Background;
        for (int l = 0; l < layers.Length; l++)
        {
            ShowPool(layers[l], false);
        }

        // Character 0 is handled apart from the loop because no bought flag is read for it; its
        // Unlocked keeps the value it already has.
        Players[0].Obj.SetActive(false);
        var prefs = World.Prefs;
        for (int i = 1; i < Players.Length; i++)
        {
            var character = Players[i];
            Visibility.Set(character.Background, false);
            character.Obj.SetActive(false);
            int bought = prefs.GetInt(Keys.PlayerUnlocked(i), 0);
            // A stored value other than 0 or 1 leaves Unlocked unchanged.
            if (bought == 0)
            {
                character.Unlocked = false;
            }
            else if (bought == 1)
            {
                character.Unlocked = true;
            }
        }

        ActivatePlayer();
    }

    /// <summary>Puts the equipped character's object, background, waves and sounds into the scene.</summary>
    public void ActivatePlayer()
    {
        var equipped = Players[EquippedCharacterIndex()];
        Player = equipped.Obj;

        var layers = BG.Background;
        if (equipped.Background.Exists())
        {
            int layer = BG.FindBackgroundID(equipped.Background!);
            // A negative index shows no layer at all; the main layers are the fallback only for a
            // character without a background.
            if (layer >= 0)
            {
                ShowPool(layers[layer], true);
            }
        }
        else
        {
            for (int l = 0; l < layers.Length; l++)
            {
                if (layers[l].MainBG)
                {
                    ShowPool(layers[l], true);
                }
            }
        }

        Level.Wave = equipped.Wave.Length > 0 ? equipped.Wave : Level.MainWaves;
        // The characters screen reaches this on every refresh, so each browsing step reloads the
        // pool too.
        Level.LoadWavePool();

        // Each sound falls back separately, so a character may replace just one of the four.
        AudioScript.CoinSound = equipped.CoinSound ?? AudioScript.MainCoinSound;
        AudioScript.PowerUPSound = equipped.PowerUPSound ?? AudioScript.MainPowerUPSound;
        AudioScript.DeathSound = equipped.DeathSound ?? AudioScript.MainDeathSound;
        AudioScript.ReviveSound = equipped.ReviveSound ?? AudioScript.MainReviveSound;
    }

    private int EquippedCharacterIndex() => EquippedCharacter.Index(World.Prefs, Players.Length);

    private static void ShowPool(BackgroundManager.BackgroundVars layer, bool shown)
    {
        var pool = layer.Pool;
        for (int i = 0; i < pool.Length; i++)
        {
            Visibility.Set(pool[i], shown);
        }
    }
}
