/*
 * Builds the panel for changing controls, with one button per bindable action: keyboard actions in
 * the left column, pad actions in the right. Each row is recorded at the same position in four
 * lists, which go to the panel's ControlsScreen component as arrays once both columns are built. A
 * click passes that component only the row's position, so the four arrays must keep the same order
 * and length.
 */
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The controls screen (button <c>OpenControlsMenu</c> on the settings screen): the keys on the left, the
/// pad's buttons on the right, "reset to defaults" under them, and a line where a refusal is said.</summary>
public sealed class ControlsMenuScreen : SceneScreen
{
    public const int ScreenId = 8;

    public const string OpenButton = "OpenControlsMenu";

    private const float RowHeight = 22f;
    /// <summary>
    /// Measured from one row's top to the next, so 6 units stay free between rows. Five rows fit in
    /// a column: the fifth runs from 156 to 178, while a sixth would run from 184 to 206, over the
    /// message line at 192.
    /// </summary>
    private const float RowGap = 28f;

    // Opened from the settings, which a paused run opens too.
    public ControlsMenuScreen()
        : base(ScreenId) => ClosedByBackOverRun = true;

    /// <summary>The name of the row that binds <paramref name="action"/>'s key or pad button: "BindConfirmKey".</summary>
    public static string RowName(BoundAction action, bool pad) => "Bind" + action + (pad ? "Pad" : "Key");

    public override GameObject BuildPanel(UiKit ui, GameObject canvas, UIManager m)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var panel = ui.Panel("ControlsMenu", canvas, 60f, 12f, 520f, 312f, UiKit.PanelColor);
        var screen = panel.AddComponent(new ControlsScreen());
        ui.Text("ControlsTitle", panel, "CONTROLS", 0f, 4f, 520f, 18f, 16, color: UiKit.TitleColor);
        ui.Text("ControlsKeysTitle", panel, "KEYBOARD", 16f, 28f, 236f, 12f, 8, color: UiKit.HintColor);
        ui.Text("ControlsPadTitle", panel, "PAD", 268f, 28f, 236f, 12f, 8, color: UiKit.HintColor);
        var actions = new List<BoundAction>();
        var pads = new List<bool>();
        var buttons = new List<Button>();
        var values = new List<Label>();
        void Row(BoundAction action, bool pad, float x, int index)
        {
            // Taken before the lists grow, so it is this row's position in all four, and the click
            // handler captures it. Unlike index it doesn't restart for the pad column: after n key
            // rows the first pad row is n.
            int row = actions.Count;
            float y = 44f + (index * RowGap);
            string name = RowName(action, pad);
            var button = ui.Press(name, panel, string.Empty, x, y, 236f, RowHeight, () => screen.Press(row), color: UiKit.ButtonColor);
            ui.Text(name + "Caption", button.GameObject, ControlBindings.Word(action).ToUpperInvariant(), 10f, 0f, 120f, RowHeight, 8, TextAlign.Left);
            values.Add(ui.Text(name + "Text", button.GameObject, string.Empty, 110f, 0f, 116f, RowHeight, 8, TextAlign.Right, UiKit.TitleColor));
            actions.Add(action);
            pads.Add(pad);
            buttons.Add(button);
        }

        for (int i = 0; i < ControlBindings.KeyActions.Length; i++)
        {
            Row(ControlBindings.KeyActions[i], pad: false, 16f, i);
        }

        for (int i = 0; i < ControlBindings.PadActions.Length; i++)
        {
            Row(ControlBindings.PadActions[i], pad: true, 268f, i);
        }

        screen.Actions = [.. actions];
        screen.PadRows = [.. pads];
        screen.RowButtons = [.. buttons];
        screen.Values = [.. values];
        screen.Message = ui.Text("ControlsMessage", panel, string.Empty, 16f, 192f, 488f, 14f, 8, color: UiKit.TitleColor);
        ui.Press("ResetControls", panel, "RESET TO DEFAULTS", 180f, 214f, 160f, 24f, screen.ResetToDefaults, 8, UiKit.QuietColor);
        ui.Text("ControlsHint", panel, "press a row, then its new key or button; Esc, B or a click keeps the old one", 0f, 250f, 520f, 12f, 8, color: UiKit.HintColor);
        ui.Text("ControlsHint2", panel, "the arrows and Tab move between buttons; the trigger always flies", 0f, 266f, 520f, 12f, 8, color: UiKit.HintColor);
        // The top key row, since the key column is built first; with no rows at all this line
        // would throw.
        FirstFocus = buttons[0];
        return panel;
    }
}
