using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The settings: one wide row a shown setting of the scene's table, its value on the right; an adjustable
/// one (a volume) carries − and + for the pointer, and takes left and right when the keys are on it. The rows share
/// the room between the title and the hint, closer together as there are more of them, so none ever reaches the
/// hint or the advert banner below the panel.</summary>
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

    /// <summary>Where the rows may stand in the panel: from under the title to above the hint.</summary>
    public const float RowsTop = 30f;
    public const float RowsBottom = 262f;
    public const float HintY = 274f;

    /// <summary>A row no lower than this still holds its caption's line of text.</summary>
    public const float MinRowHeight = 14f;

    public static SettingsScreen Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("SettingsMenu", canvas, 120f, 20f, 400f, 300f, UiKit.PanelColor);
        m.SettingsMenu = panel;
        var screen = panel.AddComponent(new SettingsScreen());
        ui.Text("SettingsTitle", panel, "SETTINGS", 0f, 6f, 400f, 18f, 16, color: UiKit.TitleColor);

        // The screens beyond the settings themselves, in the corner beside the title.
        ui.Press(ControlsMenuScreen.OpenButton, panel, "CONTROLS", 10f, 6f, 80f, 18f, () => OpenAdded(m, ControlsMenuScreen.ScreenId), 8, UiKit.QuietColor);
        ui.Press(AboutScreen.OpenButton, panel, "ABOUT", 320f, 6f, 70f, 18f, () => OpenAdded(m, AboutScreen.ScreenId), 8, UiKit.QuietColor);

        var shown = SettingsTable.Of(ui.World).Rows.Where(s => s.Shown).ToArray();
        var (gap, height) = Layout(shown.Length);
        screen.Rows = shown;
        screen.RowButtons = new Button[shown.Length];
        screen.Values = new Label[shown.Length];
        for (int i = 0; i < shown.Length; i++)
        {
            int row = i;
            float y = RowsTop + (i * gap);
            var setting = shown[i];
            var button = ui.Press(setting.Name, panel, string.Empty, 16f, y, RowWidth, height, setting.Adjustable ? null : () => screen.Press(row), color: UiKit.ButtonColor);
            ui.Text(setting.Name + "Caption", button.GameObject, setting.Caption, 10f, 0f, 200f, height, 8, TextAlign.Left);
            screen.RowButtons[i] = button;
            if (setting.Adjustable)
            {
                screen.Values[i] = ui.Text(setting.ValueName, button.GameObject, string.Empty, ValueX + 30f, 0f, 56f, height, 8, color: UiKit.TitleColor);
                button.Adjust = steps => screen.Adjust(row, steps);
                var minus = ui.Press(setting.Name + "Down", panel, "-", 16f + ValueX, y + 3f, 26f, height - 6f, () => screen.Adjust(row, -1), 8, UiKit.QuietColor);
                var plus = ui.Press(setting.Name + "Up", panel, "+", 16f + ValueX + 112f, y + 3f, 26f, height - 6f, () => screen.Adjust(row, +1), 8, UiKit.QuietColor);

                // The keys reach these through the row's left and right; only the pointer presses them.
                minus.Focusable = false;
                plus.Focusable = false;
            }
            else
            {
                screen.Values[i] = ui.Text(setting.ValueName, button.GameObject, string.Empty, ValueX - 30f, 0f, 140f, height, 8, TextAlign.Right, UiKit.TitleColor);
            }
        }

        screen.Hint = ui.Text("SettingsHint", panel, "volumes go from 0 to 100 in steps of 10", 0f, HintY, 400f, 16f, 8, color: UiKit.HintColor);
        panel.SetActive(false);
        return screen;
    }

    private static void OpenAdded(UIManager m, int id)
    {
        if (m.Screens.Find(id) is { } screen)
        {
            m.OpenScreen(screen);
        }
    }

    /// <summary>The step from one row to the next and a row's height for <paramref name="rows"/> rows: the roomy
    /// 34 and 28 while they fit, then closer, in whole pixels, down to rows of <see cref="MinRowHeight"/>.</summary>
    public static (float Gap, float Height) Layout(int rows)
    {
        if (rows <= 1)
        {
            return (RowGap, RowHeight);
        }

        float gap = MathF.Min(RowGap, MathF.Floor((RowsBottom - RowsTop - RowHeight) / (rows - 1)));
        float height = MathF.Min(RowHeight, gap - 4f);
        if (height < MinRowHeight)
        {
            throw new InvalidOperationException($"{rows} settings do not fit on the settings screen; it holds {MaxRows} rows.");
        }

        return (gap, height);
    }

    /// <summary>The most rows the screen holds.</summary>
    public static int MaxRows => 1 + (int)((RowsBottom - RowsTop - RowHeight) / (MinRowHeight + 4f));
}
