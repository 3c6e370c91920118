namespace StarDash.Engine;

/// <summary>
/// The store's save between frames. Stars a run gives go to the store at once but reached the disk only at the
/// next save point, so a kill in a long run lost them all; now, between frames, a changed store is copied (on the
/// game's thread, into a buffer kept from one save to the next) and a thread of the store's own writes the copy,
/// so no frame waits for the disk. Every write, this one's and <see cref="Save"/>'s, goes through one gate and
/// carries the number of its snapshot: a snapshot older than the one on disk is never written over it.
/// </summary>
public sealed partial class FilePrefs
{
    /// <summary>How often a changed store is written between frames: a kill loses at most this much of a run, and
    /// the disk sees at most one save (and its backup) that often, a few kilobytes each.</summary>
    public static readonly TimeSpan DefaultBackgroundInterval = TimeSpan.FromSeconds(2);

    private readonly object _diskGate = new();
    private readonly object _logGate = new();
    private readonly SemaphoreSlim _snapshotReady = new(0);
    private Thread? _writer;

    // Numbers the game's thread gives each snapshot, and the newest one on disk (read and written under the gate).
    private long _snapshotNumber;
    private long _snapshotOnDisk;

    // The snapshot handed to the writer: set by the game's thread while _snapshotQueued is false, read by the
    // writer while it is true.
    private byte[] _queued = new byte[SaveBufferBytes];
    private int _queuedLength;
    private long _queuedNumber;
    private bool _snapshotQueued;
    private TimeSpan? _lastBackgroundSave;

    /// <summary>The shortest time between two saves made between frames.</summary>
    public TimeSpan BackgroundInterval { get; set; } = DefaultBackgroundInterval;

    /// <summary>Snapshots the background writer has put on disk.</summary>
    public int BackgroundSaves => Volatile.Read(ref _backgroundSaves);

    private int _backgroundSaves;

    /// <summary>Runs on the writer's thread before it takes a snapshot to the disk (tests hold a write there).</summary>
    internal Action? BeforeBackgroundWrite { get; set; }

    /// <summary>Between frames, on the game's thread: when the store changed since its last save (or the last save
    /// failed), the interval has passed and the writer is free, hands a snapshot of it to the writer and returns
    /// true. Asks nothing of the heap once the buffers are sized, and never waits for the disk.</summary>
    /// <param name="realTime">The host's clock of real time (any start, never going back): the interval is real
    /// time, since the game's own time runs far faster in a headless run.</param>
    public bool SaveInBackgroundWhenDue(TimeSpan realTime)
    {
        // Started at the first call, after the first frame, whose start-up allocations it joins, and not later in
        // the middle of play.
        StartWriter();
        if ((!HasUnsavedChanges && !_failing) || Volatile.Read(ref _snapshotQueued))
        {
            return false;
        }

        if (_lastBackgroundSave is { } last && realTime - last < BackgroundInterval)
        {
            return false;
        }

        var bytes = Serialize();
        if (_queued.Length < bytes.Length)
        {
            _queued = new byte[bytes.Length * 2];
        }

        bytes.CopyTo(_queued);
        _queuedLength = bytes.Length;
        _queuedNumber = ++_snapshotNumber;
        _lastBackgroundSave = realTime;

        // A change from now on is one the snapshot does not hold; a failed write marks the store unsaved again.
        HasUnsavedChanges = false;
        Volatile.Write(ref _snapshotQueued, true);
        _snapshotReady.Release();
        return true;
    }

    /// <summary>Waits until the snapshot handed to the writer, if any, is written or dropped.</summary>
    public void WaitForBackgroundSave()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref _snapshotQueued))
        {
            spin.SpinOnce();
        }
    }

    private void StartWriter()
    {
        if (_writer is not null)
        {
            return;
        }

        _writer = new Thread(WriteSnapshots) { IsBackground = true, Name = "Save writer" };
        _writer.Start();
    }

    private void WriteSnapshots()
    {
        while (true)
        {
            _snapshotReady.Wait();
            try
            {
                BeforeBackgroundWrite?.Invoke();
                lock (_diskGate)
                {
                    // A newer save already on disk drops this snapshot: that is not a save of its own.
                    if (WriteOut(_queued.AsSpan(0, _queuedLength), _queuedNumber) && _snapshotOnDisk == _queuedNumber)
                    {
                        Interlocked.Increment(ref _backgroundSaves);
                    }
                }
            }
            catch (Exception e)
            {
                // Nothing may end this thread: the next save (between frames or at shutdown) tries again.
                _failing = true;
                Write($"Could not save {_noun} to {FilePath} in the background ({e.Message}); it is kept in memory and saving will be tried again.");
            }
            finally
            {
                Volatile.Write(ref _snapshotQueued, false);
            }
        }
    }
}
