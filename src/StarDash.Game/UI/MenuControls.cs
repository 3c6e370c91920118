using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// What the keys and the pad mean beyond moving the focus: Esc and the pad's east button go back wherever the back
/// button does, resume on the pause screen and pause a run; Start pauses and resumes. Each screen opens with its
/// own focus, and Space and the pad's south button are only the fly input while a run needs them. Runs before the
/// other screens' components, so a screen waiting for a key sees Esc first.
/// </summary>
[ExecutionOrder(-50)]
public class MenuControls : Behaviour
{
    /// <summary>The opening focus of the main menu, the revive offer (paid / not payable), the end of a run, the pause.</summary>
    public Button? PlayButton;
    public Button? ReviveButton;
    public Button? SkipReviveButton;
    public Button? RestartButton;
    public Button? ResumeButton;

    /// <summary>The first row of the settings screen.</summary>
    public Button? SettingsFirst;

    private const int OnReviveOffer = 100;
    private const int OnEndOfRun = 101;
    private const int OnPause = 102;

    private UIManager _ui = null!;
    private PlayerSettings _settings = null!;
    private int _screen = -1;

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
        input.FlyButtonsConfirm = _ui.MainMenu || !c.InPlay;
        if (!World.Focus.TakingKey)
        {
            if (input.ActionPressed(InputAction.Back))
            {
                Back(c);
            }
            else if (input.ActionPressed(InputAction.Pause))
            {
                PauseOrResume(c);
            }
        }

        FollowScreen(c);
    }

    private void Back(PlayerMovement c)
    {
        if (!Press(_ui.BackButton) && !(IsPauseShown(c) && Press(ResumeButton)))
        {
            Press(_ui.PauseButton);
        }
    }

    private void PauseOrResume(PlayerMovement c)
    {
        if (!(IsPauseShown(c) && Press(ResumeButton)))
        {
            Press(_ui.PauseButton);
        }
    }

    private bool IsPauseShown(PlayerMovement c) => c.IsPaused && _ui.PauseMenu.Exists() && _ui.PauseMenu!.ActiveInHierarchy;

    private static bool Press(Button? button) => button.Exists() && button!.Click();

    /// <summary>Gives a screen its opening focus the frame it opens.</summary>
    private void FollowScreen(PlayerMovement c)
    {
        int screen = Shown(_ui.LoosingMenu) ? OnReviveOffer
            : Shown(_ui.EndGameMenu) ? OnEndOfRun
            : Shown(_ui.PauseMenu) ? OnPause
            : _ui.MenuID;
        if (screen == _screen)
        {
            return;
        }

        bool runStarts = screen == (int)ScreenId.Run && _screen != OnPause;
        _screen = screen;
        if (runStarts)
        {
            World.Input.ResetFlyToggle();
        }

        World.Focus.MoveTo(screen switch
        {
            (int)ScreenId.MainMenu => PlayButton,
            OnReviveOffer => World.Prefs.GetInt(Keys.Coins, 0) >= Saturating.Multiply(c.TimesToRevive, _ui.RevivePrice) ? ReviveButton : SkipReviveButton,
            OnEndOfRun => RestartButton,
            OnPause => ResumeButton,
            (int)ScreenId.Settings => SettingsFirst,
            _ => null,
        });
    }

    private static bool Shown(GameObject? panel) => panel.Exists() && panel!.ActiveInHierarchy;
}
