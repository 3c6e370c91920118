using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// What the keys and the pad mean beyond moving the focus: Esc and the pad's east button go back wherever the back
/// button does, resume on the pause screen, pause a run, leave the end of a run for the main menu and ask whether to
/// quit on the main menu; Start pauses and resumes. Space, the pad's south
/// button and Enter chosen as the fly key are only the fly input while a run needs them. The fly inputs never resume a
/// pause, never close the end of a run's advert, and press nothing on the summary in its first moments or while a
/// press made in the run is still held: a player tapping to fly as the run ends reads their score. Runs before the
/// other screens' components, so a screen waiting for a key sees Esc first.
/// </summary>
[ExecutionOrder(-50)]
public class MenuControls : Behaviour
{
    /// <summary>On the revive offer the pad's south button confirms only a press made this long after the offer
    /// opened: the pad has no other confirm button, and a press that was flying must not buy a revive.</summary>
    public float ReviveConfirmDelay = 0.5f;

    /// <summary>Frames a screen that comes up as a run ends (its advert, then its summary) ignores the fly inputs.</summary>
    public int EndOfRunGuardFrames = 45;

    public Button? ResumeButton;

    /// <summary>MENU on the end-of-run screen, where back leads once the advert is closed.</summary>
    public Button? EndOfRunMenuButton;

    /// <summary>The main menu's "Quit Star Dash?", which back opens and closes there.</summary>
    public QuitConfirm? QuitConfirm;

    private UIManager _ui = null!;
    private PlayerSettings _settings = null!;
    private float _offerOpenFor;
    private EndOfRunScreen _actedOn;
    private int _guardLeft;
    private bool _flyHeldOver;
    private bool _summarySeen;

    /// <summary>Heard from creation on: the summary's guard must hold from the frame it comes up, before this
    /// component's next frame.</summary>
    protected override void Awake() => GameEvents.Of(World).ScreenChanged.Subscribe(OnScreenChanged);

    private void OnScreenChanged(ScreenChanged change)
    {
        if (change.To.EndOfRun && !change.From.EndOfRun && !_summarySeen)
        {
            KeepFlyFromConfirming(World.Input, FlyInput.Of(World));
            World.Focus.PointerPressesIgnored = true;
        }
    }

    protected override void Start()
    {
        _ui = World.FindFirst<UIManager>()!;
        _settings = new PlayerSettings(World);
    }

    protected override void Update()
    {
        _settings.Apply();
        var c = _ui.Controller;
        if (!c.Exists())
        {
            return;
        }

        var input = World.Input;
        bool flying = !_ui.MainMenu && c.InPlay;
        _offerOpenFor = c.ReviveOfferOpen ? _offerOpenFor + World.DeltaTime : 0f;
        // With Enter chosen to fly, Space takes its place as the confirm key in play (a single-use power-up in
        // the count-down, the revive offer), so the keys alone still reach every button.
        var fly = FlyInput.Of(input);
        input.SpaceConfirms = !flying || fly.Key is KeyCode.Enter or KeyCode.KeypadEnter;
        input.PadSouthConfirms = !flying || (c.IsLoosing && _offerOpenFor >= ReviveConfirmDelay);

        // Enter chosen as the fly key is the fly input in play, as the pad's button is: otherwise every jump
        // would press the focused pause button, and a press still flying as the offer opens would buy a revive.
        fly.KeyConfirms = input.PadSouthConfirms;

        // A tap meant to fly never resumes a pause (the character would drop at once), nor closes the end of a
        // run's advert or leaves its summary before the player has read it.
        bool guarded = GuardEndOfRun(c, input, fly);
        bool onResume = IsPauseShown(c) && ReferenceEquals(World.Focus.Focused, ResumeButton);
        if (guarded || onResume)
        {
            KeepFlyFromConfirming(input, fly);
        }

        World.Focus.PointerPressesIgnored = guarded && _actedOn == EndOfRunScreen.Summary;
        if (World.Focus.TakingKey || World.Focus.AdvertTookKeys)
        {
            return;
        }

        if (input.ActionPressed(InputAction.Back))
        {
            Back(c);
        }
        else if (input.ActionPressed(InputAction.Pause))
        {
            PauseOrResume(c);
        }
    }

    private void Back(PlayerMovement c)
    {
        if (!Press(_ui.BackButton) && !(IsPauseShown(c) && Press(ResumeButton)) && !(c.Lost && Press(EndOfRunMenuButton))
            && !Press(_ui.PauseButton) && QuitConfirm.Exists())
        {
            QuitConfirm!.BackPressed();
        }
    }

    private void PauseOrResume(PlayerMovement c)
    {
        if (!(IsPauseShown(c) && Press(ResumeButton)))
        {
            Press(_ui.PauseButton);
        }
    }

    private bool IsPauseShown(PlayerMovement c) => c.IsPaused && _ui.Screens.View.Pause;

    private static void KeepFlyFromConfirming(Engine.Input input, HeldAction fly)
    {
        if (fly.Key == KeyCode.Space)
        {
            input.SpaceConfirms = false;
        }

        input.PadSouthConfirms = false;
        fly.KeyConfirms = false;
    }

    /// <summary>Follows what the player acts on as a run ends: its advert (which a fly input never closes), then its
    /// summary, each guarded from the fly inputs for its first frames and while a fly input down when it came up
    /// stays down. True while the fly inputs are to be ignored.</summary>
    private bool GuardEndOfRun(PlayerMovement c, Engine.Input input, HeldAction fly)
    {
        bool advert = World.Ads is OfflineAdService { Card: not null };
        var now = !c.Lost ? EndOfRunScreen.None : advert ? EndOfRunScreen.Advert : _ui.Screens.View.EndOfRun ? EndOfRunScreen.Summary : EndOfRunScreen.None;
        bool down = input.IsDown(fly);
        if (now != _actedOn)
        {
            // The summary is guarded as it first comes up (behind its advert, or alone), not on the way back to it
            // from the missions or the daily challenge.
            bool comesUp = now == EndOfRunScreen.Advert ? !_summarySeen : now == EndOfRunScreen.Summary && !_summarySeen;
            _summarySeen |= now == EndOfRunScreen.Summary;
            _actedOn = now;
            if (comesUp)
            {
                _guardLeft = EndOfRunGuardFrames;
                _flyHeldOver = down;
            }
        }

        _flyHeldOver &= down;
        if (now == EndOfRunScreen.None)
        {
            return false;
        }

        bool guarded = now == EndOfRunScreen.Advert || _guardLeft > 0 || _flyHeldOver;
        if (_guardLeft > 0)
        {
            _guardLeft--;
        }

        return guarded;
    }

    private static bool Press(Button? button) => button.Exists() && button!.Click();
}

/// <summary>What the player acts on as a run ends.</summary>
internal enum EndOfRunScreen
{
    None,
    Advert,
    Summary,
}
