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

    public const string Off = "THE ONLINE BOARD IS OFF: TURN IT ON BELOW";

    public const string Reading = "READING THE BOARD...";

    public const string NoAddress = "THE ONLINE BOARD IS ON: TYPE THE BOARD'S ADDRESS BELOW";

    public Label DayLabel = null!;

    public Label[] Rows = [];

    public Label PlayerLine = null!;

    public Label Status = null!;

    /// <summary>The caption of the button that turns the online board on and off.</summary>
    public Label OnlineText = null!;

    /// <summary>The caption of the button that takes the board's address, typed.</summary>
    public Label AddressText = null!;

    private WorldBoardView? _shown;
    private IWorldBoard? _board;
    private bool _open;
    private int _date;
    private string? _typed;
    private long _typingFrom;

    /// <summary>Turns the online board on or off (kept in the settings file).</summary>
    public void ToggleOnline()
    {
        BoardSettings.OnlineBoard.Press(World);
        ShowSettings();
        Show(_board, _shown);
    }

    /// <summary>Takes the board's address, typed: Enter keeps it when it is an address, Esc leaves it as it was.</summary>
    public void ChangeAddress()
    {
        _typed = BoardSettings.BoardUrl.Read(World);
        _typingFrom = World.FrameCount + 1;
        World.Focus.TakingKey = true;
        ShowSettings();
    }

    /// <summary>The screen came up: ask for today's board and show what is known.</summary>
    public void Open()
    {
        _open = true;
        _board = World.GetShared<IWorldBoard>();
        ShowSettings();
        var now = World.Clock.Now.ToUniversalTime();
        _date = (now.Year * 10000) + (now.Month * 100) + now.Day;
        DayLabel.Text = string.Create(CultureInfo.InvariantCulture, $"DAILY DASH {now:yyyy-MM-dd}");
        var board = World.GetShared<IWorldBoard>();
        board?.Refresh(_date);
        _shown = null;
        Show(board, board?.View is { } view && view.Date == _date ? view : null);
    }

    public void Close()
    {
        _open = false;
        StopTyping();
    }

    protected override void Update()
    {
        if (!_open)
        {
            return;
        }

        if (_typed is not null && World.FrameCount >= _typingFrom)
        {
            Typing();
        }

        // Turned on or off (or to another address) while the screen shows: read the board that is there now.
        var board = World.GetShared<IWorldBoard>();
        if (!ReferenceEquals(board, _board))
        {
            Open();
            return;
        }

        if (board is null)
        {
            return;
        }

        var view = board.View;
        if (!ReferenceEquals(view, _shown) && view is not null && view.Date == _date)
        {
            Show(board, view);
        }
    }

    private void Typing()
    {
        var input = World.Input;
        var address = BoardSettings.BoardUrl;
        foreach (var e in input.Events)
        {
            if (e.Device != InputDevice.Key || !e.Down)
            {
                continue;
            }

            if (e.Code == KeyCode.Escape)
            {
                StopTyping();
                return;
            }

            if (e.Code is KeyCode.Enter or KeyCode.KeypadEnter)
            {
                if (address.Write(World, _typed!))
                {
                    address.Apply(World);
                    StopTyping();
                    return;
                }
            }
            else if (e.Code == KeyCode.Backspace && _typed!.Length > 0)
            {
                _typed = _typed[..^1];
            }
            else if (address.Type(e.Code, input.KeyHeld(KeyCode.LeftShift) || input.KeyHeld(KeyCode.RightShift)) is not '\0' and var c
                && _typed!.Length < address.MostCharacters)
            {
                _typed += c;
            }
        }

        ShowSettings();
    }

    private void StopTyping()
    {
        if (_typed is null)
        {
            return;
        }

        _typed = null;
        World.Focus.TakingKey = false;
        ShowSettings();
    }

    private void ShowSettings()
    {
        OnlineText.Text = BoardSettings.OnlineBoard.Read(World) ? "ONLINE BOARD: ON" : "ONLINE BOARD: OFF";
        string address = BoardSettings.BoardUrl.Read(World);
        AddressText.Text = _typed is not null ? _typed + "_" : address.Length > 0 ? address : "BOARD ADDRESS: NOT SET";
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

        Status.Text = board is null ? (BoardSettings.OnlineBoard.Read(World) ? NoAddress : Off)
            : view is null ? Reading
            : !view.Reached ? Offline
            : view.Waiting > 0 ? string.Create(CultureInfo.InvariantCulture, $"{view.Waiting} {(view.Waiting == 1 ? "RUN" : "RUNS")} WAITING TO BE SENT")
            : string.Empty;
    }
}
