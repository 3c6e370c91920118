/*
 * Keeps runs, their replays and each day's board in a SQL database through Dapper, with subclasses
 * supplying connections and the few statements that differ. A run enters as queued through
 * AddAsync, is leased by ClaimAsync, and leaves the queue in CompleteAsync, which may also write
 * the player's row for that day. Readers compute ranks from the board table when asked, since no
 * rank is stored. The class holds no state between calls: each operation opens a connection and
 * disposes it, so MigrateAsync must have created the tables beforehand.
 */
using System.Data.Common;
using Dapper;

namespace StarDash.Board.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both speak; each database gives its connections, its type for
/// bytes, how migrations keep out of each other's way and how a verifier claims a run.
/// </summary>
internal abstract class SqlBoardStore : IBoardStore
{
    // A run whose verifier has died three times in its lease (a replay that kills its player) is not tried again.
    public const int MostAttempts = 3;

    public abstract string Kind { get; }

    protected abstract string BlobType { get; }

    /// <summary>A claim: the oldest queued run whose lease has run out, taken in one statement.</summary>
    protected abstract string ClaimSql { get; }

    /// <summary>
    /// Must hand back a connection already open: callers begin transactions on it at once, and
    /// dispose it when their method ends.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Keeps every other process out of the migrations until the transaction ends.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction);

    public abstract void Dispose();

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await using var t = await c.BeginTransactionAsync(cancel);
        // Comes before the read of applied numbers: two processes starting together could
        // otherwise both find step 1 missing, and the second would fail on tables that exist.
        await LockForMigrationAsync(c, t);
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (number INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: t);
        var done = (await c.QueryAsync<long>("SELECT number FROM schema_migrations", transaction: t)).ToHashSet();
        foreach (var (number, sql) in Migrations.All)
        {
            if (done.Contains(number))
            {
                continue;
            }

            await c.ExecuteAsync(sql.Replace("{blob}", BlobType, StringComparison.Ordinal), transaction: t);
            // Recorded in the step's own transaction, so a step and its number are kept or lost
            // together; an exception before the commit undoes all steps of this start.
            await c.ExecuteAsync("INSERT INTO schema_migrations (number, applied_at) VALUES (@number, @now)",
                new { number, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, t);
        }

        await t.CommitAsync(cancel);
    }

