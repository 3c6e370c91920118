namespace StarDash.Engine;

/// <summary>
/// The preferences store kept in one JSON file. A save writes a temporary file beside the save, forces it to the
/// disk and renames it over the old one, keeping the old one as the backup, so a kill at any moment leaves the old
/// save or the new one whole. A save that cannot be read is moved aside, never deleted, and the store starts from
/// what could be read of it plus the backup. A failing save keeps everything in memory and is tried again at the
/// next save; the game runs on.
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    private readonly List<string> _pendingLog = [];
    private Action<string>? _log;
    private bool _failing;

    /// <summary>Opens (or starts) the save at <paramref name="path"/>; what happened is written to <paramref name="log"/>,
    /// or kept until <see cref="AttachLog"/> when none is given yet.</summary>
    public FilePrefs(string path, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The save at the platform's usual place (<see cref="PrefsLocation.Default"/>).</summary>
    public static FilePrefs OpenDefault(Action<string>? log = null) => new(PrefsLocation.Default(), log);

    public string FilePath { get; }

    /// <summary>The previous good save, replaced at every save.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Where a save is written before it replaces the old one; one per process, so two copies of the game
    /// sharing a save never write into each other's temporary file.</summary>
    public string TempPath => $"{FilePath}.{Environment.ProcessId}.tmp";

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
        _log = log;
        foreach (var line in _pendingLog)
        {
            log(line);
        }

        _pendingLog.Clear();
    }

    public override void Save()
    {
        bool unsaved = HasUnsavedChanges;
        base.Save();
        if (!unsaved && !_failing && File.Exists(FilePath))
        {
            return;
        }

        if (!TryWrite())
        {
            HasUnsavedChanges = true;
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

            // A temporary file is only ever a save that was stopped before it replaced the old one.
            if (!string.IsNullOrEmpty(folder))
            {
                foreach (string leftover in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(FilePath) + ".*tmp"))
                {
                    File.Delete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not prepare the save folder {folder}: {e.Message}");
        }

        bool hasMain = File.Exists(FilePath);
        bool hasBackup = File.Exists(BackupPath);
        if (!hasMain && !hasBackup)
        {
            return;
        }

        if (hasMain)
        {
            var fromMain = new Dictionary<string, int>(StringComparer.Ordinal);
            string? problem = ReadFile(FilePath, fromMain);
            if (problem is null)
            {
                CopyIn(fromMain);
                return;
            }

            DamagedCopyPath = MoveAside(FilePath);
            string kept = DamagedCopyPath is null ? "it could not be moved aside" : $"it was kept as {DamagedCopyPath}";
            if (hasBackup)
            {
                ReadBackup();
            }

            // What the damaged save still holds is newer than the backup, so it wins where both have a key.
            CopyIn(fromMain);
            string restored = hasBackup
                ? $"kept the {fromMain.Count} values it still held and took the rest from the last good copy {BackupPath}"
                : fromMain.Count > 0
                    ? $"kept the {fromMain.Count} values it still held; there is no earlier copy"
                    : "nothing could be recovered and there is no earlier copy, so progress starts afresh";
            Write($"The saved progress {FilePath} is damaged ({problem}); {kept}; {restored}.");
        }
        else
        {
            int count = ReadBackup();
            Write($"The saved progress {FilePath} is missing; restored {count} values from the last good copy {BackupPath}.");
        }

        // Make the recovered state the save at once, so the next launch starts from it too.
        HasUnsavedChanges = true;
        TryWrite();
    }

    /// <summary>Reads the backup into the store; a damaged backup gives what it can and is kept aside as well.</summary>
    private int ReadBackup()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        string? problem = ReadFile(BackupPath, values);
        if (problem is not null)
        {
            string? aside = MoveAside(BackupPath);
            Write($"The last good copy {BackupPath} is damaged too ({problem}); it was kept as {aside ?? "it is"}.");
        }

        CopyIn(values);
        return values.Count;
    }

    private static string? ReadFile(string path, Dictionary<string, int> into)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > PrefsJson.MaxFileBytes)
            {
                return $"it is {stream.Length} bytes, far larger than a save";
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return PrefsJson.Read(bytes, into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    /// <summary>Renames a damaged file to the first free name of path.damaged, path.damaged-2, ...; null when it cannot be.</summary>
    private static string? MoveAside(string path)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string aside = n == 1 ? path + ".damaged" : $"{path}.damaged-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private void CopyIn(Dictionary<string, int> values)
    {
        foreach (var pair in values)
        {
            Values[pair.Key] = pair.Value;
        }
    }

    private bool TryWrite()
    {
        try
        {
            byte[] bytes = PrefsJson.Write(Snapshot());
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            Replace();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailures++;
            TryDelete(TempPath);
            if (!_failing)
            {
                _failing = true;
                Write($"Could not save progress to {FilePath} ({e.Message}); progress is kept in memory and saving will be tried again at the next save.");
            }

            return false;
        }

        HasUnsavedChanges = false;
        if (_failing)
        {
            _failing = false;
            Write($"Saving progress to {FilePath} works again.");
        }

        return true;
    }

    private void Replace()
    {
        if (!File.Exists(FilePath))
        {
            File.Move(TempPath, FilePath);
            return;
        }

        try
        {
            // One step that keeps the old save as the backup; the save itself is never missing.
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException)
        {
            // Some file systems refuse the one-step replace: copy the backup, then rename over the save.
            File.Copy(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleaned at the next load.
        }
    }

    private void Write(string line)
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
