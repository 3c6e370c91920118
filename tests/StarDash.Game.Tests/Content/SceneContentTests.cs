/*
 * Builds the real scene and checks what the components take for granted: single managers, wired
 * fields, named buttons, tagged characters, wave templates, goals, sounds and sprites. The content
 * tests look at the world as built, without stepping a frame, so they see the scene's own values
 * and not what running code filled in. The tests of reloads, backdrops and purchases step frames
 * first, so that the components act. Load gives a world with no preferences handed over, Only
 * finds a component that must be single, and SpritesOf gathers the art that two builds are
 * compared by.
 */
using System.Reflection;
using StarDash.Content;
using StarDash.Content.Sound;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The designer's scene holds what the game's components rely on.</summary>
public class SceneContentTests
{
    /// <summary>
    /// Exact object names, looked up one by one in EveryButtonIsNamedAndEveryScreenFieldIsWired.
    /// Tests also press several of them through world.Click, so a button renamed in the scene has
    /// to be renamed here and in those calls.
    /// </summary>
    private static readonly string[] Buttons =
    [
        "Play", "Pause", "ResumeGame", "Revive", "SkipRevive", "RestartGame", "BackToMainMenu", "Back",
        "OpenGoalsMenu", "OpenUpgradesMenu", "OpenCharactersMenu", "OpenDailyChallengeMenu", "PurchaseCharacter",
        "CharactersNavigateLeft", "CharactersNavigateRight", "ToggleSoundEffects", "ToggleMusic",
        "UnlockMission0", "UnlockMission1", "UnlockMission2", "UseConsPowerUP0", "UseConsPowerUP1",
    ];

    /// <summary>
    /// No preferences are passed, so tests that need coins or an equipped character call
    /// TestScene.Create themselves.
    /// </summary>
    private static World Load() => TestScene.Create(StarDashScene.Build);

    /// <summary>
    /// Fails on none as well as on two or more, with the count in the message, so all[0] is read
    /// only when there is exactly one. The cast goes through object because T is known only to be a
    /// class, and the compiler allows no direct cast to it.
    /// </summary>
    private static T Only<T>(World world)
        where T : class
    {
        var all = world.AllOfType<T>();
        Assert.True(all.Count == 1, $"{all.Count} × {typeof(T).Name} in the scene");
        return (T)(object)all[0];
    }

    [Fact]
    public void HoldsOneOfEachManagerAndACameraOfTheVirtualScreen()
    {
        var world = Load();
        Only<UIManager>(world);
        Only<LevelManager>(world);
        Only<MissionsManager>(world);
        Only<BackgroundManager>(world);
        Only<PowerUPsManager>(world);
        Only<AdsScript>(world);
        var audio = Only<AudioManager>(world);
        var source = audio.GetComponent<AudioSource>();
        // The pattern is false for null too, so a manager without an AudioSource on its own object
        // fails here instead of throwing.
        Assert.True(source is { Loop: true });
        var camera = Only<Camera>(world);
        Assert.Equal(9f, camera.OrthographicSize);
        Assert.Equal(0f, camera.Transform.Position.X);
        Assert.Equal(0f, camera.Transform.Position.Y);
    }

