using System.Numerics;
using StarDash.Engine;
using Transform = StarDash.Engine.Transform;

namespace StarDash.Game;

/// <summary>The controller on each playable character: count-downs, input and motion, score, pickups, hits,
/// protection and the end of a run.</summary>
public partial class PlayerMovement : Behaviour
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
#pragma warning disable IDE1006 // the name the game's rules give it
    public Animator? animator;
#pragma warning restore IDE1006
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

    // Sized for every level object a scene can show at once, so the first crowded frame does not grow it.
    private readonly List<LevelObj> _levelObjs = new(512);
    private SpriteRenderer? _sprite;
    private Collider2D? _collider;
    private Body2D? _body;

    /// <summary>Set-up: the day roll-over, hidden effects, the managers, a fresh run state and the blink timer.</summary>
    protected override void Awake()
    {
        // In practice the floor holds the character up instead of ending the run under it.
        if (World.GetShared<PracticeMode>() is not null)
        {
            DeathLimitON = false;
        }

        DailyChallenge.UpdateChallengeDate(World);
        if (Bubble.Exists())
        {
            Bubble!.SetActive(false);
        }

        if (HeadStartFlame.Exists())
        {
            HeadStartFlame!.SetActive(false);
        }

        if (Animate)
        {
            animator = GetComponent<Animator>();
        }

        MyTransform = Transform;
        _sprite = GetComponent<SpriteRenderer>();
        _collider = GetComponent<Collider2D>();
        _body = GetComponent<Body2D>();

        AudioScript = World.FindFirst<AudioManager>();
        Manager = World.FindFirst<LevelManager>();
        GoalManager = World.FindFirst<MissionsManager>();
        Menu = World.FindFirst<UIManager>();

        this.SetUpFresh();
        Coins = 0;
        Score = 0;
        PowerUPs = 0;
        Size = World.ScreenHeight / 6;
        InvokeRepeating(ProtectionUpdate, 0f, 0.1f);
        World.Prefs.SetInt(Keys.NeededPowerUP, -1);

        // Made now, so the first event of a running frame does not pay for the hub.
        _ = Events;
    }

    protected override void Update()
    {
        float dt = World.DeltaTime;
        if (CountDown > 0f && !IsRunning && TimesToRevive == 1)
        {
            StartSlide();
        }

        if (IsRunning)
        {
            if (this.IsLive)
            {
                RunningStep(dt);
            }
        }
        else
        {
            CountDownStep(dt);
        }

        if (IsLoosing)
        {
            if (LoosingCountDown > 0f)
            {
                LoosingCountDown -= dt;
            }

            if (LoosingCountDown < 0f)
            {
                EndRunByTimeOut();
            }
        }

        GoalManager?.GoalCheck(this);
        DailyChallenge.CompletionCheck(this);
    }

    private void CountDownStep(float dt)
    {
        if (CountDown > 0f)
        {
            CountDown -= dt;
            if (Reviving)
            {
                ReviveGlide(dt);
            }

            // Halves go to the even neighbour, so 0.5 already counts as the zero moment.
            if (MathF.Round(CountDown, MidpointRounding.ToEven) == 0f && !ReviveEffectCreated)
            {
                if (this.RevivalShows)
                {
                    ShowReviveEffect();
                }

                ReviveEffectCreated = true;
            }
        }

        if (CountDown < 0f)
        {
            StartRun();
        }
    }

    private void StartRun()
    {
        this.StartRunning();
        Scheme.PrepareForRun(this);
        PlayerX = MyTransform.Position.X;
        bool firstStart = TimesToRevive == 1;
        if (firstStart)
        {
            AddToKey(Keys.TotalGames, 1);
            AddToKey(Keys.MissionPlayGames, 1);
        }

        if (Animate && animator.Exists())
        {
            animator!.Enabled = true;
        }

        Events.RunStarted.Raise(new RunStarted(AfterRevive: !firstStart));
    }

    private GameEvents Events => GameEvents.Of(World);

    private void RunningStep(float dt)
    {
        bool doubleCoins = Manager is not null && Manager.DoubleCoinsON;
        Events.RunFrame.Raise(new RunFrame(Score, Coins, doubleCoins, doubleCoins ? Manager!.CoinMultiplier : 0));

        ProtectionTimerStep(dt);
        if (Manager is not null && Manager.CoinMagnetON)
        {
            StarMagnetStep(dt);
        }

        if (this.ScoreCounts)
        {
            int step = Manager is not null && Manager.SpeedON ? 2 : 1;
            Score = Saturating.Add(Score, step);
            AddToKey(Keys.MissionTotalDistance, step);
            AddToKey(Keys.MissionBlankScore, step);
        }

        Scheme.Step(this, dt);

        if (MyTransform.Position.Y < MinY - 4f)
        {
            LeaveLevel();
        }
    }

    private void LeaveLevel()
    {
        World.Prefs.Save();
        this.FallOut(Menu is not null ? Menu.LoosingCountDownTimer : 0f);
        Events.RunFellOut.Raise(new RunFellOut(Score, LoosingCountDown));
    }

    private void EndRunByTimeOut()
    {
        EndRun(declined: false);
        Events.RunEnded.Raise(new RunEnded(Score, Coins, NewHighScore, Declined: false));
        World.Prefs.SetInt(Keys.MissionBlankScore, 0);
        World.Prefs.Save();
    }

    /// <summary>The end of a run, declined or timed out alike: the level cleared, a new best score kept, and the
    /// high-score sound for a run that beat it, levelled up or finished the daily challenge.</summary>
    internal void EndRun(bool declined)
    {
        DestroyObstacles();
        var audio = AudioScript;
        if (World.Prefs.GetInt(Keys.HighScore, 0) < Score)
        {
            World.Prefs.SetInt(Keys.HighScore, Score);
            NewHighScore = true;
        }

        if (NewHighScore || LevelingUP || ChallengeFinished)
        {
            PlayIfPresent(audio?.HighScoreSound);
        }
        else
        {
            PlaySound(audio?.ObstacleSound);
        }

        if (declined)
        {
            this.Skip();
        }
        else
        {
            this.TimeOut();
        }
    }

    // Stored counters stop at the largest integer: a damaged save must not turn a total negative.
    private void AddToKey(string key, int amount) => Saturating.Raise(World.Prefs, key, 0, amount);
}
