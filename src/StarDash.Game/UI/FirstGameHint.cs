using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The player's first game teaches: through its count-down and first seconds it says how to fly or jump with the
/// device used last and the chosen fly key, and a first death into the floor crystals says the floor is deadly.
/// From the second game on it shows nothing. Whether the first game was played is kept in the settings file.
/// </summary>
public class FirstGameHint : Behaviour
{
    public ControlHint Hint = null!;
    public GameObject? FloorWarning;

    /// <summary>How long into the run the hint stays.</summary>
    public float ShowSeconds = 4f;

    /// <summary>A hit this close above the bottom of the flying range was the floor.</summary>
    public float FloorHeight = 1.5f;

    private UIManager _ui = null!;
    private PlayerSettings _settings = null!;
    private bool _firstGame;
    private bool _floorHit;
    private float _runTime;

    protected override void Start()
    {
        _ui = World.FindFirst<UIManager>()!;
        _settings = new PlayerSettings(World);
        _firstGame = !_settings.FirstGameSeen;
        var events = GameEvents.Of(World);
        events.CharacterHit.Subscribe(OnHit);
        events.RunEnded.Subscribe(_ => _settings.FirstGameSeen = true);
    }

    protected override void Update()
    {
        var c = _ui.Controller;
        bool teach = false;
        if (_firstGame && c.Exists() && !_ui.MainMenu && c.TimesToRevive == 1 && c.Undisturbed)
        {
            if (c.IsRunning)
            {
                _runTime += World.DeltaTime;
            }

            teach = c.CountDown > 0f || (c.IsRunning && _runTime < ShowSeconds);
        }

        if (teach)
        {
            (Hint.Verb, Hint.Does) = c.Scheme.HintWords(FlyInput.Of(World).Toggle);
        }

        Hint.GameObject.SetActive(teach);
        if (FloorWarning.Exists())
        {
            FloorWarning!.SetActive(_firstGame && _floorHit && c.Exists() && c.IsLoosing);
        }
    }

    private void OnHit(CharacterHit hit)
    {
        // The floor's crystals are what struck, not a crate or a cinder met low down (the runner is always low).
        var c = _ui.Controller;
        if (_firstGame && !hit.Pushed && c.Exists() && c.MyTransform.Position.Y <= c.MinY + FloorHeight
            && hit.By?.GetComponent<LevelObj>() is not { ObstacleBackground: false })
        {
            _floorHit = true;
        }
    }
}