    [Fact]
    public void EveryCharacterIsATaggedSwitchedOffControllerWithItsEffects()
    {
        var world = Load();
        var ui = Only<UIManager>(world);
        Assert.True(ui.Players.Length >= 3);
        // Index 0 has to be playable with an empty store: unlocked, free and steered up and down.
        Assert.True(ui.Players[0].Unlocked);
        Assert.Equal(0, ui.Players[0].Price);
        Assert.Equal(PlayerMovement.GameControls.UpAndDown, ui.Players[0].Obj.GetComponent<PlayerMovement>()!.GameControl);
        bool runner = false;
        bool ownWorld = false;
        foreach (var character in ui.Players)
        {
            var obj = character.Obj;
            var controller = obj.GetComponent<PlayerMovement>();
            Assert.NotNull(controller);
            Assert.Equal("Player", obj.Tag);
            // The controllers start switched off in the scene.
            // PlayRightAfterEquippingRunsTheNewCharacter relies on the same rule from the other
            // side: the character not chosen is still off during the run.
            Assert.False(controller.Enabled);
            Assert.True(controller.Animate);
            Assert.NotNull(obj.GetComponent<Animator>());
            Assert.NotNull(obj.GetComponent<SpriteRenderer>());
            Assert.NotNull(obj.GetComponent<Body2D>());
            Assert.NotNull(obj.GetComponent<Collider2D>());
            Assert.NotNull(character.Image);
            Assert.False(string.IsNullOrEmpty(character.Description));
            // Comparing the parent catches a bubble or flame wired to another character's object,
            // which a check for null would let through.
            Assert.True(controller.Bubble.Exists() && controller.Bubble!.Parent == obj);
            Assert.True(controller.HeadStartFlame.Exists() && controller.HeadStartFlame!.Parent == obj);
            // The ?. turns a missing shockwave into null, so one assertion covers both a missing
            // object and an object without a ParticleEffect.
            Assert.NotNull(controller.Shockwave?.GetComponent<ParticleEffect>());
            Assert.NotNull(controller.CoinFlare?.GetComponent<ParticleEffect>());
            Assert.NotNull(controller.PowerUPFlare);
            Assert.NotNull(controller.ReviveEffect);
            if (controller.GameControl == PlayerMovement.GameControls.RunAndJump)
            {
                runner = true;
                Assert.NotNull(obj.FindChild("GroundCheck"));
                Assert.True(controller.JumpForce >= 100f, "a jump is a force over one physics step");
                // GroundMask holds one bit per layer: an object on layer 3 gives 1 << 3 = 8 and
                // counts as ground only if the mask has that bit. Triggers are left out because
                // the ground must be solid.
                var ground = world.Objects.FirstOrDefault(o => o.GetComponent<Collider2D>() is { IsTrigger: false } && (controller.GroundMask & (1 << o.Layer)) != 0);
                Assert.NotNull(ground);
            }

            // A character may have no waves and then skips these checks. One that has waves must
            // bring at least four, along with a background and sounds of its own.
            if (character.Wave.Length > 0)
            {
                ownWorld = true;
                Assert.True(character.Wave.Length >= 4);
                Assert.NotNull(character.Background);
                Assert.NotNull(character.CoinSound);
                Assert.NotNull(character.PowerUPSound);
                Assert.NotNull(character.DeathSound);
                Assert.NotNull(character.ReviveSound);
            }
        }

        // Without these two flags the checks inside the ifs could pass simply because no character
        // ever reached them.
        Assert.True(runner, "no character runs and jumps");
        Assert.True(ownWorld, "no character has waves of its own");
        Assert.NotNull(Only<LevelManager>(world).UpLimit);
    }

