using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The screens and what shows: which panel, whether the back button stands, what <see cref="UIManager.MenuID"/>
/// holds, where Back goes. Under the stack is the main menu or the run; a sub-screen opened over it is pushed, and
/// Back pops it, uncovering the screen below, or, with none left, goes back to the menu or the run as the UI
/// manager's <see cref="UIManager.Back"/> says. Objects an operation does not name are left as they are, which is
/// how the pause panel comes up over the run and the back button over a sub-screen opened from it. After every
/// operation that changed the view, <see cref="GameEvents.ScreenChanged"/> is raised once, so nothing has to watch
/// the panels to learn which screen shows.
/// </summary>
public sealed class ScreenStack
{
    /// <summary>The first id a screen added to the game can take; the ones below are the built-in screens'.</summary>
    public const int FirstFreeId = 8;

    private readonly UIManager _ui;
    private readonly List<Screen> _added = [];
    private readonly List<Screen> _open = [];
    private Row[]? _rows;
    private bool _pause;
    private bool _reviveOffer;
    private bool _endOfRun;
    private ScreenView _raised;
    private bool _raisedOnce;

    internal ScreenStack(UIManager ui) => _ui = ui;

    /// <summary>What shows now, as the last <see cref="GameEvents.ScreenChanged"/> told it.</summary>
    public ScreenView View => new(_ui.MenuID, _ui.MainMenu, _pause, _reviveOffer, _endOfRun);

    /// <summary>The screens added to the built-in ones, in the order they were registered.</summary>
    public IReadOnlyList<Screen> Added => _added;

    /// <summary>The sub-screen on top, or none when the main menu or the run shows.</summary>
    public Screen? Top => _open.Count == 0 ? null : _open[^1];

    /// <summary>How many sub-screens are open, one over another.</summary>
    public int Depth => _open.Count;

    /// <summary>Adds a screen to the game, while the scene is built. Its id is its own, from <see cref="FirstFreeId"/> on.</summary>
    public void Register(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Id < FirstFreeId)
        {
            throw new ArgumentException($"Screen id {screen.Id} is a built-in screen's; added screens take {FirstFreeId} and above.", nameof(screen));
        }

        if (Find(screen.Id) is not null)
        {
            throw new ArgumentException($"Screen id {screen.Id} is taken.", nameof(screen));
        }

