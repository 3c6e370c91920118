/*
 * Builds the scene shared by the mission and shop tests and gives them short ways to read it.
 * Create hands Build to the test world; Build makes the managers, panels and first character, lets
 * the case add its own content through Parts, and only then links the controller and the waves.
 * The manager properties search the world on each use, so they still find the live objects after
 * Restart has rebuilt the scene. Saved values live in the world's prefs and carry over between
 * rebuilds.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using static StarDash.Game.LevelManager;
using static StarDash.Game.MissionsManager;
using static StarDash.Game.UIManager;

namespace StarDash.Game.Tests.Progress;

/// <summary>
/// A small scene for the shop and mission tests: the managers, the labels and buttons the shop screens write, one
/// character. Everything but the missions manager sits under an inactive root, so only the code under test runs;
/// the tests call the screens' operations as their buttons would and drive the goal check with
/// <see cref="GoalCheckDriver"/>.
/// </summary>
internal sealed class ProgressScene
{
    /// <summary>
    /// Private, so a scene can be had only from Create, with its world already built.
    /// </summary>
    private ProgressScene(World world) => World = world;

    public World World { get; }

    /// <summary>
    /// Needs a world whose store is a MemoryPrefs; any other kind makes the cast throw.
    /// </summary>
    public MemoryPrefs Prefs => (MemoryPrefs)World.Prefs;

    /// <summary>
    /// Looked up on each call. A manager kept in a local variable would be the old one after
    /// Restart.
    /// </summary>
    public MissionsManager Missions => Find<MissionsManager>();

    public UIManager UI => Find<UIManager>();

    public LevelManager Level => Find<LevelManager>();

    public AudioManager Audio => Find<AudioManager>();

    public BackgroundManager BG => Find<BackgroundManager>();

    /// <summary>
    /// The controller of character 0, the same one Build gives to the UI and the level.
    /// </summary>
    public PlayerMovement Controller => UI.Players[0].Obj.GetComponent<PlayerMovement>()!;

    /// <summary>
    /// The saved balance, not the coins picked up in the current run, which the controller holds.
    /// </summary>
    public int Coins => Prefs.GetInt("Coins", 0);

    /// <summary>How many one-shot sounds the audio source has played so far; a mark for <see cref="SoundsSince"/>.</summary>
    public long SoundMark => Audio.Source.OneShotCount;

    /// <summary>The names of the one-shot sounds played since <paramref name="mark"/>, in order.</summary>
    public string[] SoundsSince(long mark)
    {
        var source = Audio.Source;
        var names = new List<string>();
        // Starts at the mark and stops before the current count. A mark of 5 with a count of 7
        // gives sounds 5 and 6, and an unchanged count gives an empty array.
        for (long s = mark; s < source.OneShotCount; s++)
        {
            names.Add(source.OneShotAt(s)!.Name);
        }

        return [.. names];
    }

    /// <summary>Builds the scene; <paramref name="extra"/> adds the case's missions, power-ups and characters.</summary>
    public static ProgressScene Create(Action<Parts>? extra = null, MemoryPrefs? prefs = null)
    {
        // The extra action belongs to the build callback and runs again when the scene is rebuilt.
        // It should create new goals each time, since loading scales the targets in place.
        var world = TestScene.Create(w => Build(w, extra), prefs: prefs);
        return new ProgressScene(world);
    }

    /// <summary>Reloads the scene, as the end of every run does, and runs the frame that rebuilds it.</summary>
    public void Restart()
    {
        // The load takes effect in the next frame, so the frame below has to run before anything
        // is read.
        World.LoadScene();
        World.Frames(1);
    }

    public T Find<T>()
        where T : Component
    {
        // The list also covers components under the inactive root, where most managers sit.
        // Destroyed ones are skipped, so the search can't return a manager from before a reload.
        var all = World.AllOfType<T>();
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsDestroyed)
            {
                return (T)all[i];
            }
        }

        // Fails with the type's name, which is easier to trace than a null reference later in a
        // test.
        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }

    /// <summary>
    /// A wrong label name ends in a null reference, so a typing error can't pass as empty text.
    /// </summary>
    public string Text(string labelName) => World.FindByName(labelName)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Takes the parents into account: a label inside a hidden banner isn't shown even if it is
    /// active itself.
    /// </summary>
    public bool Shown(string objectName) => World.FindByName(objectName)!.ActiveInHierarchy;

    /// <summary>
    /// Sets one target and leaves the others at 0, which means no such goal. A test that wants
    /// several sets the rest on the result; the power-up name matters only for UsePowerUP.
    /// </summary>
    public static GoalsVars Goal(GoalKind kind, int target, string powerUPName = "")
    {
        var goal = new GoalsVars { PowerUPName = powerUPName };
        switch (kind)
        {
            case GoalKind.OneDistance: goal.OneDistance = target; break;
            case GoalKind.TotalDistance: goal.TotalDistance = target; break;
            case GoalKind.OneCoins: goal.OneCoins = target; break;
            case GoalKind.TotalCoins: goal.TotalCoins = target; break;
            case GoalKind.OnePowerUPs: goal.OnePowerUPs = target; break;
            case GoalKind.TotalPowerUPs: goal.TotalPowerUPs = target; break;
            case GoalKind.UsePowerUP: goal.UsePowerUP = target; break;
            case GoalKind.BlankScore: goal.BlankScore = target; break;
            case GoalKind.PlayGames: goal.PlayGames = target; break;
            case GoalKind.BeatScore: goal.BeatScore = target; break;
        }

        return goal;
    }

    /// <summary>
    /// A mission has exactly three goals, matching the three rows on the goals screen and the three
    /// stored flags.
    /// </summary>
    public static MissionsVars Mission(GoalsVars a, GoalsVars b, GoalsVars c) => new() { Goal = [a, b, c] };

    private static void Build(World w, Action<Parts>? extra)
    {
        // Objects under this root don't get their own start or update calls, so tests decide what
        // runs. The canvas is a separate active root, because visibility and clicks depend on
        // active parents.
        var dormant = w.CreateObject("Dormant");
        dormant.SetActive(false);
        var canvas = w.CreateObject("Canvas");

        var audioObj = w.CreateObject("Audio", dormant);
        var source = audioObj.AddComponent<AudioSource>();
        var audio = audioObj.AddComponent<AudioManager>();
        audio.Source = source;
        audio.ClickSound = Clip("Click");
        audio.ErrorSound = Clip("Error");
        audio.UpgradeSound = Clip("Upgrade");
        audio.GoalSound = Clip("Goal");
        // Both fields share one clip, so a recorded "Coin" doesn't tell which of the two was
        // played. The same goes for the three pairs below.
        audio.CoinSound = audio.MainCoinSound = Clip("Coin");
        audio.PowerUPSound = audio.MainPowerUPSound = Clip("PowerUP");
        audio.DeathSound = audio.MainDeathSound = Clip("Death");
        audio.ReviveSound = audio.MainReviveSound = Clip("Revive");

        var level = w.CreateObject("Level", dormant).AddComponent<LevelManager>();
        var bg = w.CreateObject("Backgrounds", dormant).AddComponent<BackgroundManager>();
        var ui = w.CreateObject("UI", dormant).AddComponent<UIManager>();
        // Has no dormant parent, so this manager starts with the scene and loads the stored
        // missions by itself.
        var missions = w.CreateObject("Missions").AddComponent<MissionsManager>();
        // A default for cases that don't care about missions; the extra action may replace the
        // whole array before loading.
        missions.Missions =
        [
            Mission(Goal(GoalKind.OneDistance, 100), Goal(GoalKind.TotalCoins, 40), Goal(GoalKind.PlayGames, 3)),
        ];

        ui.HomeMenu = w.CreateObject("HomeMenu", canvas);
        ui.EndGameMenu = w.CreateObject("EndGameMenu", canvas);
        ui.PauseMenu = w.CreateObject("PauseMenu", canvas);
        ui.CharactersMenu = w.CreateObject("CharactersMenu", canvas);
        ui.UpgradesMenu = w.CreateObject("UpgradesMenu", canvas);
        ui.GoalsMenu = w.CreateObject("GoalsMenu", canvas);
        ui.ChallengeMenu = w.CreateObject("ChallengeMenu", canvas);
        ui.BackButton = NewButton(w, canvas, "BackButton");
        ui.MissionNotification = w.CreateObject("MissionNotification", canvas);
        // Starts hidden, so a test that finds it shown knows that a goal was announced.
        ui.MissionNotification.SetActive(false);
        ui.MissionNotificationText = NewLabel(w, ui.MissionNotification, "MissionNotificationText");
        ui.LevelInfo = NewLabel(w, ui.GoalsMenu, "LevelInfo");
        ui.ScoreInfo = NewLabel(w, canvas, "ScoreInfo");
        ui.CoinsInfo = NewLabel(w, canvas, "CoinsInfo");
        ui.BuyCharacterButtonText = NewLabel(w, ui.CharactersMenu, "BuyCharacterButtonText");
        ui.CharacterDescription = NewLabel(w, ui.CharactersMenu, "CharacterDescription");
        ui.CharacterImage = w.CreateObject("CharacterImage", ui.CharactersMenu).AddComponent<Image>();
        ui.MissionUI = new MissionUIVars[3];
        // The index ends up in the object names, which is how tests reach a row: UnlockMission1 is
        // the button of the goal at index 1.
        for (int i = 0; i < 3; i++)
        {
            var button = NewButton(w, ui.GoalsMenu, "UnlockMission" + i);
            ui.MissionUI[i] = new MissionUIVars
            {
                MissionButton = button,
                MissionButtonText = NewLabel(w, button.GameObject, "MissionButtonText" + i),
                MissionDescription = NewLabel(w, ui.GoalsMenu, "MissionDescription" + i),
            };
        }

        ui.ConsPowerUPsUI = new ConsPowerUPsVars[2];
        for (int i = 0; i < 2; i++)
        {
            var button = NewButton(w, canvas, "UseConsPowerUP" + i);
            button.GameObject.SetActive(false);
            ui.ConsPowerUPsUI[i] = new ConsPowerUPsVars
            {
                ConsPowerUPButton = button,
                ConsPowerUPImage = w.CreateObject("ConsPowerUPImage" + i, button.GameObject).AddComponent<Image>(),
            };
        }

        var parts = new Parts(w, ui, missions, level, audio, bg, dormant, canvas);
        // Comes before the extra action because DriveGoalCheck, called from there, reads character
        // 0. Characters added by a case therefore start at index 1.
        parts.AddCharacter(price: 0, unlocked: true);

        ui.AudioScript = audio;
        ui.Manager = missions;
        ui.Level = level;
        ui.BG = bg;
        // Called by hand because both components sit under the inactive root and don't start on
        // their own.
        ui.HearEvents();
        audio.HearEvents();
        extra?.Invoke(parts);

        // Read after the extra action, so a case that changes the first character still gets the
        // right controller.
        var controller = ui.Players[0].Obj.GetComponent<PlayerMovement>()!;
        ui.Controller = controller;
        level.Controller = controller;
        // Also has to follow the extra action, so that waves assigned by the case are the ones
        // recorded here.
        level.MainWaves = level.Wave;
    }

    /// <summary>
    /// A clip of a single sample is enough, as tests identify sounds by name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[1]);

    public static Sprite NewSprite(string name) => new(name, 1, 1, [Color.White]);

    private static Label NewLabel(World w, GameObject parent, string name) => w.CreateObject(name, parent).AddComponent<Label>();

    private static Button NewButton(World w, GameObject parent, string name) => w.CreateObject(name, parent).AddComponent<Button>();

    /// <summary>The scene under construction, for the case's own missions, power-ups, characters and layers.</summary>
    internal sealed class Parts(
        World world,
        UIManager ui,
        MissionsManager missions,
        LevelManager level,
        AudioManager audio,
        BackgroundManager bg,
        GameObject dormant,
        GameObject canvas)
    {
        public World World { get; } = world;

        public UIManager UI { get; } = ui;

        public MissionsManager Missions { get; } = missions;

        public LevelManager Level { get; } = level;

        public AudioManager Audio { get; } = audio;

        public BackgroundManager BG { get; } = bg;

        /// <summary>Adds a power-up with its upgrade-screen controls, named after the field and the index.</summary>
        public PowerUPVars AddPowerUP(string name, bool spawnInGame = true, bool lastAllGame = false)
        {
            // The length before adding is the new entry's index, so names and position agree: the
            // second power-up gets UpgradePowerUP1.
            int i = Level.PowerUP.Length;
            var button = NewButton(World, canvas, "UpgradePowerUP" + i);
            var p = new PowerUPVars
            {
                Name = name,
                SpawnInGame = spawnInGame,
                LastAllGame = lastAllGame,
                Description = name + " description",
                Icon = NewSprite(name + "Icon"),
                MenuImage = World.CreateObject("MenuImage" + i, canvas).AddComponent<Image>(),
                UpgradeText = NewLabel(World, canvas, "UpgradeText" + i),
                UpgradeButton = button,
                UpgradeButtonText = NewLabel(World, button.GameObject, "UpgradeButtonText" + i),
            };
            // Replaces the array with a longer copy. Code that kept the earlier array won't see
            // the addition.
            Level.PowerUP = [.. Level.PowerUP, p];
            // Power-ups that don't spawn are also listed by index, so later additions must go at
            // the end and never move earlier ones.
            if (!spawnInGame)
            {
                Level.UnSpawnablePowerUP = [.. Level.UnSpawnablePowerUP, i];
            }

            return p;
        }

        /// <summary>Adds a character whose object carries a controller and is hidden, as outside a run.</summary>
        public PlayersVars AddCharacter(int price, bool unlocked = false)
        {
            int i = UI.Players.Length;
            // Sits under the inactive root, so the controller doesn't update by itself and tests
            // set its score and state directly.
            var obj = World.CreateObject("Player" + i, dormant);
            obj.Tag = "Player";
            var controller = obj.AddComponent<PlayerMovement>();
            // The managers are linked here because the controller never starts and so can't look
            // them up.
            controller.AudioScript = Audio;
            controller.Manager = Level;
            controller.GoalManager = Missions;
            controller.Menu = UI;
            var character = new PlayersVars
            {
                Obj = obj,
                Price = price,
                Unlocked = unlocked,
                Description = "Character " + i,
                Image = NewSprite("Character" + i),
            };
            UI.Players = [.. UI.Players, character];
            return character;
        }

        /// <summary>A wave template, kept hidden like the scene's.</summary>
        public WaveVars NewWave(string name)
        {
            // Only creates the template. The case has to put it into the level's waves itself,
            // before the extra action ends.
            var obj = World.CreateObject(name, dormant);
            return new WaveVars { Name = name, Obj = obj };
        }

        /// <summary>Runs the goal check for character 0 in every frame, as its controller would during a run.</summary>
        public void DriveGoalCheck()
        {
            // Placed outside the inactive root, as it must receive updates. It keeps the
            // controller of character 0 as it is now but reads the missions through the manager,
            // so they may be assigned before or after this call.
            var driver = World.CreateObject("GoalCheckDriver").AddComponent<GoalCheckDriver>();
            driver.Controller = UI.Players[0].Obj.GetComponent<PlayerMovement>()!;
            driver.Manager = Missions;
        }

        /// <summary>Adds a background layer of two tiles, both shown as the scene starts.</summary>
        public BackgroundManager.BackgroundVars AddLayer(string name, bool mainBG)
        {
            // The layer's index, given to both tiles so each can be traced back to its layer.
            // Layers must therefore keep their order.
            int id = BG.Background.Length;
            var tile = World.CreateObject(name, dormant);
            tile.AddComponent<LevelObj>().BGID = id;
            var second = World.CreateObject(name + "b", dormant);
            second.AddComponent<LevelObj>().BGID = id;
            // The first tile is also the first pool entry, and the pool size matches the two tiles
            // in the pool.
            var layer = new BackgroundManager.BackgroundVars { Obj = tile, MainBG = mainBG, PoolSize = 2, Pool = [tile, second] };
            BG.Background = [.. BG.Background, layer];
            return layer;
        }
    }
}

/// <summary>Runs the goal check once per frame for the scene's first character, as its controller does in a run.</summary>
internal sealed class GoalCheckDriver : Behaviour
{
    public PlayerMovement Controller = null!;
    public MissionsManager Manager = null!;

    /// <summary>
    /// Stands in for the controller's own update, which doesn't run here. Both fields must be set
    /// before the first frame, or this call fails on null.
    /// </summary>
    protected override void Update() => Manager.GoalCheck(Controller);
}
