using System.Globalization;
using StarDash.Content;
using StarDash.Content.Replays;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// The replays of the best runs, one file each in the replays folder beside the save, written as the save is (a
/// temporary file forced to the disk, then renamed). The folder is used only while it is a real folder: a link or
/// anything else at its name is said once and no replay is written, read or removed through it. A replay is never
/// written over a file that is there already, so a run whose records were lost (a damaged records file) keeps its
/// replay. Watching one hands its recording to the window, which plays it in a world of its own while the game
/// being played waits as it is.
/// </summary>
internal sealed class ReplayArchive(string folder, ReplayRecorder recorder, Action<string> log) : IRunArchive, IReplayViewer
{
    private const string Prefix = "run-";
    private const string Extension = ".replay";
    private const string DailyPrefix = "daily-";

    private readonly Dictionary<string, (DateTime Written, long Length, SharedReplay Replay)> _shared = new(StringComparer.Ordinal);
    private bool _refusalSaid;

    public string PathOf(int replay) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{replay}{Extension}"));

    public int Keep(int from, int score)
    {
        if (recorder.Take(score) is not { } recording)
        {
            log($"The replay of this run is not kept: it was longer than a recording holds.");
            return 0;
        }

        try
        {
            if (!FolderUsable(create: true))
            {
                return 0;
            }

            int replay = FreeNumber(from);
            if (replay <= 0)
            {
                log($"The replay of this run is not kept: every replay number is taken in {folder}.");
                return 0;
            }

            // What the game could not play back is never kept: the records would offer a Watch that only refuses.
            var bytes = ReplayFile.Write(recording);
            if (Unplayable(bytes) is { } reason)
            {
                log($"The replay of this run is not kept: it could not be played back ({reason}).");
                return 0;
            }

            SafeFile.Write(PathOf(replay), bytes);
            return replay;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            log($"The replay of this run could not be kept in {folder} ({e.Message}).");
            return 0;
        }
    }

