/*
 * Lays out the daily challenge panel once and stores the panel, its status and timer texts and the
 * three item pictures in the UIManager, so they can be changed later without searching the canvas.
 */
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The day's three daily items, the streak and the clock.</summary>
internal static class ChallengeScreen
{
    public static void Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("ChallengeMenu", canvas, 80f, 40f, 480f, 260f, UiKit.PanelColor);
        m.ChallengeMenu = panel;
        ui.Text("ChallengeTitle", panel, "DAILY CHALLENGE", 0f, 8f, 480f, 20f, 16, color: UiKit.TitleColor);
        m.ChallengeStatusText = ui.Text("ChallengeStatusText", panel, string.Empty, 10f, 40f, 460f, 20f, 8);
        // Pictures 60 wide start 78 apart, leaving gaps of 18; the row runs from 132 to 348,
        // centred on 240 in the 480 wide panel.
        m.ChallengeItem1UI = ui.Picture("ChallengeItem1UI", panel, LevelArt.GiftSprite, 132f, 76f, 60f, 60f);
        m.ChallengeItem2UI = ui.Picture("ChallengeItem2UI", panel, LevelArt.GiftSprite, 210f, 76f, 60f, 60f);
        m.ChallengeItem3UI = ui.Picture("ChallengeItem3UI", panel, LevelArt.GiftSprite, 288f, 76f, 60f, 60f);
        m.ChallengeTimerText = ui.Text("ChallengeTimerText", panel, string.Empty, 10f, 152f, 460f, 20f, 8);
        ui.Text("ChallengeHint", panel, "Find three gifts in your runs each day. Come back every day: the reward grows for five days in a row.",
            30f, 186f, 420f, 40f, 8, wrap: true, color: UiKit.HintColor);
        // Starts hidden; m.ChallengeMenu is the handle for showing it.
        panel.SetActive(false);
    }
}
