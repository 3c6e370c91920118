/*
 * Builds the missions panel, hidden at first, and stores its parts in the UIManager. The level
 * line, descriptions and button captions start empty and the row buttons get no click action here,
 * so MissionUI holds the references through which each row can be filled in.
 */
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The player level and the three goals of the current mission, each with the button that buys it.</summary>
internal static class MissionsScreen
{
    public static void Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("GoalsMenu", canvas, 60f, 40f, 520f, 264f, UiKit.PanelColor);
        m.GoalsMenu = panel;
        ui.Text("GoalsTitle", panel, "MISSIONS", 0f, 8f, 520f, 20f, 16, color: UiKit.TitleColor);
        m.LevelInfo = ui.Text("LevelInfo", panel, string.Empty, 0f, 34f, 520f, 18f, 16);
        m.MissionUI = new UIManager.MissionUIVars[3];
        for (int i = 0; i < m.MissionUI.Length; i++)
        {
            // Rows 50 high start at 66, 124 and 182, so the last ends at 232, just above the hint
            // at 240; a fourth would cover it.
            float y = 66f + (i * 58f);
            ui.Panel("MissionRow" + i, panel, 12f, y, 496f, 50f, new Color(41, 54, 111, 200));
            var description = ui.Text("MissionDescription" + i, panel, string.Empty, 22f, y + 3f, 340f, 44f, 8, TextAlign.Left, wrap: true);
            var button = ui.Press("UnlockMission" + i, panel, string.Empty, 378f, y + 10f, 120f, 30f, null, 16, UiKit.GoColor, "MissionButtonText" + i);
            // Found by the caption name given to Press above, so the two strings must stay the
            // same.
            var caption = button.GameObject.FindChild("MissionButtonText" + i)!.GetComponent<Label>()!;
            ui.PriceTag(button, caption);
            m.MissionUI[i] = new UIManager.MissionUIVars { MissionButton = button, MissionButtonText = caption, MissionDescription = description };
        }

        ui.Text("GoalsHint", panel, "buy a goal with stars, or reach it in a run", 0f, 240f, 520f, 16f, 8, color: UiKit.HintColor);
        panel.SetActive(false);
    }
}
