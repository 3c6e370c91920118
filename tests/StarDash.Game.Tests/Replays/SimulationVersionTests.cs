using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Replays;

/// <summary>
/// Holds what a few seeded runs play against the simulation version, so a change that alters play without raising
/// it (and so would leave old replays claiming to play when they no longer can) fails here.
/// </summary>
public class SimulationVersionTests
{
    /// <summary>Each version's digests of the runs in <see cref="Runs"/>, in that order. Keep the old rows.</summary>
    private static readonly (int Simulation, string[] Digests)[] Known =
    [
        (1, ["91223D003BA86E00", "BFFEC4F9500C33A5", "9FBCAEF0FB449CB5", "7C2A34C0FC706466"]),

        // Each scene built after a run starts from a seed of its own. The driver below now restarts only once the end
        // of the run's advert has closed (nothing behind it can be pressed), so it plays other frames than it did
        // for the rows above, with the same play (before that change it gave 26F842ADB53B9947, 22865A35125F327D,
        // 9FBCAEF0FB449CB5, 7C2A34C0FC706466).
        (2, ["F0A04ECA52885FD3", "FC59958358E54047", "FF2CC0288E51C62F", "67443F3FE0225C93"]),

        // Back puts the focus on the button that opened the screen, so a recorded Enter after Back (the settings of
        // a pause, then Enter) presses another button than it did. These runs use no keys: their play is the same.
        (3, ["F0A04ECA52885FD3", "FC59958358E54047", "FF2CC0288E51C62F", "67443F3FE0225C93"]),

        // The fly inputs no longer resume a pause, close the end of a run's advert or press the summary in its first
        // 45 frames, so a recorded tap there does nothing now. These runs restart with a click: their play is the same.
        (4, ["F0A04ECA52885FD3", "FC59958358E54047", "FF2CC0288E51C62F", "67443F3FE0225C93"]),

        // Each world's first wave brings something to dodge within 5 s of Go: a mine in the star line, the hop's
        // crate sooner, a cinder at the cave's mouth.
        (5, ["027EC4576842CEE2", "3DBFA746500F3B56", "634830EB7925DDF4", "7B4ABE201EDD79DD"]),

        // P pauses, and every key and pad button of the menus' actions is the player's to bind, so a recorded P or a
        // rebound key plays otherwise. These runs press neither: their play is the same.
        (6, ["027EC4576842CEE2", "3DBFA746500F3B56", "634830EB7925DDF4", "7B4ABE201EDD79DD"]),
    ];

    /// <summary>A seed and a character each, so every control scheme and every world's waves are met.</summary>
    private static readonly (int Seed, int Character)[] Runs = [(1, 0), (2, 1), (3, 2), (4, 3)];

    [Fact]
    public void TheSeededRunsPlayAsTheSimulationVersionSays()
    {
        string[] digests = [.. Runs.Select(r => Digest(r.Seed, r.Character))];
        string row = $"({Simulation.Version + 1}, [{string.Join(", ", digests.Select(d => $"\"{d}\""))}]),";
        var known = Known.Where(k => k.Simulation == Simulation.Version).Select(k => k.Digests).FirstOrDefault();
        if (known is null)
        {
            Assert.Fail($"Simulation.Version is {Simulation.Version} and this test has no row for it: add "
                + $"({Simulation.Version}, [{string.Join(", ", digests.Select(d => $"\"{d}\""))}]), to Known.");
        }

        Assert.True(known.SequenceEqual(digests),
            "What a recorded run plays has changed, so the replays of the version before would no longer end as recorded. "
            + "If the change is meant to alter play (rules, content, physics, the random stream), raise Simulation.Version "
            + "in src/StarDash.Content/Simulation.cs by one and add this row to Known (keep the old ones):\n    " + row
            + "\nIf play is meant to be the same, the change has altered it by mistake: find what.");
    }

    /// <summary>A digest of what the run plays as the <c>state</c> lines show it every few frames: the run's figures,
    /// the character's place and speed and every object's kind and place. Only those fields are read, so a field
    /// added to the state changes nothing here.</summary>
    private static string Digest(int seed, int character)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, character);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var output = new StringWriter();
        var played = new StringBuilder();
        int ends = 0;
        int step = 0;

        string? Next(int asked)
        {
            if (asked == 0)
            {
                return "frames 1\nstate";
            }

            string last = output.ToString().TrimEnd();
            output.GetStringBuilder().Clear();
            using var state = JsonDocument.Parse(last[(last.LastIndexOf('\n') + 1)..]);
            var root = state.RootElement;
            Add(played, root);
            var buttons = root.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()).ToList();
            if (ends == 2 || asked > 6000)
            {
                return null;
            }

            if (buttons.Contains("SkipRevive"))
            {
                return "click SkipRevive\nframes 1\nstate";
            }

            if (buttons.Contains("RestartGame"))
            {
                ends++;
                return "click RestartGame\nframes 1\nstate";
            }

            if (buttons.Contains("Play"))
            {
                return "click Play\nframes 1\nstate";
            }

            // Bursts of uneven length, so the character meets the level's top, its floor and what is between.
            step++;
            return $"{(step % 3 == 0 ? "release" : "hold")}\nframes {4 + (step % 7)}\nstate";
        }

        var error = new StringWriter();
        int code = new ScriptRunner(world, new DriverReader(Next), output, error).Run();
        Assert.True(code == ScriptRunner.ExitOk, error.ToString());
        Assert.True(ends == 2, $"seed {seed} with character {character} did not end two runs");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(played.ToString())))[..16];
    }

    private static void Add(StringBuilder played, JsonElement state)
    {
        foreach (string field in (string[])["frame", "MenuID", "IsRunning", "IsLoosing", "Lost", "Score", "Coins", "PowerUPs"])
        {
            // A field with no value (the frame after a reload) is written as one that is not there.
            played.Append(state.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetRawText() : "-").Append(',');
        }

        if (state.TryGetProperty("player", out var player) && player.ValueKind == JsonValueKind.Object)
        {
            foreach (string field in (string[])["x", "y", "vy"])
            {
                played.Append(player.TryGetProperty(field, out var v) ? v.GetRawText() : "-").Append(',');
            }
        }

        if (state.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
        {
            foreach (var o in objects.EnumerateArray())
            {
                foreach (string field in (string[])["kind", "x", "y"])
                {
                    played.Append(o.TryGetProperty(field, out var v) ? v.GetRawText() : "-").Append(',');
                }
            }
        }

        played.Append('\n');
    }
}
