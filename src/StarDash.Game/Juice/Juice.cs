using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// How the game answers the player, drawn and heard but never felt by the rules: a shake and a flash on a deadly
/// hit (unless the player turned screen shake off), a pop and a rising chime for each star of a streak, exhaust and
/// a jet while a flier climbs, dust and a thump when the runner jumps and lands, a burst when a mission goal is
/// met, the remaining time of each power-up, screens that slide in and a fade over each scene load. It follows the
/// scene's events and watches the running character; it writes nothing the game reads, uses its own random numbers
/// and allocates nothing after it is set up. Switched off, it does nothing at all.
/// </summary>
[ExecutionOrder(1000)]
public sealed class Juice : Behaviour
{
    public const float ShakeSeconds = 0.3f;
    public const float FlashSeconds = 0.2f;
    public const float RevealSeconds = 0.2f;
    public const float FadeSeconds = 0.25f;

    /// <summary>Stars closer together than this make one streak.</summary>
    public const float StreakGap = 0.6f;

    private const float ShakePixels = 5f;
    private const float JetEvery = 0.12f;

    private static readonly Color Exhaust = new(255, 205, 117);
    private static readonly Color ExhaustHot = new(239, 125, 87);
    private static readonly Color Dust = new(244, 220, 180);
    private static readonly Color StarPop = new(255, 236, 160);
    private static readonly Color GoalGold = new(255, 205, 117);

    public AudioClip? JetSound;
    public AudioClip? JumpSound;
    public AudioClip? LandSound;
    public AudioClip? PowerUPEndSound;
    public AudioClip? LevelUpSound;

    /// <summary>One chime a note higher for each star of a streak, the last repeated.</summary>
    public AudioClip[] StreakChimes = [];

    private UIManager? _ui;
    private AudioManager? _audio;
    private PlayerSettings? _settings;
    private float[] _powerUpFull = [];
    private float _shake;
    private float _flash;
    private float _reveal = RevealSeconds;
    private float _fade = FadeSeconds;
    private float _sinceStar = float.MaxValue;
    private float _sinceJet;
    private int _streak;
    private int _screen = -1;
    private ScreenView _view;
    private int _level = -1;
    private bool _wasLive;
    private bool _wasGrounded;

    public JuiceParticles Particles { get; } = new();

    /// <summary>Whole virtual pixels the playfield is drawn off its place this frame (the HUD stays put).</summary>
    public int ShakeX { get; private set; }

    public int ShakeY { get; private set; }

    /// <summary>0 to 1: a white flash over the playfield.</summary>
    public float Flash => _flash / FlashSeconds;

    /// <summary>0 to 1: the dark over everything just after a scene load.</summary>
    public float Fade => _fade / FadeSeconds;

    /// <summary>Pixels the interface is still drawn below its place as a screen slides in; input always uses the
    /// real place, so nothing waits for the slide.</summary>
    public int RevealOffset { get; private set; }

    /// <summary>The stars of the streak so far (0 when none is going).</summary>
    public int Streak => _streak;

    /// <summary>Share of its time power-up <paramref name="id"/> has left, 0 to 1, or -1 when it is not running
    /// on a timer (off, or on for the whole run).</summary>
    public float PowerUpLeft(int id)
    {
        var level = _ui?.Level;
        if (level is null || id < 0 || id >= level.PowerUP.Length || id >= _powerUpFull.Length)
        {
            return -1f;
        }

        var p = level.PowerUP[id];
        float full = _powerUpFull[id];
        return full <= 0f || p.Timer <= 0f || p.LastAllGame ? -1f : Math.Clamp(p.Timer / full, 0f, 1f);
    }

    protected override void Awake()
    {
        var events = GameEvents.Of(World);
        events.CharacterHit.Subscribe(OnHit);
        events.StarCollected.Subscribe(OnStar);
        events.PowerUpStarted.Subscribe(OnPowerUpStarted);
        events.PowerUpEnded.Subscribe(OnPowerUpEnded);
        events.GoalMet.Subscribe(OnGoalMet);
        events.ScreenChanged.Subscribe(OnScreenChanged);
    }

    private void OnScreenChanged(ScreenChanged change) => _view = change.To;

    protected override void Start()
    {
        _ui = World.FindFirst<UIManager>();
        _audio = World.FindFirst<AudioManager>();
        _settings = new PlayerSettings(World);
        _powerUpFull = new float[_ui?.Level?.PowerUP.Length ?? 0];
        _level = World.Prefs.GetInt(Keys.Level, 1);
    }

    protected override void Update()
    {
        float dt = World.DeltaTime;
        _fade = MathF.Max(0f, _fade - dt);
        _flash = MathF.Max(0f, _flash - dt);
        _shake = MathF.Max(0f, _shake - dt);
        _sinceStar += dt;
        if (_sinceStar > StreakGap)
        {
            _streak = 0;
        }

        Particles.Step(dt);
        Shake();
        Reveal(dt);
        WatchLevel();
        var run = _ui?.Controller;
        if (run is not null)
        {
            WatchCharacter(run, dt);
        }
    }

