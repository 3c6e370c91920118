/*
 * Checks what the level manager works out from its fields during set-up: the power-up lists, the
 * chosen character, the start of the first wave, the speed countdown and the ceiling. The tests
 * set those fields in the LevelScene.Create callback, which runs before anything wakes, so the
 * results can be read as soon as Create returns. The wave pool is the exception: its test calls
 * LoadWavePool itself, twice, to see the first set of clones replaced.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class LevelSetUpTests
{
    [Fact]
    public void PowerUPsAreSortedIntoOneListEachAndTemplatesCarryTheirIndex()
    {
        LevelObj[] pickups = new LevelObj[3];
        var scene = LevelScene.Create(b =>
        {
            for (int i = 0; i < pickups.Length; i++)
            {
                pickups[i] = b.Template("Pickup" + i, new LevelObj { PowerUP = true }).GetComponent<LevelObj>()!;
            }

            // The lists hold indexes into this array. "Both" goes only into the first list, so
            // SpawnInGame outranks the purchase flag. "Plain" sets no flag and still lands there,
            // so SpawnInGame is on unless switched off; it also has no Obj, which set-up has to
            // cope with.
            b.Level.PowerUP =
            [
                new() { Name = "Both", Obj = pickups[0].GameObject, SpawnInGame = true, PurchaseAndSpawnInGame = true },
                new() { Name = "Neither", Obj = pickups[1].GameObject, SpawnInGame = false },
                new() { Name = "Bought", Obj = pickups[2].GameObject, SpawnInGame = false, PurchaseAndSpawnInGame = true },
                new() { Name = "Plain" },
            ];
        });

        Assert.Equal([0, 3], scene.Level.SpawnablePowerUP);
        Assert.Equal([2], scene.Level.SpawnablePowerUP2);
        Assert.Equal([1], scene.Level.UnSpawnablePowerUP);
        // The template that can never spawn is given no index and keeps -1.
        Assert.Equal([0, -1, 2], pickups.Select(p => p.PowerUPID));
    }

    [Fact]
    public void SetUpTakesTheSavedCharacterAndStartsTheFirstWaveAheadOfIt()
    {
        var prefs = new MemoryPrefs();
        // The saved value is an index into Players, so 1 picks the second character.
        prefs.SetInt("PlayerID", 1);
        GameObject second = null!;
        var scene = LevelScene.Create(
            b =>
            {
                second = b.World.CreateObject("Second");
                second.Transform.Position = new System.Numerics.Vector3(-4f, 0f, 0f);
                second.AddComponent(new PlayerMovement { Enabled = false });
                b.Level.Players = [b.Player.GameObject, second];
                // Equal bounds leave the random item score a single outcome, 300.
                b.Level.ItemMinScore = 300;
                b.Level.ItemMaxScore = 300;
                b.Level.Speed = new LevelManager.SpeedVars { Default = 2f, ChangeEvery = 30, Changeable = false };
            },
            prefs: prefs);

        var level = scene.Level;
        Assert.Same(second, level.Player);
        Assert.Same(second.GetComponent<PlayerMovement>(), level.Controller);
        // The first wave starts 30 ahead of the chosen character: -4 + 30 = 26. Measured from the
        // first character, at -10, it would be 20.
        Assert.Equal(26f, level.LastX);
        Assert.Equal(300, level.ItemScore);
        Assert.Equal(2f, level.LastSpeed);
        Assert.Equal(30f, level.Speed.CountDown);
        Assert.False(level.Speed.Change);
        Assert.Same(level.Wave, level.MainWaves);
    }

    [Fact]
    public void ADamagedCharacterIndexFallsBackToTheFirstCharacter()
    {
        var prefs = new MemoryPrefs();
        // The scene has a single character, so index 7 is out of range and must not be used to
        // look one up.
        prefs.SetInt("PlayerID", 7);
        var scene = LevelScene.Create(prefs: prefs);

        Assert.Same(scene.Player.GameObject, scene.Level.Player);
    }

    [Theory]
    [InlineData(PlayerMovement.GameControls.UpAndDown, false)]
    [InlineData(PlayerMovement.GameControls.RunAndJump, true)]
    public void TheCeilingIsClonedOnlyForRunAndJump(PlayerMovement.GameControls controls, bool cloned)
    {
        var scene = LevelScene.Create(b =>
        {
            b.Player.GameControl = controls;
            b.Player.MaxY = 6.5f;
            var ceiling = b.World.CreateObject("Ceiling");
            ceiling.SetActive(false);
            b.Level.UpLimit = ceiling;
        });

        // A clone keeps its template's name, so the active flag is what tells the two apart: the
        // template was hidden, and the clone is shown at the character's MaxY.
        var clones = scene.World.Objects.Where(o => o.Name == "Ceiling" && o.ActiveSelf).ToList();
        Assert.Equal(cloned ? 1 : 0, clones.Count);
        if (cloned)
        {
            Assert.Equal(new System.Numerics.Vector3(0f, 6.5f, 0f), clones[0].Transform.Position);
        }
    }

    [Fact]
    public void LoadWavePoolKeepsOneHiddenClonePerTemplateAndASecondCallDestroysTheFirst()
    {
        var scene = LevelScene.Create(b =>
        {
            b.Wave("A", 50f, 1f, objs: [0f, 2f]);
            b.Wave("B", 80f, 2f, objs: [0f]);
        });
        var level = scene.Level;

        level.LoadWavePool();
        // Assert.Single returns the element it finds, so this checks that each pool entry holds
        // one clone and collects those clones for comparison after the second call.
        var first = level.WavePool.Select(p => Assert.Single(p.Obj)).ToList();
        Assert.Equal(2, first.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.NotSame(level.Wave[i].Obj, first[i]);
            Assert.Equal(level.Wave[i].Obj.Name, first[i].Name);
            Assert.False(first[i].ActiveSelf);
            Assert.Equal(level.Wave[i].Obj.Transform.Position, first[i].Transform.Position);
        }

        level.LoadWavePool();
        // A frame runs before IsDestroyed is checked, so that destruction put off until the end of
        // a frame has taken effect.
        scene.World.Frames(1);

        Assert.All(first, clone => Assert.True(clone.IsDestroyed));
        Assert.Equal(2, level.WavePool.Length);
        Assert.All(level.WavePool, p => Assert.False(Assert.Single(p.Obj).IsDestroyed));
        // The templates must outlive the clones, because each later load copies them again.
        Assert.All(level.Wave, w => Assert.False(w.Obj.IsDestroyed));
    }
}
