using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Gives each screen its opening focus the frame it opens: Play on the main menu, Revive on the offer when it can
/// be paid (else the skip), Play again at the end of a run, Resume on the pause, the first row of the settings;
/// the other screens start at their first button. Runs after every other component, so a screen opened anywhere in
/// the frame is seen before the next frame's keys.
/// </summary>
[ExecutionOrder(1000)]
public class ScreenFocus : Behaviour
{
    public Button? PlayButton;
    public Button? ReviveButton;
    public Button? SkipReviveButton;
    public Button? RestartButton;
    public Button? ResumeButton;
    public Button? SettingsFirst;

    private const int OnReviveOffer = 100;
    private const int OnEndOfRun = 101;
    private const int OnPause = 102;

    private UIManager _ui = null!;
    private int _screen = -1;
    private ScreenView _view;

    /// <summary>Heard from creation on, so the first screen the UI manager opens in its start-up is not missed.</summary>
    protected override void Awake() => GameEvents.Of(World).ScreenChanged.Subscribe(OnScreenChanged);

    protected override void Start() => _ui = World.FindFirst<UIManager>()!;

    private void OnScreenChanged(ScreenChanged change) => _view = change.To;

    protected override void Update()
    {
        var c = _ui.Controller;
        if (!c.Exists())
        {
            return;
        }

        // Applied here, after every other component, so a screen opened anywhere in the frame is seen before the
        // next frame's keys, and only the last of several changes in one frame moves the focus.
        int screen = _view.Face switch
        {
            ScreenFace.ReviveOffer => OnReviveOffer,
            ScreenFace.EndOfRun => OnEndOfRun,
            ScreenFace.Pause => OnPause,
            _ => _view.MenuID,
        };
        if (screen == _screen)
        {
            return;
        }

        // A new run or a revive starts with the toggled fly input let go; a resume keeps it.
        if (screen == (int)ScreenId.Run && _screen != OnPause)
        {
            FlyInput.Of(World).ResetToggle();
        }

        _screen = screen;
        World.Focus.MoveTo(screen switch
        {
            (int)ScreenId.MainMenu => PlayButton,
            OnReviveOffer => World.Prefs.GetInt(Keys.Coins, 0) >= Saturating.Multiply(c.TimesToRevive, _ui.RevivePrice) ? ReviveButton : SkipReviveButton,
            OnEndOfRun => RestartButton,
            OnPause => ResumeButton,
            (int)ScreenId.Settings => SettingsFirst,
            _ => _ui.Screens.FirstFocusOf(screen),
        });
    }
}