    [Fact]
    public void MissionsHaveThreeGoalsAndUseEveryKind()
    {
        var world = Load();
        var missions = Only<MissionsManager>(world).Missions;
        var level = Only<LevelManager>(world);
        Assert.True(missions.Length >= 15);
        var kinds = new HashSet<string>();
        foreach (var mission in missions)
        {
            // The loop below reads indexes 0 to 2, so a shorter list fails here rather than with
            // an index error.
            Assert.True(mission.Goal.Length >= 3);
            for (int g = 0; g < 3; g++)
            {
                var goal = mission.Goal[g];
                (string Kind, int Target)[] targets =
                [
                    ("OneDistance", goal.OneDistance), ("TotalDistance", goal.TotalDistance), ("OneCoins", goal.OneCoins),
                    ("TotalCoins", goal.TotalCoins), ("OnePowerUPs", goal.OnePowerUPs), ("TotalPowerUPs", goal.TotalPowerUPs),
                    ("UsePowerUP", goal.UsePowerUP), ("BlankScore", goal.BlankScore), ("PlayGames", goal.PlayGames),
                    ("BeatScore", goal.BeatScore),
                ];
                // Zero means that a target is not asked for. A goal with OneCoins at 50 and the
                // rest at 0 leaves the single entry "OneCoins"; two targets set, or none, fail the
                // next line.
                var asked = targets.Where(t => t.Target != 0).ToArray();
                Assert.Single(asked);
                kinds.Add(asked[0].Kind);
                if (goal.UsePowerUP != 0)
                {
                    // A goal refers to its power-up by name alone, so renaming a power-up without
                    // its goals breaks the match.
                    Assert.Contains(level.PowerUP, p => p.Name == goal.PowerUPName);
                }
            }
        }

        // Ten is the number of rows in targets, so all of them must be used by some mission. A new
        // kind of goal needs a row there, a mission that asks for it, and this count raised.
        Assert.Equal(10, kinds.Count);
    }

    [Fact]
    public void WavesAndPowerUpsAreWhatTheLevelManagerNeeds()
    {
        var world = Load();
        var level = Only<LevelManager>(world);
        var ui = Only<UIManager>(world);
        Assert.True(level.Wave.Length >= 12);
        // The level's waves and the characters' own are held to the same rules, so they are
        // checked as one list.
        var allWaves = level.Wave.Concat(ui.Players.SelectMany(p => p.Wave)).ToArray();
        foreach (var wave in allWaves)
        {
            Assert.Null(wave.Obj.Parent);
            // Waves are templates kept switched off at the root of the scene. An active one would
            // take part in the world before it was picked.
            Assert.False(wave.Obj.ActiveSelf);
            Assert.NotNull(wave.Obj.GetComponent<WaveSettings>());
            Assert.Contains(wave.Obj.Children, c => c.GetComponent<PowerUPSpawn>() is not null);
            Assert.Contains(wave.Obj.Children, c => c.GetComponent<LevelObj>() is not null);
        }

        foreach (var p in level.PowerUP)
        {
            Assert.NotNull(p.Icon);
            Assert.False(string.IsNullOrEmpty(p.Description));
            Assert.NotNull(p.MenuImage);
            Assert.NotNull(p.UpgradeText);
            Assert.NotNull(p.UpgradeButton);
            Assert.NotNull(p.UpgradeButtonText);
            // Only a power-up that can turn up during a run needs a pickup object; one with both
            // flags off may leave Obj null.
            if (p.SpawnInGame || p.PurchaseAndSpawnInGame)
            {
                Assert.True(p.Obj?.GetComponent<LevelObj>() is { PowerUP: true }, $"{p.Name} has no pickup");
            }
        }

        var spawned = level.PowerUP.Where(p => p.SpawnInGame).ToArray();
        Assert.Contains(spawned, p => p.Speed && p.SpeedMultiplier > 1);
        Assert.Contains(spawned, p => p.OneHitProtection);
        // A power-up that protects while it speeds the player up does not count: there must be one
        // that gives full protection alone.
        Assert.Contains(spawned, p => p.FullProtection && !p.Speed);
        Assert.Contains(spawned, p => p.CoinMagnet);
        Assert.Contains(spawned, p => p.DoubleCoins && p.CoinMultiplier > 1);
        Assert.True(level.PowerUP.Count(p => !p.SpawnInGame && !p.PurchaseAndSpawnInGame) >= 2);
        Assert.Contains(level.PowerUP, p => !p.SpawnInGame && p.PurchaseAndSpawnInGame);
        // Power-ups with both spawn flags off are the ones shown in these slots, so adding one to
        // the scene calls for another slot once they are used up.
        Assert.True(ui.ConsPowerUPsUI.Length >= level.PowerUP.Count(p => !p.SpawnInGame && !p.PurchaseAndSpawnInGame));
        // The expression falls back to null unless the object is marked both Rocket and Obstacle,
        // so NotNull tests the flags as well as the reference.
        Assert.NotNull(level.Rocket?.GetComponent<LevelObj>() is { Rocket: true, Obstacle: true } ? level.Rocket : null);
        Assert.NotNull(level.RocketAlert);
        Assert.True(level.DailyItem?.GetComponent<LevelObj>() is { DailyItem: true });
    }

