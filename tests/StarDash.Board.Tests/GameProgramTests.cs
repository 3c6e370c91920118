/*
 * Starts the built StarDash.dll as a child process, feeds it a whole input script through standard
 * input, then asks a board server started for the test how many runs it lists for the day. The
 * theory's rows choose how the game learns of the board: by argument, by a settings file that
 * turns it on, or by one that turns it off. The save folder must exist before the settings are
 * written and the game starts, and Dispose removes it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace StarDash.Board.Tests;

/// <summary>The real game, headless, driven by a script through its pipe, against a real board on this machine: a
/// Daily Dash reaches the board with <c>--board</c> and with the settings on, and nothing is sent with them off.</summary>
public sealed class GameProgramTests : IDisposable
{
    private readonly string _save = Path.Combine(Path.GetTempPath(), "stardash-program-test-" + Guid.NewGuid().ToString("N"));

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    public static TheoryData<string, bool> Ways => new()
    {
        { "--board", true },
        { "settings on", true },
        { "settings off", false },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public async Task ADailyDashPlayedByAScriptReachesTheBoardOnlyWhenItIsOn(string way, bool reaches)
    {
        // One reading of the UTC date serves both the time handed to the server and the board
        // asked for below, so the two agree even if midnight passes meanwhile.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        await using var server = await BoardServer.Start(StoreKind.Sqlite, new DateTimeOffset(today, new TimeOnly(12, 0), TimeSpan.Zero));
        string address = server.Client.BaseAddress!.ToString();
        Directory.CreateDirectory(_save);
        var extra = new List<string>();
        if (way == "--board")
        {
            extra.AddRange(["--board", address]);
        }
        else
        {
            // The address is written in the off case too, so the OnlineBoard number is the only
            // difference between the two settings rows.
            File.WriteAllText(Path.Combine(_save, "settings.json"),
                JsonSerializer.Serialize(new Dictionary<string, object> { ["OnlineBoard"] = way == "settings on" ? 1 : 0, ["BoardUrl"] = address }));
        }

        var script = new StringBuilder("frames 1\nclick OpenDailyDash\nframes 300\n");
        for (int i = 0; i < 400; i++)
        {
            script.Append("hold\nframes 8\nrelease\nframes 14\n");
        }

        var (code, errors) = await Play(script.ToString(), extra);
        Assert.True(code == 0, errors);

        // Answered 202 before the game quit; ranked once a verifier has played it.
        int total = 0;
        // With the board on, the loop leaves at the first ranked run and allows at least 4 seconds
        // (200 × 20 ms). With it off, the total should stay zero through all 200 tries, so the
        // shorter pause saves time.
        for (int i = 0; i < 200 && total == 0; i++)
        {
            total = (await server.GetJson($"/v1/boards/{today:yyyy-MM-dd}?bots=1")).GetProperty("total").GetInt32();
            await Task.Delay(reaches ? 20 : 5, Ct);
        }

        Assert.True((reaches ? 1 : 0) == total, $"{way}: {total} runs on the board");
        string outbox = Path.Combine(_save, "outbox");
        Assert.True(!Directory.Exists(outbox) || Directory.GetFiles(outbox).Length == 0, "nothing should be left waiting");
        // An empty outbox alone would not tell a delivered run from one never queued; the folder's
        // existence does.
        Assert.Equal(reaches, Directory.Exists(outbox));
    }

    public void Dispose()
    {
        if (Directory.Exists(_save))
        {
            Directory.Delete(_save, recursive: true);
        }
    }

    private async Task<(int Code, string Errors)> Play(string script, List<string> extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "StarDash.dll"), "--headless", "--script", "-", "--prefs", Path.Combine(_save, "prefs.json"), .. extra])
        {
            start.ArgumentList.Add(arg);
        }

        using var game = Process.Start(start)!;
        // Both outputs are drained while the game runs, since a full pipe would block it and the
        // wait would not end.
        var output = game.StandardOutput.ReadToEndAsync(Ct);
        var errors = game.StandardError.ReadToEndAsync(Ct);
        await game.StandardInput.WriteAsync(script);
        // The script has no quit line, so the wait below relies on the game exiting once its input
        // ends.
        game.StandardInput.Close();
        await game.WaitForExitAsync(Ct);
        await output;
        return (game.ExitCode, await errors + File.ReadAllText(Path.Combine(_save, "stardash.log")));
    }
}