    public void Forget(int replay)
    {
        if (!FolderUsable(create: false))
        {
            return;
        }

        try
        {
            File.Delete(PathOf(replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The replay {PathOf(replay)} of a run no longer among the best could not be removed ({e.Message}).");
        }
    }

    /// <summary>Removes the temporary files of replay writes that were stopped (a kill, a power cut); only the copy
    /// holding the save's lock calls it, so no one else can be writing one. Returns how many were removed.</summary>
    public int RemoveLeftovers()
    {
        if (!FolderUsable(create: false))
        {
            return 0;
        }

        var finals = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            // A best run's or a day's replay: whatever the game writes here is NAME.replay.
            foreach (string temp in Directory.EnumerateFileSystemEntries(folder, $"*{Extension}.*.tmp"))
            {
                string name = Path.GetFileName(temp);
                int end = name.IndexOf(Extension + ".", StringComparison.Ordinal);
                if (end > 0)
                {
                    finals.Add(Path.Combine(folder, name[..(end + Extension.Length)]));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        int removed = 0;
        foreach (string path in finals)
        {
            removed += SafeFile.RemoveLeftovers(path, lockHeld: true);
        }

        return removed;
    }

    public bool CanWatch(int replay) => FolderUsable(create: false) && File.Exists(PathOf(replay));

    public bool FromAnotherVersion(int replay)
    {
        // Only the head is read: the versions come before the recording itself. Nothing but an ordinary file in the
        // game's own folder is opened (a FIFO would wait for ever).
        if (!FolderUsable(create: false) || SafeFile.Problem(PathOf(replay)) is not null)
        {
            return false;
        }

        try
        {
            using var file = new FileStream(PathOf(replay), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[512];
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return ReplayFile.SimulationOf(head.AsSpan(0, read)) is { } simulation && simulation != Simulation.Version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Where a replay asked for is shown: the window's theatre sets it; a headless run has none.</summary>
    public Action<Recording>? Viewer { get; set; }

    public string? Watch(int replay) => WatchFile(PathOf(replay));

    /// <summary>The replay of the best try at the Daily Dash of <paramref name="date"/>.</summary>
    public string DailyPathOf(int date) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{DailyPrefix}{date}{Extension}"));

    public bool KeepDaily(int date, int score)
    {
        if (recorder.Take(score) is not { } recording)
        {
            log($"The replay of this Daily Dash is not kept: it was longer than a recording holds.");
            return false;
        }

        try
        {
            if (!FolderUsable(create: true))
            {
                return false;
            }

            var bytes = ReplayFile.Write(recording);
            if (Unplayable(bytes) is { } reason)
            {
                log($"The replay of this Daily Dash is not kept: it could not be played back ({reason}).");
                return false;
            }

            // The day's better try takes the place of the one before.
            SafeFile.Write(DailyPathOf(date), bytes);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            log($"The replay of this Daily Dash could not be kept in {folder} ({e.Message}).");
            return false;
        }
    }

    public void ForgetDaily(int date)
    {
        if (!FolderUsable(create: false))
        {
            return;
        }

        try
        {
            File.Delete(DailyPathOf(date));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The replay {DailyPathOf(date)} of a day no longer kept could not be removed ({e.Message}).");
        }
    }

    public bool CanWatchDaily(int date) => FolderUsable(create: false) && File.Exists(DailyPathOf(date));

    public string? WatchDaily(int date) => WatchFile(DailyPathOf(date));

    /// <summary>At most this many files of the shared folder are read, in the order of their names.</summary>
    public const int MaxShared = 100;

    /// <summary>The bytes of shared files read for one listing at most: a folder of the largest replays would
    /// otherwise hold the records screen for minutes.</summary>
    public const long MaxSharedBytes = 256L << 20;

    /// <summary>The folder others' replays are dropped into.</summary>
    public string SharedFolder => Path.Combine(folder, "shared");

    public IReadOnlyList<SharedReplay> SharedReplays()
    {
        var list = new List<SharedReplay>();
        if (!FolderUsable(create: false) || FileKinds.Of(SharedFolder) != FileKind.Directory)
        {
            return list;
        }

        string[] names;
        try
        {
            names = [.. Directory.EnumerateFileSystemEntries(SharedFolder).Select(Path.GetFileName).OfType<string>()
                .Where(n => !n.StartsWith('.')).Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The shared replays in {SharedFolder} cannot be listed ({e.Message}).");
            return list;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        long budget = MaxSharedBytes;
        foreach (string name in names)
        {
            if (list.Count == MaxShared)
            {
                break;
            }

            // Only ordinary files: a link could lead anywhere, and a FIFO would wait for ever.
            string path = Path.Combine(SharedFolder, name);
            if (FileKinds.Of(path) != FileKind.Regular)
            {
                continue;
            }

            seen.Add(name);
            list.Add(Shared(name, path, ref budget));
        }

        foreach (string gone in _shared.Keys.Where(k => !seen.Contains(k)).ToArray())
        {
            _shared.Remove(gone);
        }

        return list;
    }

    public string? WatchShared(string file)
    {
        // Only a file of the folder itself, as the list names them: nothing outside it can be asked for.
        string path = Path.Combine(SharedFolder, file);
        if (file.Length == 0 || file[0] == '.' || Path.GetFileName(file) != file || FileKinds.Of(path) != FileKind.Regular)
        {
            return "there is no such replay among the shared ones";
        }

        return WatchFile(path);
    }

    /// <summary>What the records show of one shared file, read again only when the file changed.</summary>
    private SharedReplay Shared(string name, string path, ref long budget)
    {
        DateTime written;
        long length;
        try
        {
            var info = new FileInfo(path);
            (written, length) = (info.LastWriteTimeUtc, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SharedReplay(name, 0, 0, 0, string.Empty, false, 0, e.Message);
        }

        if (_shared.TryGetValue(name, out var known) && known.Written == written && known.Length == length)
        {
            return known.Replay;
        }

        if (length > budget)
        {
            return new SharedReplay(name, 0, 0, 0, string.Empty, false, 0,
                string.Create(CultureInfo.InvariantCulture, $"it was not read: the shared replays read at once are at most {MaxSharedBytes >> 20} MB together"));
        }

        budget -= length;
        SharedReplay replay;
        if (ReplayRun.Load(path, out string? problem) is { } recording)
        {
            var s = recording.Start;
            int character = 0;
            foreach (var pair in s.Prefs)
            {
                if (pair.Key == Keys.PlayerID)
                {
                    character = pair.Value;
                }
            }

            int date = (s.Clock.Year * 10000) + (s.Clock.Month * 100) + s.Clock.Day;
            replay = new SharedReplay(name, recording.EndScore, character, date, s.DisplayName, (s.Marks & ReplayMarks.ByProgram) != 0, s.DailyDate, null);
        }
        else
        {
            replay = new SharedReplay(name, 0, 0, 0, string.Empty, false, 0, problem ?? "it cannot be read");
        }

        _shared[name] = (written, length, replay);
        return replay;
    }

    private string? WatchFile(string path)
    {
        if (Viewer is not { } viewer)
        {
            return $"replays are watched in the window (or with --replay {path})";
        }

        if (!FolderUsable(create: false))
        {
            return $"{folder} is not a folder of the game's";
        }

        if (ReplayRun.Load(path, out string? problem) is not { } recording)
        {
            log($"The replay {path} cannot be played: {problem}.");
            return problem;
        }

        viewer(recording);
        return null;
    }

    /// <summary>The first number from <paramref name="from"/> on that is past every replay in the folder (so a run a
    /// lost records file named is never written over) and has no file of its own; 0 when there is none.</summary>
    private int FreeNumber(int from)
    {
        int highest = 0;
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, Prefix + "*"))
        {
            string name = Path.GetFileName(path);
            int end = name.IndexOf(Extension, StringComparison.Ordinal);
            if (end > 0)
            {
                highest = Math.Max(highest, Number(name.AsSpan(0, end + Extension.Length)));
            }
        }

        // A file planted at the last number cannot stop the numbering: then the first free one from the start.
        int start = highest < int.MaxValue ? Math.Max(Math.Max(1, from), highest + 1) : Math.Max(1, from);
        return FirstFree(start) is var free and > 0 ? free : FirstFree(1);
    }

    private int FirstFree(int start)
    {
        for (long replay = start; replay <= int.MaxValue; replay++)
        {
            if (FileKinds.Of(PathOf((int)replay)) == FileKind.Missing)
            {
                return (int)replay;
            }
        }

        return 0;
    }

    /// <summary>Why the replay in <paramref name="bytes"/> would be refused by its reader, or null.</summary>
    private static string? Unplayable(byte[] bytes)
    {
        if (bytes.Length > ReplayFile.MaxBytes)
        {
            return string.Create(CultureInfo.InvariantCulture, $"it would be {bytes.Length} bytes, and a replay may be at most {ReplayFile.MaxBytes}");
        }

        try
        {
            ReplayCheck.Read(bytes);
            return null;
        }
        catch (ReplayFormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>N of a name "run-N.replay", or 0 when the name is not one.</summary>
    private static int Number(ReadOnlySpan<char> name) =>
        name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(Extension, StringComparison.Ordinal)
        && int.TryParse(name[Prefix.Length..^Extension.Length], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Whether the folder is a real folder (made first when missing and <paramref name="create"/>);
    /// anything else at its name is said once and left as it is.</summary>
    private bool FolderUsable(bool create)
    {
        var kind = FileKinds.Of(folder);
        if (kind == FileKind.Missing && create)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"The replay of this run could not be kept: {folder} cannot be made ({e.Message}).");
                return false;
            }

            // Made by this call, or by someone else just before it: only a real folder will do.
            kind = FileKinds.Of(folder);
        }

        if (kind is FileKind.Directory or FileKind.Missing)
        {
            return kind == FileKind.Directory;
        }

        if (!_refusalSaid)
        {
            _refusalSaid = true;
            log($"Replays are not kept: {folder} is {FileKinds.Describe(kind)}, not a folder of the game's; it is left as it is and the game plays on.");
        }

        return false;
    }
}
