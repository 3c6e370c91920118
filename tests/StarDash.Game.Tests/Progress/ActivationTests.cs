/*
 * Checks what UIManager.LoadPlayers applies for the character index held in the store: the player
 * object, background layers, waves, sounds and bought flags. Each case describes its characters
 * and layers in the callback given to Create, puts the stored keys in a MemoryPrefs, calls
 * LoadPlayers and reads the result from the UI, level and audio managers. Several cases change
 * PlayerID and load again, because a switch must also undo what the previous character brought.
 */
using StarDash.Engine;
using static StarDash.Game.Tests.Progress.ProgressScene;

namespace StarDash.Game.Tests.Progress;

public class ActivationTests
{
    private static AudioClip Clip(string name) => new(name, new float[1]);

    /// <summary>
    /// Flattens the tile pools in layer order. Each layer contributes two entries, so three layers
    /// give six flags and the first two belong to the layer added first.
    /// </summary>
    private static bool[] TilesShown(UIManager ui) => [.. ui.BG.Background.SelectMany(l => l.Pool).Select(t => t.ActiveSelf)];

    [Fact]
    public void AFreshStoreAppliesTheFreeCharacterWithTheMainLayersAndWaves()
    {
        var scene = Create(p =>
        {
            p.Level.Wave = [p.NewWave("Main0"), p.NewWave("Main1")];
            p.AddLayer("Sky", mainBG: true);
            p.AddLayer("Hills", mainBG: true);
            p.AddLayer("Lava", mainBG: false);
            p.AddCharacter(price: 100);
        });
        var ui = scene.UI;
        // Activated so that the check below proves loading hides characters that were left
        // visible, not only the applied one.
        ui.Players[1].Obj.SetActive(true);

        ui.LoadPlayers();

        Assert.Same(ui.Players[0].Obj, ui.Player);
        Assert.All(ui.Players, c => Assert.False(c.Obj.ActiveSelf));
        Assert.Equal([true, true, true, true, false, false], TilesShown(ui));
        Assert.Equal(["Main0", "Main1"], scene.Level.Wave.Select(w => w.Name));
        Assert.Equal(2, scene.Level.WavePool.Length);
    }

    /// <summary>
    /// A character's own layer and waves replace the main ones instead of joining them: Sky goes
    /// dark while Lava shows. Character 2 has neither, so loading it must bring Sky and Main0 back.
    /// </summary>
    [Fact]
    public void ACharacterWithItsOwnLayerAndWavesShowsThemAndOneWithoutGoesBackToTheMainOnes()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerUnlocked1", 1);
        prefs.SetInt("PlayerUnlocked2", 1);
        prefs.SetInt("PlayerID", 1);
        var scene = Create(
            p =>
            {
                p.Level.Wave = [p.NewWave("Main0")];
                p.AddLayer("Sky", mainBG: true);
                var lava = p.AddLayer("Lava", mainBG: false);
                var own = p.AddCharacter(price: 100);
                own.Background = lava.Obj;
                own.Wave = [p.NewWave("Own0"), p.NewWave("Own1")];
                p.AddCharacter(price: 100);
            },
            prefs);
        var ui = scene.UI;

        ui.LoadPlayers();
        Assert.Equal([false, false, true, true], TilesShown(ui));
        Assert.Equal(["Own0", "Own1"], scene.Level.Wave.Select(w => w.Name));

        prefs.SetInt("PlayerID", 2);
        ui.LoadPlayers();
        Assert.Equal([true, true, false, false], TilesShown(ui));
        Assert.Equal(["Main0"], scene.Level.Wave.Select(w => w.Name));
        Assert.Same(ui.Players[2].Obj, ui.Player);
    }

    /// <summary>
    /// The fallback works per sound. Character 2 supplies only a death sound, so the other three
    /// must return to the defaults and not keep those of character 1.
    /// </summary>
    [Fact]
    public void EquippingACharacterWithItsOwnSoundsThenOneWithoutRestoresTheDefaults()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", 1);
        var scene = Create(
            p =>
            {
                var loud = p.AddCharacter(price: 0, unlocked: true);
                loud.CoinSound = Clip("OwnCoin");
                loud.PowerUPSound = Clip("OwnPowerUP");
                loud.DeathSound = Clip("OwnDeath");
                loud.ReviveSound = Clip("OwnRevive");
                p.AddCharacter(price: 0, unlocked: true).DeathSound = Clip("OtherDeath");
            },
            prefs);
        var audio = scene.Audio;

        scene.UI.LoadPlayers();
        Assert.Equal(
            ["OwnCoin", "OwnPowerUP", "OwnDeath", "OwnRevive"],
            new[] { audio.CoinSound, audio.PowerUPSound, audio.DeathSound, audio.ReviveSound }.Select(c => c!.Name));

        prefs.SetInt("PlayerID", 2);
        scene.UI.LoadPlayers();
        Assert.Equal(
            ["Coin", "PowerUP", "OtherDeath", "Revive"],
            new[] { audio.CoinSound, audio.PowerUPSound, audio.DeathSound, audio.ReviveSound }.Select(c => c!.Name));

        prefs.SetInt("PlayerID", 0);
        scene.UI.LoadPlayers();
        Assert.Same(audio.MainDeathSound, audio.DeathSound);
    }

    /// <summary>
    /// A stored 0 or 1 overrides the scene, so 0 locks a character the scene had unlocked. Other
    /// values, such as 7 or -1, leave the scene's own flag in force.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, true)]
    [InlineData(7, false, false)]
    [InlineData(-1, true, true)]
    public void TheStoredBoughtFlagIsLoadedOnlyWhenItIs0Or1(int stored, bool sceneValue, bool expected)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerUnlocked1", stored);
        var scene = Create(p => p.AddCharacter(price: 100, unlocked: sceneValue), prefs);

        scene.UI.LoadPlayers();

        Assert.Equal(expected, scene.UI.Players[1].Unlocked);
    }

    /// <summary>
    /// Only indexes 0 and 1 exist here, so 9 falls back to character 0. The fallback is not written
    /// to the store, which still holds 9 afterwards.
    /// </summary>
    [Fact]
    public void AStoredCharacterIndexThatNamesNoCharacterAppliesTheFreeOneAndKeepsTheStoredValue()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", 9);
        var scene = Create(p => p.AddCharacter(price: 100), prefs);

        scene.UI.LoadPlayers();

        Assert.Same(scene.UI.Players[0].Obj, scene.UI.Player);
        Assert.Equal(9, prefs.GetInt("PlayerID", 0));
    }
}