    public async Task<bool> AddAsync(NewRun run, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(run);
        await using var c = await OpenAsync(cancel);
        // Status 0 is Queued; claimed_until and attempts take their column defaults of 0, so the
        // run can be claimed at once. The day is stored as a day number, which ClaimAsync and
        // GetAsync turn back into a date.
        int added = await c.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO runs (id, key_id, public_key, display_name, day, replay, replay_hash, status, received_at)
            VALUES (@Id, @KeyId, @PublicKey, @DisplayName, @Day, @Replay, @ReplayHash, 0, @ReceivedAt)
            ON CONFLICT (id) DO NOTHING
            """,
            new { run.Id, run.KeyId, run.PublicKey, run.DisplayName, Day = run.Day.DayNumber, run.Replay, run.ReplayHash, run.ReceivedAt },
            cancellationToken: cancel));
        return added == 1;
    }

    public async Task<RunView?> GetAsync(string id, CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        var row = await c.QuerySingleOrDefaultAsync<RunRow>(new CommandDefinition(
            "SELECT id, key_id AS KeyId, display_name AS DisplayName, day, status, reason, score, frames, bot FROM runs WHERE id = @id",
            new { id }, cancellationToken: cancel));
        if (row is null)
        {
            return null;
        }

        int? rank = null;
        if (row.Status == (int)RunStatus.Verified)
        {
            // The run's rank is its player's place on the day's board, while it is the run there.
            var place = await c.QuerySingleOrDefaultAsync<BoardRow>(new CommandDefinition(
                "SELECT key_id AS KeyId, run_id AS RunId, display_name AS DisplayName, score, frames, received_at AS ReceivedAt FROM board WHERE day = @day AND bots = @bots AND key_id = @key",
                new { day = row.Day, bots = row.Bot, key = row.KeyId }, cancellationToken: cancel));
            // The board holds one row per day, bot flag and key, so a player with a 900 run there
            // and a later 800 run gets a rank for the first and null for the second.
            if (place is not null && place.RunId == row.Id)
            {
                rank = await RankAsync(c, row.Day, row.Bot, place, cancel);
            }
        }

        return new RunView(row.Id, row.KeyId, row.DisplayName, DateOnly.FromDayNumber((int)row.Day), (RunStatus)row.Status,
            row.Reason, (int?)row.Score, (int?)row.Frames, row.Bot != 0, rank);
    }

    public async Task<byte[]?> GetReplayAsync(string id, CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        return await c.QuerySingleOrDefaultAsync<byte[]>(new CommandDefinition(
            "SELECT replay FROM runs WHERE id = @id", new { id }, cancellationToken: cancel));
    }

    /// <summary>
    /// Both times are compared with stored values only, so callers across processes must use the
    /// same unit and closely agreeing clocks. A run is free when claimed_until is below now: leased
    /// until 5000, it can be taken again from 5001.
    /// </summary>
    public async Task<ClaimedRun?> ClaimAsync(long now, long leaseUntil, CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        var row = await c.QuerySingleOrDefaultAsync<ClaimRow>(new CommandDefinition(ClaimSql, new { now, leaseUntil }, cancellationToken: cancel));
        return row is null
            ? null
            : new ClaimedRun(row.Id, row.KeyId, row.DisplayName, DateOnly.FromDayNumber((int)row.Day), row.Replay, row.ReplayHash, row.ReceivedAt, (int)row.Attempts);
    }

    public async Task<string?> EarlierOwnerAsync(ClaimedRun run, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(run);
        await using var c = await OpenAsync(cancel);
        // Matches only runs of other keys, so a player resending a replay does not count as its
        // earlier owner. An earlier run counts whatever its status; a later one, or one received
        // at the same moment, counts only once verified.
        return await c.QueryFirstOrDefaultAsync<string>(new CommandDefinition(
            """
            SELECT key_id FROM runs
            WHERE replay_hash = @hash AND key_id <> @key AND (received_at < @at OR status = 1)
            ORDER BY received_at, id
            LIMIT 1
            """,
            new { hash = run.ReplayHash, key = run.KeyId, at = run.ReceivedAt }, cancellationToken: cancel));
    }

    public async Task CompleteAsync(ClaimedRun run, Verdict verdict, long now, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(verdict);
        await using var c = await OpenAsync(cancel);
        // Verdict and board row commit together, so a run is not left verified with its board
        // update missing.
        await using var t = await c.BeginTransactionAsync(cancel);
        // The status test lets only the first verdict in: a second one changes 0 rows and leaves
        // the board alone too. The lease is not checked, so a late verifier can still report while
        // the run is queued. A rejected run keeps null for score and frames.
        int changed = await c.ExecuteAsync(new CommandDefinition(
            """
            UPDATE runs SET status = @status, reason = @reason, score = @score, frames = @frames, bot = @bot, finished_at = @now
            WHERE id = @id AND status = 0
            """,
            new
            {
                id = run.Id,
                status = verdict.Verified ? (int)RunStatus.Verified : (int)RunStatus.Rejected,
                reason = verdict.Reason,
                score = verdict.Verified ? verdict.Score : (int?)null,
                frames = verdict.Verified ? verdict.Frames : (int?)null,
                bot = verdict.Bot ? 1 : 0,
                now,
            },
            t, cancellationToken: cancel));

        // Another verifier whose lease had run out may have finished it first: one verdict is kept.
        if (changed == 1 && verdict.Verified)
        {
            // Inserts the player's first run of the day, or replaces the entry's run, name, score,
            // frames and time when the new score is higher. With 900 on the board, 901 takes the
            // place, while another 900 leaves the row and its received_at, which breaks ties.
            await c.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO board (day, bots, key_id, run_id, display_name, score, frames, received_at)
                VALUES (@day, @bots, @key, @id, @name, @score, @frames, @at)
                ON CONFLICT (day, bots, key_id) DO UPDATE SET
                    run_id = excluded.run_id, display_name = excluded.display_name, score = excluded.score,
                    frames = excluded.frames, received_at = excluded.received_at
                WHERE excluded.score > board.score
                """,
                new
                {
                    day = run.Day.DayNumber,
                    bots = verdict.Bot ? 1 : 0,
                    key = run.KeyId,
                    id = run.Id,
                    name = run.DisplayName,
                    score = verdict.Score,
                    frames = verdict.Frames,
                    at = run.ReceivedAt,
                },
                t, cancellationToken: cancel));
        }

        await t.CommitAsync(cancel);
    }

    public async Task<BoardPage> GetBoardAsync(DateOnly day, bool bots, int limit, string? aroundKey, CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        var args = new { day = day.DayNumber, bots = bots ? 1 : 0 };
        long total = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM board WHERE day = @day AND bots = @bots", args, cancellationToken: cancel));

        BoardEntry? player = null;
        int offset = 0;
        if (aroundKey is not null)
        {
            var own = await c.QuerySingleOrDefaultAsync<BoardRow>(new CommandDefinition(
                "SELECT key_id AS KeyId, run_id AS RunId, display_name AS DisplayName, score, frames, received_at AS ReceivedAt FROM board WHERE day = @day AND bots = @bots AND key_id = @key",
                new { args.day, args.bots, key = aroundKey }, cancellationToken: cancel));
            if (own is not null)
            {
                // Counted with the same order the page query sorts by; if the two differed, this
                // rank would disagree with the numbering of the entries.
                int rank = await RankAsync(c, args.day, args.bots, own, cancel);
                player = own.ToEntry(rank);
                // Puts about half the page above the player: with limit 10, rank 8 gives offset 2
                // and ranks 3 to 12, while rank 3 gives -3, raised to 0, and ranks 1 to 10.
                offset = Math.Max(0, rank - 1 - (limit / 2));
            }
        }

        var rows = await c.QueryAsync<BoardRow>(new CommandDefinition(
            """
            SELECT key_id AS KeyId, run_id AS RunId, display_name AS DisplayName, score, frames, received_at AS ReceivedAt
            FROM board WHERE day = @day AND bots = @bots
            ORDER BY score DESC, received_at, key_id
            LIMIT @limit OFFSET @offset
            """,
            new { args.day, args.bots, limit, offset }, cancellationToken: cancel));
        var entries = rows.Select((r, i) => r.ToEntry(offset + i + 1)).ToList();
        return new BoardPage(day, bots, (int)total, entries, player);
    }

    public async Task<QueueCounts> CountAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        // Tuple fields are filled by column position, so the SELECT must keep status first and the
        // count second.
        var counts = (await c.QueryAsync<(long Status, long Count)>(new CommandDefinition(
            "SELECT status, COUNT(*) FROM runs GROUP BY status", cancellationToken: cancel))).ToDictionary(x => x.Status, x => x.Count);
        // GROUP BY yields no row for a status without runs, so a missing one reads as 0; keys 0, 1
        // and 2 are the RunStatus values.
        return new QueueCounts(counts.GetValueOrDefault(0), counts.GetValueOrDefault(1), counts.GetValueOrDefault(2));
    }

    // Best first: the higher score, then whoever reached it first, then the key, so every reader sees one order.
    private static Task<int> RankAsync(DbConnection c, long day, long bots, BoardRow own, CancellationToken cancel) =>
        c.ExecuteScalarAsync<int>(new CommandDefinition(
            """
            SELECT COUNT(*) + 1 FROM board
            WHERE day = @day AND bots = @bots AND (score > @score
                OR (score = @score AND (received_at < @at OR (received_at = @at AND key_id < @key))))
            """,
            new { day, bots, score = own.Score, at = own.ReceivedAt, key = own.KeyId }, cancellationToken: cancel));

    // Rows as the databases give them: SQLite has only 64-bit integers, so every number is read as one.
    private sealed class RunRow
    {
        public string Id { get; set; } = "";

        /// <summary>
        /// Dapper fills properties by column name, ignoring case, so key_id needs its AS KeyId
        /// alias; without it the property would keep its default.
        /// </summary>
        public string KeyId { get; set; } = "";

        public string DisplayName { get; set; } = "";

        public long Day { get; set; }

        public long Status { get; set; }

        public string? Reason { get; set; }

        public long? Score { get; set; }

        public long? Frames { get; set; }

        public long Bot { get; set; }
    }

    private sealed class ClaimRow
    {
        public string Id { get; set; } = "";

        public string KeyId { get; set; } = "";

        public string DisplayName { get; set; } = "";

        public long Day { get; set; }

        public byte[] Replay { get; set; } = [];

        public string ReplayHash { get; set; } = "";

        public long ReceivedAt { get; set; }

        /// <summary>
        /// Includes the claim that returned this row, so a first claim reads 1.
        /// </summary>
        public long Attempts { get; set; }
    }

    private sealed class BoardRow
    {
        public string KeyId { get; set; } = "";

        public string RunId { get; set; } = "";

        public string DisplayName { get; set; } = "";

        public long Score { get; set; }

        public long Frames { get; set; }

        public long ReceivedAt { get; set; }

        /// <summary>
        /// The rank is passed in because the table does not hold it: it comes from RankAsync or
        /// from the row's place in the page.
        /// </summary>
        public BoardEntry ToEntry(int rank) => new(rank, KeyId, DisplayName, (int)Score, (int)Frames, RunId);
    }
}
