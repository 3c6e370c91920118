using System.Data.Common;
using Dapper;
using Npgsql;

namespace StarDash.Board.Storage;

/// <summary>The board on PostgreSQL: any number of server processes share its tables and its queue.</summary>
internal sealed class PostgresBoardStore(string connectionString) : SqlBoardStore
{
    // Any number the board's processes agree on: it names the lock the migrations take.
    private const long MigrationLock = 0x5344_424F_4152_44;

    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "PostgreSQL";

    protected override string BlobType => "BYTEA";

    // Verifiers in other processes skip the rows one of them has locked instead of waiting on it.
    protected override string ClaimSql => """
        UPDATE runs SET claimed_until = @leaseUntil, attempts = attempts + 1
        WHERE id = (SELECT id FROM runs WHERE status = 0 AND claimed_until < @now ORDER BY received_at, id LIMIT 1
                    FOR UPDATE SKIP LOCKED)
        RETURNING id, key_id AS KeyId, display_name AS DisplayName, day, replay, replay_hash AS ReplayHash,
            received_at AS ReceivedAt, attempts
        """;

    public override void Dispose() => _source.Dispose();

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@id)", new { id = MigrationLock }, transaction);
}
