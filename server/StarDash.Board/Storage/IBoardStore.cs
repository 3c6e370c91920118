namespace StarDash.Board.Storage;

/// <summary>Where a run is in its life: waiting for a verifier, ranked, or turned away with a reason.</summary>
public enum RunStatus
{
    Queued = 0,
    Verified = 1,
    Rejected = 2,
}

/// <summary>A submission as the endpoint accepted it: signed, named, not yet played.</summary>
public sealed record NewRun(string Id, string KeyId, byte[] PublicKey, string DisplayName, DateOnly Day, byte[] Replay, string ReplayHash, long ReceivedAt);

/// <summary>What a reader of the board may see of one run.</summary>
public sealed record RunView(string Id, string KeyId, string DisplayName, DateOnly Day, RunStatus Status, string? Reason, int? Score, int? Frames, bool Bot, int? Rank);

/// <summary>A run a verifier has taken from the queue, its lease running until it reports.</summary>
public sealed record ClaimedRun(string Id, string KeyId, string DisplayName, DateOnly Day, byte[] Replay, string ReplayHash, long ReceivedAt, int Attempts);

/// <summary>What playing a run again found: its score and length, or the reason it cannot rank.</summary>
public sealed record Verdict(bool Verified, string? Reason, int Score, int Frames, bool Bot)
{
    public static Verdict Reject(string reason) => new(false, reason, 0, 0, false);

    public static Verdict Accept(int score, int frames, bool bot) => new(true, null, score, frames, bot);
}

public sealed record BoardEntry(int Rank, string KeyId, string DisplayName, int Score, int Frames, string RunId);

/// <summary>A stretch of one day's board, and the asking player's own place when they are on it.</summary>
public sealed record BoardPage(DateOnly Day, bool Bots, int Total, IReadOnlyList<BoardEntry> Entries, BoardEntry? Player);

public sealed record QueueCounts(long Queued, long Verified, long Rejected);

/// <summary>
/// Everything the board keeps, in one database that any number of server processes share: the runs with their
/// replays, the queue of runs to verify (the runs not yet verified), and each day's best run of each player.
/// Every method is one short transaction, so a server killed at any moment leaves nothing half-written.
/// </summary>
public interface IBoardStore : IDisposable
{
    /// <summary>Which database this is, for the log and the health check.</summary>
    string Kind { get; }

    /// <summary>Applies the numbered migrations the database has not had yet.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>Stores the run unless one of its id is already there; true when it was new. Returns once the run is
    /// durably stored.</summary>
    Task<bool> AddAsync(NewRun run, CancellationToken cancel);

    Task<RunView?> GetAsync(string id, CancellationToken cancel);

    Task<byte[]?> GetReplayAsync(string id, CancellationToken cancel);

    /// <summary>The oldest queued run no other verifier holds, leased to the caller until <paramref name="leaseUntil"/>
    /// (a verifier that dies lets its lease run out, and the run goes to another); null when there is none.</summary>
    Task<ClaimedRun?> ClaimAsync(long now, long leaseUntil, CancellationToken cancel);

    /// <summary>The key that sent the same replay before this run came, or whose run of it is already verified; null
    /// when there is none: a key's runs are its own.</summary>
    Task<string?> EarlierOwnerAsync(ClaimedRun run, CancellationToken cancel);

    /// <summary>Records the verdict and, for a verified run better than the player's earlier one, puts it on the day's
    /// board in its place.</summary>
    Task CompleteAsync(ClaimedRun run, Verdict verdict, long now, CancellationToken cancel);

    /// <summary>The day's board, best first: the first <paramref name="limit"/> entries, or, given a key that is on it,
    /// the <paramref name="limit"/> entries around that key's.</summary>
    Task<BoardPage> GetBoardAsync(DateOnly day, bool bots, int limit, string? aroundKey, CancellationToken cancel);

    Task<QueueCounts> CountAsync(CancellationToken cancel);
}
