using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>One row per power-up kind: its icon, what it does, and the button that buys the next level or a charge.
/// The buttons are bound by the UI manager itself, with each kind's index. The rows share the panel's room, closer
/// together as there are more kinds, so a row never runs off the panel.</summary>
internal static class UpgradesScreen
{
    private const float RowHeight = 31f;
    private const float RowsTop = 30f;
    private const float RowsBottom = 280f;
    private const float MinRowHeight = 20f;

    public static void Build(UiKit ui, GameObject canvas, UIManager m, LevelManager level)
    {
        var panel = ui.Panel("UpgradesMenu", canvas, 20f, 26f, 600f, 282f, UiKit.PanelColor);
        m.UpgradesMenu = panel;
        ui.Text("UpgradesTitle", panel, "UPGRADES", 0f, 6f, 600f, 18f, 16, color: UiKit.TitleColor);
        float step = Step(level.PowerUP.Length);
        for (int i = 0; i < level.PowerUP.Length; i++)
        {
            var p = level.PowerUP[i];
            float y = RowsTop + (i * step);
            p.Screen.MenuImage = ui.Picture("MenuImage" + i, panel, p.Icon, 12f, y + 4f, MathF.Min(24f, step - 7f), MathF.Min(24f, step - 7f));
            p.Screen.UpgradeText = ui.Text("UpgradeText" + i, panel, string.Empty, 46f, y, 440f, step - 2f, 8, TextAlign.Left, wrap: true);
            p.Screen.UpgradeButton = ui.Press("UpgradePowerUP" + i, panel, string.Empty, 494f, y + 3f, 96f, step - 7f, null, 16, UiKit.GoColor, "UpgradeButtonText" + i);
            p.Screen.UpgradeButtonText = p.Screen.UpgradeButton.GameObject.FindChild("UpgradeButtonText" + i)!.GetComponent<Label>()!;
            ui.PriceTag(p.Screen.UpgradeButton, p.Screen.UpgradeButtonText);
        }

        panel.SetActive(false);
    }

    /// <summary>From one row to the next: the roomy 31 while the kinds fit, then closer, in whole pixels.</summary>
    public static float Step(int rows)
    {
        float step = rows <= 1 ? RowHeight : MathF.Min(RowHeight, MathF.Floor((RowsBottom - RowsTop) / rows));
        if (step < MinRowHeight)
        {
            throw new InvalidOperationException($"{rows} power-ups do not fit on the upgrades screen; it holds {(int)((RowsBottom - RowsTop) / MinRowHeight)} rows.");
        }

        return step;
    }
}
