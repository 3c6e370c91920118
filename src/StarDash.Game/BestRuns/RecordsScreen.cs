using System.Globalization;
using System.Text;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The records screen: the ten best runs (score, stars, character, date, length of the run), each with a Watch
/// button when its replay is kept, and the lifetime figures. Filled in each time it opens.
/// </summary>
public class RecordsScreen : Behaviour
{
    /// <summary>One label and one Watch button a row of the best runs, best first.</summary>
    public Label[] RunRows = [];
    public Button[] WatchButtons = [];

    /// <summary>The lifetime figures, one label a line.</summary>
    public Label[] StatLines = [];

    /// <summary>Says why a replay could not be watched (empty otherwise); the scene may leave it out.</summary>
    public Label? Note;

    /// <summary>After a row whose replay was recorded with another version of the game's rules.</summary>
    public const string OldMark = "  [old]";

    /// <summary>Before the score of a run a program played (a script, a bot, the autopilot).</summary>
    public const string ProgramMark = "[bot] ";

    public const string ProgramNote = "[bot]: played by a program, not by you.";

    public const string OldNote = "[old]: recorded with another version of the game; kept, but it plays only in that version.";

    private readonly int[] _rowReplay = new int[RecordsBook.BestRunsKept];

    public void Refresh()
    {
        var ui = World.FindFirst<UIManager>();
        var players = ui?.Players ?? [];
        var runs = RecordsBook.BestRuns(World.Records, players.Length);
        var viewer = World.GetShared<IReplayViewer>();
        if (Note is not null)
        {
            Note.Text = string.Empty;
        }

        bool anyOld = false;
        bool anyByProgram = false;
        for (int i = 0; i < RunRows.Length; i++)
        {
            bool has = i < runs.Count;
            bool old = has && runs[i].Replay > 0 && viewer is not null && viewer.FromAnotherVersion(runs[i].Replay);
            anyOld |= old;
            anyByProgram |= has && runs[i].ByProgram;
            RunRows[i].Text = has ? Row(i, runs[i], players[runs[i].Character].Obj.Name) + (old ? OldMark : string.Empty) : $"{i + 1}.  -";
            _rowReplay[i] = has ? runs[i].Replay : 0;
            if (i < WatchButtons.Length)
            {
                bool watchable = has && runs[i].Replay > 0 && viewer is not null && viewer.CanWatch(runs[i].Replay);
                WatchButtons[i].GameObject.SetActive(watchable);
            }
        }

        if (Note is not null)
        {
            Note.Text = anyByProgram && anyOld ? ProgramNote + "  " + OldNote : anyByProgram ? ProgramNote : anyOld ? OldNote : string.Empty;
        }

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
        if ((uint)row >= (uint)_rowReplay.Length || _rowReplay[row] <= 0 || World.GetShared<IReplayViewer>() is not { } viewer)
        {
            return;
        }

        // What an earlier row could not play is no longer said once another plays.
        string? problem = viewer.Watch(_rowReplay[row]);
        if (problem is null && Note is not null)
        {
            Note.Text = string.Empty;
        }
        else if (problem is not null)
        {
            Refused(problem);
        }
    }

    /// <summary>Says under the best runs why a replay cannot be played (refused, or failed while it played).</summary>
    public void Refused(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (Note is not null)
        {
            Note.Text = $"This replay cannot be played: {problem}.";
        }
    }

    /// <summary>One row of the best runs: place, score, stars, character, date and length.</summary>
    public static string Row(int index, RunRecord run, string character)
    {
        int year = run.Date / 10000;
        int month = run.Date / 100 % 100;
        int day = run.Date % 100;
        string date = year is > 0 and < 10000 && month is >= 1 and <= 12 && day is >= 1 and <= 31
            ? string.Create(CultureInfo.InvariantCulture, $"{year:D4}-{month:D2}-{day:D2}")
            : "----------";
        return string.Create(CultureInfo.InvariantCulture, $"{index + 1}. {(run.ByProgram ? ProgramMark : string.Empty)}{run.Score}  {run.Stars} {(run.Stars == 1 ? "star" : "stars")}  {character}  {date}  {Duration(run.Frames)}");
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
