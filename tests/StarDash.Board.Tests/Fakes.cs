/*
 * Stands in for the two things a test of the board needs to control, its clock and its database.
 * ManualTime replaces the system's TimeProvider in BoardServer. DatabaseDown takes the store's
 * place, and its calls fail with an exception whose text must not reach a client.
 */
using System.Data.Common;
using StarDash.Board.Storage;

namespace StarDash.Board.Tests;

/// <summary>A clock the test sets.</summary>
internal sealed class ManualTime(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Time stands still until a test sets this.
    /// </summary>
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A store whose database refuses every call, as a PostgreSQL server down or refusing the board's user
/// would, with the detailed reason a real driver gives.</summary>
internal sealed class DatabaseDown : IBoardStore
{
    /// <summary>
    /// Tests look for pieces of this text in the answers, so keep its host name and the word
    /// password.
    /// </summary>
    public const string Reason = "password authentication failed for user \"board\" on db-7.internal:5432";

    public string Kind => "postgres";

    public Task MigrateAsync(CancellationToken cancel) => throw new Refused();

    public Task<bool> AddAsync(NewRun run, CancellationToken cancel) => throw new Refused();

    public Task<RunView?> GetAsync(string id, CancellationToken cancel) => throw new Refused();

    public Task<byte[]?> GetReplayAsync(string id, CancellationToken cancel) => throw new Refused();

    public Task<ClaimedRun?> ClaimAsync(long now, long leaseUntil, CancellationToken cancel) => throw new Refused();

    public Task<string?> EarlierOwnerAsync(ClaimedRun run, CancellationToken cancel) => throw new Refused();

    public Task CompleteAsync(ClaimedRun run, Verdict verdict, long now, CancellationToken cancel) => throw new Refused();

    public Task<BoardPage> GetBoardAsync(DateOnly day, bool bots, int limit, string? aroundKey, CancellationToken cancel) => throw new Refused();

    public Task<QueueCounts> CountAsync(CancellationToken cancel) => throw new Refused();

    public void Dispose()
    {
    }

    /// <summary>
    /// Derives from DbException, the base class that ADO.NET drivers use for their errors.
    /// </summary>
    private sealed class Refused() : DbException(Reason);
}
