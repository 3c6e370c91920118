using System.Globalization;
using System.Text;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The lists the records screen shows in its rows, one at a time.</summary>
public enum RecordsList
{
    BestRuns,
    DailyDashes,
    SharedReplays,
}

/// <summary>
/// The records screen: in its rows, the ten best runs (score, stars, character, date, length of the run), the best
/// try of each Daily Dash, or the replays others shared, each with a Watch button when its replay is there; beside
/// them the lifetime figures. Filled in each time it opens or its list changes.
/// </summary>
public class RecordsScreen : Behaviour
{
    /// <summary>One label and one Watch button a row, best (or newest) first.</summary>
    public Label[] RunRows = [];
    public Button[] WatchButtons = [];

    /// <summary>The lifetime figures, one label a line.</summary>
    public Label[] StatLines = [];

    /// <summary>Says why a replay could not be watched (empty otherwise); the scene may leave it out.</summary>
    public Label? Note;

    /// <summary>Names the list shown (optional).</summary>
    public Label? ListTitle;

    /// <summary>The page turners of a list longer than the rows (optional).</summary>
    public Button? PreviousPage;
    public Button? NextPage;

    /// <summary>After a row whose replay was recorded with another version of the game's rules.</summary>
    public const string OldMark = "  [old]";

    /// <summary>Before the score of a run a program played (a script, a bot, the autopilot).</summary>
    public const string ProgramMark = "[bot] ";

    public const string ProgramNote = "[bot]: played by a program, not by you.";

    public const string OldNote = "[old]: recorded with another version of the game; kept, but it plays only in that version.";

    public const string SharedNote = "Replays dropped into replays/shared/ beside the save show here (at most 100).";

    /// <summary>How the replay checker begins the reason of a replay recorded under other rules.</summary>
    private const string AnotherVersion = "it was recorded with another version of the game";

    private readonly List<int> _rowNumbers = new(RecordsBook.BestRunsKept);
    private readonly List<string> _rowFiles = new(RecordsBook.BestRunsKept);

    public RecordsList Shown { get; private set; }

    public int Page { get; private set; }

    /// <summary>Shows <paramref name="list"/> from its first page.</summary>
    public void ShowList(RecordsList list)
    {
        Shown = list;
        Page = 0;
        Refresh();
    }

    public void ShowBestRuns() => ShowList(RecordsList.BestRuns);

    public void ShowDailyDashes() => ShowList(RecordsList.DailyDashes);

    public void ShowSharedReplays() => ShowList(RecordsList.SharedReplays);

    /// <summary>The next or the previous page of a long list.</summary>
    public void TurnPage(int by)
    {
        Page = Math.Max(0, Page + by);
        Refresh();
    }

    public void Refresh()
    {
        var ui = World.FindFirst<UIManager>();
        var players = ui?.Players ?? [];
        var viewer = World.GetShared<IReplayViewer>();
        _rowNumbers.Clear();
        _rowFiles.Clear();
        var texts = new List<string>(RecordsBook.BestRunsKept);
        var watchable = new List<bool>(RecordsBook.BestRunsKept);
        string note;
        int total;
        switch (Shown)
        {
            case RecordsList.DailyDashes:
                note = FillDaily(players, viewer, texts, watchable, out total);
                break;
            case RecordsList.SharedReplays:
                note = FillShared(players, viewer, texts, watchable, out total);
                break;
            default:
                note = FillBest(players, viewer, texts, watchable, out total);
                break;
        }

        for (int i = 0; i < RunRows.Length; i++)
        {
            RunRows[i].Text = i < texts.Count ? texts[i] : (Shown == RecordsList.BestRuns ? $"{i + 1}.  -" : string.Empty);
            if (i < WatchButtons.Length)
            {
                WatchButtons[i].GameObject.SetActive(i < watchable.Count && watchable[i]);
            }
        }

        if (Note is not null)
        {
            Note.Text = note;
        }

        if (ListTitle is not null)
        {
            ListTitle.Text = Shown switch
            {
                RecordsList.DailyDashes => "DAILY DASH",
                RecordsList.SharedReplays => "SHARED REPLAYS",
                _ => "BEST RUNS",
            };
        }

        PreviousPage?.GameObject.SetActive(Page > 0);
        NextPage?.GameObject.SetActive((Page + 1) * RunRows.Length < total);
        WriteStats();
    }