        _added.Add(screen);
        _rows = null;
    }

    /// <summary>The added screen with <paramref name="id"/>, if there is one.</summary>
    public Screen? Find(int id)
    {
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].Id == id)
            {
                return _added[i];
            }
        }

        return null;
    }

    /// <summary>The button a screen's id opens on: an added screen's own; the built-in ones are the focus's to know.</summary>
    public Button? FirstFocusOf(int id) => Find(id)?.FirstFocus;

    // The panels are scene settings the code never replaces, so the table is made once, on first use.
    private Row[] Rows => _rows ??= MakeRows();

    private Row[] MakeRows()
    {
        var rows = new List<Row>
        {
            Row.Of(ScreenId.MainMenu, _ui.HomeMenu, closedByBackOverRun: false),
            new(null, _ui.EndGameMenu),
            new(null, _ui.PauseMenu),
            Row.Of(ScreenId.Characters, _ui.CharactersMenu, closedByBackOverRun: false),
            Row.Of(ScreenId.Upgrades, _ui.UpgradesMenu, closedByBackOverRun: false),
            Row.Of(ScreenId.Missions, _ui.GoalsMenu, closedByBackOverRun: true),
            Row.Of(ScreenId.DailyChallenge, _ui.ChallengeMenu, closedByBackOverRun: true),
            Row.Of(ScreenId.Settings, _ui.SettingsMenu, closedByBackOverRun: true),
            Row.Of(ScreenId.Records, _ui.RecordsMenu, closedByBackOverRun: false),
        };
        for (int i = 0; i < _added.Count; i++)
        {
            rows.Add(new(_added[i], null));
        }

        return [.. rows];
    }

    /// <summary>OpenMainMenu: the main menu alone, no back button (the score panel comes with SetMenuScore).</summary>
    public void MainMenuOpened()
    {
        LeaveAll();
        _ui.MenuID = (int)ScreenId.MainMenu;
        ShowOnly(ScreenId.MainMenu);
        Visibility.Set(_ui.BackButton, false);
        Changed();
    }

    /// <summary>A built-in sub-screen of the menus: its panel alone, with the back button.</summary>
    public void SubScreenOpened(ScreenId screen) => Push(Built(screen));

    /// <summary>An added screen: its panel alone, with the back button; Back uncovers what it was opened over.</summary>
    public void Open(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Push(screen);
    }

    /// <summary>Back's first step: closes the sub-screen on top and shows the one under it, if there is one; false
    /// when none is left, so Back goes to the main menu or the run.</summary>
    public bool BackToScreenBelow()
    {
        if (_open.Count == 0)
        {
            return false;
        }

        var left = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        left.Left(_ui);
        if (_open.Count == 0)
        {
            return false;
        }

        Show(_open[^1]);
        return true;
    }

    /// <summary>Back from a sub-screen opened over a run: the pause panel again if the run is paused, and the
    /// screen id the run's again, so nothing goes on taking the run for the settings screen once it resumes; the
    /// end-of-run screen is the caller's next step when the run is lost.</summary>
    public void BackToRun(bool paused)
    {
        if (paused)
        {
            _ui.MenuID = (int)ScreenId.Run;
            SetPause(true);
        }

        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].Screen is { ClosedByBackOverRun: true })
            {
                Visibility.Set(Rows[i].Shown, false);
            }
        }

        Visibility.Set(_ui.BackButton, false);
        Changed();
    }

    /// <summary>Play and the start after a restart: the count-down over the level and nothing else.</summary>
    public void CountDownToRun()
    {
        LeaveAll();
        _ui.MenuID = (int)ScreenId.Run;
        Visibility.Set(_ui.CountDownText, true);
        for (int i = 0; i < Rows.Length; i++)
        {
            Visibility.Set(Rows[i].Shown, false);
        }

        _pause = _endOfRun = false;
        Visibility.Set(_ui.PauseButton, false);
        Visibility.Set(_ui.CoinsInfo, false);
        Visibility.Set(_ui.ScoreInfo, false);
        Visibility.Set(_ui.BackButton, false);
        SetSettingsToggles(false);
        Changed();
    }

    /// <summary>OpenGameMenu: the in-run controls, once a count-down has ended.</summary>
    public void RunControlsShown()
    {
        Visibility.Set(_ui.PauseButton, true);
        Visibility.Set(_ui.CoinsInfo, true);
        Visibility.Set(_ui.ScoreInfo, true);
    }

    public void Paused()
    {
        Visibility.Set(_ui.PauseButton, false);
        SetSettingsToggles(true);
        SetPause(true);
        Visibility.Set(_ui.MissionNotification, false);
        Changed();
    }

    public void Resumed()
    {
        SetPause(false);
        Visibility.Set(_ui.PauseButton, true);
        SetSettingsToggles(false);
        Changed();
    }

    /// <summary>OpenLoosingMenu: the revive offer in place of the in-run controls.</summary>
    public void ReviveOffered()
    {
        SetReviveOffer(true);
        Visibility.Set(_ui.PauseButton, false);
        Visibility.Set(_ui.CoinsInfo, false);
        Visibility.Set(_ui.ScoreInfo, false);
        Visibility.Set(_ui.MissionNotification, false);
        Changed();
    }

    public void Revived()
    {
        SetReviveOffer(false);
        Changed();
    }

    /// <summary>SkipRevive: the run is declined, and the screen id is the main menu's while the end of the run shows.</summary>
    public void ReviveDeclined()
    {
        _ui.MenuID = (int)ScreenId.MainMenu;
        Changed();
    }

    /// <summary>OpenEndGameMenu: the end-of-run screen with the score panel and the settings toggles.</summary>
    public void RunEnded()
    {
        Visibility.Set(_ui.MissionNotification, false);
        SetReviveOffer(false);
        Visibility.Set(_ui.PauseButton, false);
        SetEndOfRun(true);
        Visibility.Set(_ui.CoinsInfo, true);
        Visibility.Set(_ui.ScoreInfo, true);
        SetSettingsToggles(true);
        Changed();
    }

    private Screen Built(ScreenId id)
    {
        var rows = Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].Screen?.Id == (int)id)
            {
                return rows[i].Screen!;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(id), id, "not a screen of the menus");
    }

    private void Push(Screen screen)
    {
        if (!ReferenceEquals(Top, screen))
        {
            Top?.Left(_ui);
        }

        // Opened again from above itself, what was over it closes, as Back would have closed it.
        int at = _open.IndexOf(screen);
        if (at >= 0)
        {
            _open.RemoveRange(at, _open.Count - at);
        }

        _open.Add(screen);
        Show(screen);
    }

    private void Show(Screen screen)
    {
        _ui.MenuID = screen.Id;
        ShowOnly((ScreenId)screen.Id);
        Visibility.Set(_ui.BackButton, true);
        screen.Entered(_ui);
        Changed();
    }

    private void LeaveAll()
    {
        var top = Top;
        _open.Clear();
        top?.Left(_ui);
    }

    /// <summary>Shows the panel of <paramref name="screen"/> and hides every other one, in the table's order.</summary>
    private void ShowOnly(ScreenId screen)
    {
        var rows = Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            Visibility.Set(rows[i].Shown, rows[i].Screen?.Id == (int)screen);
        }

        _pause = _endOfRun = false;
    }

    private void SetPause(bool shown)
    {
        Visibility.Set(_ui.PauseMenu, shown);
        _pause = shown && _ui.PauseMenu.Exists();
    }

    private void SetReviveOffer(bool shown)
    {
        Visibility.Set(_ui.LoosingMenu, shown);
        _reviveOffer = shown && _ui.LoosingMenu.Exists();
    }

    private void SetEndOfRun(bool shown)
    {
        Visibility.Set(_ui.EndGameMenu, shown);
        _endOfRun = shown && _ui.EndGameMenu.Exists();
    }

    /// <summary>The sound and music toggles are the buttons that carry their icons.</summary>
    private void SetSettingsToggles(bool shown)
    {
        Visibility.Set(_ui.SoundImage?.GameObject.Parent, shown);
        Visibility.Set(_ui.MusicImage?.GameObject.Parent, shown);
    }

    private void Changed()
    {
        var view = View;
        if (_raisedOnce && view == _raised)
        {
            return;
        }

        var from = _raised;
        _raised = view;
        _raisedOnce = true;
        GameEvents.Of(_ui.World).ScreenChanged.Raise(new ScreenChanged(from, view));
    }

    /// <param name="Screen">The screen the panel shows; none for the end-of-run and pause panels.</param>
    /// <param name="Panel">The panel of a row without a screen; a screen's own is read from it, so an added
    /// screen may build its panel after it was registered. A scene may leave any panel out.</param>
    private readonly record struct Row(Screen? Screen, GameObject? Panel)
    {
        public GameObject? Shown => Screen is null ? Panel : Screen.Panel;

        public static Row Of(ScreenId id, GameObject? panel, bool closedByBackOverRun) =>
            new(new Screen((int)id, panel) { ClosedByBackOverRun = closedByBackOverRun }, panel);
    }
}
