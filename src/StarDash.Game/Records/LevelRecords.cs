using StarDash.Engine;

namespace StarDash.Game;

public partial class LevelManager
{
    /// <summary>One wave template.</summary>
    public sealed class WaveVars
    {
        /// <summary>Descriptive label for the designer; nothing reads it.</summary>
        public string Name = string.Empty;

        /// <summary>The wave: its root carries a <see cref="WaveSettings"/>, its descendants level objects and spawn points.</summary>
        public GameObject Obj = null!;
    }

    /// <summary>The ready clones of one wave template.</summary>
    public sealed class WavePoolVars
    {
        /// <summary>Clones of the template with the same index in <see cref="Wave"/>; grows when all are in use.</summary>
        public List<GameObject> Obj = [];
    }

    /// <summary>One power-up kind, as the designer sets it; identified everywhere by its index in <see cref="PowerUP"/>.
    /// Its run-time state and its screen controls are records of their own.</summary>
    public sealed class PowerUPVars
    {
        public string Name = string.Empty;
        public GameObject? Obj;
        public bool SpawnInGame = true;
        public bool PurchaseAndSpawnInGame;
        public int Price = 1000;
        public int MaxLevel = 4;
        public int DefaultTime = 4;
        public int TimeToAdd = 1;
        public Sprite? Icon;
        public string Description = string.Empty;
        public bool LastAllGame = true;
        public bool Speed;
        public int SpeedMultiplier;
        public bool OneHitProtection;
        public bool FullProtection;
        public bool CoinMagnet;
        public bool DoubleCoins;
        public int CoinMultiplier;

        /// <summary>An added kind's effect, beyond the flags above: it changes run values through modifiers.</summary>
        public TimedEffect? Effect;

        /// <summary>What this kind is doing in the current scene load.</summary>
        public PowerUPRunState State = new();

        /// <summary>The upgrades screen's controls for this kind.</summary>
        public PowerUPScreenControls Screen = new();

        // The names the game's rules give the run-time state and the screen's controls, kept on the record.
        public float Timer { get => State.Timer; set => State.Timer = value; }

        public bool Active { get => State.Active; set => State.Active = value; }

        public bool Used { get => State.Used; set => State.Used = value; }

        public Image? MenuImage { get => Screen.MenuImage; set => Screen.MenuImage = value; }

        public Label? UpgradeText { get => Screen.UpgradeText; set => Screen.UpgradeText = value; }

        public Button? UpgradeButton { get => Screen.UpgradeButton; set => Screen.UpgradeButton = value; }

        public Label? UpgradeButtonText { get => Screen.UpgradeButtonText; set => Screen.UpgradeButtonText = value; }
    }

    /// <summary>The run-speed progression.</summary>
    public sealed class SpeedVars
    {
        public float Default = 1f;
        public bool Changeable;
        public bool Change;
        public float Max = 5f;
        public int ChangeEvery = 30;
        public float CountDown;
        public float CurrentValue;
        public float ChangeValue;
    }
}

public partial class BackgroundManager
{
    /// <summary>One background layer, a ring of tiles.</summary>
    public sealed class BackgroundVars
    {
        public GameObject Obj = null!;
        public float ObjSpace = 40f;
        public bool MainBG;
        public int PoolSize;
        public int PoolObjID;
        public GameObject[] Pool = [];
    }
}