    private string FillBest(UIManager.PlayersVars[] players, IReplayViewer? viewer, List<string> texts, List<bool> watchable, out int total)
    {
        Page = 0;
        var runs = RecordsBook.BestRuns(World.Records, players.Length);
        total = runs.Count;
        bool anyOld = false;
        bool anyByProgram = false;
        for (int i = 0; i < runs.Count && i < RunRows.Length; i++)
        {
            var run = runs[i];
            bool old = run.Replay > 0 && viewer is not null && viewer.FromAnotherVersion(run.Replay);
            anyOld |= old;
            anyByProgram |= run.ByProgram;
            texts.Add(Row(i, run, players[run.Character].Obj.Name) + (old ? OldMark : string.Empty));
            watchable.Add(run.Replay > 0 && viewer is not null && viewer.CanWatch(run.Replay));
            _rowNumbers.Add(run.Replay);
        }

        return Notes(anyByProgram, anyOld);
    }

    private string FillDaily(UIManager.PlayersVars[] players, IReplayViewer? viewer, List<string> texts, List<bool> watchable, out int total)
    {
        var days = DailyBook.Days(World.Records, players.Length);
        total = days.Count;
        bool anyByProgram = false;
        for (int i = FirstRow(total); i < days.Count && texts.Count < RunRows.Length; i++)
        {
            var day = days[i];
            anyByProgram |= day.ByProgram;
            texts.Add(DailyRow(day, players[day.Character].Obj.Name));
            watchable.Add(day.Replay > 0 && viewer is not null && viewer.CanWatchDaily(day.Date));
            _rowNumbers.Add(day.Date);
        }

        return days.Count == 0 ? "No Daily Dash played yet: DAILY DASH on the main menu plays the run of the day." : Notes(anyByProgram, false);
    }

    private string FillShared(UIManager.PlayersVars[] players, IReplayViewer? viewer, List<string> texts, List<bool> watchable, out int total)
    {
        var shared = viewer?.SharedReplays() ?? [];
        total = shared.Count;
        bool anyByProgram = false;
        for (int i = FirstRow(total); i < shared.Count && texts.Count < RunRows.Length; i++)
        {
            var replay = shared[i];
            anyByProgram |= replay.ByProgram;
            string character = (uint)replay.Character < (uint)players.Length ? players[replay.Character].Obj.Name : "?";
            texts.Add(SharedRow(replay, character));
            watchable.Add(true);
            _rowFiles.Add(replay.File);
        }

        return shared.Count == 0 ? SharedNote : Notes(anyByProgram, false);
    }

    /// <summary>The first entry of the page shown, the page kept within the list.</summary>
    private int FirstRow(int total)
    {
        int rows = Math.Max(1, RunRows.Length);
        Page = Math.Min(Page, Math.Max(0, (total - 1) / rows));
        return Page * rows;
    }

    private static string Notes(bool anyByProgram, bool anyOld) =>
        anyByProgram && anyOld ? ProgramNote + "  " + OldNote : anyByProgram ? ProgramNote : anyOld ? OldNote : string.Empty;

    private void WriteStats()
    {
        var r = World.Records;
        string[] lines =
        [
            $"Games: {RecordsBook.Read(r, RecordsBook.Games)}",
            $"Stars earned: {RecordsBook.Read(r, RecordsBook.StarsEarned)}",
            $"Stars spent: {RecordsBook.Read(r, RecordsBook.StarsSpent)}",
            $"Distance: {RecordsBook.Read(r, RecordsBook.Distance)}",
            $"Time played: {Duration(RecordsBook.Read(r, RecordsBook.FramesPlayed))}",
            $"Revives bought: {RecordsBook.Read(r, RecordsBook.RevivesBought)}",
            $"Power-ups used: {RecordsBook.Read(r, RecordsBook.PowerUpsUsed)}",
            $"Missions completed: {Math.Max(0, World.Prefs.GetInt(Keys.Level, 1) - 1)}",
            $"Longest daily streak: {RecordsBook.Read(r, RecordsBook.LongestStreak)}",
        ];
        for (int i = 0; i < StatLines.Length && i < lines.Length; i++)
        {
            StatLines[i].Text = lines[i];
        }
    }

