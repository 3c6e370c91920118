using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>One row per power-up kind: its icon, what it does, and the button that buys the next level or a charge.
/// The buttons are bound by the UI manager itself, with each kind's index.</summary>
internal static class UpgradesScreen
{
    private const float RowHeight = 31f;

    public static void Build(UiKit ui, GameObject canvas, UIManager m, LevelManager level)
    {
        var panel = ui.Panel("UpgradesMenu", canvas, 20f, 26f, 600f, 282f, UiKit.PanelColor);
        m.UpgradesMenu = panel;
        ui.Text("UpgradesTitle", panel, "UPGRADES", 0f, 6f, 600f, 18f, 16, color: UiKit.TitleColor);
        for (int i = 0; i < level.PowerUP.Length; i++)
        {
            var p = level.PowerUP[i];
            float y = 30f + (i * RowHeight);
            p.Screen.MenuImage = ui.Picture("MenuImage" + i, panel, p.Icon, 12f, y + 4f, 24f, 24f);
            p.Screen.UpgradeText = ui.Text("UpgradeText" + i, panel, string.Empty, 46f, y, 440f, 29f, 8, TextAlign.Left, wrap: true);
            p.Screen.UpgradeButton = ui.Press("UpgradePowerUP" + i, panel, string.Empty, 494f, y + 3f, 96f, 24f, null, 16, UiKit.GoColor, "UpgradeButtonText" + i);
            p.Screen.UpgradeButtonText = p.Screen.UpgradeButton.GameObject.FindChild("UpgradeButtonText" + i)!.GetComponent<Label>()!;
            ui.PriceTag(p.Screen.UpgradeButton, p.Screen.UpgradeButtonText);
        }

        panel.SetActive(false);
    }
}
