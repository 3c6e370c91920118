/*
 * Starts the board with the dotnet command as a child process, which allows a hard kill and a look
 * at its exit code and error output. NewStore supplies the store's arguments, Launch adds them to
 * every command line, and Start also waits until the server is healthy. Because the store's fields
 * outlive a process, a second start finds the first one's data. DisposeAsync ends the processes
 * before it removes the store.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;

namespace StarDash.Board.Tests;

/// <summary>The board as its own process, as it runs on a machine: a run answered 202 survives the process being
/// killed with kill -9 at once, and is verified after the start that follows; a wrong argument is said plainly.</summary>
public sealed class BoardProcessTests : IAsyncDisposable
{
    // Every server this test started, killed at its end whatever happened, so a failing test leaves none running.
    private readonly List<Process> _started = [];
    /// <summary>
    /// These three are set together from NewStore. If it skips the test they keep their empty
    /// values, and DisposeAsync has nothing to remove.
    /// </summary>
    private string[] _store = [];
    private string? _folder;
    private string? _database;

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task ARunAnswered202SurvivesKillNineAndIsVerifiedAfterTheRestart(StoreKind kind)
    {
        (_store, _folder, _database) = await BoardServer.NewStore(kind);
        // The child process runs on the real clock, so the run has to be of the real day to be
        // accepted.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        int port = BoardServer.FreePort();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        using var player = new Player("Ada");
        var submission = player.Sign(today, TestRuns.DailyDash(today, rhythm: 40).Replay);

        // Killed at once: the run is queued, or claimed on a lease that the next start waits out.
        var first = await Start(port, "--workers", "1", "--lease-seconds", "5");
        using (var sent = await http.PostAsync("v1/runs", new ByteArrayContent(submission.Encode()), Ct))
        {
            Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
        }

        first.Kill(entireProcessTree: true);
        // The next start takes the same port and store, so the old process must be gone first.
        await first.WaitForExitAsync(Ct);

        // The same id the server gives: the first 16 bytes of the SHA-256 of public key and
        // replay, as 32 lowercase hex digits.
        string id = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData([.. submission.PublicKey, .. submission.Replay])[..16]);
        var second = await Start(port);
        string status = "queued";
        // 600 rounds of 50 ms allow at least 30 seconds, well beyond the 5-second lease a killed
        // worker may have left behind.
        for (int i = 0; i < 600 && status == "queued"; i++)
        {
            using var doc = JsonDocument.Parse(await http.GetStringAsync($"v1/runs/{id}", Ct));
            status = doc.RootElement.GetProperty("status").GetString()!;
            await Task.Delay(50, Ct);
        }

        Assert.Equal("verified", status);
    }

    [Fact]
    public async Task AWrongArgumentIsSaidAndTheServerDoesNotStart()
    {
        (_store, _folder, _database) = await BoardServer.NewStore(StoreKind.Sqlite);
        // Launch and not Start, which would wait for a health check that never succeeds.
        var server = Launch(BoardServer.FreePort(), "--workers", "many");
        string errors = await server.StandardError.ReadToEndAsync(Ct);
        await server.WaitForExitAsync(Ct);
        Assert.Equal(2, server.ExitCode);
        Assert.Contains("--workers needs a whole number from 1 to 256, not \"many\"", errors, StringComparison.Ordinal);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _started)
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }

            server.Dispose();
        }

        await BoardServer.DropStore(_folder, _database);
    }

    private async Task<Process> Start(int port, params string[] extra)
    {
        var server = Launch(port, extra);
        // Output is redirected, so someone has to read it: a full pipe would block the server.
        server.StandardOutput.ReadToEndAsync(Ct).ContinueWith(_ => { }, TaskScheduler.Default).GetAwaiter();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // Tries for at least 15 seconds. A refused connection or an unhealthy answer only means
        // another round.
        for (int i = 0; i < 300; i++)
        {
            try
            {
                if ((await http.GetAsync($"http://127.0.0.1:{port}/healthz", Ct)).IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50, Ct);
        }

        // Killing the process closes its error stream, without which reading to the end would not
        // return.
        server.Kill(entireProcessTree: true);
        throw new TimeoutException("the board did not start: " + await server.StandardError.ReadToEndAsync(Ct));
    }

    private Process Launch(int port, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The DLL comes first because dotnet takes what follows it as the program's own arguments.
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "StarDash.Board.dll"), "--urls", $"http://127.0.0.1:{port}", .. _store, .. extra])
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var server = Process.Start(start)!;
        // Noted as soon as it runs, so DisposeAsync finds it even if the wait for health fails.
        _started.Add(server);
        return server;
    }
}