    /// <summary>Plays row <paramref name="row"/>'s replay in the window.</summary>
    public void Watch(int row)
    {
        if (World.GetShared<IReplayViewer>() is not { } viewer)
        {
            return;
        }

        string? problem;
        switch (Shown)
        {
            case RecordsList.SharedReplays when (uint)row < (uint)_rowFiles.Count:
                problem = viewer.WatchShared(_rowFiles[row]);
                break;
            case RecordsList.DailyDashes when (uint)row < (uint)_rowNumbers.Count:
                problem = viewer.WatchDaily(_rowNumbers[row]);
                break;
            case RecordsList.BestRuns when (uint)row < (uint)_rowNumbers.Count && _rowNumbers[row] > 0:
                problem = viewer.Watch(_rowNumbers[row]);
                break;
            default:
                return;
        }

        // What an earlier row could not play is no longer said once another plays.
        if (problem is null && Note is not null)
        {
            Note.Text = string.Empty;
        }
        else if (problem is not null)
        {
            Refused(problem);
        }
    }

    /// <summary>Says under the rows why a replay cannot be played (refused, or failed while it played).</summary>
    public void Refused(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (Note is not null)
        {
            Note.Text = $"This replay cannot be played: {problem}.";
        }
    }

    /// <summary>One row of the Daily Dash: its day, score, stars, character and length.</summary>
    public static string DailyRow(RunRecord day, string character) =>
        string.Create(CultureInfo.InvariantCulture, $"{DailyDash.Text(day.Date)}  {(day.ByProgram ? ProgramMark : string.Empty)}{day.Score}  {day.Stars} {(day.Stars == 1 ? "star" : "stars")}  {character}  {Duration(day.Frames)}");

    /// <summary>One row of the shared replays: score, character, date and who made it, or the file's name and that
    /// it cannot be played.</summary>
    public static string SharedRow(SharedReplay replay, string character)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Problem is not null)
        {
            string name = replay.File.Length <= 28 ? replay.File : replay.File[..25] + "...";
            return replay.Problem.StartsWith(AnotherVersion, StringComparison.Ordinal)
                ? $"{name}: another version of the game"
                : $"{name}: cannot be played";
        }

        string who = replay.DisplayName.Length > 0 ? replay.DisplayName : "(no name)";
        string daily = replay.DailyDate > 0 ? "  daily" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"{(replay.ByProgram ? ProgramMark : string.Empty)}{replay.Score}  {character}  {DateText(replay.Date)}  {who}{daily}");
    }

    /// <summary>One row of the best runs: place, score, stars, character, date and length.</summary>
    public static string Row(int index, RunRecord run, string character)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{index + 1}. {(run.ByProgram ? ProgramMark : string.Empty)}{run.Score}  {run.Stars} {(run.Stars == 1 ? "star" : "stars")}  {character}  {DateText(run.Date)}  {Duration(run.Frames)}");
    }

    /// <summary>A date kept as year × 10000 + month × 100 + day, as YYYY-MM-DD, or dashes when it is not one.</summary>
    public static string DateText(int date)
    {
        int year = date / 10000;
        int month = date / 100 % 100;
        int day = date % 100;
        return year is > 0 and < 10000 && month is >= 1 and <= 12 && day is >= 1 and <= 31
            ? string.Create(CultureInfo.InvariantCulture, $"{year:D4}-{month:D2}-{day:D2}")
            : "----------";
    }

    /// <summary>Frames of play (60 a second) as m:ss, or h:mm:ss from an hour on.</summary>
    public static string Duration(int frames)
    {
        int seconds = frames / 60;
        var text = new StringBuilder();
        if (seconds >= 3600)
        {
            text.Append(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:D2}");
        }
        else
        {
            text.Append(CultureInfo.InvariantCulture, $"{seconds / 60}");
        }

        return text.Append(CultureInfo.InvariantCulture, $":{seconds % 60:D2}").ToString();
    }
}
