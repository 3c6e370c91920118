namespace StarDash.Engine;

/// <summary>
/// The preferences store kept in one JSON file. A save writes a new file beside the save, forces it to the disk and
/// renames it over the old one (<see cref="SafeFile"/>), after keeping the old one as the backup, so a kill at any
/// moment leaves the old save or the new one whole. A save that cannot be read is moved aside, never deleted, and
/// the store starts from what could be read of it plus the backup. A failing save keeps everything in memory and is
/// tried again at the next save; the game runs on.
/// </summary>
public sealed partial class FilePrefs : MemoryPrefs
{
    private readonly List<string> _pendingLog = [];
    private readonly bool _lockHeld;
    private Action<string>? _log;
    private readonly string _subject;
    private readonly string _noun;
    private volatile bool _failing;
    private bool _backupFailing;

    // A save's text, its files and its key order are made in buffers kept from one save to the next, so a save
    // inside a running frame (a daily reward) makes no garbage once the first has sized them.
    private readonly PrefsJsonWriter _json = new();
    private readonly List<KeyValuePair<string, int>> _pairs = new(512);
    private readonly List<KeyValuePair<string, string>> _textPairs = [];
    private readonly bool _keepsTexts;
    private readonly FileReplacer _main;
    private readonly FileReplacer _backup;

    // The bytes of the save as it is on disk (the first _onDiskLength of them), which become the backup at the next
    // save; a length of -1 when the file on disk is not a good save of this store (none yet, or a damaged one moved
    // aside), so the backup keeps the last good one. The buffer has room to spare, as the snapshot handed to the
    // writer has: a save grows by a byte or a key now and then (a new best, a mission reached), and a buffer cut to
    // the last save's length would send the writer's thread to the heap at the first save a byte longer.
    private byte[] _onDisk = [];
    private int _onDiskLength = -1;

    /// <summary>How many bytes the save's kept buffers start with: room for a save of a few hundred keys.</summary>
    internal const int SaveBufferBytes = 4096;

    private static readonly Comparison<KeyValuePair<string, int>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>Opens (or starts) the save at <paramref name="path"/>; what happened is written to <paramref name="log"/>,
    /// or kept until <see cref="AttachLog"/> when none is given yet. With <paramref name="heldLock"/>, the save's lock,
    /// every temporary file left in the folder is known to be stale and is removed; without it only those whose
    /// process has ended. Throws <see cref="IOException"/> when the save's name holds a folder, a FIFO, a socket or a
    /// device, without touching it.</summary>
    /// <param name="subject">How the log names the file ("saved progress", "settings").</param>
    /// <param name="noun">How the log names what is saved ("progress", "the settings").</param>
    /// <param name="keepsTexts">Whether the file keeps texts beside its numbers (the settings' name); elsewhere a text
    /// is not a value of the store.</param>
    public FilePrefs(string path, Action<string>? log = null, SaveLock? heldLock = null, string subject = "saved progress", string noun = "progress", bool keepsTexts = false)
    {
        _keepsTexts = keepsTexts;
        ArgumentException.ThrowIfNullOrEmpty(path);
        _subject = subject;
        _noun = noun;
        FilePath = System.IO.Path.GetFullPath(path);
        _log = log;
        _lockHeld = heldLock is not null;
        if (SafeFile.Problem(FilePath) is { } problem)
        {
            throw new IOException($"The {subject} cannot be used: {problem}.");
        }

        _main = new FileReplacer(FilePath);
        _backup = new FileReplacer(BackupPath);
        Load();
    }

    /// <summary>The save at the platform's usual place (<see cref="PrefsLocation.Default"/>).</summary>
    public static FilePrefs OpenDefault(Action<string>? log = null) => new(PrefsLocation.Default(), log);

    public string FilePath { get; }

