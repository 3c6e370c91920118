using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace StarDash.Board.Storage;

/// <summary>The board on one machine: one SQLite file, written ahead and synced on every commit, so a run answered
/// 202 survives the machine's power going.</summary>
internal sealed class SqliteBoardStore : SqlBoardStore
{
    private readonly string _connectionString;

    public SqliteBoardStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        Path = path;
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        c.Execute("PRAGMA journal_mode = WAL");
    }

    public string Path { get; }

    public override string Kind => "SQLite";

    protected override string BlobType => "BLOB";

    // SQLite runs one writer at a time, so the single statement is the claim: no row can be taken twice.
    protected override string ClaimSql => """
        UPDATE runs SET claimed_until = @leaseUntil, attempts = attempts + 1
        WHERE id = (SELECT id FROM runs WHERE status = 0 AND claimed_until < @now ORDER BY received_at, id LIMIT 1)
        RETURNING id, key_id AS KeyId, display_name AS DisplayName, day, replay, replay_hash AS ReplayHash,
            received_at AS ReceivedAt, attempts
        """;

    public override void Dispose() => SqliteConnection.ClearAllPools();

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(cancel);
        await c.ExecuteAsync("PRAGMA synchronous = FULL");
        return c;
    }

    // A write transaction from its start: the second process to migrate waits for the first to finish.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS migration_lock (id INTEGER PRIMARY KEY)", transaction: transaction);
}
