using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The screen panels as one table, in the order a screen change shows and hides them. The end-of-run and
/// pause panels have no screen id of their own: every screen change hides them.</summary>
internal sealed class ScreenPanels
{
    private readonly Row[] _rows;

    private ScreenPanels(Row[] rows) => _rows = rows;

    /// <summary>The table for <paramref name="ui"/>'s panels. A new screen is one row here, with its panel field on
    /// the UI manager and its id in <see cref="ScreenId"/>.</summary>
    public static ScreenPanels Of(UIManager ui) => new(
    [
        new(ScreenId.MainMenu, ui.HomeMenu, LeftByBackDuringRun: false),
        new(null, ui.EndGameMenu, LeftByBackDuringRun: false),
        new(null, ui.PauseMenu, LeftByBackDuringRun: false),
        new(ScreenId.Characters, ui.CharactersMenu, LeftByBackDuringRun: false),
        new(ScreenId.Upgrades, ui.UpgradesMenu, LeftByBackDuringRun: false),
        new(ScreenId.Missions, ui.GoalsMenu, LeftByBackDuringRun: true),
        new(ScreenId.DailyChallenge, ui.ChallengeMenu, LeftByBackDuringRun: true),
        new(ScreenId.Settings, ui.SettingsMenu, LeftByBackDuringRun: true),
        new(ScreenId.Records, ui.RecordsMenu, LeftByBackDuringRun: false),
    ]);

    /// <summary>Shows the panel of <paramref name="screen"/> and hides every other one.</summary>
    public void ShowOnly(ScreenId screen)
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            Visibility.Set(_rows[i].Panel, _rows[i].Screen == screen);
        }
    }

    public void HideAll()
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            Visibility.Set(_rows[i].Panel, false);
        }
    }

    /// <summary>Hides the screens that can be opened over a paused or ended run, when Back returns to that run.</summary>
    public void HideThoseLeftByBackDuringRun()
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            if (_rows[i].LeftByBackDuringRun)
            {
                Visibility.Set(_rows[i].Panel, false);
            }
        }
    }

    /// <param name="Screen">The screen the panel shows; none for the end-of-run and pause panels.</param>
    /// <param name="Panel">The panel; a scene may leave it out.</param>
    /// <param name="LeftByBackDuringRun">The screen can be opened from a paused or ended run, and Back closes it.</param>
    private readonly record struct Row(ScreenId? Screen, GameObject? Panel, bool LeftByBackDuringRun);
}
