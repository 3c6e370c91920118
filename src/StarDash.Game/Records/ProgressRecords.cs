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

/// <summary>A small object holding one text (the mission banner's and the challenge reward's). A number (the reward's
/// stars, paid inside a running frame) is kept as a number and written out where it is shown, so paying makes no string.</summary>
public sealed class TextHolder
{
    private string _text = string.Empty;
    private int _number;
    private bool _holdsNumber;

    public string Text
    {
        get
        {
            if (_holdsNumber)
            {
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _holdsNumber = false;
            }

            return _text;
        }

        set
        {
            _text = value ?? string.Empty;
            _holdsNumber = false;
        }
    }

    /// <summary>The text becomes <paramref name="value"/> in plain decimal.</summary>
    public void SetNumber(int value)
    {
        _number = value;
        _holdsNumber = true;
    }

    /// <summary>Appends the text to <paramref name="label"/> without making a string of a number.</summary>
    public Label AppendTo(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return _holdsNumber ? label.Append(_number) : label.Append(_text);
    }
}