    [Fact]
    public void EveryButtonIsNamedAndEveryScreenFieldIsWired()
    {
        var world = Load();
        foreach (var name in Buttons)
        {
            Assert.True(world.FindByName(name)?.GetComponent<Button>() is not null, $"no button named {name}");
        }

        var ui = Only<UIManager>(world);
        // These fields may still be null after the build. Any other public reference field added
        // to UIManager must be set by the scene or be listed here.
        string[] setByCode = ["Player", "AudioScript", "Manager", "Controller", "Level", "BG"];
        foreach (var field in typeof(UIManager).GetFields())
        {
            // Numbers and flags are passed over, since a zero or false cannot be told from a value
            // never set.
            if (!field.FieldType.IsValueType && !setByCode.Contains(field.Name))
            {
                Assert.True(field.GetValue(ui) is not null, $"UIManager.{field.Name} is not set");
            }
        }

        // The icons swapped between the two toggles would pass the null check above, but not this
        // one.
        Assert.Equal("ToggleSoundEffects", ui.SoundImage!.GameObject.Parent!.Name);
        Assert.Equal("ToggleMusic", ui.MusicImage!.GameObject.Parent!.Name);
        foreach (var name in new[] { "Play", "Pause", "Revive", "SkipRevive", "RestartGame", "Back", "ToggleMusic" })
        {
            Assert.True(world.FindByName(name)!.GetComponent<Button>()!.ListenerCount > 0, $"{name} calls nothing");
        }
    }

    [Fact]
    public void EverySoundIsSetDistinctAndTheMusicLoopsHalfAMinute()
    {
        var world = Load();
        var audio = Only<AudioManager>(world);
        AudioClip?[] clips =
        [
            audio.Music, audio.ClickSound, audio.ErrorSound, audio.CountDownSound, audio.HighScoreSound, audio.ObstacleSound,
            audio.CoinSound, audio.PowerUPSound, audio.AlertSound, audio.GoalSound, audio.DeathSound, audio.UpgradeSound,
            audio.ReviveSound,
        ];
        Assert.All(clips, c => Assert.True(c is { SampleRate: 44100, SampleCount: > 0 }));
        // A clip shared by two fields shrinks the distinct count: 13 fields with one clip used
        // twice give 12.
        Assert.Equal(clips.Length, clips.Distinct().Count());
        Assert.All(clips, c => Assert.All(c!.ReadSamples(), s => Assert.InRange(s, -1f, 1f)));
        Assert.True(audio.Music!.Seconds >= 30.0);
    }

    [Fact]
    public void EveryEffectOfTheBankIsAmongThoseASoundDeviceWritesAhead()
    {
        // An effect left out would be synthesized in the frame of its first play instead.
        var fields = typeof(SoundBank).GetFields(BindingFlags.Public | BindingFlags.Static);
        // Reflection finds both single clips and arrays of variants, so a new public static field
        // joins the check by itself. Fields of other types add nothing, and the music is taken out
        // by reference because it is no effect.
        var clips = fields.Select(f => f.GetValue(null)).SelectMany(v => v switch
        {
            AudioClip clip => [clip],
            AudioClip[] many => many,
            _ => Array.Empty<AudioClip>(),
        }).Where(c => !ReferenceEquals(c, SoundBank.Music)).ToList();

        // Guards against a search that finds next to nothing, for instance after the fields were
        // turned into properties.
        Assert.True(clips.Count > 20);
        // Compared as sets, so neither the order nor a clip listed twice matters; a missing or an
        // extra clip does.
        Assert.Equal(clips.ToHashSet(), SoundBank.Effects.ToHashSet());
    }

