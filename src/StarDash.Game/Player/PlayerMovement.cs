using System.Numerics;
using StarDash.Engine;
using Transform = StarDash.Engine.Transform;

namespace StarDash.Game;

/// <summary>The controller on each playable character: count-downs, input and motion, score, pickups, hits,
/// protection and the end of a run.</summary>
public class PlayerMovement : Behaviour
{
    /// <summary>The two control schemes, stored as a 32-bit integer.</summary>
    public enum GameControls
    {
        UpAndDown = 0,
        RunAndJump = 1,
    }

    // Run state
    public bool IsRunning;
    public bool IsPaused;
    public bool IsLoosing;
    public bool Lost;
    public bool Reviving;
    public float CountDown;
    public float LoosingCountDown;
    public int TimesToRevive = 1;
    public bool GoingDown;
    public bool ReviveEffectCreated;
    public float Protection;

    // Run progress
    public int Score;
    public int Coins;
    public int PowerUPs;
    public bool NewHighScore;
    public bool LevelUP;
    public bool LevelingUP;
    public bool ChallengeFinished;
    public TextHolder ChallengeMsg = new();
    public TextHolder MissionMsg = new();
    public float MissionTimer;

    // Control and motion
    public GameControls GameControl;
    public float DefaultPosY;
    public float PlayerX;
    public int Size;
    public float JumpForce = 10f;
    public float JumpingCoolDownTimer = 0.2f;
    public float JumpingCoolDown;
    public GameObject? GroundCheck;
    public float GroundedRadius = 0.05f;
    public bool Grounded;
    public int GroundMask;
    public bool DeathLimitON = true;
    public float MaxY = 8f;
    public float MinY = -8f;
    public float Velocity;
    public float UpSmooth = 0.8f;
    public float DownSmooth = 0.7f;
    public bool Rotate = true;
    public Vector4 DefaultRotation;
    public Vector4 UpRotation;
    public Vector4 DownRotation;
    public Vector4 CurrentRot;
    public float RotVelocity = 0.1f;
    public bool Animate;
    public Animator? animator;
    public Transform MyTransform = null!;

    // Effects
    public GameObject? Bubble;
    public GameObject? HeadStartFlame;
    public GameObject? Shockwave;
    public GameObject? CoinFlare;
    public GameObject? PowerUPFlare;
    public GameObject? ReviveEffect;
    public Vector3 CoinVelocity;

    // Managers, found at set-up
    public AudioManager? AudioScript;
    public LevelManager? Manager;
    public MissionsManager? GoalManager;
    public UIManager? Menu;

    /// <summary>Clears every obstacle and rocket of the level.</summary>
    public void DestroyObstacles()
    {
    }

    /// <summary>The blink while protected; every 0.1 s.</summary>
    public void ProtectionUpdate()
    {
    }

    /// <summary>Plays a clip once, unless sound effects are off.</summary>
    public void PlaySound(AudioClip? sound)
    {
    }
}
