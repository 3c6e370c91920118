/*
 * Assembles a complete game scene in a world with one call. The two shorter Build overloads fill
 * in the built-in waves and no additions, then pass on to the full one, which runs as one fixed
 * sequence. Results of early steps are kept in locals and handed to later ones: tiles and waves go
 * into the characters, the characters into the level, and the UIManager into the screen builders.
 * AddScreens creates the extra screens before the main menu is built, while their panels are built
 * only after the other menu screens.
 */
using StarDash.Content.Art;
using StarDash.Content.Scene;
using StarDash.Content.Scene.Screens;
using StarDash.Content.Sound;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content;

/// <summary>Builds the designer's scene: every manager, character, template, wave, background layer and panel.</summary>
public static class StarDashScene
{
    /// <summary>The scene with the built-in waves only.</summary>
    public static void Build(World world) => Build(world, WaveSet.BuiltIn);

    /// <summary>The screens added to the built-in ones, in the order of their main menu buttons: a new screen is its
    /// own file under <c>Scene/Screens</c> and one line here.</summary>
    public static IReadOnlyList<Func<SceneScreen>> Screens { get; } = [() => new WorldBoardScreen(), () => new ControlsMenuScreen(), () => new AboutScreen()];

    /// <summary>The scene with the given waves (the built-in ones and the player's own).</summary>
    public static void Build(World world, WaveSet waves) => Build(world, waves, SceneAdditions.None);

