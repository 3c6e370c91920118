using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// What the keys and the pad mean beyond moving the focus: Esc and the pad's east button go back wherever the back
/// button does, resume on the pause screen, pause a run, leave the end of a run for the main menu and ask whether to
/// quit on the main menu; Start pauses and resumes. Space, the pad's south
/// button and Enter chosen as the fly key are only the fly input while a run needs them. Runs before the other
/// screens' components, so a screen waiting for a key sees Esc first.
/// </summary>
[ExecutionOrder(-50)]
public class MenuControls : Behaviour
{
    /// <summary>On the revive offer the pad's south button confirms only a press made this long after the offer
    /// opened: the pad has no other confirm button, and a press that was flying must not buy a revive.</summary>
    public float ReviveConfirmDelay = 0.5f;

    public Button? ResumeButton;

    /// <summary>MENU on the end-of-run screen, where back leads once the advert is closed.</summary>
    public Button? EndOfRunMenuButton;

    /// <summary>The main menu's "Quit Star Dash?", which back opens and closes there.</summary>
    public QuitConfirm? QuitConfirm;

    private UIManager _ui = null!;
    private PlayerSettings _settings = null!;
    private float _offerOpenFor;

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

    private static bool Press(Button? button) => button.Exists() && button!.Click();
}