    [Fact]
    public void ASceneReloadReusesTheSoundsAndArtMadeAtStartUp()
    {
        var world = Load();
        world.Frames(1);
        var music = Only<AudioManager>(world).Music;
        var star = world.FindFirst<UIManager>()!.Players[0].Image;
        world.LoadScene();
        world.Frames(1);
        // Same compares references, so a clip synthesized again with equal samples fails. Only
        // also shows that the reload left no second manager behind.
        Assert.Same(music, Only<AudioManager>(world).Music);
        Assert.Same(star, world.FindFirst<UIManager>()!.Players[0].Image);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void AWorldsStillBackdropShowsOnlyWithItsCharacter(int character, bool desert, bool cave)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("PlayerID", character);
        // The character is marked unlocked as well as equipped, as a purchase would have left it.
        prefs.SetInt("PlayerUnlocked" + character, 1);
        var world = TestScene.Create(StarDashScene.Build, prefs: prefs);
        world.Frames(2);
        // The backdrop is found by name for all three characters, the flier included: its object
        // stays in the scene and only its renderer is switched.
        Assert.Equal(desert, world.FindByName("Desert sky")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(cave, world.FindByName("Cave back")!.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void PlayRightAfterEquippingRunsTheNewCharacter()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("Coins", 20000);
        var world = TestScene.Create(StarDashScene.Build, prefs: prefs);
        world.Frames(2);

        // Buying, going back and playing within one frame, as a script can.
        world.Click("OpenCharactersMenu");
        // One step right leads from the first character to Players[1], whose price the 20000 coins
        // must cover.
        world.Click("CharactersNavigateRight");
        world.Click("PurchaseCharacter");
        world.Click("Back");
        world.Click("Play");
        // Long enough for the count-down to end, as IsRunning is still false during it.
        world.Frames(300);
        var ui = world.FindFirst<UIManager>()!;
        Assert.Equal(ui.Players[1].Obj, ui.Controller.GameObject);
        Assert.True(ui.Controller.IsRunning);
        Assert.False(ui.Players[0].Obj.GetComponent<PlayerMovement>()!.Enabled);
    }

    /// <summary>The window frees the pixels of every sprite it has uploaded: a reload that made art from art again would
    /// read freed pixels, so every sprite of the reloaded scene must be one the first build made.</summary>
    [Fact]
    public void ASceneReloadMakesNoNewArtFromTheArtItHas()
    {
        var world = Load();
        world.Frames(1);
        // Compared by reference, so a sprite drawn again with the same pixels still counts as new.
        var before = new HashSet<Sprite>(SpritesOf(world), ReferenceEqualityComparer.Instance);
        world.LoadScene();
        world.Frames(1);
        var made = SpritesOf(world).Where(s => !before.Contains(s)).Select(s => s.Name).Distinct().ToList();
        Assert.Empty(made);
    }

    /// <summary>
    /// Yields the same sprite as often as it is used, and null for a renderer without one; the
    /// callers' set and Distinct absorb the repeats.
    /// </summary>
    private static IEnumerable<Sprite> SpritesOf(World world)
    {
        foreach (var c in world.AllOfType<SpriteRenderer>())
        {
            yield return ((SpriteRenderer)(object)c).Sprite!;
        }

        foreach (var c in world.AllOfType<StarDash.Engine.Image>())
        {
            yield return ((StarDash.Engine.Image)(object)c).Sprite!;
        }

        foreach (var c in world.AllOfType<Animator>())
        {
            var animator = (Animator)(object)c;
            // The frames of all states are included, not just those showing now, because art
            // remade for a pose not yet played would otherwise go unseen.
            foreach (var frame in animator.DefaultFrames.Concat(animator.States.SelectMany(s => s.Frames)))
            {
                yield return frame;
            }
        }
    }
}
