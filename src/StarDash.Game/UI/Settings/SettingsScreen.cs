using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The settings screen: one row a shown setting of the scene's <see cref="SettingsTable"/> (the volumes, full screen,
/// vertical sync, screen shake, fly by toggle and the fly key, "press a key"; Esc cancels). Every change is kept
/// in its file at once.
/// </summary>
public class SettingsScreen : Behaviour
{
    /// <summary>The shown settings, their rows' buttons and their value labels, in the same order (set by the scene).</summary>
    public SettingRow[] Rows = [];
    public Button[] RowButtons = [];
    public Label[] Values = [];

    /// <summary>The line under the rows (set by the scene): while a text is typed it says how, and why Enter did not
    /// keep it.</summary>
    public Label? Hint;

    /// <summary>What the hint says while a text is typed.</summary>
    public const string TypingHint = "Enter keeps it, Esc leaves it as it was";

    private string? _hintBefore;

    private UIManager? _ui;
    private int[] _watched = [];
    private int _takingKeyFor = -1;
    private long _takingKeyFrom = -1;
    private string _typed = string.Empty;

    /// <summary>True while a key row waits for a key.</summary>
    public bool TakingKey => _takingKeyFrom >= 0;

    /// <summary>The first row, where the keys start.</summary>
    public Button? FirstRow => RowButtons.Length > 0 ? RowButtons[0] : null;

    /// <summary>A row pressed: a switch flips, a key row waits for the next key (from the next frame, so the key that
    /// chose the row is not taken).</summary>
    public void Press(int row)
    {
        Click();
        var setting = Rows[row];
        if (setting is TextSetting name)
        {
            _typed = name.Read(World);
            _takingKeyFor = row;
            _takingKeyFrom = World.FrameCount + 1;
            World.Focus.TakingKey = true;
            ShowTyped();
            SayHint(TypingHint);
            return;
        }

        if (setting is KeySetting)
        {
            _takingKeyFor = row;
            _takingKeyFrom = World.FrameCount + 1;
            World.Focus.TakingKey = true;
            if (Values[row].Exists())
            {
                Values[row].Text = "press a key";
            }

            return;
        }

        setting.Press(World);
        Refresh();
    }

    /// <summary>Left or right on an adjustable row, or its − and +.</summary>
    public void Adjust(int row, int steps)
    {
        var setting = Rows[row];
        bool clickAfter = setting is VolumeSetting { ClickAfterChange: true };
        if (!clickAfter)
        {
            Click();
        }

        setting.Adjust(World, steps);
        setting.Apply(World);
        if (clickAfter)
        {
            // Played after the change, so the player hears the new level.
            Click();
        }

        Refresh();
    }

    protected override void OnEnable()
    {
        _ui ??= World.FindFirst<UIManager>();
        Refresh();
    }

    protected override void OnDisable() => StopTakingKey();

    protected override void Update()
    {
        // F11 changes full screen behind the screen's back; the row follows.
        for (int i = 0; i < _watched.Length; i++)
        {
            if (Rows[i].Watch(World) != _watched[i])
            {
                Refresh();
                break;
            }
        }

        if (!TakingKey || World.FrameCount < _takingKeyFrom)
        {
            return;
        }

        var input = World.Input;
        int key = input.FirstKeyPressed();
        if (Rows[_takingKeyFor] is TextSetting name)
        {
            // Every key of the frame in order, so a quick typist (or Shift with a letter) loses none.
            if (input.PadPressed(PadButton.B) || input.PointerPressed)
            {
                StopTakingKey();
                return;
            }

            foreach (var e in input.Events)
            {
                if (e.Device == InputDevice.Key && e.Down && !Type(name, e.Code))
                {
                    return;
                }
            }

            return;
        }

        var setting = (KeySetting)Rows[_takingKeyFor];
        if (key == KeyCode.Escape || input.PadPressed(PadButton.B) || input.PointerPressed)
        {
            StopTakingKey();
        }
        else if (ReferenceEquals(setting, SettingsTable.FlyKey) && setting.Allowed(key) && ControlBindings.KeyRefusal(World, BoundAction.Fly, key) is not null)
        {
            // Already another action's key (pause's P, say): the row goes on waiting, as for a key it cannot take.
            if (_ui is not null)
            {
                _ui.PlaySound(_ui.AudioScript.ErrorSound);
            }
        }
        else if (setting.Allowed(key))
        {
            setting.Write(World, key);
            setting.Apply(World);
            StopTakingKey();
        }
    }

    /// <summary>One key of a name being typed: Enter keeps it (when it is a name), Esc (the pad's B, a click) leaves
    /// it as it was; false once the typing is over.</summary>
    private bool Type(TextSetting name, int key)
    {
        var input = World.Input;
        if (key == KeyCode.Escape)
        {
            StopTakingKey();
            return false;
        }

        if (key is KeyCode.Enter or KeyCode.KeypadEnter)
        {
            if (name.Write(World, _typed))
            {
                name.Apply(World);
                StopTakingKey();
                return false;
            }

            SayHint(name.Rule);
            return true;
        }

        if (key == KeyCode.Backspace && _typed.Length > 0)
        {
            _typed = _typed[..^1];
        }
        else if (name.Type(key, input.KeyHeld(KeyCode.LeftShift) || input.KeyHeld(KeyCode.RightShift)) is not '\0' and var c
            && _typed.Length < name.MostCharacters)
        {
            _typed += c;
        }
        else
        {
            return true;
        }

        ShowTyped();
        return true;
    }

    private void SayHint(string text)
    {
        if (Hint.Exists())
        {
            _hintBefore ??= Hint!.Text;
            Hint!.Text = text;
        }
    }

    private void ShowTyped()
    {
        if (Values[_takingKeyFor].Exists())
        {
            Values[_takingKeyFor].Text = _typed + "_";
        }
    }

    private void StopTakingKey()
    {
        if (!TakingKey)
        {
            return;
        }

        _takingKeyFrom = -1;
        _takingKeyFor = -1;
        if (_hintBefore is not null && Hint.Exists())
        {
            Hint!.Text = _hintBefore;
            _hintBefore = null;
        }

        if (World is not null)
        {
            World.Focus.TakingKey = false;
        }

        Refresh();
    }

    private void Click()
    {
        if (_ui.Exists() && _ui!.AudioScript.Exists())
        {
            _ui.PlaySound(_ui.AudioScript.ClickSound);
        }
    }

    private void Refresh()
    {
        if (_watched.Length != Rows.Length)
        {
            _watched = new int[Rows.Length];
        }

        for (int i = 0; i < Rows.Length; i++)
        {
            _watched[i] = Rows[i].Watch(World);
            if (i != _takingKeyFor && i < Values.Length && Values[i].Exists())
            {
                Rows[i].Show(World, Values[i]);
            }
        }
    }
}
