using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The controls screen: a row for each key (fly, confirm, back, pause, full screen) and each pad button (fly,
/// confirm, back, pause). A row pressed waits for the next key, or the next pad button, from the next frame; Esc (the
/// pad's B on a pad row) or a click leaves it as it was, unless the row is back's own, which takes Esc or B like any
/// other. A key or button already doing another thing is refused with a sentence under the rows; "reset to defaults"
/// puts every binding back. Every change is kept in the settings file at once.
/// </summary>
public class ControlsScreen : Behaviour
{
    /// <summary>The rows' actions, whether each is a pad row, their buttons and their value labels (set by the scene).</summary>
    public BoundAction[] Actions = [];
    public bool[] PadRows = [];
    public Button[] RowButtons = [];
    public Label[] Values = [];

    /// <summary>Where a refusal or a reset is said.</summary>
    public Label? Message;

    private UIManager? _ui;
    private int _takingFor = -1;
    private long _takingFrom = -1;

    /// <summary>True while a row waits for its key or button.</summary>
    public bool Taking => _takingFrom >= 0;

    /// <summary>A row pressed: it waits for its key or button.</summary>
    public void Press(int row)
    {
        Click();
        _takingFor = row;
        _takingFrom = World.FrameCount + 1;
        World.Focus.TakingKey = true;
        Say(string.Empty);
        if (Values[row].Exists())
        {
            Values[row].Text = PadRows[row] ? "press a button" : "press a key";
        }
    }

    /// <summary>Every binding back to the game's own.</summary>
    public void ResetToDefaults()
    {
        Click();
        StopTaking();
        ControlBindings.Reset(World);
        Say("every control is back to the defaults");
        Refresh();
    }

    protected override void OnEnable()
    {
        _ui ??= World.FindFirst<UIManager>();
        Say(string.Empty);
        Refresh();
    }

    protected override void OnDisable() => StopTaking();

    protected override void Update()
    {
        if (!Taking || World.FrameCount < _takingFrom)
        {
            return;
        }

        var input = World.Input;
        var action = Actions[_takingFor];
        if (input.PointerPressed)
        {
            StopTaking();
            return;
        }

        if (PadRows[_takingFor])
        {
            if (input.KeyPressed(KeyCode.Escape))
            {
                StopTaking();
                return;
            }

            for (var b = PadButton.A; b <= PadButton.RightShoulder; b++)
            {
                if (!input.PadPressed(b))
                {
                    continue;
                }

                if (b == PadButton.B && action != BoundAction.Back && ControlBindings.Pad(World, BoundAction.Back) == PadButton.B)
                {
                    StopTaking();
                }
                else if (ControlBindings.PadRefusal(World, action, b) is { } refusal)
                {
                    Refuse(refusal);
                }
                else
                {
                    ControlBindings.BindPad(World, action, b);
                    StopTaking();
                }

                return;
            }

            return;
        }

        int key = input.FirstKeyPressed();
        if (key == KeyCode.None)
        {
            if (input.PadPressed(PadButton.B))
            {
                StopTaking();
            }

            return;
        }

        if (key == KeyCode.Escape && action != BoundAction.Back)
        {
            StopTaking();
        }
        else if (ControlBindings.KeyRefusal(World, action, key) is { } refusal)
        {
            Refuse(refusal);
        }
        else
        {
            ControlBindings.BindKey(World, action, key);
            StopTaking();
        }
    }

    private void Refuse(string refusal)
    {
        if (_ui is not null)
        {
            _ui.PlaySound(_ui.AudioScript.ErrorSound);
        }

        StopTaking();
        Say(refusal);
    }

    private void Say(string text)
    {
        if (Message.Exists())
        {
            Message!.Text = text;
        }
    }

    private void StopTaking()
    {
        if (!Taking)
        {
            return;
        }

        _takingFrom = -1;
        _takingFor = -1;
        World.Focus.TakingKey = false;
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < Actions.Length && i < Values.Length; i++)
        {
            if (!Values[i].Exists() || i == _takingFor)
            {
                continue;
            }

            if (PadRows[i])
            {
                Values[i].Text = ControlBindings.Pad(World, Actions[i]) is { } b ? ControlBindings.PadCaption(b) : "none";
            }
            else
            {
                int key = ControlBindings.Key(World, Actions[i]);
                Values[i].Text = key == KeyCode.None ? "none" : KeyCode.Caption(key);
            }
        }
    }

    private void Click()
    {
        if (_ui is not null)
        {
            _ui.PlaySound(_ui.AudioScript.ClickSound);
        }
    }
}
