/*
 * Plays a Daily Dash in a simulated world and lets WorldBoardClient deliver it to a BoardServer.
 * The client gets the run through the recorder and the world while the game is stepped, so no test
 * submits anything itself. Flush then waits for the outbox to be sent, WaitForBoard for the
 * verdict, and Refresh fills View in the background. Each test has its own save folder, which
 * Dispose removes.
 */
using StarDash.Content;
using StarDash.Desktop.Board;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Board.Tests;

/// <summary>The game's own client against a real board on this machine: a finished Daily Dash reaches the board,
/// and one finished while the board is away waits in the outbox beside the save until the board is back.</summary>
public sealed class GameClientTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 3);
    private static readonly DateTimeOffset Noon = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
    private readonly string _save = Path.Combine(Path.GetTempPath(), "stardash-client-test-" + Guid.NewGuid().ToString("N"));

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task AFinishedDailyDashReachesTheBoard()
    {
        await using var server = await BoardServer.Start(StoreKind.Sqlite, Noon);
        using var client = PlayOneDailyDash(server.Client.BaseAddress!, out int score);
        Assert.True(client.Flush(TimeSpan.FromSeconds(10)));

        // Flush covers delivery only; the run ranks once the server has verified it.
        var board = await WaitForBoard(server, 1);
        Assert.Equal(score, board.GetProperty("entries")[0].GetProperty("score").GetInt32());
        Assert.Empty(Directory.GetFiles(client.OutboxFolder));

        // The World board screen's reading: the day's top and the player's own place, read off the game's thread.
        int date = Verification.RunVerifier.DateNumber(Day);
        client.Refresh(date);
        // View stays null until the reading is done; this waits at least 5 seconds for it.
        for (int i = 0; i < 500 && client.View is null; i++)
        {
            await Task.Delay(10, Ct);
        }

        Assert.NotNull(client.View);
        Assert.True(client.View.Reached);
        Assert.Equal(date, client.View.Date);
        Assert.Equal(0, client.View.Waiting);
        Assert.Equal(new StarDash.Game.Board.WorldBoardLine(1, "Tester", score), client.View.Top[0]);
        Assert.Equal(client.View.Top[0], client.View.Player);
    }

    [Fact]
    public async Task TheBoardUnreachableIsAViewThatSaysSo()
    {
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The port was free a moment ago and no server is started on it, so the connection fails.
        var address = new Uri($"http://127.0.0.1:{BoardServer.FreePort()}/");
        using var client = new WorldBoardClient(address, CreatedSave(), new ReplayRecorder(new World(1, new MemoryPrefs(), new ManualClock(TestRuns.LocalNoon(Day))), "test", () => []), () => "Tester", log.Enqueue);
        client.Refresh(20270103);
        for (int i = 0; i < 500 && client.View is null; i++)
        {
            await Task.Delay(10, Ct);
        }

        Assert.False(client.View!.Reached);
        // The screen says only that the board was not reached; the log says why.
        Assert.Contains(log, line => line.StartsWith($"The world board at {address} could not be read (", StringComparison.Ordinal));
    }

    private string CreatedSave()
    {
        Directory.CreateDirectory(_save);
        return _save;
    }

    [Fact]
    public async Task ARunFinishedWhileTheBoardIsAwayWaitsInTheOutboxAndArrivesWhenItIsBack()
    {
        // The port is chosen before there is a server, since the client keeps the address it is
        // given and the server must later appear there.
        int port = BoardServer.FreePort();
        using var client = PlayOneDailyDash(new Uri($"http://127.0.0.1:{port}/"), out int score);
        // With nobody listening the run cannot leave, so Flush gives up after its second and the
        // file stays.
        Assert.False(client.Flush(TimeSpan.FromSeconds(1)));
        Assert.Single(Directory.GetFiles(client.OutboxFolder, "*.run"));

        await using var server = await BoardServer.Start(StoreKind.Sqlite, Noon, port, keptFolder: null);
        Assert.True(client.Flush(TimeSpan.FromSeconds(30)), "the sender should have tried again within its backoff");
        var board = await WaitForBoard(server, 1);
        Assert.Equal(score, board.GetProperty("entries")[0].GetProperty("score").GetInt32());
        Assert.Empty(Directory.GetFiles(client.OutboxFolder, "*.run"));
    }

    public void Dispose()
    {
        if (Directory.Exists(_save))
        {
            Directory.Delete(_save, recursive: true);
        }
    }

    private static async Task<System.Text.Json.JsonElement> WaitForBoard(BoardServer server, int runs)
    {
        // Polls for at least 10 seconds, until the total reaches the number of runs asked for.
        for (int i = 0; i < 500; i++)
        {
            var board = await server.GetJson("/v1/boards/2027-01-03");
            if (board.GetProperty("total").GetInt32() >= runs)
            {
                return board;
            }

            await Task.Delay(20, Ct);
        }

        throw new TimeoutException("the run never reached the board");
    }

    /// <summary>A Daily Dash of the test's day played to its end by a rhythm of holds, handed to the client as the
    /// game hands it.</summary>
    private WorldBoardClient PlayOneDailyDash(Uri board, out int score)
    {
        Directory.CreateDirectory(_save);
        // The order matters: the recorder and the client are shared with the world before it
        // starts, and one step is taken before the button is looked up.
        var world = new World(3, new MemoryPrefs(), new ManualClock(TestRuns.LocalNoon(Day)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, TestRuns.Version, () => []);
        world.SetShared(recorder);
        var client = new WorldBoardClient(board, _save, recorder, () => "Tester", _ => { });
        world.SetShared<StarDash.Game.Board.IWorldBoard>(client);
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click();
        // Looked up afresh on each call, and null while there is no controller; the loop below
        // treats null as not yet lost.
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        // At most 36,000 steps, ten minutes at 60 a second.
        for (int i = 0; i < 60 * 600 && Run() is not { Lost: true }; i++)
        {
            // Held for frames 0 to 15 of every 40 and released for 16 to 39.
            world.Input.PointerHeld = i % 40 < 16;
            world.Step(World.FixedFrameTime);
        }

        // Tells a run that ended from a loop that ran out of steps, whose score would not be
        // final.
        Assert.True(Run() is { Lost: true });
        score = Run()!.Score;
        return client;
    }
}
