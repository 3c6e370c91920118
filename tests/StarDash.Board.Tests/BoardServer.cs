using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using StarDash.Game.Board;

namespace StarDash.Board.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A real board server for one test, in this process, on a loopback port of its own, over a fresh database:
/// a SQLite file in a temporary folder, or a new database on the PostgreSQL server that
/// <c>STARDASH_TEST_POSTGRES</c> names (CI starts one; without it the PostgreSQL cases say they are skipped).
/// </summary>
internal sealed class BoardServer : IAsyncDisposable
{
    public const string PostgresVariable = "STARDASH_TEST_POSTGRES";

    private readonly WebApplication _app;
    private readonly string? _folder;
    private readonly string? _database;

    private BoardServer(WebApplication app, string? folder, string? database, ManualTime time, string[] storeArgs)
    {
        StoreArgs = storeArgs;
        _app = app;
        _folder = folder;
        _database = database;
        Time = time;
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public HttpClient Client { get; }

    public ManualTime Time { get; }

    /// <summary>The arguments that name this server's store, for another process on it.</summary>
    public string[] StoreArgs { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>A loopback port nobody listens on just now.</summary>
    public static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>The server; the test is skipped, saying why, when the store asked for is not on this machine.</summary>
    public static Task<BoardServer> Start(StoreKind kind, DateTimeOffset now, params string[] extra) => Start(kind, now, 0, null, extra);

    /// <summary>A server on <paramref name="port"/> (0: any free one), keeping its SQLite file in
    /// <paramref name="keptFolder"/> when given (it is then the caller's to remove).</summary>
    public static async Task<BoardServer> Start(StoreKind kind, DateTimeOffset now, int port, string? keptFolder, params string[] extra)
    {
        var (store, folder, database) = await NewStore(kind, keptFolder);
        return await Launch(now, port, store, extra, keptFolder is null ? folder : null, database);
    }

    /// <summary>A fresh store: the arguments that name it, and the folder or database to remove after. The test is
    /// skipped, saying why, when the store asked for is not on this machine.</summary>
    public static async Task<(string[] Args, string? Folder, string? Database)> NewStore(StoreKind kind, string? folder = null)
    {
        if (kind == StoreKind.Sqlite)
        {
            folder ??= Path.Combine(Path.GetTempPath(), "stardash-board-test-" + Guid.NewGuid().ToString("N"));
            return (["--data", folder], folder, null);
        }

        string? server = PostgresServer;
        if (server is null)
        {
            Assert.Skip($"the PostgreSQL case needs a server named by {PostgresVariable} (.ci/run starts one and sets it)");
        }

        string database = "board_test_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(server))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", c);
            await create.ExecuteNonQueryAsync();
        }

        return (["--postgres", new NpgsqlConnectionStringBuilder(server) { Database = database }.ToString()], null, database);
    }

    /// <summary>Removes what <see cref="NewStore"/> made.</summary>
    public static async Task DropStore(string? folder, string? database)
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        if (database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(PostgresServer);
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", c);
            await drop.ExecuteNonQueryAsync();
        }
    }

    /// <summary>A second server on this one's store, as a second process on a shared database would be.</summary>
    public Task<BoardServer> AnotherOnTheSameStore() => Launch(Time.Now, 0, StoreArgs, [], null, null);

    private static async Task<BoardServer> Launch(DateTimeOffset now, int port, string[] store, string[] extra, string? folder, string? database)
    {
        var time = new ManualTime(now);
        var app = BoardApp.Build(["--urls", $"http://127.0.0.1:{port}", "--workers", "2", .. store, .. extra], b =>
        {
            b.Services.AddSingleton<TimeProvider>(time);
        });
        await app.StartAsync();
        return new BoardServer(app, folder, database, time, store);
    }

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    public async Task<HttpResponseMessage> Send(BoardSubmission submission) =>
        await Client.PostAsync("/v1/runs", new ByteArrayContent(submission.Encode()), Ct);

    public async Task<JsonElement> GetJson(string path) => await Client.GetFromJsonAsync<JsonElement>(path, Ct);

    /// <summary>Sends the run and waits for its verdict: the run's JSON.</summary>
    public async Task<JsonElement> SendAndWait(BoardSubmission submission)
    {
        using var response = await Send(submission);
        Assert.Equal(System.Net.HttpStatusCode.Accepted, response.StatusCode);
        string id = (await response.Content.ReadFromJsonAsync<JsonElement>(Ct)).GetProperty("id").GetString()!;
        return await Verdict(id);
    }

    public async Task<JsonElement> Verdict(string id)
    {
        for (int i = 0; i < 600; i++)
        {
            var run = await GetJson($"/v1/runs/{id}");
            if (run.GetProperty("status").GetString() != "queued")
            {
                return run;
            }

            await Task.Delay(20, Ct);
        }

        throw new TimeoutException($"run {id} was never verified");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await DropStore(_folder, _database);
    }
}

/// <summary>A player: a key pair and a name.</summary>
internal sealed class Player(string name) : IDisposable
{
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public string Name { get; } = name;

    public string KeyId => BoardSubmission.KeyId(Key.ExportSubjectPublicKeyInfo());

    public BoardSubmission Sign(DateOnly day, byte[] replay) => BoardSubmission.Sign(Key, day, Name, replay);

    public void Dispose() => Key.Dispose();
}
