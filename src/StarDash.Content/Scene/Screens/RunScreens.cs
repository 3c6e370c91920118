using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The screens of a run: the pause, the revive offer with its price and time left, and the summary, whose
/// MENU button is handed back for the back key.</summary>
internal static class RunScreens
{
    public static Button Build(UiKit ui, GameObject canvas, UIManager m, ScreenFocus focus)
    {
        var pause = ui.Panel("PauseMenu", canvas, 220f, 84f, 200f, 194f, UiKit.PanelColor);
        m.PauseMenu = pause;
        ui.Text("PauseTitle", pause, "PAUSED", 0f, 12f, 200f, 28f, 24, color: UiKit.TitleColor);
        focus.ResumeButton = ui.Press("ResumeGame", pause, "RESUME", 30f, 54f, 140f, 32f, m.ResumeGame, 16, UiKit.GoColor);
        ui.Press("OpenSettingsMenu", pause, "SETTINGS", 30f, 94f, 140f, 32f, m.OpenSettingsMenu, 16);
        ui.Press("BackToMainMenu", pause, "MENU", 30f, 134f, 140f, 32f, m.BackToMainMenu, 16);

        // Names the key or pad button that resumes; with the mouse the Resume button says it.
        var resume = Hints.Build(ui, pause, "ResumeKeys", 0f, 168f, 200f, UiKit.HintColor, PadGlyphArt.B, PadGlyphArt.CircleGlyph);
        resume.Verb = "press";
        resume.Does = "to resume";
        resume.Action = BoundAction.Back;
        resume.GlyphButton = PadButton.B;
        resume.MouseWords = null;
        pause.SetActive(false);

        var revive = ui.Panel("LoosingMenu", canvas, 200f, 84f, 240f, 196f, UiKit.PanelColor);
        m.LoosingMenu = revive;
        ui.Text("ReviveTitle", revive, "REVIVE?", 0f, 10f, 240f, 28f, 24, color: UiKit.TitleColor);
        ui.Picture("ReviveStar", revive, IconArt.StarIcon, 66f, 48f, 24f, 24f);
        m.ReviveInfo = ui.Text("ReviveInfo", revive, string.Empty, 98f, 48f, 130f, 24f, 16, TextAlign.Left, UiKit.TitleColor);
        m.ReviveBalance = ui.Text("ReviveBalance", revive, string.Empty, 0f, 74f, 240f, 10f, 8, color: UiKit.HintColor);
        ui.Panel("ReviveTimeTrack", revive, 20f, 88f, 200f, 6f, new Color(51, 60, 87));
        var bar = ui.Panel("ReviveTimeLeft", revive, 20f, 88f, 200f, 6f, new Color(255, 205, 117));
        bar.AddComponent(new TimeLeftBar { FullWidth = 200f });
        focus.ReviveButton = ui.Press("Revive", revive, "REVIVE", 40f, 102f, 160f, 34f, m.Revive, 16, UiKit.GoColor);
        m.ReviveButton = focus.ReviveButton;
        focus.SkipReviveButton = ui.Press("SkipRevive", revive, "NO THANKS", 40f, 146f, 160f, 34f, m.SkipRevive, 8, UiKit.StopColor);
        revive.SetActive(false);

        // Wide enough that the longest summary line, a two-digit level-up with its reward, stays on one line.
        var end = ui.Panel("EndGameMenu", canvas, 140f, 6f, 360f, 302f, UiKit.PanelColor);
        m.EndGameMenu = end;
        ui.Text("EndGameTitle", end, "RUN OVER", 0f, 6f, 360f, 30f, 24, color: UiKit.TitleColor);
        var runScore = ui.Text("RunScore", end, string.Empty, 0f, 34f, 360f, 28f, 24);
        var newBest = ui.Text("NewBest", end, "New best!", 0f, 60f, 360f, 20f, 16, color: UiKit.TitleColor);
        newBest.GameObject.SetActive(false);
        m.EndGameInfo = ui.Text("EndGameInfo", end, string.Empty, 10f, 78f, 340f, 140f, 16, wrap: true);

        // In the corner beside the title: the run's seed, so the same level can be played again and compared.
        m.RunSeed = ui.Text("RunSeed", end, string.Empty, 6f, 4f, 110f, 22f, 8, TextAlign.Left, UiKit.HintColor);
        ui.World.CreateObject("RunSummaryShow", canvas).AddComponent(new RunSummaryShow { RunScore = runScore, NewBest = newBest });
        focus.RestartButton = ui.Press("RestartGame", end, "PLAY AGAIN", 60f, 218f, 240f, 28f, m.RestartGame, 16, UiKit.GoColor);
        var endMenu = ui.Press("BackToMainMenu", end, "MENU", 60f, 250f, 240f, 24f, m.BackToMainMenu, 16);
        ui.Press("OpenGoalsMenu", end, "MISSIONS", 60f, 278f, 115f, 20f, m.OpenGoalsMenu, 8);
        ui.Press("OpenDailyChallengeMenu", end, "DAILY", 185f, 278f, 115f, 20f, m.OpenDailyChallengeMenu, 8);

        // A try at the Daily Dash ends with the way to the day's world board; the scene is built anew for each try.
        // Under the seed's corner: the title's right and the star counter above it leave it no room at the top.
        var board = ui.Press(WorldBoardScreen.OpenButton, end, "WORLD BOARD", 6f, 38f, 104f, 16f, () => WorldBoardScreen.OpenFrom(m), 8, UiKit.QuietColor);
        board.GameObject.SetActive(DailySession.IsActive(ui.World));
        end.SetActive(false);
        return endMenu;
    }
}
