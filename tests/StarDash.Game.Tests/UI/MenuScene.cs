/*
 * Builds a menu world in code for the UI tests. Create passes Build to TestScene as the scene
 * builder and then runs the caller's extra set-up on the finished objects. Build makes the
 * managers and the character first, then the canvas with the UIManager, whose panels must exist
 * before the labels and buttons placed inside them. Tests find objects through UI, Speaker and
 * IsShown or press buttons by object name, so renaming an object here breaks the tests that use
 * its name.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

/// <summary>
/// A small scene with everything the UI manager's start-up needs: the four managers, one character whose controller
/// starts switched off (the run is driven by the test), every panel, label and toggle, buttons named after the
/// operations they call, and the advertising script. Clips are empty sounds, told apart by name.
/// </summary>
internal static class MenuScene
{
    /// <summary>
    /// The clips are shared static instances: the scene's AudioManager gets the same objects that a
    /// test passes when it asks how often a sound was played.
    /// </summary>
    public static readonly AudioClip Music = Clip("Music");
    public static readonly AudioClip Click = Clip("Click");
    public static readonly AudioClip CountDown = Clip("CountDown");
    public static readonly AudioClip HighScore = Clip("HighScore");
    public static readonly AudioClip Obstacle = Clip("Obstacle");
    /// <summary>
    /// The on and off icons are separate sprites, so a test can tell which of the two an image
    /// shows.
    /// </summary>
    public static readonly Sprite SoundOnIcon = Icon("SoundOn");
    public static readonly Sprite SoundOffIcon = Icon("SoundOff");
    public static readonly Sprite MusicOnIcon = Icon("MusicOn");
    public static readonly Sprite MusicOffIcon = Icon("MusicOff");

    /// <summary>
    /// The extra step runs after Build, so it can look up and change what is already there. Left
    /// out, prefs become a new empty store and now becomes TestScene's set date. The seed is not
    /// offered here; a test that needs its own passes Build to TestScene.Create directly.
    /// </summary>
    public static World Create(MemoryPrefs? prefs = null, DateTime? now = null, Action<World>? extra = null) =>
        TestScene.Create(w =>
        {
            Build(w);
            extra?.Invoke(w);
        }, prefs: prefs, now: now);

    public static UIManager UI(this World world) => world.FindFirst<UIManager>()!;

    public static AudioSource Speaker(this World world) => world.FindFirst<AudioManager>()!.Source;

    /// <summary>
    /// Finds hidden objects too, and answers for the whole chain of parents: a label that is
    /// switched on inside a hidden panel is not shown. A name that does not exist throws, so a
    /// misspelt one cannot pass as hidden.
    /// </summary>
    public static bool IsShown(this World world, string name) => world.FindByName(name)!.ActiveInHierarchy;

    public static void Build(World w)
    {
        w.CreateObject("Camera").AddComponent<Camera>();

        var audio = w.CreateObject("AudioManager");
        audio.AddComponent<AudioSource>();
        audio.AddComponent(new AudioManager
        {
            Music = Music,
            ClickSound = Click,
            CountDownSound = CountDown,
            HighScoreSound = HighScore,
            ObstacleSound = Obstacle,
        });

        w.CreateObject("MissionsManager").AddComponent(new MissionsManager
        {
            Missions =
            [
                new MissionsManager.MissionsVars
                {
                    // One set of three goals, matching the three mission rows made for the goals
                    // menu further down.
                    Goal = [new() { OneDistance = 1000 }, new() { TotalCoins = 500 }, new() { PlayGames = 5 }],
                },
            ],
        });
        w.CreateObject("LevelManager").AddComponent<LevelManager>();
        w.CreateObject("BackgroundManager").AddComponent<BackgroundManager>();

        var character = w.CreateObject("Character0");
        character.Tag = "Player";
        character.Transform.Position = new System.Numerics.Vector3(-10f, 0f, 3f);
        character.AddComponent<SpriteRenderer>();
        character.AddComponent(new Body2D { IsKinematic = true });
        character.AddComponent<BoxCollider2D>();
        var controller = character.AddComponent<PlayerMovement>();
        controller.Enabled = false;

        var canvas = w.CreateObject("Canvas");
        // The manager is made as a plain object first, so that its fields can be filled before it
        // joins the canvas. Home and end-game panels start shown, the other panels hidden.
        var ui = new UIManager
        {
            HomeMenu = Panel(w, canvas, "HomeMenu"),
            EndGameMenu = Panel(w, canvas, "EndGameMenu"),
            PauseMenu = Panel(w, canvas, "PauseMenu", shown: false),
            CharactersMenu = Panel(w, canvas, "CharactersMenu", shown: false),
            UpgradesMenu = Panel(w, canvas, "UpgradesMenu", shown: false),
            GoalsMenu = Panel(w, canvas, "GoalsMenu", shown: false),
            ChallengeMenu = Panel(w, canvas, "ChallengeMenu", shown: false),
            LoosingMenu = Panel(w, canvas, "LoosingMenu", shown: false),
            MissionNotification = Panel(w, canvas, "MissionNotification", shown: false),
            SoundON = SoundOnIcon,
            SoundOFF = SoundOffIcon,
            MusicON = MusicOnIcon,
            MusicOFF = MusicOffIcon,
            Players = [new UIManager.PlayersVars { Obj = character, Unlocked = true }],
            Player = character,
        };
        // Labels and icons are children of the panel they belong to, so they appear and vanish
        // with it.
        ui.EndGameInfo = Label(w, ui.EndGameMenu, "EndGameInfo");
        ui.ReviveInfo = Label(w, ui.LoosingMenu, "ReviveInfo");
        ui.MissionNotificationText = Label(w, ui.MissionNotification, "MissionNotificationText");
        ui.ChallengeStatusText = Label(w, ui.ChallengeMenu, "ChallengeStatusText");
        ui.ChallengeTimerText = Label(w, ui.ChallengeMenu, "ChallengeTimerText");
        ui.ChallengeItem1UI = Image(w, ui.ChallengeMenu, "ChallengeItem1UI");
        ui.ChallengeItem2UI = Image(w, ui.ChallengeMenu, "ChallengeItem2UI");
        ui.ChallengeItem3UI = Image(w, ui.ChallengeMenu, "ChallengeItem3UI");
        // Score and coins hang directly on the canvas, so switching panels does not hide them.
        ui.ScoreInfo = Label(w, canvas, "ScoreInfo");
        ui.CoinsInfo = Label(w, canvas, "CoinsInfo");
        ui.CountDownText = Label(w, canvas, "CountDownText", shown: false);
        ui.CountDownText.Text = "Ready";
        ui.LevelInfo = Label(w, ui.GoalsMenu, "LevelInfo");
        ui.MissionUI = new UIManager.MissionUIVars[3];
        // The row number ends the object names, as in "UnlockMission0". The buttons get an empty
        // action here, so this scene ties no manager method to them itself.
        for (int i = 0; i < 3; i++)
        {
            ui.MissionUI[i] = new UIManager.MissionUIVars
            {
                MissionButton = Button(w, ui.GoalsMenu, "UnlockMission" + i, () => { }),
                MissionButtonText = Label(w, ui.GoalsMenu, "MissionButtonText" + i),
                MissionDescription = Label(w, ui.GoalsMenu, "MissionDescription" + i),
            };
        }

        ui.BuyCharacterButtonText = Label(w, ui.CharactersMenu, "BuyCharacterButtonText");
        ui.CharacterDescription = Label(w, ui.CharactersMenu, "CharacterDescription");
        ui.CharacterImage = Image(w, ui.CharactersMenu, "CharacterImage");

        // The manager joins the canvas once its panels and labels are in place. The buttons below
        // call methods of this same instance.
        canvas.AddComponent(ui);
        ui.BackButton = Button(w, canvas, "Back", ui.Back, shown: false);
        ui.PauseButton = Button(w, canvas, "Pause", ui.Pause, shown: false);
        // The icon is made as a child of the button that is created in the same line, so it
        // follows that button's visibility.
        ui.SoundImage = Image(w, Button(w, canvas, "ToggleSoundEffects", ui.ToggleSoundEffects).GameObject, "SoundImage");
        ui.MusicImage = Image(w, Button(w, canvas, "ToggleMusic", ui.ToggleMusic).GameObject, "MusicImage");
        Button(w, ui.HomeMenu, "Play", ui.Play);
        Button(w, ui.HomeMenu, "OpenDailyChallengeMenu", ui.OpenDailyChallengeMenu);
        Button(w, ui.PauseMenu, "ResumeGame", ui.ResumeGame);
        // Two buttons open the challenge screen, one from the home menu and one from the pause
        // menu. Their object names differ because tests look buttons up by name.
        Button(w, ui.PauseMenu, "OpenDailyChallengeMenuPaused", ui.OpenDailyChallengeMenu);
        Button(w, ui.LoosingMenu, "Revive", ui.Revive);
        Button(w, ui.LoosingMenu, "SkipRevive", ui.SkipRevive);
        Button(w, ui.EndGameMenu, "RestartGame", ui.RestartGame);
        Button(w, ui.EndGameMenu, "BackToMainMenu", ui.BackToMainMenu);

        w.CreateObject("Ads").AddComponent<AdsScript>();
    }

    /// <summary>
    /// Returns the object and not the Panel component, since the manager's fields hold the object
    /// and new children need it as their parent.
    /// </summary>
    private static GameObject Panel(World w, GameObject parent, string name, bool shown = true)
    {
        var panel = w.CreateObject(name, parent);
        panel.AddComponent<Panel>();
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>
    /// The object is switched on or off before the label is added, so a hidden label is never
    /// active, not even for a moment.
    /// </summary>
    private static Label Label(World w, GameObject parent, string name, bool shown = true)
    {
        var obj = w.CreateObject(name, parent);
        obj.SetActive(shown);
        return obj.AddComponent<Label>();
    }

    /// <summary>
    /// Three different channel values make it visible when code that should change the alpha alone
    /// also alters or swaps the colour.
    /// </summary>
    private static Image Image(World w, GameObject parent, string name) =>
        w.CreateObject(name, parent).AddComponent(new Image { Color = new Color(200, 100, 50) });

    /// <summary>
    /// A button made with shown: false cannot be pressed through the Click helper, which searches
    /// active objects, until something switches it on.
    /// </summary>
    private static Button Button(World w, GameObject parent, string name, Action onClick, bool shown = true)
    {
        var obj = w.CreateObject(name, parent);
        obj.SetActive(shown);
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    private static AudioClip Clip(string name) => new(name, []);

    /// <summary>
    /// A sprite of one pixel, so the array holds exactly one colour.
    /// </summary>
    private static Sprite Icon(string name) => new(name, 1, 1, [Color.White]);
}
