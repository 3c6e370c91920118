using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Owns the screens and the flow between them. Its operations are split by screen over several files:
/// start-up and the frame update here, the run flow, main menu and challenge screen beside it, and the shop and
/// missions screens under Progress.</summary>
public partial class UIManager : Behaviour
{
    public GameObject? HomeMenu;
    public GameObject? EndGameMenu;
    public Label EndGameInfo = null!;
    public GameObject? PauseMenu;
    public GameObject? CharactersMenu;
    public Label BuyCharacterButtonText = null!;

    /// <summary>The characters screen's browse arrows, drawn dimmed where they cannot go further.</summary>
    public Button? PreviousCharacterButton;
    public Button? NextCharacterButton;
    public Label CharacterDescription = null!;
    public Image CharacterImage = null!;
    public GameObject? UpgradesMenu;
    public ConsPowerUPsVars[] ConsPowerUPsUI = [];
    public bool ShowingConsPowerUPs;
    public GameObject? GoalsMenu;
    public MissionUIVars[] MissionUI = [];
    public GameObject? MissionNotification;
    public Label MissionNotificationText = null!;
    public Label? LevelInfo;
    public GameObject? ChallengeMenu;

    /// <summary>The settings panel (volumes, window, controls).</summary>
    public GameObject? SettingsMenu;
    public GameObject? RecordsMenu;
    public Label ChallengeStatusText = null!;
    public Label ChallengeTimerText = null!;
    public Image ChallengeItem1UI = null!;
    public Image ChallengeItem2UI = null!;
    public Image ChallengeItem3UI = null!;
    public Label ScoreInfo = null!;
    public Label CoinsInfo = null!;
    public Button? BackButton;
    public Button? PauseButton;
    public GameObject? LoosingMenu;
    public Label ReviveInfo = null!;

    /// <summary>The player's stars beside the revive price (optional).</summary>
    public Label? ReviveBalance;

    /// <summary>The revive offer's button, drawn unavailable while the price is above the stars (optional).</summary>
    public Button? ReviveButton;
    public Image? SoundImage;
    public Sprite? SoundON;
    public Sprite? SoundOFF;
    public bool IsSoundON = true;
    public Image? MusicImage;
    public Sprite? MusicON;
    public Sprite? MusicOFF;
    public bool IsMusicON = true;
    public int RevivePrice = 100;
    public float CountDownTimer = 4f;
    public Label CountDownText = null!;
    public float LoosingCountDownTimer = 5f;
    public float ReviveCountDownTimer = 1f;
    public PlayersVars[] Players = [];
    public GameObject? Player;
    public int PlayerID;
    public int MenuID;
    public bool MainMenu = true;
    public AudioManager AudioScript = null!;
    public MissionsManager Manager = null!;
    public PlayerMovement Controller = null!;
    public LevelManager Level = null!;
    public BackgroundManager BG = null!;

    private bool _reportedBadPlayerID;
    private ScreenStack? _screens;
    private GameEvents? _heard;

    /// <summary>The frame rate the game asks the engine for.</summary>
    public const int GameFrameRate = 60;

    /// <summary>Screen id of the daily challenge, the one screen the frame update tests for.</summary>
    public const int ChallengeMenuID = (int)ScreenId.DailyChallenge;

    /// <summary>The screens, what each screen operation shows and hides, and where Back goes; a screen added to the
    /// game is registered here while the scene is built.</summary>
    public ScreenStack Screens => _screens ??= new ScreenStack(this);

    /// <summary>The run's events are heard from creation on, so the labels follow a run even before this
    /// component's first frame, and while it is switched off.</summary>
    protected override void Awake() => HearEvents();

    /// <summary>Subscribes this manager's screens to the scene's events, once per scene. Creation does it; a scene
    /// that keeps the manager on a hidden object, never created, calls it when it wires the manager up.</summary>
    public void HearEvents()
    {
        var events = GameEvents.Of(World);
        if (!ReferenceEquals(_heard, events))
        {
            _heard = events;
            new RunHud(this).SubscribeTo(events);
        }
    }

    protected override void Start()
    {
        World.TargetFrameRate = GameFrameRate;
        DailyChallenge.UpdateChallengeDate(World);

        AudioScript = World.FindFirst<AudioManager>()!;
        Manager = World.FindFirst<MissionsManager>()!;
        Level = World.FindFirst<LevelManager>()!;
        BG = World.FindFirst<BackgroundManager>()!;
        Controller = EquippedController();

        LoadPlayers();
        OpenMainMenu();
        SetMissionsButtons();
        SetUpgradeButtons();
        RefreshUpgradesInfo();
        RefreshCharacterInfo();

        if (World.Prefs.GetInt(Keys.AutoPlay, 0) == 1)
        {
            AutoPlay();
        }

        RestoreSoundSetting();
        RestoreMusicSetting();
    }

    protected override void Update()
    {
        World.Prefs.SetInt(Keys.SoundON, IsSoundON ? 0 : 1);
        World.Prefs.SetInt(Keys.MusicON, IsMusicON ? 0 : 1);

        // Followed every frame, so a character bought or equipped in the shop takes over from the next frame.
        Controller = EquippedController();
        DailyChallenge.UpdateChallengeDate(World);
        if (MenuID == ChallengeMenuID && ChallengeTimerText.Exists())
        {
            WriteChallengeClock();
        }

        var c = Controller;
        if (c.ShowsRunMessages && MissionNotificationText.Exists())
        {
            MissionNotificationText.Text = c.MissionMsg.Text;
        }

        if (c.CountDown > 0f && !MainMenu && CountDownText.Exists())
        {
            RunTexts.WriteCountDown(CountDownText, c.CountDown);
        }

        if (ShowingConsPowerUPs && ConsPowerUPsOfferOver(c))
        {
            ShowingConsPowerUPs = false;
            HideConsPowerUP();
        }
    }

    /// <summary>The start of a run straight after a restart reloaded the scene, without the main menu.</summary>
    private void AutoPlay() => BeginRun(afterRestart: true);

    private void RestoreSoundSetting()
    {
        IsSoundON = World.Prefs.GetInt(Keys.SoundON, 0) == 0;
        Visibility.SetSprite(SoundImage, IsSoundON ? SoundON : SoundOFF);
    }

    private void RestoreMusicSetting()
    {
        if (World.Prefs.GetInt(Keys.MusicON, 0) != 0)
        {
            IsMusicON = false;
            AudioScript.StopMusic();
            Visibility.SetSprite(MusicImage, MusicOFF);
        }
        else
        {
            IsMusicON = true;
            AudioScript.PlayMusic();
            Visibility.SetSprite(MusicImage, MusicON);
        }
    }

    /// <summary>The single-use buttons only last while the first life of a run is played normally.</summary>
    private bool ConsPowerUPsOfferOver(PlayerMovement c) =>
        !c.Undisturbed || MainMenu
        || Level.UnSpawnablePowerUP.Length == 0 || c.TimesToRevive != 1;

    /// <summary>The controller of the equipped character ("PlayerID"). A stored id that names no character
    /// (a damaged save) falls back to the first one rather than stopping the game.</summary>
    private PlayerMovement EquippedController()
    {
        if (!_reportedBadPlayerID && !EquippedCharacter.IsValid(World.Prefs, Players.Length))
        {
            _reportedBadPlayerID = true;
            World.Log.Write("PlayerID names no character; using the first one.");
        }

        return Players[EquippedCharacter.Index(World.Prefs, Players.Length)].Obj.GetComponent<PlayerMovement>()!;
    }
}
