/*
 * Posts signed runs to a board server over HTTP and checks the JSON, status codes and sentences
 * that come back. Each test but the one with a refusing database starts a BoardServer on a fresh
 * store with its clock standing at Noon. A Player signs a replay, SendAndWait posts it and polls
 * until the run is no longer queued, and the test then reads the run or the day's board. A 202
 * only means the run is queued, so rankings are read after the verdicts. The Short and Long
 * recordings are shared by the tests, which alter copies and leave the originals as they are.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using StarDash.Engine;
using StarDash.Game.Board;

namespace StarDash.Board.Tests;

/// <summary>The board end to end over HTTP, on each database: runs are played again before they rank, a tampered
/// run is rejected with its reason, a player keeps their best run, and the same replay twice is one run.</summary>
public sealed class BoardApiTests
{
    private static readonly DateOnly Day = new(2027, 1, 3);
    /// <summary>
    /// These numbers only matter through the scores they lead to: the long run must beat both the
    /// short and the worse one, or the test of a better run replacing an earlier one fails.
    /// </summary>
    private const int LongRhythm = 20;
    private const int MiddleRhythm = 40;
    private const int WorseRhythm = 50;
    private const int ShortRhythm = 100;
    /// <summary>
    /// The server's clock in these tests. It lies within Day, so a run for Day is on time while one
    /// for Day plus two is refused as too far off.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    // Two honest runs of the day, a short one and a longer one (the rhythm of holds makes the score).
    private static readonly Lazy<(byte[] Replay, Recording Recording)> Short = new(() => TestRuns.DailyDash(Day, rhythm: ShortRhythm));
    /// <summary>
    /// Played on first use and then kept, so the tests that need this run share one simulation and
    /// one array of bytes.
    /// </summary>
    private static readonly Lazy<(byte[] Replay, Recording Recording)> Long = new(() => TestRuns.DailyDash(Day, rhythm: LongRhythm));

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AVerifiedRunRanksAndTheSameReplayTwiceIsOneRun(StoreKind kind)
    {
        await using var server = await BoardServer.Start(kind, Noon);
        using var ada = new Player("Ada");
        var run = await server.SendAndWait(ada.Sign(Day, Long.Value.Replay));
        AssertVerified(run);
        Assert.Equal(Long.Value.Recording.EndScore, run.GetProperty("score").GetInt32());
        Assert.Equal(1, run.GetProperty("rank").GetInt32());

        // The id comes from the public key and the replay, not from the signature, so signing once
        // more still leads to the same run: the post is accepted again, with the first id, and the
        // board's total stays at 1.
        using var again = await server.Send(ada.Sign(Day, Long.Value.Replay));
        Assert.Equal(HttpStatusCode.Accepted, again.StatusCode);
        Assert.Equal(run.GetProperty("id").GetString(), (await again.Content.ReadFromJsonAsync<JsonElement>(Ct)).GetProperty("id").GetString());

        var board = await server.GetJson("/v1/boards/2027-01-03");
        Assert.Equal(1, board.GetProperty("total").GetInt32());
        var first = board.GetProperty("entries")[0];
        Assert.Equal("Ada", first.GetProperty("name").GetString());
        Assert.Equal(Long.Value.Recording.EndScore, first.GetProperty("score").GetInt32());

        // Anyone can watch a ranked run: the replay comes back byte for byte.
        var replay = await server.Client.GetByteArrayAsync($"/v1/runs/{run.GetProperty("id").GetString()}/replay", Ct);
        Assert.Equal(Long.Value.Replay, replay);
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task TamperedRunsAreRejectedWithTheirReasons(StoreKind kind)
    {
        await using var server = await BoardServer.Start(kind, Noon);
        using var ada = new Player("Ada");
        using var bob = new Player("Bob");
        var honest = Long.Value.Recording;
        // The player's presses from a second in, held one frame longer each: the same run, played a little otherwise.
        var changed = honest.Entries.Select(e => e.Kind == ReplayEntryKind.Input && !e.Input.Down && e.Frame > 60 ? e with { Frame = e.Frame + 1 } : e).ToArray();
        // Each case departs from what an honest run of Day would be and names a fragment of the
        // reason expected. Halving the frame times, for example, packs the same frames into half
        // the time, which is twice the frame rate. The run of 2 January signed for 3 January is
        // caught by the day in its recording, hence 20270102 in the reason.
        var cases = new (string What, BoardSubmission Submission, string Reason)[]
        {
            ("score changed", ada.Sign(Day, Seal(honest with { EndScore = honest.EndScore + 100 })), "not on its recorded"),
            ("slow motion", ada.Sign(Day, Seal(honest with { FrameTimes = [.. honest.FrameTimes.Select(dt => dt / 2)] })), "faster than the game's 60 a second"),
            ("an input changed", ada.Sign(Day, Seal(honest with { Entries = changed })), "not on its recorded"),
            ("another seed", ada.Sign(Day, TestRuns.Plain(seed: 99, daily: Day).Replay), "do not start from the day's seed"),
            ("another starting save", ada.Sign(Day, Seal(honest with { Start = honest.Start with { Prefs = [.. honest.Start.Prefs, new("Coins", 100000)] } })), "save of its own"),
            ("another character", ada.Sign(Day, Seal(honest with { Start = honest.Start with { Prefs = OtherCharacter(honest.Start.Prefs) } })), "another character"),
            ("a future date", ada.Sign(Day.AddDays(2), TestRuns.DailyDash(Day.AddDays(2)).Replay), "more than a day from"),
            ("another day's run", ada.Sign(Day, TestRuns.DailyDash(Day.AddDays(-1)).Replay), "of the Daily Dash of 20270102"),
            ("not a replay", ada.Sign(Day, [1, 2, 3]), "cannot be played"),
        };

        // SendAndWait insists on a 202 first, so these runs all pass the door with a valid
        // signature and are turned down only when they are verified.
        foreach (var (what, submission, reason) in cases)
        {
            var run = await server.SendAndWait(submission);
            // The case's name is the failure message, since one loop covers them all.
            Assert.True(run.GetProperty("status").GetString() == "rejected", what);
            Assert.Contains(reason, run.GetProperty("reason").GetString(), StringComparison.Ordinal);
        }

        // A key's runs are its own: Ada's run sent again under Bob's key is not Bob's.
        AssertVerified((await server.SendAndWait(ada.Sign(Day, Short.Value.Replay))));
        // Bob's signature is valid and his key gives the run another id, so only the comparison
        // with runs already stored can reject it. Ada's run has to be in before his.
        var stolen = await server.SendAndWait(bob.Sign(Day, Short.Value.Replay));
        Assert.Equal("rejected", stolen.GetProperty("status").GetString());
        Assert.Contains("another player's key", stolen.GetProperty("reason").GetString(), StringComparison.Ordinal);

        // A signature that is not the key's is refused at the door, and nothing is stored.
        var forged = ada.Sign(Day, Long.Value.Replay) with { PublicKey = bob.Key.ExportSubjectPublicKeyInfo() };
        // Ada's key made the signature but Bob's public key travels with it, so the two do not
        // match. The answer is an immediate 400, with no run to wait for, which is why this uses
        // Send.
        using var refused = await server.Send(forged);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("signature", await refused.Content.ReadAsStringAsync(Ct), StringComparison.Ordinal);

        var board = await server.GetJson("/v1/boards/2027-01-03");
        // Ada's short run is the only one counted; the rejected runs and the forged one leave no
        // trace in the total.
        Assert.Equal(1, board.GetProperty("total").GetInt32());
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task APlayersBetterRunReplacesTheirEarlierOneAndAroundFindsThem(StoreKind kind)
    {
        await using var server = await BoardServer.Start(kind, Noon);
        // What follows rests on this order of scores, so a change in the game that upsets it shows
        // here and not as a puzzling rank.
        Assert.True(Long.Value.Recording.EndScore > Short.Value.Recording.EndScore);
        using var ada = new Player("Ada");
        using var bob = new Player("Bob");
        await server.SendAndWait(ada.Sign(Day, Short.Value.Replay));
        await server.SendAndWait(bob.Sign(Day, TestRuns.DailyDash(Day, rhythm: MiddleRhythm).Replay));
        var better = await server.SendAndWait(ada.Sign(Day, Long.Value.Replay));
        AssertVerified(better);

        // A worse run afterwards is verified but leaves the better one in place.
        var worse = await server.SendAndWait(ada.Sign(Day, TestRuns.DailyDash(Day, rhythm: WorseRhythm).Replay));
        AssertVerified(worse);
        // A verified run that is not its player's best has a JSON null for its rank, so the kind
        // is checked rather than a number read.
        Assert.Equal(JsonValueKind.Null, worse.GetProperty("rank").ValueKind);

        var board = await server.GetJson($"/v1/boards/2027-01-03?limit=1&around={ada.KeyId}");
        // Ada has three verified runs and Bob one, yet the total is 2: it counts players, and
        // limit=1 shortens the entries without changing it.
        Assert.Equal(2, board.GetProperty("total").GetInt32());
        var player = board.GetProperty("player");
        Assert.Equal(Long.Value.Recording.EndScore, player.GetProperty("score").GetInt32());
        Assert.Equal(better.GetProperty("id").GetString(), player.GetProperty("run").GetString());
        // With one entry asked for around Ada, that entry must carry her own rank, whichever of
        // the two players leads.
        Assert.Equal(player.GetProperty("rank").GetInt32(), board.GetProperty("entries")[0].GetProperty("rank").GetInt32());

        // A run a program played ranks on the programs' board, never among the players'.
        using var bot = new Player("Bot");
        var botRun = await server.SendAndWait(bot.Sign(Day, TestRuns.DailyDash(Day, rhythm: MiddleRhythm, byProgram: true).Replay));
        // The mark comes from the recording, made with byProgram, and not from the player's name.
        // Rank 1 is the place among programs, and the players' total below stays at 2.
        Assert.True(botRun.GetProperty("bot").GetBoolean());
        Assert.Equal(1, botRun.GetProperty("rank").GetInt32());
        var players = await server.GetJson("/v1/boards/2027-01-03");
        Assert.Equal(2, players.GetProperty("total").GetInt32());
        var bots = await server.GetJson("/v1/boards/2027-01-03?bots=1");
        Assert.Equal("Bot", bots.GetProperty("entries")[0].GetProperty("name").GetString());
    }

    /// <summary>Two servers on one database share one queue: every run is verified once, by one of them.</summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task TwoServersOnOneDatabaseVerifyEachRunOnce(StoreKind kind)
    {
        await using var first = await BoardServer.Start(kind, Noon);
        // This server is given no folder or database to remove, so the store belongs to the first
        // alone. Being declared later it is also disposed earlier, and has stopped by the time the
        // first drops the store.
        await using var second = await first.AnotherOnTheSameStore();
        // Twelve different rhythms, 15, 22 and so on up to 92, give twelve runs. Each gets a
        // player of its own, because a board keeps one entry per player and the total could not
        // reach 12 otherwise.
        var runs = Enumerable.Range(0, 12).Select(i => TestRuns.DailyDash(Day, rhythm: 15 + (i * 7)).Replay).ToList();
        var players = runs.Select((_, i) => new Player("P" + i)).ToList();
        var ids = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            // Even runs go to the first server and odd ones to the second, without waiting for
            // verdicts, so both have workers busy on the shared queue.
            using var sent = await (i % 2 == 0 ? first : second).Send(players[i].Sign(Day, runs[i]));
            ids.Add((await sent.Content.ReadFromJsonAsync<JsonElement>(Ct)).GetProperty("id").GetString()!);
        }

        // The first server is asked about all the runs, including those sent to the second, as the
        // answer comes from the shared store. Waiting here also makes sure the counters below are
        // final.
        foreach (string id in ids)
        {
            AssertVerified(await first.Verdict(id));
        }

        // Each server counts its own verifications, so the sum is 12 only if no run was verified
        // twice.
        double verdicts = Metric(await first.Client.GetStringAsync("/metrics", Ct)) + Metric(await second.Client.GetStringAsync("/metrics", Ct));
        Assert.Equal(runs.Count, verdicts);
        Assert.Equal(runs.Count, (await second.GetJson("/v1/boards/2027-01-03")).GetProperty("total").GetInt32());
        players.ForEach(p => p.Dispose());
    }

    /// <summary>
    /// The space after the name keeps out comment lines, labelled series and longer names. A line
    /// ending in "_total 7" splits at the space and gives 7. A missing metric throws, which fails
    /// the test.
    /// </summary>
    private static double Metric(string metrics) =>
        double.Parse(metrics.Split('\n').First(l => l.StartsWith("stardash_board_verifications_total ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("")]
    [InlineData("Seventeen letters")]
    [InlineData(" Ada")]
    [InlineData("Ad\u00e9")]
    [InlineData("tab\there")]
    public async Task ABadNameIsRefused(string name)
    {
        // The refused names include one of 17 characters counting its space, one with a leading
        // space, one with a letter outside ASCII and one with a tab. The replay and signature are
        // good, so the name alone earns the 400.
        await using var server = await BoardServer.Start(StoreKind.Sqlite, Noon);
        using var player = new Player(name);
        using var response = await server.Send(player.Sign(Day, Short.Value.Replay));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("The name is refused", await response.Content.ReadAsStringAsync(Ct), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TooLargeAndTooManyAreAnsweredWithASentence()
    {
        await using var server = await BoardServer.Start(StoreKind.Sqlite, Noon, "--key-per-minute", "1");
        // One byte over the limit, and not a submission at all: the answer has to be about the
        // size, not about the content.
        using var big = await server.Client.PostAsync("/v1/runs", new ByteArrayContent(new byte[BoardSubmission.MaxBytes + 1]), Ct);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
        Assert.Contains("larger than", await big.Content.ReadAsStringAsync(Ct), StringComparison.Ordinal);

        using var ada = new Player("Ada");
        HttpStatusCode last = HttpStatusCode.Accepted;
        // Sending the same run repeatedly still counts against the key's allowance. The loop stops
        // at the first answer other than 202, so the test does not depend on how many are let
        // through before the limit bites.
        for (int i = 0; i < 40 && last == HttpStatusCode.Accepted; i++)
        {
            using var response = await server.Send(ada.Sign(Day, Short.Value.Replay));
            last = response.StatusCode;
            if (last == HttpStatusCode.TooManyRequests)
            {
                Assert.Contains("too many runs", await response.Content.ReadAsStringAsync(Ct), StringComparison.Ordinal);
            }
        }

        // Catches both a limit that never came in 40 posts and a loop ended by some other status.
        Assert.Equal(HttpStatusCode.TooManyRequests, last);
    }

    [Fact]
    public async Task BadQueriesAreAnsweredWithASentence()
    {
        await using var server = await BoardServer.Start(StoreKind.Sqlite, Noon);
        // An impossible date, a limit below one, a key id and a run id of the wrong form: each
        // must be a 400 with an error field.
        foreach (string path in new[] { "/v1/boards/2027-13-40", "/v1/boards/2027-01-03?limit=0", "/v1/boards/2027-01-03?around=me", "/v1/runs/nothex" })
        {
            using var response = await server.Client.GetAsync(path, Ct);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync(Ct), StringComparison.Ordinal);
        }

        // An id of the right form, 32 hex digits, gets past that check and is looked up, so the
        // answer is 404 and not 400.
        using var missing = await server.Client.GetAsync("/v1/runs/00000000000000000000000000000000", Ct);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        string metrics = await server.Client.GetStringAsync("/metrics", Ct);
        Assert.Contains("stardash_board_queue_length 0", metrics, StringComparison.Ordinal);
        Assert.Contains("\"ok\"", await server.Client.GetStringAsync("/healthz", Ct), StringComparison.Ordinal);
    }

    /// <summary>With the database refusing the board, the health check and every request answer 503 with a sentence
    /// of their own: the database's reason (its host, its user) stays in the server's log.</summary>
    [Fact]
    public async Task ADatabaseThatCannotBeReachedIsSaidWithoutItsDetails()
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-board-test-" + Guid.NewGuid().ToString("N"));
        var app = BoardApp.Build(["--urls", "http://127.0.0.1:0", "--workers", "1", "--data", folder],
            b => b.Services.AddSingleton<StarDash.Board.Storage.IBoardStore>(new DatabaseDown()));
        await app.StartAsync(Ct);
        try
        {
            // Port 0 lets the system pick a port, so the real address is known only once the
            // server has started.
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            foreach (string path in new[] { "/healthz", "/v1/boards/2027-01-03", "/v1/runs/00000000000000000000000000000000" })
            {
                using var response = await client.GetAsync(path, Ct);
                string body = await response.Content.ReadAsStringAsync(Ct);

                Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
                Assert.Contains("database cannot be reached", body, StringComparison.Ordinal);
                // This and the next fragment are taken from DatabaseDown.Reason. They must stay
                // part of that text, or these checks would pass without proving anything.
                Assert.DoesNotContain("db-7.internal", body, StringComparison.Ordinal);
                Assert.DoesNotContain("password", body, StringComparison.Ordinal);
            }
        }
        finally
        {
            await app.StopAsync(Ct);
            await app.DisposeAsync();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The reason serves as the failure message. It is read even when the run is verified, so the
    /// property must be there, though it may be null.
    /// </summary>
    private static void AssertVerified(JsonElement run) =>
        Assert.True(run.GetProperty("status").GetString() == "verified", run.GetProperty("reason").GetString());

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    private static byte[] Seal(Recording recording) => ReplayFile.Write(recording);

    /// <summary>
    /// Builds a complete fresh save for the next character, so the save is consistent and only the
    /// choice of character is wrong. The remainder wraps the last character round to 0: with 4 of
    /// them, 3 becomes (3 + 1) % 4 = 0. A save without the PlayerID key throws.
    /// </summary>
    private static KeyValuePair<string, int>[] OtherCharacter(IReadOnlyList<KeyValuePair<string, int>> prefs)
    {
        int other = (prefs.First(p => p.Key == StarDash.Game.Keys.PlayerID).Value + 1) % StarDash.Game.DailyDash.Characters;
        var save = StarDash.Game.DailySession.FreshSave(other, new MemoryPrefs());
        return [.. save.Snapshot()];
    }
}
