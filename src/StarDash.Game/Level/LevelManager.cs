using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Builds the level ahead of the character: waves from pools, rockets, pickups, the daily item,
/// the run speed and the power-up effects.</summary>
public partial class LevelManager : Behaviour
{
    public int ItemMinScore;
    public int ItemMaxScore;
    public GameObject? DailyItem;
    public int ItemScore;
    public bool CreateDailyItem;
    public GameObject[] Players = [];
    public GameObject Player = null!;
    public float LastX;
    public float StartSpace = 30f;
    public WaveVars[] Wave = [];
    public WaveVars[] MainWaves = [];
    public float WaveSpace = 20f;
    public int LastWave = -1;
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
    public PlayerMovement Controller = null!;
    public UIManager MainMenu = null!;
    public GameObject? UpLimit;

    public void LoadCharacter()
    {
    }

    public void LoadWavePool()
    {
    }

    public void ClearWavePool()
    {
    }

    public void SecondUpdate()
    {
    }

    public void EnablePowerUP(int id)
    {
    }

    public int GetPowerUPID(string name) => -1;

    public void ResetPowerUPMissions()
    {
    }
}
