namespace StarDash.Board.Storage;

/// <summary>
/// The board's schema, one numbered step at a time; a database records the steps it has had and is given the rest
/// at start. A step once landed is never edited: a change is the next number. <c>{blob}</c> is each database's type
/// for bytes.
/// </summary>
internal static class Migrations
{
    public static readonly IReadOnlyList<(int Number, string Sql)> All =
    [
        (1, """
            CREATE TABLE runs (
                id TEXT PRIMARY KEY,
                key_id TEXT NOT NULL,
                public_key {blob} NOT NULL,
                display_name TEXT NOT NULL,
                day INTEGER NOT NULL,
                replay {blob} NOT NULL,
                replay_hash TEXT NOT NULL,
                status INTEGER NOT NULL,
                reason TEXT,
                score INTEGER,
                frames INTEGER,
                bot INTEGER NOT NULL DEFAULT 0,
                received_at BIGINT NOT NULL,
                claimed_until BIGINT NOT NULL DEFAULT 0,
                attempts INTEGER NOT NULL DEFAULT 0,
                finished_at BIGINT
            );
            CREATE INDEX runs_queue ON runs (status, received_at);
            CREATE INDEX runs_replay ON runs (replay_hash);
            CREATE TABLE board (
                day INTEGER NOT NULL,
                bots INTEGER NOT NULL,
                key_id TEXT NOT NULL,
                run_id TEXT NOT NULL,
                display_name TEXT NOT NULL,
                score INTEGER NOT NULL,
                frames INTEGER NOT NULL,
                received_at BIGINT NOT NULL,
                PRIMARY KEY (day, bots, key_id)
            );
            CREATE INDEX board_rank ON board (day, bots, score DESC, received_at, key_id);
            """),
    ];
}
