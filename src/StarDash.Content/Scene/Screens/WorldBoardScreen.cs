using StarDash.Engine;
using StarDash.Game;
using StarDash.Game.Board;

namespace StarDash.Content.Scene.Screens;

/// <summary>The World board: the day's Daily Dash top ten and the player's rank, opened from the records screen and
/// the Daily Dash's summary (button <c>OpenWorldBoard</c>).</summary>
public sealed class WorldBoardScreen : SceneScreen
{
    public const int ScreenId = 12;

    public const string OpenButton = "OpenWorldBoard";

    private WorldBoardPage? _page;

    // Opened over a Daily Dash's summary, Back goes back to it.
    public WorldBoardScreen()
        : base(ScreenId) => ClosedByBackOverRun = true;

    public override GameObject BuildPanel(UiKit ui, GameObject canvas, UIManager m)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var panel = ui.Panel("WorldBoardMenu", canvas, 60f, 16f, 520f, 316f, UiKit.PanelColor);
        ui.Text("WorldBoardTitle", panel, "WORLD BOARD", 0f, 6f, 520f, 18f, 16, color: UiKit.TitleColor);
        var page = panel.AddComponent(new WorldBoardPage());
        page.DayLabel = ui.Text("WorldBoardDay", panel, string.Empty, 0f, 26f, 520f, 12f, 8, color: UiKit.HintColor);
        page.Rows = new Label[10];
        for (int i = 0; i < page.Rows.Length; i++)
        {
            page.Rows[i] = ui.Text("WorldBoardRow" + i, panel, string.Empty, 40f, 42f + (i * 18f), 440f, 14f, 8, TextAlign.Left);
        }

        page.PlayerLine = ui.Text("WorldBoardRank", panel, string.Empty, 40f, 222f, 440f, 14f, 8, TextAlign.Left, UiKit.TitleColor);
        page.Status = ui.Text("WorldBoardStatus", panel, string.Empty, 20f, 238f, 480f, 24f, 8, color: UiKit.HintColor, wrap: true);
        // Above the advert banner, which is drawn over the screen's foot.
        var toggle = ui.Press("ToggleOnlineBoard", panel, string.Empty, 20f, 266f, 160f, 22f, page.ToggleOnline, 8, captionName: "OnlineBoardText");
        page.OnlineText = toggle.GameObject.GetComponentInChildren<Label>()!;
        var address = ui.Press("ChangeBoardUrl", panel, string.Empty, 190f, 266f, 310f, 22f, page.ChangeAddress, 8, UiKit.QuietColor, captionName: "BoardUrlText");
        page.AddressText = address.GameObject.GetComponentInChildren<Label>()!;
        FirstFocus = toggle;
        _page = page;
        return panel;
    }

    /// <summary>Opens the board from a button elsewhere (the records, the Daily Dash's summary).</summary>
    public static void OpenFrom(UIManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        if (m.Screens.Find(ScreenId) is { } screen)
        {
            m.OpenScreen(screen);
        }
    }

    protected override void Entered(UIManager ui) => _page?.Open();

    protected override void Left(UIManager ui) => _page?.Close();
}
