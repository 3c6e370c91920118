using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The records: the ten best runs down the left, a Watch button beside each kept replay, and the lifetime
/// figures down the right.</summary>
internal static class RecordsScreenBuilder
{
    // Ten rows and the note under them end above the advert banner, which is drawn over the screen's foot.
    private const float RowHeight = 22f;

    public static RecordsScreen Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("RecordsMenu", canvas, 20f, 16f, 600f, 316f, UiKit.PanelColor);
        m.RecordsMenu = panel;
        var screen = panel.AddComponent(new RecordsScreen());
        ui.Text("RecordsTitle", panel, "RECORDS", 0f, 6f, 600f, 18f, 16, color: UiKit.TitleColor);
        screen.ListTitle = ui.Text("BestRunsTitle", panel, "BEST RUNS", 12f, 30f, 120f, 14f, 8, TextAlign.Left, UiKit.HintColor);

        // The rows show one list at a time: the best runs, the Daily Dash's days, or the replays others shared.
        ui.Press("ShowBestRuns", panel, "BEST", 136f, 28f, 54f, 16f, screen.ShowBestRuns, 8, UiKit.QuietColor);
        ui.Press("ShowDailyDashes", panel, "DAILY", 194f, 28f, 54f, 16f, screen.ShowDailyDashes, 8, UiKit.QuietColor);
        ui.Press("ShowSharedReplays", panel, "SHARED", 252f, 28f, 62f, 16f, screen.ShowSharedReplays, 8, UiKit.QuietColor);
        screen.PreviousPage = ui.Press("RecordsPreviousPage", panel, "<", 330f, 28f, 22f, 16f, () => screen.TurnPage(-1), 8, UiKit.QuietColor);
        screen.NextPage = ui.Press("RecordsNextPage", panel, ">", 356f, 28f, 22f, 16f, () => screen.TurnPage(1), 8, UiKit.QuietColor);
        ui.Text("LifetimeTitle", panel, "ALL TIME", 396f, 30f, 192f, 14f, 8, TextAlign.Left, UiKit.HintColor);

        screen.RunRows = new Label[RecordsBook.BestRunsKept];
        screen.WatchButtons = new Button[RecordsBook.BestRunsKept];
        for (int i = 0; i < RecordsBook.BestRunsKept; i++)
        {
            int row = i;
            float y = 48f + (i * RowHeight);
            screen.RunRows[i] = ui.Text("RecordRow" + i, panel, string.Empty, 12f, y, 300f, RowHeight - 4f, 8, TextAlign.Left);
            screen.WatchButtons[i] = ui.Press("Watch" + i, panel, "WATCH", 316f, y, 64f, RowHeight - 4f, () => screen.Watch(row), 8, UiKit.QuietColor);
        }

        screen.StatLines = new Label[9];
        for (int i = 0; i < screen.StatLines.Length; i++)
        {
            screen.StatLines[i] = ui.Text("RecordStat" + i, panel, string.Empty, 396f, 48f + (i * RowHeight), 196f, RowHeight - 4f, 8, TextAlign.Left);
        }

        // Below the figures: the top of the screen is the score's and the star counter's, which grow with their numbers.
        ui.Press(WorldBoardScreen.OpenButton, panel, "WORLD BOARD", 472f, 246f, 120f, 20f, () => WorldBoardScreen.OpenFrom(m), 8, UiKit.QuietColor);
        screen.Note = ui.Text("RecordsNote", panel, string.Empty, 12f, 268f, 576f, 24f, 8, TextAlign.Left, UiKit.TitleColor, wrap: true);
        panel.SetActive(false);
        return screen;
    }
}
