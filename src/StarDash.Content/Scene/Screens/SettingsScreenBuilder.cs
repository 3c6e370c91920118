/*
 * Builds the hidden settings panel and binds its buttons to methods of a SettingsScreen component,
 * which must exist before the rows are made. Row lays down the wide button and its caption; Toggle
 * and Volume call it and add the value label, and Volume also adds the two step buttons. The index
 * passed to each decides the row's height on the panel, so it must be unique.
 */
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The settings: one wide row a setting, its value on the right; the two volumes carry − and + for the
/// pointer, and take left and right when the keys are on them.</summary>
internal static class SettingsScreenBuilder
{
    private const float RowWidth = 368f;
    private const float RowHeight = 28f;
    /// <summary>
    /// The step from one row's top to the next, not the space between them: with rows 28 tall, 6
    /// stays free.
    /// </summary>
    private const float RowGap = 34f;
    /// <summary>
    /// Measured from the row's left edge; controls placed on the panel itself must add the row's
    /// own x of 16.
    /// </summary>
    private const float ValueX = 222f;

    public static SettingsScreen Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("SettingsMenu", canvas, 120f, 20f, 400f, 300f, UiKit.PanelColor);
        m.SettingsMenu = panel;
        var screen = panel.AddComponent(new SettingsScreen());
        ui.Text("SettingsTitle", panel, "SETTINGS", 0f, 6f, 400f, 18f, 16, color: UiKit.TitleColor);

        // The volume label comes back through an out argument and the row as the result, so the
        // screen gets both from one call.
        screen.MusicVolumeRow = Volume(ui, panel, 0, "MUSIC", "MusicVolume", screen.MusicVolumeDown, screen.MusicVolumeUp, out screen.MusicVolumeText);
        screen.EffectsVolumeRow = Volume(ui, panel, 1, "EFFECTS", "EffectsVolume", screen.EffectsVolumeDown, screen.EffectsVolumeUp, out screen.EffectsVolumeText);
        screen.FullscreenText = Toggle(ui, panel, 2, "FULL SCREEN", "ToggleFullscreen", screen.ToggleFullscreen, "FullscreenText");
        screen.VSyncText = Toggle(ui, panel, 3, "VERTICAL SYNC", "ToggleVSync", screen.ToggleVSync, "VSyncText");
        screen.ScreenShakeText = Toggle(ui, panel, 4, "SCREEN SHAKE", "ToggleScreenShake", screen.ToggleScreenShake, "ScreenShakeText");
        screen.FlyToggleText = Toggle(ui, panel, 5, "FLY BY TOGGLE", "ToggleFlyToggle", screen.ToggleFlyToggle, "FlyToggleText");
        screen.FlyKeyText = Toggle(ui, panel, 6, "FLY KEY", "ChangeFlyKey", screen.ChangeFlyKey, "FlyKeyText");
        ui.Text("SettingsHint", panel, "volumes go from 0 to 100 in steps of 10", 0f, 274f, 400f, 16f, 8, color: UiKit.HintColor);
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Makes the button without a caption of its own, since Press would centre it, and adds a
    /// left-aligned label instead. Index 6 lands at y 234 and ends at 262, above the hint at 274.
    /// </summary>
    private static Button Row(UiKit ui, GameObject panel, int index, string caption, string name, Action? listener)
    {
        float y = 30f + (index * RowGap);
        var row = ui.Press(name, panel, string.Empty, 16f, y, RowWidth, RowHeight, listener, color: UiKit.ButtonColor);
        ui.Text(name + "Caption", row.GameObject, caption, 10f, 0f, 200f, RowHeight, 8, TextAlign.Left);
        return row;
    }

    /// <summary>
    /// Pressing anywhere on the row runs the listener. The returned value label starts empty and is
    /// right-aligned, ending at 192 + 140 = 332 of the row's 368.
    /// </summary>
    private static Label Toggle(UiKit ui, GameObject panel, int index, string caption, string name, Action listener, string valueName)
    {
        var row = Row(ui, panel, index, caption, name, listener);
        return ui.Text(valueName, row.GameObject, string.Empty, ValueX - 30f, 0f, 140f, RowHeight, 8, TextAlign.Right, UiKit.TitleColor);
    }

    /// <summary>
    /// The row gets no listener, so pressing it changes nothing by itself; down and up belong to
    /// the two small buttons.
    /// </summary>
    private static Button Volume(UiKit ui, GameObject panel, int index, string caption, string name, Action down, Action up, out Label value)
    {
        var row = Row(ui, panel, index, caption, name, null);
        value = ui.Text(name + "Text", row.GameObject, string.Empty, ValueX + 30f, 0f, 56f, RowHeight, 8, color: UiKit.TitleColor);
        // Repeats the row's y formula because minus and plus are children of the panel, not the
        // row; the extra 3 centres their 22 in the row's 28. Change both formulas together.
        float y = 30f + (index * RowGap) + 3f;
        var minus = ui.Press(name + "Down", panel, "-", 16f + ValueX, y, 26f, RowHeight - 6f, down, 8, UiKit.QuietColor);
        var plus = ui.Press(name + "Up", panel, "+", 16f + ValueX + 112f, y, 26f, RowHeight - 6f, up, 8, UiKit.QuietColor);

        // The keys reach these through the row's left and right; only the pointer presses them.
        minus.Focusable = false;
        plus.Focusable = false;
        return row;
    }
}
