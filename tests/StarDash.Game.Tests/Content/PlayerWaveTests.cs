/*
 * Feeds wave texts held in memory, each tagged with a world and a path, through the wave loader
 * and checks which join that world's waves and what is reported for the rest. The first test goes
 * the whole way, from the game's set-up to a started world, and reads the waves the scene holds
 * and the log. The others call the loader directly and read its added waves and its problem lines.
 * No wave file is read from disk, so a path serves here only as a name and for its place in the
 * order. Expected messages are compared word for word or by fragment, so rewording one in the
 * loader means changing it here too.
 */
using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The player's own wave files join the built-in ones; one that cannot be read is left out with one log line
/// saying where, and the game plays on.</summary>
public class PlayerWaveTests
{
    private const string Good = "name: Tunnel\nposy: 0\n; a comment\n..oooo..P\n.........\n";

    [Fact]
    public void GoodFilesComeAfterTheBuiltInWavesAndABadOneIsReportedAndLeftOut()
    {
        var world = new World(1, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        // The Desert wave has no 'P' and is still accepted, since it is anchored to the ground;
        // the spawn point is asked of fliers' waves.
        GameSetup.Configure(world,
        [
            new WaveFile(WaveWorld.Space, "waves/Space/a-tunnel.txt", Good),
            new WaveFile(WaveWorld.Space, "waves/Space/b-broken.txt", "name: Broken\n..o..\n..X..\n"),
            new WaveFile(WaveWorld.Desert, "waves/Desert/hop.txt", "anchor: ground\nposy: -5.5\n..o..\n..#..\n"),
            new WaveFile(WaveWorld.Cave, "waves/Cave/no-spawn.txt", "..o..\n"),
        ]);
        world.Start();
        world.Step(World.FixedFrameTime);

        var ui = world.FindFirst<UIManager>()!;
        // With empty prefs the level manager holds the Space waves, so the Space files are looked
        // for here and the other worlds' under their players.
        var space = world.FindFirst<LevelManager>()!.Wave;
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Space).Count + 1, space.Length);
        Assert.Equal("Tunnel", space[^1].Name);
        // A wave without a name is known by its file.
        Assert.Equal("waves/Desert/hop.txt", ui.Players[2].Wave[^1].Name);
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Cave).Count, ui.Players[3].Wave.Length);

        var lines = world.Log.Recent.Where(l => l.Contains("left out", StringComparison.Ordinal)).ToArray();
        // Order counts. The broken Space file gives two lines, the unknown cell first and then the
        // missing spawn point, which is placed at the grid's first row.
        Assert.Equal(
            [
                "Wave left out: waves/Space/b-broken.txt line 3, column 3: unknown cell 'X' (known: . o # * ^ P).",
                "Wave left out: waves/Space/b-broken.txt line 2, column 1: a flier's wave needs a spawn point 'P' in its grid.",
                "Wave left out: waves/Cave/no-spawn.txt line 1, column 1: a flier's wave needs a spawn point 'P' in its grid.",
            ],
            lines);
    }

    /// <summary>
    /// Each text must break one limit only, as the test expects a single problem. The crowded wave
    /// has 199 + 200 + 200 stars, and its 'P' makes the 600th object. The heavy ones add five bytes
    /// around the filler: "; " and "\nP\n". The accented letter takes two bytes in UTF-8, so that
    /// text is over the limit in bytes though not in characters.
    /// </summary>
    public static TheoryData<string, string, string> OverTheLimits => new()
    {
        // One row per limit: the wave, then what its line must say (the value and the limit).
        { "wide", Row(WaveLimits.MaxColumns + 1, '.') + "P\n", $"is {WaveLimits.MaxColumns + 2} cells wide, and a wave may be at most {WaveLimits.MaxColumns}" },
        { "tall", "P\n" + string.Concat(Enumerable.Repeat(".\n", WaveLimits.MaxRows)), $"has {WaveLimits.MaxRows + 1} rows, and a wave may have at most {WaveLimits.MaxRows}" },
        { "crowded", "P" + Row(199, 'o') + "\n" + Row(200, 'o') + "\n" + Row(200, 'o') + "\n", $"makes 600 objects, and a wave may make at most {WaveLimits.MaxObjects}" },
        { "heavy", "; " + Row(WaveLimits.MaxBytes, 'x') + "\nP\n", $"is {WaveLimits.MaxBytes + 5} bytes, and a wave may be at most {WaveLimits.MaxBytes}" },
        { "heavy in characters", "; " + string.Concat(Enumerable.Repeat("\u00e9", WaveLimits.MaxBytes / 2)) + "\nP\n", $"is {WaveLimits.MaxBytes + 5} bytes" },
    };

    [Theory]
    [MemberData(nameof(OverTheLimits))]
    public void AWaveBeyondALimitIsLeftOutWithALineNamingTheFileTheValueAndTheLimit(string name, string text, string says)
    {
        var set = WaveSet.Load([new WaveFile(WaveWorld.Space, $"waves/Space/{name}.txt", text)]);

        Assert.Empty(set.Added);
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Space).Count, set.Of(WaveWorld.Space).Count);
        string line = Assert.Single(set.Problems);
        Assert.StartsWith($"Wave left out: waves/Space/{name}.txt ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaveAtEveryLimitIsPlayed()
    {
        // Exactly at the limits: as wide and tall as allowed, as many objects as allowed.
        var cells = Enumerable.Range(0, WaveLimits.MaxRows * WaveLimits.MaxColumns)
            .Select(i => i == 0 ? 'P' : i < WaveLimits.MaxObjects ? 'o' : '.').ToArray();
        // Its objects are all in its top row, brought down into the view.
        string text = "posy: -31\n" + string.Concat(cells.Chunk(WaveLimits.MaxColumns).Select(row => new string(row) + "\n"));
        // The text is plain ASCII, so its length is its size in bytes; this shows the grid can
        // reach the other limits without breaking the size limit.
        Assert.True(text.Length <= WaveLimits.MaxBytes);

        var set = WaveSet.Load([new WaveFile(WaveWorld.Space, "waves/Space/full.txt", text)]);

        Assert.Empty(set.Problems);
        Assert.Single(set.Added);
    }

    [Fact]
    public void AWorldTakesAFixedNumberOfPlayerWavesAndOneLineSaysHowManyMoreWereLeftOut()
    {
        // Three files too many for Space, and one for Cave to show that the count is kept per
        // world. Three-digit numbers make name order the same as number order.
        var files = Enumerable.Range(0, WaveLimits.MaxFilesPerWorld + 3)
            .Select(i => new WaveFile(WaveWorld.Space, $"waves/Space/{i:000}.txt", Good))
            .Append(new WaveFile(WaveWorld.Cave, "waves/Cave/one.txt", Good));

        var set = WaveSet.Load(files);

        Assert.Equal(WaveLimits.MaxFilesPerWorld + 1, set.Added.Count);
        // The last Space wave kept is 031 with a limit of 32. An added wave is named here by its
        // path, although its text says "Tunnel".
        Assert.Equal($"waves/Space/{WaveLimits.MaxFilesPerWorld - 1:000}.txt", set.Added[WaveLimits.MaxFilesPerWorld - 1].Name);
        Assert.Equal(["3 more player waves for Space left out: a world reads at most 32, the first in name order."], set.Problems);
    }

    [Fact]
    public void ControlCharactersOfAFileAreEscapedInItsLine()
    {
        // Both the path and the value carry control characters. The value starts at column 7,
        // after the six characters of "posy: ".
        var set = WaveSet.Load([new WaveFile(WaveWorld.Space, "waves/Space/\u001b[2Jbad.txt", "name: x\nposy: \u0000\u0007\n..P\n")]);

        Assert.Equal(["Wave left out: waves/Space/\\x1b[2Jbad.txt line 2, column 7: posy needs a number, not '\\x00\\x07'."], set.Problems);
    }

    private static string Row(int length, char cell) => new(cell, length);
}
