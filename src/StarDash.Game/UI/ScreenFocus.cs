using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Gives each screen its opening focus the frame it opens: Play on the main menu, Revive on the offer when it can
/// be paid (else the skip), Play again at the end of a run, Resume on the pause, the first row of the settings;
/// the other screens start at their first button. Back from a sub-screen puts the focus on the button that opened it,
/// shown at once when Back came from a key or the pad. Runs after every other component, so a screen opened anywhere
/// in the frame is seen before the next frame's keys.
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

    // Deeper than the screens ever go; a deeper one simply forgets its opener.
    private const int MostOpeners = 16;

    private readonly Button?[] _openers = new Button?[MostOpeners];
    private UIManager _ui = null!;
    private int _screen = -1;
    private int _depth;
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
        int depth = _ui.Screens.Depth;
        var opener = Followed(depth);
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
        if (opener is { CanBePressed: true, Focusable: true })
        {
            var input = World.Input;
            if (input.ActionPressed(InputAction.Back))
            {
                World.Focus.ShowOn(opener);
            }
            else
            {
                World.Focus.MoveTo(opener);
            }

            return;
        }

        World.Focus.MoveTo(screen switch
        {
            (int)ScreenId.MainMenu => PlayButton,
            OnReviveOffer => World.Prefs.GetInt(Keys.Coins, 0) >= Saturating.Multiply(c.TimesToRevive, _ui.RevivePrice) ? ReviveButton : SkipReviveButton,
            OnEndOfRun => RestartButton,
            OnPause => ResumeButton,
            (int)ScreenId.Settings => SettingsFirst,
            (int)ScreenId.Missions => _ui.FirstGoalToBuy(),
            _ => _ui.Screens.FirstFocusOf(screen),
        });
    }

    /// <summary>Follows the stack of sub-screens: the button pressed as one opened is kept for the way back; gives
    /// the opener of the screen just closed by Back, or null.</summary>
    private Button? Followed(int depth)
    {
        Button? back = null;
        while (_depth > depth)
        {
            _depth--;
            back = _depth < MostOpeners ? _openers[_depth] : null;
            if (_depth < MostOpeners)
            {
                _openers[_depth] = null;
            }
        }

        while (_depth < depth)
        {
            if (_depth < MostOpeners)
            {
                _openers[_depth] = World.LastPressed;
            }

            _depth++;
        }

        return back;
    }
}
