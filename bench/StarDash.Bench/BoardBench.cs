/*
 * Runs three benchmarks of the board, each writing its findings to the given writer and returning
 * 0 when all held, else 1. Verify plays replays through a RunVerifier in this process, while Load
 * and Faults start server processes and talk to them over HTTP. Those two share one path: recorded
 * replays are signed, posted to v1/runs, the ids answered with 202 are collected, and the servers
 * are then asked for a verdict on each id. Today is shared by all of them, so replays, signatures
 * and board addresses name the same day.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using StarDash.Board.Storage;
using StarDash.Board.Verification;
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// The world board measured and broken on purpose: how long a verification takes on one core; the rate of accepted
/// submissions, of verifications, and the latency of reading a board, with two server processes on one PostgreSQL;
/// and the faults (a server killed under load, PostgreSQL restarted under load, crafted submissions).
/// </summary>
internal static class BoardBench
{
    /// <summary>
    /// Read once, so a benchmark that runs past midnight UTC still signs and asks for the day its
    /// replays were played on.
    /// </summary>
    private static readonly DateOnly Today = DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>Verification time per run on this thread, and the figure for a 3-minute run.</summary>
    public static int Verify(int runs, int seed, TextWriter o)
    {
        var verifier = new RunVerifier(new GameDailyDash(), Simulation.Version);
        var replays = BoardRuns.Many(Today, runs, seed);

        // Once for the code to be compiled, then measured.
        verifier.Verify(replays[0], Today, string.Empty, Today);
        var points = new List<(int Frames, double Ms)>();
        foreach (var replay in replays)
        {
            var clock = Stopwatch.StartNew();
            var verdict = verifier.Verify(replay, Today, string.Empty, Today);
            double ms = clock.Elapsed.TotalMilliseconds;
            // One honest run that fails ends the benchmark, as its time would say nothing about a
            // full verification.
            if (!verdict.Verified)
            {
                o.WriteLine($"not verified: {verdict.Reason}");
                return 1;
            }

            points.Add((verdict.Frames, ms));
        }

        // Least squares: the scene's build is the fixed part, each frame the rest.
        double n = points.Count;
        // The slope is the covariance of frames and time over the variance of frames, and the line
        // passes through both means. With runs of 1000 frames in 3 ms and 3000 frames in 5 ms, the
        // means are 2000 and 4, the slope is 2000 / 2000000 = 0.001 ms a frame, and the fixed part
        // is 4 - 2 = 2 ms. The runs must differ in length, or the divisor is zero.
        double mx = points.Average(p => p.Frames);
        double my = points.Average(p => p.Ms);
        double slope = points.Sum(p => (p.Frames - mx) * (p.Ms - my)) / points.Sum(p => (p.Frames - mx) * (p.Frames - mx));
        double fixedMs = my - (slope * mx);
        var longest = points.MaxBy(p => p.Frames);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board verify: {n} runs of {points.Min(p => p.Frames)}-{longest.Frames} frames on one thread; {fixedMs:0.0} ms to build the scene + {slope * 1000:0.0} us a frame; the longest ({longest.Frames / 60.0:0} s) took {longest.Ms:0.0} ms"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board verify: by that line a 3-minute run (10800 frames) takes {fixedMs + (slope * 10800):0} ms of one core; load average {LoadAverage()}"));

        // And one that really lasts three minutes (after its count-down), looked for over a week of days.
        for (int d = 0; d < 7; d++)
        {
            // 10800 frames are 3 minutes at 60 a second, and 240 more cover the count-down. The
            // search gives up on a day after 2500 tries and the next day is tried; the first day
            // with a run ends the method.
            var day = Today.AddDays(d);
            if (BoardRuns.Lasting(day, 10800 + 240, 2500) is not { } lasting)
            {
                continue;
            }

            // Encoded once, outside the timed part, so the five timings cover verification alone.
            byte[] bytes = ReplayFile.Write(lasting);
            var times = new List<double>();
            Verdict? last = null;
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                last = verifier.Verify(bytes, day, string.Empty, day);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }

            // Sorted so that index 2 of the five is the median, which one slow pass cannot move.
            times.Sort();
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"board verify: the Daily Dash of {day:yyyy-MM-dd} played {lasting.EndFrame} frames ({lasting.EndFrame / 3600.0:0.0} minutes, score {lasting.EndScore}, {bytes.Length / 1024} KB): verified {(last!.Verified ? "yes" : "NO: " + last.Reason)} in {times[2]:0.0} ms (median of 5); load average {LoadAverage()}"));
            return last.Verified ? 0 : 1;
        }

        // Finding no such run is reported but is not a failure: the figures above stand without
        // it.
        o.WriteLine("board verify: no run lasting 3 minutes was found in a week of days");
        return 0;
    }

    /// <summary>Two servers on one PostgreSQL: accepted submissions a second, verifications a core-second, and the
    /// latency of GET /v1/boards/{date} at <paramref name="rate"/> requests a second.</summary>
    public static int Load(string postgres, int runs, int rate, double seconds, int seed, TextWriter o)
    {
        o.WriteLine($"board load: recording {runs} distinct Daily Dash runs...");
        var replays = BoardRuns.Many(Today, runs, seed);
        // Signed before the clock starts, each with a fresh key, so that making keys and
        // signatures does not slow the submissions being timed.
        var bodies = replays.Select((r, i) => BoardRuns.Signed(Today, r, "P" + i.ToString(CultureInfo.InvariantCulture))).ToList();
        // A quarter of the processors for each server, at least one: on 16 processors that is 4
        // workers each and 8 verifiers in all, which leaves the other half to this client and the
        // rest.
        int workers = Math.Max(1, Environment.ProcessorCount / 4);
        // Both limits are set to a million because this one client sends everything, and the
        // figures should show the board's speed and not a limit.
        string[] args = ["--postgres", postgres, "--workers", workers.ToString(CultureInfo.InvariantCulture), "--address-per-second", "1000000", "--key-per-minute", "1000000"];
        using var a = BoardServerProcess.Start(args);
        using var b = BoardServerProcess.Start(args);
        Uri[] servers = [a.Address, b.Address];
        using var http = Client();

        // Submissions: 32 at a time, alternately to the two servers, timed until the last 202.
        var ids = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // Post blocks its thread, so the degree of parallelism is the number of submissions under
        // way. The loop returns once each has been answered or has failed, and only those answered
        // 202 leave an id.
        Parallel.For(0, bodies.Count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, i =>
        {
            if (Post(http, servers[i % 2], bodies[i]) is { } id)
            {
                ids.Add(id);
            }
        });
        double accepted = ids.Count / clock.Elapsed.TotalSeconds;
        // Only the first server is asked, although half the runs went to the second: both work on
        // the same database. The clock is not restarted, so the drain time counts from the first
        // submission.
        var verdicts = BoardServerProcess.Verdicts(a.Address, [.. ids], TimeSpan.FromMinutes(10));
        double drained = clock.Elapsed.TotalSeconds;
        int verified = verdicts.Values.Count(v => v.Status == "verified");
        // Added up over both servers, since either may have verified any run. 500 verifications
        // that took 25 s in total, however many ran side by side, make 20 a core-second.
        double verifySeconds = a.Metric("stardash_board_verification_seconds_sum") + b.Metric("stardash_board_verification_seconds_sum");
        double verifications = a.Metric("stardash_board_verifications_total") + b.Metric("stardash_board_verifications_total");
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board load: {ids.Count} of {bodies.Count} submissions answered 202 at {accepted:0} a second; {verified} verified, the queue empty {drained:0.0} s after the first; {verifications / verifySeconds:0.0} verifications a core-second ({2 * workers} verifiers)"));

        // Reads: open loop at the rate asked, the first page and a player's place in turn.
        var keys = new List<string>();
        // The keys on the board's first page, up to 100, serve below as the players whose places
        // are asked for.
        using (var doc = JsonDocument.Parse(http.GetStringAsync(new Uri(a.Address, $"v1/boards/{Today:yyyy-MM-dd}?limit=100")).GetAwaiter().GetResult()))
        {
            keys.AddRange(doc.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("key").GetString()!));
        }

        var latencies = ReadAtRate(http, servers, keys, rate, seconds, out int failed);
        // Percentile and the maximum, read as the last element, both need ascending order.
        latencies.Sort();
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board load: GET /v1/boards/{{date}} at {rate}/s for {seconds:0} s over two servers: {latencies.Count} answered, {failed} failed; p50 {Percentile(latencies, 0.50):0.0} ms, p99 {Percentile(latencies, 0.99):0.0} ms, max {latencies[^1]:0.0} ms; load average {LoadAverage()}"));
        // Fails on a single failed read or on an accepted run that was not verified. Submissions
        // that were not accepted show in the printed count but do not change the result.
        return failed == 0 && verified == ids.Count ? 0 : 1;
    }

    /// <summary>A server killed with kill -9 under load and started again; PostgreSQL restarted under load; crafted
    /// submissions. Every run answered 202 must be verified (or rejected with a reason) afterwards.</summary>
    public static int Faults(string? postgres, string? restartPostgres, int crafted, int seed, TextWriter o)
    {
        // Both load scenarios send these same 400 replays, but sign them anew with fresh keys and
        // names of their own.
        var replays = BoardRuns.Many(Today, 400, seed);
        int failures = KilledUnderLoad(replays, o);
        // The restart scenario needs both the database and the shell command that restarts it;
        // without either it is skipped and adds no failure.
        if (postgres is not null && restartPostgres is not null)
        {
            failures += PostgresRestarted(postgres, restartPostgres, replays, o);
        }
        else
        {
            o.WriteLine("board faults: PostgreSQL restart skipped (give --postgres and STARDASH_BENCH_PG_RESTART, as bench/board.sh does)");
        }

        failures += Crafted(replays[0], crafted, seed, o);
        o.WriteLine($"board faults: {failures} failures; load average {LoadAverage()}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns how many runs acknowledged before the kill lack a "verified" verdict after the
    /// restart.
    /// </summary>
    private static int KilledUnderLoad(List<byte[]> replays, TextWriter o)
    {
        // The process id in the name keeps benchmarks running side by side out of each other's
        // data.
        string data = Path.Combine(Path.GetTempPath(), "stardash-board-kill-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var server = BoardServerProcess.Start("--data", data, "--lease-seconds", "5", "--address-per-second", "1000000", "--key-per-minute", "1000000");
            using var http = Client();
            var acked = new ConcurrentBag<string>();
            int sent = 0;
            using var stop = new CancellationTokenSource();
            var senders = Enumerable.Range(0, 16).Select(t => Task.Run(() =>
            {
                int i;
                // The atomic increment hands each index to one sender only. The stop is checked
                // first, so no new index is taken after it.
                while (!stop.IsCancellationRequested && (i = Interlocked.Increment(ref sent) - 1) < replays.Count)
                {
                    // A send cut off by the kill gives null and is not tried again: only runs the
                    // server has acknowledged are held against it.
                    if (Post(http, server.Address, BoardRuns.Signed(Today, replays[i], "K" + i.ToString(CultureInfo.InvariantCulture))) is { } id)
                    {
                        acked.Add(id);
                    }
                }
            })).ToArray();

            // Killed while runs arrive and verifiers play.
            while (acked.Count < replays.Count / 2)
            {
                Thread.Sleep(5);
            }

            // The order matters: the kill comes before the stop so that it hits a server with
            // requests under way, and the senders are waited for before the count so that no id is
            // added after it.
            server.Kill();
            stop.Cancel();
            Task.WaitAll(senders);
            int ackedAtKill = acked.Count;
            server.Restart();
            var verdicts = BoardServerProcess.Verdicts(server.Address, [.. acked], TimeSpan.FromMinutes(5));
            int lost = verdicts.Values.Count(v => v.Status == "queued");
            // Each replay was honestly played, so a rejection counts as a failure just as a
            // missing verdict does. The runs still queued are part of this number and are printed
            // apart only to tell the two cases.
            int unverified = verdicts.Values.Count(v => v.Status != "verified");
            o.WriteLine($"board faults: kill -9 under load (SQLite): {ackedAtKill} runs answered 202 before the kill; after the restart {verdicts.Count - unverified} verified, {unverified} not ({lost} still queued)");
            return unverified;
        }
        finally
        {
            // The server is declared inside the try, so it has been disposed by the time its
            // directory is deleted here.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Returns the number of acknowledged runs left unverified, plus one if either server process
    /// has exited. Unlike the kill scenario, senders here repeat a run until it is accepted, so the
    /// loop ends only when the board answers again.
    /// </summary>
    private static int PostgresRestarted(string postgres, string restart, List<byte[]> replays, TextWriter o)
    {
        string[] args = ["--postgres", postgres, "--workers", "2", "--lease-seconds", "5", "--address-per-second", "1000000", "--key-per-minute", "1000000"];
        using var a = BoardServerProcess.Start(args);
        using var b = BoardServerProcess.Start(args);
        Uri[] servers = [a.Address, b.Address];
        using var http = Client();
        var acked = new ConcurrentBag<string>();
        int sent = 0;
        int retried = 0;
        var senders = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref sent) - 1) < replays.Count)
            {
                // Signed once, outside the retry loop: signing again would draw a new key and turn
                // the retry into another player's run.
                byte[] body = BoardRuns.Signed(Today, replays[i], "R" + i.ToString(CultureInfo.InvariantCulture));

                // As the game's sender does: the same run again, later, until the board takes it.
                for (int attempt = 0; ; attempt++)
                {
                    // Each retry goes to the other server: run 3 starts at the second, then tries
                    // the first, then the second again.
                    if (Post(http, servers[(i + attempt) % 2], body) is { } id)
                    {
                        acked.Add(id);
                        break;
                    }

                    Interlocked.Increment(ref retried);
                    // The waits double from 50 ms through 100, 200, 400 and 800 to 1600 ms and
                    // stay there, so the senders do not flood a database that is still starting.
                    Thread.Sleep(Math.Min(2000, 50 << Math.Min(attempt, 5)));
                }
            }
        })).ToArray();

        // The restart begins at a third of the runs, 133 of 400, while the senders keep sending
        // through it.
        while (acked.Count < replays.Count / 3)
        {
            Thread.Sleep(5);
        }

        using (var restarting = Process.Start("bash", ["-c", restart]))
        {
            restarting.WaitForExit();
        }

        Task.WaitAll(senders);
        var verdicts = BoardServerProcess.Verdicts(a.Address, [.. acked], TimeSpan.FromMinutes(5));
        int unverified = verdicts.Values.Count(v => v.Status != "verified");
        bool running = a.Running && b.Running;
        o.WriteLine($"board faults: PostgreSQL restarted under load, two servers: {acked.Count} of {replays.Count} runs answered 202 ({retried} sends tried again); {verdicts.Count - unverified} verified, {unverified} not; servers {(running ? "still running, not restarted" : "EXITED")}");
        return unverified + (running ? 0 : 1);
    }

    /// <summary>
    /// Returns the crafted runs that were accepted but got neither a verification nor a reasoned
    /// rejection, plus one if the server died. A refusal at submission counts as a proper answer.
    /// </summary>
    private static int Crafted(byte[] honest, int count, int seed, TextWriter o)
    {
        string data = Path.Combine(Path.GetTempPath(), "stardash-board-craft-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var server = BoardServerProcess.Start("--data", data, "--address-per-second", "1000000", "--key-per-minute", "1000000");
            using var http = Client();
            var recording = ReplayFile.Read(honest);
            // Seeded, so the same seed and replay give the same sequence of random choices.
            var random = new Random(seed);
            // A set, because a replay crafted twice alike under the one key may come back with an
            // id already seen; the verdicts are then counted by distinct run.
            var acked = new HashSet<string>(StringComparer.Ordinal);
            int refused = 0;

            // One attacker: a replay crafted twice alike is one run, as it would be for anyone.
            using var attacker = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
            int unsealable = 0;
            for (int i = 0; i < count; i++)
            {
                byte[] replay = CraftedReplay.Make(recording, honest, random, ref unsealable);
                using var content = new ByteArrayContent(BoardRuns.Signed(Today, replay, "Fuzzer", attacker));
                // Posted here and not through Post, which returns null for a refusal and for a
                // lost connection alike: here only an answer may count as refused, and a lost
                // connection throws.
                using var response = http.PostAsync(new Uri(server.Address, "v1/runs"), content).GetAwaiter().GetResult();
                if (response.StatusCode == HttpStatusCode.Accepted)
                {
                    acked.Add(Id(response));
                }
                else
                {
                    refused++;
                }
            }

            var verdicts = BoardServerProcess.Verdicts(server.Address, [.. acked], TimeSpan.FromMinutes(5));
            int rejected = verdicts.Values.Count(v => v.Status == "rejected" && !string.IsNullOrEmpty(v.Reason));
            int verified = verdicts.Values.Count(v => v.Status == "verified");
            // What is left over: a run still without a verdict, or one rejected without a reason.
            // Of 90 runs with 80 reasoned rejections and 8 verified, 2 are silent.
            int silent = verdicts.Count - rejected - verified;
            var reasons = verdicts.Values.Where(v => v.Reason is not null).GroupBy(v => Kind(v.Reason!)).OrderByDescending(g => g.Count()).Take(6)
                .Select(g => $"{g.Count()} {g.Key}");
            o.WriteLine($"board faults: {count} crafted submissions ({unsealable} of them damaged bytes, {acked.Count} distinct runs): {refused} refused at the door, {rejected} rejected with a reason, {verified} verified (a change that changed no play), {silent} without a verdict; server {(server.Running ? "running" : "CRASHED")}");
            o.WriteLine($"board faults: most common reasons: {string.Join("; ", reasons)}");
            return silent + (server.Running ? 0 : 1);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Cuts a reason to its first 60 characters, so that long reasons that differ only after that
    /// are grouped as one kind.
    /// </summary>
    private static string Kind(string reason) => reason.Length > 60 ? reason[..60] + "..." : reason;

    private static List<double> ReadAtRate(HttpClient http, Uri[] servers, List<string> keys, int rate, double seconds, out int failed)
    {
        var latencies = new ConcurrentBag<double>();
        // A local counter, because the tasks' lambda cannot capture an out parameter; it is copied
        // to failed once all tasks are done.
        int failures = 0;
        var pending = new List<Task>();
        long total = (long)(rate * seconds);
        var clock = Stopwatch.StartNew();
        for (long i = 0; i < total; i++)
        {
            // Open loop: each request leaves at its time, whether or not the ones before it have been answered.
            double due = i * 1000.0 / rate;
            // Spins rather than sleeps, since a sleep is too coarse for the gaps: at 500 a second,
            // request 3 is due at 6 ms.
            while (clock.Elapsed.TotalMilliseconds < due)
            {
                Thread.SpinWait(20);
            }

            // Even requests ask for the first page and odd ones for the entries around a key,
            // going through the keys in turn. With an empty board there are no keys, and each
            // request asks for the first page.
            string query = i % 2 == 0 || keys.Count == 0 ? "?limit=10" : $"?limit=10&around={keys[(int)(i % keys.Count)]}";
            var uri = new Uri(servers[i % servers.Length], $"v1/boards/{Today:yyyy-MM-dd}{query}");
            pending.Add(Task.Run(async () =>
            {
                // The time runs until the body has been read. Only a success status records a
                // latency; another status, a broken connection or a timeout falls through to the
                // failure count.
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.GetAsync(uri);
                    await response.Content.ReadAsByteArrayAsync();
                    if (response.IsSuccessStatusCode)
                    {
                        latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        return;
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }

                Interlocked.Increment(ref failures);
            }));
        }

        Task.WaitAll([.. pending]);
        failed = failures;
        return [.. latencies];
    }

    /// <summary>
    /// Expects an ascending list. Of 150 values, p 0.99 gives index 148 (148.5 cut down), and the
    /// minimum keeps p = 1 on the last element. An empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>
    /// Up to 256 connections to each server let many requests run at once. A request that passes
    /// the 30 s timeout ends in a TaskCanceledException, which Post and ReadAtRate count as a
    /// failure.
    /// </summary>
    private static HttpClient Client() =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The run's id when the board answered 202, else null.</summary>
    private static string? Post(HttpClient http, Uri server, byte[] body)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            using var response = http.PostAsync(new Uri(server, "v1/runs"), content).GetAwaiter().GetResult();
            return response.StatusCode == HttpStatusCode.Accepted ? Id(response) : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    private static string Id(HttpResponseMessage response)
    {
        using var doc = JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("id").GetString()!;
    }

    /// <summary>
    /// The first three fields of Linux's /proc/loadavg, the averages over 1, 5 and 15 minutes,
    /// printed beside the figures to show how busy the machine was. Where the file does not exist
    /// the text is "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