    /// <summary>The scene with the given waves and what <paramref name="additions"/> add to the game's own.</summary>
    public static void Build(World world, WaveSet waves, SceneAdditions additions)
    {
        // All three arguments are checked before the first object is made, so a null one throws
        // with the world still untouched.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(waves);
        ArgumentNullException.ThrowIfNull(additions);
        SceneKit.Make(world, "Main Camera").AddComponent(new Camera { OrthographicSize = 9f, Background = BackdropArt.Space });

        var audio = SceneKit.Make(world, "AudioManager");
        audio.AddComponent(new AudioSource { Loop = true, Volume = 0.8f });
        audio.AddComponent(new AudioManager
        {
            Music = SoundBank.Music,
            ClickSound = SoundBank.Click,
            ErrorSound = SoundBank.Error,
            CountDownSound = SoundBank.CountDown,
            HighScoreSound = SoundBank.HighScore,
            ObstacleSound = SoundBank.Obstacle,
            CoinSound = SoundBank.Coin,
            PowerUPSound = SoundBank.PowerUP,
            AlertSound = SoundBank.Alert,
            GoalSound = SoundBank.Goal,
            DeathSound = SoundBank.Death,
            UpgradeSound = SoundBank.Upgrade,
            ReviveSound = SoundBank.Revive,
        });

        var (_, desertTile, caveTile) = Backgrounds.Build(world);
        Level.Ground(world);
        // The Space waves go straight to the level, while the Desert and Cave waves built next are
        // carried by the OwnWorld values given to Characters.Build.
        var level = Level.Build(world, WaveBuilder.Build(world, waves.Of(WaveWorld.Space), WaveBuilder.Space), additions.PowerUps);
        var desertWaves = WaveBuilder.Build(world, waves.Of(WaveWorld.Desert), WaveBuilder.Desert);
        var caveWaves = WaveBuilder.Build(world, waves.Of(WaveWorld.Cave), WaveBuilder.Cave);
        Missions.Build(world);

        var effects = new Effects(world, waves);
        // Starts empty and is passed to Characters.Build to be filled with pairs of character and
        // world, so the backdrop loop has to come after that call.
        var ownWorlds = new List<(GameObject Character, OwnWorld World)>();
        var ui = SceneKit.Make(world, "UIManager").AddComponent(new UIManager
        {
            Players = Characters.Build(
                world,
                effects,
                new OwnWorld(desertTile, desertWaves, "Desert sky", BackdropArt.DesertSky),
                new OwnWorld(caveTile, caveWaves, "Cave back", BackdropArt.CaveBack),
                ownWorlds,
                additions.Characters),
            RevivePrice = 100,
            CountDownTimer = 4f,
            LoosingCountDownTimer = 5f,
            ReviveCountDownTimer = 1f,
        });
        foreach (var (character, own) in ownWorlds)
        {
            Backgrounds.Backdrop(world, own.BackdropName, own.Backdrop, character);
        }

        // Same order as ui.Players, so index i means the same character in both arrays. The level
        // was built before the characters existed, which is why its array is filled only here; it
        // is a copy, and a later change to ui.Players does not reach it.
        level.Players = new GameObject[ui.Players.Length];
        for (int i = 0; i < ui.Players.Length; i++)
        {
            level.Players[i] = ui.Players[i].Obj;
        }

        var kit = new UiKit(world);
        var canvas = kit.Panel("Canvas", null, 0f, 0f, world.ScreenWidth, world.ScreenHeight);
        var controls = SceneKit.Make(world, "MenuControls").AddComponent(new MenuControls());
        var focus = controls.GameObject.AddComponent(new ScreenFocus());
        // The main menu receives this list on the next line, so the screens must already exist,
        // though their Panel is not assigned until the loop further down.
        var added = AddScreens(ui, additions);
        MainMenuScreen.Build(kit, canvas, ui, focus, added);
        var buyCharacter = CharactersScreen.Build(kit, canvas, ui);
        UpgradesScreen.Build(kit, canvas, ui, level);
        MissionsScreen.Build(kit, canvas, ui);
        ChallengeScreen.Build(kit, canvas, ui);
        // The settings builder below is not handed this table, so the built-in settings merged
        // with the added ones are put in the world first.
        SettingsTable.BuiltIn.With(additions.Settings).UseIn(world);
        focus.SettingsFirst = SettingsScreenBuilder.Build(kit, canvas, ui).FirstRow;
        RecordsScreenBuilder.Build(kit, canvas, ui);
        // Each panel is built once and switched off at once, so an added screen starts hidden.
        foreach (var screen in added)
        {
            screen.Panel = screen.BuildPanel(kit, canvas, ui);
            screen.Panel.SetActive(false);
        }

        SceneKit.Make(world, "RecordsKeeper").AddComponent(new RecordsKeeper());
        SceneKit.Make(world, "WorldBoardPoster").AddComponent(new StarDash.Game.Board.WorldBoardPoster());
        controls.EndOfRunMenuButton = RunScreens.Build(kit, canvas, ui, focus);
        // Copied from focus only after RunScreens.Build has been given it; the copy does not
        // follow a later change of focus.ResumeButton.
        controls.ResumeButton = focus.ResumeButton;
        var sound = Hud.Build(kit, canvas, ui);
        // Joins buttons from separate builders, so it must wait for both the characters screen and
        // the HUD, and ui.BackButton must be set by now.
        CharactersScreen.LinkCorners(buyCharacter, ui.BackButton!, sound);

        SceneKit.Make(world, "Juice").AddComponent(new Juice
        {
            JetSound = SoundBank.Jet,
            JumpSound = SoundBank.Jump,
            LandSound = SoundBank.Land,
            PowerUPEndSound = SoundBank.PowerUPEnd,
            LevelUpSound = SoundBank.LevelUp,
            StreakChimes = SoundBank.StreakChimes,
        });

        SceneKit.Make(world, "KillerMark").AddComponent(new KillerMark());

        // A small banner in the bottom middle leaves the corner buttons free.
        SceneKit.Make(world, "AdsScript").AddComponent(new AdsScript { bannerAdType = BannerAdType.Universal_Banner_320x50 });
        HouseAdverts.Give(world);
    }

    /// <summary>
    /// Runs each factory once per scene, so two worlds never share a screen from a factory that
    /// makes a new one. The instance registered with the UIManager is the same one returned, which
    /// lets Build attach its panel later.
    /// </summary>
    private static List<SceneScreen> AddScreens(UIManager ui, SceneAdditions additions)
    {
        var added = new List<SceneScreen>();
        // Concat keeps the game's own screens ahead of the additions: with two added screens the
        // list holds five, the added ones at indexes 3 and 4.
        foreach (var make in Screens.Concat(additions.Screens))
        {
            var screen = make();
            ui.Screens.Register(screen);
            added.Add(screen);
        }

        return added;
    }
}