    private void Shake()
    {
        if (_shake <= 0f)
        {
            ShakeX = 0;
            ShakeY = 0;
            return;
        }

        // A fixed pattern that dies away: the same hit always shakes the same way.
        float strength = ShakePixels * (_shake / ShakeSeconds);
        float t = ShakeSeconds - _shake;
        ShakeX = (int)MathF.Round(MathF.Sin(t * 71f) * strength);
        ShakeY = (int)MathF.Round(MathF.Cos(t * 53f) * strength);
    }

    private void Reveal(float dt)
    {
        int screen = ScreenSignature();
        if (screen != _screen)
        {
            // The first screen of a scene comes in under the load's fade instead.
            _reveal = _screen < 0 ? RevealSeconds : 0f;
            _screen = screen;
        }

        _reveal = MathF.Min(RevealSeconds, _reveal + dt);
        float left = 1f - (_reveal / RevealSeconds);
        RevealOffset = (int)MathF.Round(left * left * 12f);
    }

    private int ScreenSignature()
    {
        if (_ui is null)
        {
            return 0;
        }

        var v = _view;
        return (v.MenuID * 16) + (v.MainMenu ? 1 : 0) + (v.Pause ? 2 : 0) + (v.ReviveOffer ? 4 : 0) + (v.EndOfRun ? 8 : 0);
    }

    private void WatchLevel()
    {
        int level = World.Prefs.GetInt(Keys.Level, 1);
        if (level > _level && _level > 0)
        {
            Play(LevelUpSound);
            Particles.Burst(World.ScreenWidth / 2f, World.ScreenHeight / 3f, 40, 160f, 0.9f, 3f, GoalGold, onScreen: true, gravity: -120f);
        }

        _level = level;
    }

    private void WatchCharacter(PlayerMovement run, float dt)
    {
        bool live = run.IsLive && !run.GoingDown;
        var at = run.Transform.Position;
        if (!live)
        {
            _wasLive = false;
            return;
        }

        if (run.Scheme.Feel == ControlFeel.Jet)
        {
            _sinceJet += dt;
            if (run.Pressed)
            {
                float speed = _ui?.Level?.ScrollSpeed ?? 0f;
                Particles.Emit(at.X - 0.7f, at.Y - 0.35f, -speed - 2f + Particles.Spread(), -1.5f + Particles.Spread(), 0.4f, 3f,
                    Particles.Spread() > 0f ? Exhaust : ExhaustHot);
                if (_sinceJet >= JetEvery)
                {
                    _sinceJet = 0f;
                    Play(JetSound);
                }
            }
        }
        else
        {
            // The first running frame only learns where the runner stands.
            if (_wasLive && _wasGrounded != run.Grounded)
            {
                Play(run.Grounded ? LandSound : JumpSound);
                float speed = _ui?.Level?.ScrollSpeed ?? 0f;
                for (int i = 0; i < 8; i++)
                {
                    Particles.Emit(at.X + (0.4f * Particles.Spread()), at.Y - 0.7f, -speed + (2f * Particles.Spread()), 1.5f + Particles.Spread(), 0.4f, 2f, Dust, gravity: 6f);
                }
            }

            _wasGrounded = run.Grounded;
        }

        _wasLive = true;
    }

    private void OnHit(CharacterHit hit)
    {
        if (!Enabled)
        {
            return;
        }

        if (_settings?.ScreenShake ?? true)
        {
            _shake = ShakeSeconds;
            _flash = FlashSeconds;
        }
    }

    private void OnStar(StarCollected star)
    {
        if (!Enabled)
        {
            return;
        }

        _streak = _sinceStar <= StreakGap ? _streak + 1 : 1;
        _sinceStar = 0f;
        if (StreakChimes.Length > 0)
        {
            Play(StreakChimes[Math.Min(_streak, StreakChimes.Length) - 1]);
        }

        var run = _ui?.Controller;
        if (run is not null)
        {
            var at = run.Transform.Position;
            Particles.Burst(at.X + 0.5f, at.Y, 5 + Math.Min(_streak, 6), 4f, 0.3f, 2f, StarPop);
        }
    }

    private void OnPowerUpStarted(PowerUpStarted started)
    {
        if (!Enabled)
        {
            return;
        }

        var level = _ui?.Level;
        if (level is not null && started.Id >= 0 && started.Id < _powerUpFull.Length)
        {
            _powerUpFull[started.Id] = level.PowerUP[started.Id].Timer;
        }
    }

    private void OnPowerUpEnded(PowerUpEnded ended)
    {
        if (Enabled)
        {
            Play(PowerUPEndSound);
        }
    }

    private void OnGoalMet(GoalMet goal)
    {
        if (Enabled)
        {
            Particles.Burst(World.ScreenWidth / 2f, 50f, 28, 120f, 0.7f, 3f, GoalGold, onScreen: true, gravity: -100f);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            _audio?.PlayEffect(clip);
        }
    }
}