    /// <summary>The previous good save, replaced at every save.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>How many saves failed since the store was opened.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Where a damaged save was moved at load, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Runs after the new save is on disk and before it replaces the old one (tests stop a save there).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Sends the load report, and every later line, to <paramref name="log"/> (the world's log, once it exists).</summary>
    public void AttachLog(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (_logGate)
        {
            _log = log;
            foreach (var line in _pendingLog)
            {
                log(line);
            }

            _pendingLog.Clear();
        }
    }

    /// <summary>Writes the store now, after any write in the background has finished; a snapshot still waiting
    /// for the writer counts as unsaved, so what this save writes is the newest and the writer's older one is dropped.</summary>
    public override void Save()
    {
        bool unsaved = HasUnsavedChanges || Volatile.Read(ref _snapshotQueued);
        base.Save();
        lock (_diskGate)
        {
            if (!unsaved && !_failing && File.Exists(FilePath))
            {
                return;
            }

            if (!TryWrite(++_snapshotNumber))
            {
                HasUnsavedChanges = true;
            }
        }
    }

    private void Load()
    {
        string? folder = System.IO.Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not prepare the save folder {folder}: {e.Message}");
        }

        // A temporary file is only ever a save that was stopped before it replaced the old one.
        SafeFile.RemoveLeftovers(FilePath, _lockHeld);
        SafeFile.RemoveLeftovers(BackupPath, _lockHeld);
        if (SafeFile.Problem(BackupPath) is { } backupProblem)
        {
            _backupFailing = true;
            Write($"The last good copy cannot be used: {backupProblem}; it is left as it is, and saves go on without a backup.");
        }

        bool hasMain = FileKinds.Target(FilePath) == FileKind.Regular;
        bool hasBackup = !_backupFailing && FileKinds.Target(BackupPath) == FileKind.Regular;
        if (!hasMain && !hasBackup)
        {
            return;
        }

        if (hasMain)
        {
            var fromMain = new Dictionary<string, int>(StringComparer.Ordinal);
            var textsFromMain = _keepsTexts ? new Dictionary<string, string>(StringComparer.Ordinal) : null;
            string? problem = ReadFile(FilePath, fromMain, textsFromMain, out var onDisk);
            if (problem is null)
            {
                KeepAsOnDisk(onDisk);
                CopyIn(fromMain, textsFromMain);
                return;
            }

            DamagedCopyPath = SafeFile.MoveAside(FilePath);
            string kept = DamagedCopyPath is null ? "it could not be moved aside" : $"it was kept as {DamagedCopyPath}";
            if (hasBackup)
            {
                ReadBackup();
            }

            // What the damaged save still holds is newer than the backup, so it wins where both have a key.
            CopyIn(fromMain, textsFromMain);
            string restored = hasBackup
                ? $"kept the {ValueCount(fromMain.Count)} it still held and took the rest from the last good copy {BackupPath}"
                : fromMain.Count > 0
                    ? $"kept the {ValueCount(fromMain.Count)} it still held; there is no earlier copy"
                    : "nothing could be recovered and there is no earlier copy, so it starts afresh";
            Write($"The {_subject} {FilePath} is damaged ({problem}); {kept}; {restored}.");
        }
        else
        {
            int count = ReadBackup();
            Write($"The {_subject} {FilePath} is missing; restored {ValueCount(count)} from the last good copy {BackupPath}.");
        }

