using StarDash.Engine;

namespace StarDash.Game;

public partial class MissionsManager
{
    /// <summary>One goal of a mission: ten targets (0 = not asked), scaled by the mission stage when loaded.</summary>
    public sealed class GoalsVars
    {
        public int OneDistance;
        public int TotalDistance;
        public int OneCoins;
        public int TotalCoins;
        public int OnePowerUPs;
        public int TotalPowerUPs;
        public int UsePowerUP;
        public string PowerUPName = string.Empty;
        public int BlankScore;
        public int PlayGames;
        public int BeatScore;

        /// <summary>Run-time: the goal is met.</summary>
        public bool Unlocked;
    }

    /// <summary>One mission; goals 0, 1 and 2 are used.</summary>
    public sealed class MissionsVars
    {
        public GoalsVars[] Goal = [];
        public bool Unlocked;
    }
}

public partial class UIManager
{
    /// <summary>One playable character, in shop order; character 0 is free.</summary>
    public sealed class PlayersVars
    {
        public GameObject Obj = null!;
        public int Price;
        public bool Unlocked;
        public string Description = string.Empty;
        public Sprite? Image;
        public GameObject? Background;
        public LevelManager.WaveVars[] Wave = [];
        public AudioClip? CoinSound;
        public AudioClip? PowerUPSound;
        public AudioClip? DeathSound;
        public AudioClip? ReviveSound;
    }

    /// <summary>One button slot for a single-use power-up at run start.</summary>
    public sealed class ConsPowerUPsVars
    {
        public Button? ConsPowerUPButton;
        public Image ConsPowerUPImage = null!;
    }

    /// <summary>One row of the missions screen.</summary>
    public sealed class MissionUIVars
    {
        public Button MissionButton = null!;
        public Label MissionButtonText = null!;
        public Label MissionDescription = null!;
    }
}

/// <summary>A small object holding one string (the mission banner's and the challenge reward's text).</summary>
public sealed class TextHolder
{
    public string Text = string.Empty;
}
