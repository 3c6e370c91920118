/*
 * Maps the board's HTTP routes to handlers that check their input, call the store and shape the
 * reply. A submitted run passes a size check, Submissions.Read and its key's rate limit before it
 * is stored; a newly stored run then wakes the verification workers. The sender gets 202 at once
 * and reads the verdict later through the run's own route. Handlers that read a run or a board
 * validate ids, dates and limits before asking the store. KeyLimiter keeps its buckets in the
 * instance, so all requests must share one.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using StarDash.Board.Storage;
using StarDash.Board.Verification;
using StarDash.Game.Board;

namespace StarDash.Board.Api;

/// <summary>The board's HTTP API. Every refusal carries its reason as a sentence in <c>error</c>.</summary>
public static class Endpoints
{
    /// <summary>
    /// Applies only when the query has no limit; one that is present but unreadable is refused, not
    /// replaced by this.
    /// </summary>
    public const int DefaultLimit = 10;

    /// <summary>
    /// GetBoard refuses a larger limit instead of cutting it down: 100 passes, 101 is answered 400.
    /// </summary>
    public const int MostLimit = 100;

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPost("/v1/runs", PostRun);
        app.MapGet("/v1/runs/{id}", GetRun);
        app.MapGet("/v1/runs/{id}/replay", GetReplay);
        app.MapGet("/v1/boards/{date}", GetBoard);
        app.MapGet("/healthz", Health);
        app.MapGet("/metrics", Metrics);
    }

    /// <summary>
    /// Web naming turns the record's Error into error, the same shape BoardApp's limiter and
    /// exception handler write for their own refusals.
    /// </summary>
    public static IResult Error(int status, string sentence) => Results.Json(new ErrorBody(sentence), statusCode: status);

    private static async Task<IResult> PostRun(HttpContext http, IBoardStore store, VerificationWorkers workers, BoardMetrics metrics,
        KeyLimiter keys, TimeProvider time, CancellationToken cancel)
    {
        var body = await ReadBody(http.Request, BoardSubmission.MaxBytes, cancel);
        if (body is null)
        {
            return Error(StatusCodes.Status413PayloadTooLarge, $"The submission is larger than the {BoardSubmission.MaxBytes / 1024} KB a run may be.");
        }

        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // Read sets problem whenever it returns null, which is what the problem! below relies on.
        if (Submissions.Read(body, now, out string? problem) is not { } run)
        {
            return Error(StatusCodes.Status400BadRequest, problem!);
        }

        // Taken after Read has checked the signature, so a run the key did not sign spends none of
        // its tokens. A repeat of a stored run does spend one, since the store is asked only
        // afterwards.
        using var lease = keys.Acquire(run.KeyId);
        if (!lease.IsAcquired)
        {
            return Error(StatusCodes.Status429TooManyRequests, "This key has sent too many runs in the last minute; send it again later.");
        }

        // The id is a hash of public key and replay, so a resend carries the same id. It then gets
        // the same Location and a 202 with "sent before", but is not counted again and wakes no
        // verifier.
        bool added = await store.AddAsync(run, cancel);
        if (added)
        {
            metrics.Accepted();
            workers.Nudge();
        }

        http.Response.Headers.Location = $"/v1/runs/{run.Id}";
        return Results.Json(new AcceptedBody(run.Id, added ? "queued" : "sent before"), statusCode: StatusCodes.Status202Accepted);
    }

    private static async Task<IResult> GetRun(string id, IBoardStore store, CancellationToken cancel)
    {
        if (!IsRunId(id))
        {
            return Error(StatusCodes.Status400BadRequest, "A run's id is 32 hexadecimal digits.");
        }

        var run = await store.GetAsync(id, cancel);
        if (run is null)
        {
            return Error(StatusCodes.Status404NotFound, "There is no run of that id.");
        }

        return Results.Json(new RunBody(run.Id, StatusName(run.Status), run.DisplayName, run.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            run.Score, run.Frames, run.Rank, run.Bot, run.Reason));
    }

    private static async Task<IResult> GetReplay(string id, IBoardStore store, CancellationToken cancel)
    {
        if (!IsRunId(id))
        {
            return Error(StatusCodes.Status400BadRequest, "A run's id is 32 hexadecimal digits.");
        }

        var replay = await store.GetReplayAsync(id, cancel);
        // The id has passed IsRunId, so the file name is built from hexadecimal digits alone.
        return replay is null
            ? Error(StatusCodes.Status404NotFound, "There is no run of that id.")
            : Results.File(replay, "application/octet-stream", $"{id}.replay");
    }

    private static async Task<IResult> GetBoard(string date, HttpRequest request, IBoardStore store, CancellationToken cancel)
    {
        // Only the exact form passes: a month written 3 instead of 03 is refused. The date text
        // can therefore be echoed in the reply as it came.
        if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return Error(StatusCodes.Status400BadRequest, $"A board's date is written YYYY-MM-DD, not \"{date}\".");
        }

        int limit = DefaultLimit;
        // NumberStyles.None takes digits only, so a sign, a space or an empty value is answered
        // 400. With no limit in the query the parse is skipped and DefaultLimit stays; of several
        // values the first counts.
        if (request.Query["limit"] is { Count: > 0 } limitText
            && (!int.TryParse(limitText[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MostLimit))
        {
            return Error(StatusCodes.Status400BadRequest, $"limit is a whole number from 1 to {MostLimit}.");
        }

        string? around = request.Query["around"] is { Count: > 0 } a ? a[0] : null;
        if (around is not null && !IsRunId(around))
        {
            return Error(StatusCodes.Status400BadRequest, "around is a key's id: 32 hexadecimal digits.");
        }

        // Anything but exactly "1" or "true" means no bots, without an error; "True" counts as
        // false.
        bool bots = request.Query["bots"] is { Count: > 0 } b && b[0] is "1" or "true";
        var page = await store.GetBoardAsync(day, bots, limit, around, cancel);
        return Results.Json(new BoardBody(date, bots, page.Total, page.Entries.Select(Entry).ToList(), page.Player is null ? null : Entry(page.Player)));
    }

    private static async Task<IResult> Health(IBoardStore store, ILoggerFactory logs, CancellationToken cancel)
    {
        try
        {
            // The count doubles as the probe: "ok" is sent only once the store has answered it.
            // Exceptions other than DbException pass on to the handler in BoardApp.
            var counts = await store.CountAsync(cancel);
            return Results.Json(new HealthBody("ok", store.Kind, counts.Queued));
        }
        catch (System.Data.Common.DbException e)
        {
            // The database's own reason names its host, its user and what it refused: the operator's log has it,
            // not whoever asks the public address, as for every other request that meets the database down.
            logs.CreateLogger("StarDash.Board.Health").LogWarning("The database cannot be reached: {Reason}", e.Message);
            return Error(StatusCodes.Status503ServiceUnavailable, "The database cannot be reached.");
        }
    }

    private static async Task<IResult> Metrics(IBoardStore store, BoardMetrics metrics, CancellationToken cancel)
    {
        // The three gauges come from the store, so a failing count fails the whole page, including
        // this process's own counters.
        var counts = await store.CountAsync(cancel);
        return Results.Text(metrics.Write(counts.Queued, counts.Verified, counts.Rejected), "text/plain; version=0.0.4");
    }

    /// <summary>The body, or null when it is larger than <paramref name="most"/> bytes (said or found).</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int most, CancellationToken cancel)
    {
        // A request without a Content-Length compares as null and gives false here, so the loop
        // below has to count what really arrives.
        if (request.ContentLength > most)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the write, so the buffer never grows past most; a body of exactly
            // most bytes is accepted.
            if (buffer.Length + read > most)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Submissions writes an id as 16 hash bytes in lower-case hexadecimal, hence 32 characters;
    /// upper-case digits are refused. GetBoard applies the same test to a key's id.
    /// </summary>
    private static bool IsRunId(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);

    /// <summary>
    /// Every status other than Verified and Rejected is reported as queued, so a new RunStatus
    /// member shows up as that until it gets its own arm.
    /// </summary>
    private static string StatusName(RunStatus status) => status switch
    {
        RunStatus.Verified => "verified",
        RunStatus.Rejected => "rejected",
        _ => "queued",
    };

    private static EntryBody Entry(BoardEntry e) => new(e.Rank, e.DisplayName, e.Score, e.Frames, e.KeyId, e.RunId);

    private sealed record ErrorBody(string Error);

    private sealed record AcceptedBody(string Id, string Status);

    /// <summary>
    /// Property names become the JSON names, so renaming one here changes what clients receive.
    /// </summary>
    private sealed record RunBody(string Id, string Status, string Name, string Date, int? Score, int? Frames, int? Rank, bool Bot, string? Reason);

    private sealed record EntryBody(int Rank, string Name, int Score, int Frames, string Key, string Run);

    private sealed record BoardBody(string Date, bool Bots, int Total, IReadOnlyList<EntryBody> Entries, EntryBody? Player);

    private sealed record HealthBody(string Status, string Store, long Queued);
}

/// <summary>Runs per key: a token bucket each, kept in this process (a key sending to several processes gets each
/// one's share, which the address limit bounds).</summary>
public sealed class KeyLimiter(BoardOptions options) : IDisposable
{
    /// <summary>
    /// At the default 30 a minute, 30 / 6 = 5 tokens come back every 10 seconds, up to KeyBurst.
    /// The floor of 1 is needed because the division gives 0 below 6 and the limiter rejects a
    /// period without tokens. With QueueLimit 0 a run over the limit is refused at once instead of
    /// waiting.
    /// </summary>
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.KeyBurst,
            TokensPerPeriod = Math.Max(1, options.KeyPerMinute / 6),
            ReplenishmentPeriod = TimeSpan.FromSeconds(10),
            QueueLimit = 0,
        }));

    /// <summary>
    /// Takes one token without waiting; the caller must look at IsAcquired and dispose the lease.
    /// </summary>
    public RateLimitLease Acquire(string keyId) => _limiter.AttemptAcquire(keyId);

    public void Dispose() => _limiter.Dispose();
}
