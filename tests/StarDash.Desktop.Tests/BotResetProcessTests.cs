using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace StarDash.Desktop.Tests;

/// <summary>The real program, driven through its pipe as a bot drives it: a reset plays the run a fresh start of the
/// program with that seed plays, answer for answer, and leaves the player's save alone.</summary>
public sealed class BotResetProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-reset-" + Guid.NewGuid().ToString("N"));

    private static readonly string[] Steps = ["step hold 40", "step release 25 compact", "step hold 3", "state compact", "step release 200", "prefs"];

    [Fact]
    public void AResetGivesTheDigestOfAFreshStartWithThatSeed()
    {
        Directory.CreateDirectory(_folder);
        string fresh;
        using (var game = Start(seed: 5, "fresh"))
        {
            // A fresh start on an empty save: the menu's first frame, Play, and frames until the run is under way.
            game.Send("frames 1");
            game.Send("click Play");
            string state = game.Ask("frames 1\nstate");
            for (int i = 0; i < 1000 && !state.Contains("\"phase\":\"Running\"", StringComparison.Ordinal); i++)
            {
                state = game.Ask("frames 1\nstate");
            }

            fresh = Digest(game, state);
        }

        Directory.CreateDirectory(Path.Combine(_folder, "reset"));
        File.WriteAllText(Path.Combine(_folder, "reset", "prefs.json"), "{\"Coins\": 1234}");
        using (var game = Start(seed: 77, "reset"))
        {
            // A program started with another seed on a save of its own, which has played a little.
            game.Send("frames 1");
            game.Send("click Play");
            game.Send("frames 300");
            Assert.Equal(fresh, Digest(game, game.Ask("reset 5")));
        }

        // The reset's run, lost in memory, left no best score or games played in the player's save.
        using var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "reset", "prefs.json")));
        Assert.Equal(1234, save.RootElement.GetProperty("Coins").GetInt32());
        Assert.False(save.RootElement.TryGetProperty("HighScore", out _));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Digest(Game game, string firstRunning)
    {
        var all = new StringBuilder(firstRunning).Append('\n');
        foreach (var step in Steps)
        {
            all.Append(game.Ask(step)).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(all.ToString())));
    }

    private Game Start(int seed, string name)
    {
        string folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        string program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "StarDash.exe" : "StarDash");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--headless", "--script", "-", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder, "prefs.json"), "--clock", "2026-12-23T12:00:00" })
        {
            start.ArgumentList.Add(argument);
        }

        return new Game(Process.Start(start)!);
    }

    /// <summary>The program at the end of a pipe: a line out, its answer back (the log's lines skipped).</summary>
    private sealed class Game(Process process) : IDisposable
    {
        public void Send(string line)
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
        }

        public string Ask(string lines)
        {
            Send(lines);
            while (process.StandardOutput.ReadLine() is { } answer)
            {
                if (answer.StartsWith('{') || answer.StartsWith('-') || char.IsAsciiDigit(answer[0]))
                {
                    return answer;
                }
            }

            throw new InvalidOperationException("the game ended without an answer: " + process.StandardError.ReadToEnd());
        }

        public void Dispose()
        {
            Send("quit");
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(30_000), "the game did not quit");
            Assert.Equal(0, process.ExitCode);
            process.Dispose();
        }
    }
}
