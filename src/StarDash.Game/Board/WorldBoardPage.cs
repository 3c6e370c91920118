using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game.Board;

/// <summary>
/// The World board screen's contents: the day's top ten and the player's rank, as the host last read them. Opening
/// the screen asks the host for a fresh reading and shows what it has meanwhile; each frame the page looks whether a
/// new reading came (one reference compared, so an open page costs nothing while it waits) and writes its labels
/// only then.
/// </summary>
public sealed class WorldBoardPage : Behaviour
{
    public const string Offline = "offline: your run will be sent when the board can be reached";

    public const string Off = "THE ONLINE BOARD IS OFF: TURN IT ON IN THE SETTINGS";

    public const string Reading = "READING THE BOARD...";

    public Label DayLabel = null!;

    public Label[] Rows = [];

    public Label PlayerLine = null!;

    public Label Status = null!;

    private WorldBoardView? _shown;
    private bool _open;
    private int _date;

    /// <summary>The screen came up: ask for today's board and show what is known.</summary>
    public void Open()
    {
        _open = true;
        var now = World.Clock.Now.ToUniversalTime();
        _date = (now.Year * 10000) + (now.Month * 100) + now.Day;
        DayLabel.Text = string.Create(CultureInfo.InvariantCulture, $"DAILY DASH {now:yyyy-MM-dd}");
        var board = World.GetShared<IWorldBoard>();
        board?.Refresh(_date);
        _shown = null;
        Show(board, board?.View is { } view && view.Date == _date ? view : null);
    }

    public void Close() => _open = false;

    protected override void Update()
    {
        if (!_open || World.GetShared<IWorldBoard>() is not { } board)
        {
            return;
        }

        var view = board.View;
        if (!ReferenceEquals(view, _shown) && view is not null && view.Date == _date)
        {
            Show(board, view);
        }
    }

    private void Show(IWorldBoard? board, WorldBoardView? view)
    {
        _shown = view;
        var top = view is { Reached: true } ? view.Top : [];
        for (int i = 0; i < Rows.Length; i++)
        {
            Rows[i].Text = i < top.Count ? string.Create(CultureInfo.InvariantCulture, $"{top[i].Rank}. {top[i].Name}  {top[i].Score}") : string.Empty;
        }

        PlayerLine.Text = view switch
        {
            { Reached: true, Player: { } me } => string.Create(CultureInfo.InvariantCulture, $"YOUR RANK: {me.Rank} OF {view.Total}  ({me.Score})"),
            { Reached: true } => "NO RUN OF YOURS ON TODAY'S BOARD YET",
            _ => string.Empty,
        };

        Status.Text = board is null ? Off
            : view is null ? Reading
            : !view.Reached ? Offline
            : view.Waiting > 0 ? string.Create(CultureInfo.InvariantCulture, $"{view.Waiting} {(view.Waiting == 1 ? "RUN" : "RUNS")} WAITING TO BE SENT")
            : string.Empty;
    }
}