        // Make the recovered state the save at once, so the next launch starts from it too.
        HasUnsavedChanges = true;
        TryWrite(++_snapshotNumber);
    }

    private static string ValueCount(int count) => count == 1 ? "1 value" : $"{count} values";

    /// <summary>Reads the backup into the store; a damaged backup gives what it can and is kept aside as well.</summary>
    private int ReadBackup()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = _keepsTexts ? new Dictionary<string, string>(StringComparer.Ordinal) : null;
        string? problem = ReadFile(BackupPath, values, texts, out _);
        if (problem is not null)
        {
            string? aside = SafeFile.MoveAside(BackupPath);
            Write($"The last good copy {BackupPath} is damaged too ({problem}); it was kept as {aside ?? "it is"}.");
        }

        CopyIn(values, texts);
        return values.Count + (texts?.Count ?? 0);
    }

    private static string? ReadFile(string path, Dictionary<string, int> into, Dictionary<string, string>? texts, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            bytes = SafeFile.ReadAll(path, PrefsJson.MaxFileBytes) ?? [];
            return PrefsJson.Read(bytes, into, texts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    private void CopyIn(Dictionary<string, int> values, Dictionary<string, string>? texts)
    {
        foreach (var pair in values)
        {
            Values[pair.Key] = pair.Value;
        }

        foreach (var pair in texts ?? [])
        {
            Texts[pair.Key] = pair.Value;
        }
    }

    /// <summary>The store's text as it is now, in key order; valid until the next call. The game's thread only.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _pairs.Clear();
        foreach (var pair in Values)
        {
            _pairs.Add(pair);
        }

        _pairs.Sort(ByKey);
        _textPairs.Clear();
        if (_keepsTexts)
        {
            foreach (var pair in Texts)
            {
                _textPairs.Add(pair);
            }

            _textPairs.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        }

        return _json.Write(_pairs, _textPairs);
    }

    private bool TryWrite(long snapshot)
    {
        if (!WriteOut(Serialize(), snapshot))
        {
            return false;
        }

        HasUnsavedChanges = false;
        return true;
    }

    /// <summary>Puts one snapshot of the store on disk, under the disk gate. A snapshot older than the one on disk
    /// is dropped (counted as written): it would bring back values the newer one already replaced.</summary>
    private bool WriteOut(ReadOnlySpan<byte> bytes, long snapshot)
    {
        if (snapshot <= _snapshotOnDisk)
        {
            return true;
        }

        KeepBackup();
        try
        {
            _main.Write(bytes, BeforeReplace);
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            // Whatever kind the system's file calls throw (they differ from one runtime to another), a save that
            // did not happen is a failed save: said once, kept in memory, tried again.
            SaveFailures++;
            if (!_failing)
            {
                _failing = true;
                Write($"Could not save {_noun} to {FilePath} ({e.Message}); it is kept in memory and saving will be tried again at the next save.");
            }

            return false;
        }

        KeepAsOnDisk(bytes);
        _snapshotOnDisk = snapshot;
        if (_failing)
        {
            _failing = false;
            Write($"Saving {_noun} to {FilePath} works again.");
        }

        return true;
    }

    private void KeepAsOnDisk(ReadOnlySpan<byte> bytes)
    {
        if (_onDisk.Length < bytes.Length)
        {
            _onDisk = new byte[Math.Max(SaveBufferBytes, bytes.Length * 2)];
        }

        bytes.CopyTo(_onDisk);
        _onDiskLength = bytes.Length;
    }

    /// <summary>Makes the save on disk the backup before it is replaced. A backup that cannot be written is said once
    /// and never stops the save itself.</summary>
    private void KeepBackup()
    {
        if (_onDiskLength < 0)
        {
            return;
        }

        try
        {
            _backup.Write(_onDisk.AsSpan(0, _onDiskLength));
            if (_backupFailing)
            {
                _backupFailing = false;
                Write($"The last good copy {BackupPath} is kept again.");
            }
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            if (!_backupFailing)
            {
                _backupFailing = true;
                Write($"The last good copy {BackupPath} cannot be replaced ({e.Message}); saves go on without it.");
            }
        }
    }

    // Lines come from the game's thread and from the background writer, one at a time through the log gate.
    private void Write(string line)
    {
        lock (_logGate)
        {
            WriteLocked(line);
        }
    }

    private void WriteLocked(string line)
    {
        if (_log is null)
        {
            _pendingLog.Add(line);
        }
        else
        {
            _log(line);
        }
    }
}
