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

    /// <summary>One power-up kind; identified everywhere by its index in <see cref="PowerUP"/>.</summary>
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

        /// <summary>Run-time: 0 idle, above 0 running, below 0 ending at the level manager's next frame step.</summary>
        public float Timer;

        /// <summary>Run-time: the power-up is running.</summary>
        public bool Active;

        public Image? MenuImage;
        public Label? UpgradeText;
        public Button? UpgradeButton;
        public Label? UpgradeButtonText;

        /// <summary>Run-time: picked up or spent in this scene load.</summary>
        public bool Used;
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
