using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Remembers what ended the run, so the player sees it: from the deadly hit through the fall and the revive offer
/// the window marks <see cref="Killer"/>; a revive clears the obstacles and the mark with them. Writes nothing the
/// game reads.
/// </summary>
public sealed class KillerMark : Behaviour
{
    private UIManager? _ui;

    /// <summary>The obstacle that struck the running character, while it is to be marked; null otherwise.</summary>
    public GameObject? Killer { get; private set; }

    /// <summary>Where the character was when it was struck (world units): of a long obstacle, the part that hit.</summary>
    public float HitX { get; private set; }

    /// <summary>Seconds since the hit, for the mark's pulse.</summary>
    public float Age { get; private set; }

    /// <summary>True while there is something to mark: an obstacle still there, in the fall or the revive offer.</summary>
    public bool Shown => Killer is { IsDestroyed: false, ActiveInHierarchy: true }
        && _ui is { Controller: { } run } && run.Phase is RunPhase.Falling or RunPhase.ReviveOffer;

    protected override void Awake()
    {
        var events = GameEvents.Of(World);
        events.CharacterHit.Subscribe(OnHit);
        events.RunStarted.Subscribe(_ => Killer = null);
        events.RunEnded.Subscribe(_ => Killer = null);
    }

    protected override void Start() => _ui = World.FindFirst<UIManager>();

    protected override void Update()
    {
        if (Killer is not null)
        {
            Age += World.DeltaTime;
        }
    }

    private void OnHit(CharacterHit hit)
    {
        if (hit.By is null)
        {
            return;
        }

        Killer = hit.By;
        Age = 0f;
        HitX = _ui?.Controller is { } run ? run.Transform.Position.X : hit.By.Transform.Position.X;
    }
}
