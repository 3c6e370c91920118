using System.Numerics;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Builds the level ahead of the character: waves from pools, rockets, pickups, the daily item,
/// the run speed and the power-up effects. This file holds the fields, the set-up and the wave pools.</summary>
public partial class LevelManager : Behaviour
{
    public int ItemMinScore;
    public int ItemMaxScore;
    public GameObject? DailyItem;
    public int ItemScore;
    public bool CreateDailyItem;
    public GameObject[] Players = [];
    public GameObject Player = null!;
    /// <summary>
    /// X from which the next wave is laid, scrolling left with the level. With the player at 0,
    /// StartSpace 30 and WaveSpace 20, the first wave comes once this has moved more than 10 units.
    /// </summary>
    public float LastX;
    public float StartSpace = 30f;
    public WaveVars[] Wave = [];
    public WaveVars[] MainWaves = [];
    public float WaveSpace = 20f;
    public int LastWave = -1;
    /// <summary>
    /// Parallel to Wave by index. Only a length mismatch triggers a rebuild, so swapping in a Wave
    /// array of equal length needs an explicit LoadWavePool.
    /// </summary>
    public WavePoolVars[] WavePool = [];
    public GameObject? Rocket;
    public GameObject? RocketAlert;
    public float RocketTimer;
    public float RocketReload;
    public int RocketChance;
    public PowerUPVars[] PowerUP = [];
    public int[] SpawnablePowerUP = [];
    public int[] SpawnablePowerUP2 = [];
    public int[] UnSpawnablePowerUP = [];
    /// <summary>
    /// While set, reaching ItemScore schedules no daily item.
    /// </summary>
    public bool SpeedON;
    public float NormalSpeed;
    public bool FullProtectionON;
    public bool OneHitProtectionON;
    public bool CoinMagnetON;
    public bool DoubleCoinsON;
    public int CoinMultiplier;
    public float PowerUPReload = 10f;
    public float PowerUPTimer;

    /// <summary>Spawn points of the wave being placed; empty between placements.</summary>
    public List<GameObject> PowerUPs = [];
    public int PowerUPChance = 10;
    public bool CreatePowerUP;
    public int PowerUPID = -1;
    public bool NeededPowerUP;
    public SpeedVars Speed = new();
    public float LastSpeed;

    /// <summary>What the active added effects make of the scroll speed (1 while none is active).</summary>
    public float ScrollFactor { get; private set; } = 1f;

    /// <summary>The speed the level scrolls at: <see cref="LastSpeed"/> under the added effects' modifier.</summary>
    public float ScrollSpeed => LastSpeed * ScrollFactor;
    public PlayerMovement Controller = null!;
    public UIManager MainMenu = null!;
    public GameObject? UpLimit;

    private readonly LooseClonePool _loose = new();

    protected override void Awake()
    {
        WavePool = [];
        MainWaves = Wave;
        MainMenu = World.FindFirst<UIManager>()!;
        // Must precede LoadCharacter, which indexes Players; LastX below in turn needs the chosen
        // Player.
        TakeCharactersFromMenu();
        LoadCharacter();
        SortPowerUPs();
        for (int i = 0; i < PowerUP.Length; i++)
        {
            Keys.PrepareFor(PowerUP[i].Name);
        }

        Speed.CurrentValue = Speed.Default;
        Speed.CountDown = Speed.ChangeEvery;
        LastSpeed = Speed.CurrentValue;
        if (Speed.Changeable)
        {
            Speed.Change = true;
        }

        // SecondUpdate takes 1 off the countdown per call, so the interval must stay at one
        // second.
        InvokeRepeating(SecondUpdate, 0f, 1f);
        RocketTimer = RocketReload;
        PowerUPTimer = PowerUPReload;
        ItemScore = World.Rng.Range(ItemMinScore, ItemMaxScore);
        LastX = Player.Transform.Position.X + StartSpace;
        _ = GameEvents.Of(World);

        if (UpLimit is not null && Controller.Scheme.FallsUnderGravity)
        {
            World.Instantiate(UpLimit, new Vector3(0f, Controller.MaxY, 0f), Quaternion.Identity).SetActive(true);
        }
    }

    /// <summary>Takes the equipped character ("PlayerID") and its controller.</summary>
    public void LoadCharacter()
    {
        Player = Players[EquippedCharacter.Index(World.Prefs, Players.Length)];
        Controller = Player.GetComponent<PlayerMovement>()!;
    }

    /// <summary>Replaces every pool with one hidden clone per wave template.</summary>
    public void LoadWavePool()
    {
        ClearWavePool();
        WavePool = new WavePoolVars[Wave.Length];
        int spawns = 0;
        for (int i = 0; i < Wave.Length; i++)
        {
            var template = Wave[i].Obj;
            var clone = World.Instantiate(template, template.Transform.Position, Quaternion.Identity);
            clone.SetActive(false);
            WavePool[i] = new WavePoolVars { Obj = [clone] };
            spawns = Math.Max(spawns, SpawnPointsOf(clone));
        }

        // Room for the spawn points of the largest wave: placing one for the first time grows no list mid-run.
        PowerUPs.EnsureCapacity(spawns);
    }

    private int SpawnPointsOf(GameObject wave)
    {
        wave.CollectHierarchy(_waveObjects);
        int n = 0;
        for (int i = 0; i < _waveObjects.Count; i++)
        {
            n += _waveObjects[i].GetComponent<PowerUPSpawn>() is null ? 0 : 1;
        }

        // Wave placement fills this same list and expects it empty.
        _waveObjects.Clear();
        return n;
    }

    /// <summary>Destroys every pooled clone (at the end of this frame) and empties the pools.</summary>
    public void ClearWavePool()
    {
        for (int i = 0; i < WavePool.Length; i++)
        {
            var clones = WavePool[i].Obj;
            for (int k = 0; k < clones.Count; k++)
            {
                World.Destroy(clones[k]);
            }
        }

        WavePool = [];
    }

    private void TakeCharactersFromMenu()
    {
        if (MainMenu is null)
        {
            return;
        }

        var menuPlayers = MainMenu.Players;
        if (menuPlayers.Length == 0)
        {
            return;
        }

        Players = new GameObject[menuPlayers.Length];
        for (int i = 0; i < menuPlayers.Length; i++)
        {
            Players[i] = menuPlayers[i].Obj;
        }
    }

    // Every kind goes to exactly one list; the pickup template carries its kind's index so each clone does too.
    private void SortPowerUPs()
    {
        // Ids already listed are kept and new ones appended; a kind with both flags set counts as
        // SpawnInGame.
        var spawnable = new List<int>(SpawnablePowerUP);
        var spawnable2 = new List<int>(SpawnablePowerUP2);
        var unspawnable = new List<int>(UnSpawnablePowerUP);
        for (int i = 0; i < PowerUP.Length; i++)
        {
            var p = PowerUP[i];
            if (p.SpawnInGame)
            {
                MarkTemplate(p, i);
                spawnable.Add(i);
            }
            else if (p.PurchaseAndSpawnInGame)
            {
                MarkTemplate(p, i);
                spawnable2.Add(i);
            }
            else
            {
                unspawnable.Add(i);
            }
        }

        SpawnablePowerUP = [.. spawnable];
        SpawnablePowerUP2 = [.. spawnable2];
        UnSpawnablePowerUP = [.. unspawnable];
    }

    private static void MarkTemplate(PowerUPVars p, int id)
    {
        var levelObj = p.Obj?.GetComponent<LevelObj>();
        if (levelObj is not null)
        {
            levelObj.PowerUPID = id;
        }
    }
}
