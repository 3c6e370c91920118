using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// "Quit Star Dash?" over the main menu: opened by its corner button or by back (Esc, the pad's east button) on
/// the main menu, closed by Cancel or by back again. The menu is hidden while it is open, so nothing behind it can
/// be pressed or focused; Quit asks the host to close, which saves as closing the window does.
/// </summary>
public class QuitConfirm : Behaviour
{
    public GameObject? Dialog;
    public GameObject? Menu;

    /// <summary>Where the keys start, so a second confirm on the way in can never quit by accident.</summary>
    public Button? CancelButton;

    private UIManager? _ui;
    private Button? _focusBefore;

    public bool IsOpen => Dialog.Exists() && Dialog!.ActiveSelf;

    /// <summary>Opens the question, or closes it when it is open: what back does on the main menu. False where the
    /// main menu is not the screen shown, so back means something else there.</summary>
    public bool BackPressed()
    {
        if (IsOpen)
        {
            CancelQuit();
            return true;
        }

        if (_ui is null || !_ui.MainMenu || !Menu.Exists() || _ui.Screens.View is not { MenuID: (int)ScreenId.MainMenu, Face: ScreenFace.Screen })
        {
            return false;
        }

        AskToQuit();
        return true;
    }

    protected override void Start() => _ui = World.FindFirst<UIManager>();

    public void AskToQuit()
    {
        if (IsOpen)
        {
            return;
        }

        _focusBefore = World.Focus.Focused;
        Visibility.Set(Menu, false);
        Visibility.Set(Dialog, true);
        World.Focus.ArrowsWithin = Dialog;
        World.Focus.MoveTo(CancelButton);
    }

    public void CancelQuit()
    {
        Visibility.Set(Dialog, false);
        World.Focus.ArrowsWithin = null;
        Visibility.Set(Menu, true);
        World.Focus.MoveTo(_focusBefore);
        _focusBefore = null;
    }

    public void Quit() => World.Display.RequestClose();
}
