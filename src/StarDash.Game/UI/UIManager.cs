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
}
