using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// One screen of the menus: its id (what <see cref="UIManager.MenuID"/> holds while it shows), its panel, the
/// button the keys start on, whether Back over a paused or ended run closes it, and what it does when it is entered
/// and left. The built-in screens are made from the UI manager's panels; a screen added to the game is a subclass
/// registered with <see cref="ScreenStack.Register"/>, with an id from <see cref="ScreenStack.FirstFreeId"/> on.
/// </summary>
public class Screen
{
    public Screen(int id, GameObject? panel = null)
    {
        Id = id;
        Panel = panel;
    }

    public int Id { get; }

    /// <summary>The panel shown while this screen is on top; a scene may leave it out.</summary>
    public GameObject? Panel { get; set; }

    /// <summary>The button the keys start on when the screen opens; none leaves the focus to the first button.</summary>
    public Button? FirstFocus { get; set; }

    /// <summary>The screen can be opened over a paused or ended run, and Back closes it there.</summary>
    public bool ClosedByBackOverRun { get; init; }

    /// <summary>The screen has just come on top (opened, or uncovered by a Back).</summary>
    protected internal virtual void Entered(UIManager ui)
    {
    }

    /// <summary>The screen has just stopped being on top (covered, closed by Back, or a run or the main menu took over).</summary>
    protected internal virtual void Left(UIManager ui)
    {
    }
}
