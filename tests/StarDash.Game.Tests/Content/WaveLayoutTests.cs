/*
 * Pins down how wave text becomes pieces on a grid and which waves the game accepts. Parsing is
 * tested first, from text to cells, row heights and errors with a 1-based line and column. Above
 * it, WaveSet.Load and WaveSet.Alone turn the same errors into messages and keep going, so a bad
 * wave is left out, not thrown. The tests share no state beyond the built-in waves, which they
 * only read. Many expected values are exact message texts, so rewording a message breaks tests
 * here.
 */
using StarDash.Content.Waves;

namespace StarDash.Game.Tests.Content;

/// <summary>The wave text format, and the fliers' waves leave a way through.</summary>
public class WaveLayoutTests
{
    [Fact]
    public void ParsesCellsRowsFromTheBottomAndMergesTouchingBlocks()
    {
        // The grid is written top line first but rows count up from the bottom, so the 'o' on the
        // first grid line is row 2 of 3 and the '*' on the last is row 0.
        var layout = WaveLayout.Parse("test", "name: Test\nposy: -2.5\n; a comment\no...\n.P..\n*...\n");
        Assert.Equal("Test", layout.Name);
        Assert.Equal(-2.5f, layout.PosY);
        Assert.Equal(3, layout.Rows);
        Assert.Equal(4, layout.Columns);
        Assert.Contains(new WavePiece(WaveCell.Star, 0, 2, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Hazard, 0, 0, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Spawn, 1, 1, 1, 1), layout.Pieces);

        // Without an anchor the rows are centred on zero, so three rows lie at -1, 0 and 1. PosY
        // is not part of RowY; a caller adds it.
        Assert.Equal(1f, layout.RowY(2));

        // A square of blocks becomes one piece; the block touching it only at a corner stays on its own.
        var blocks = WaveLayout.Parse("blocks", "##.\n##.\n..#\n");
        // A piece is given by its lowest row and leftmost column, then width and height: the
        // square covers rows 1 and 2, so it starts at row 1.
        Assert.Equal([new WavePiece(WaveCell.Block, 0, 1, 2, 2), new WavePiece(WaveCell.Block, 2, 0, 1, 1)], blocks.Pieces);
        // Anchored to the ground, rows count up from 0 at the bottom, so the top one of three is
        // at 2 where a centred grid would give 1.
        Assert.Equal(2f, WaveLayout.Parse("g", "anchor: ground\n.\n.\no\n").RowY(2));
    }

    [Theory]
    [InlineData("o.x\n", 1, 3, "unknown cell 'x'")]
    [InlineData("; note\n\n.o\n..\n o\n", 5, 1, "unknown cell ' '")]
    [InlineData("name: A\n  speed: 3\no\n", 2, 3, "unknown key 'speed'")]
    [InlineData("posy:  high\no\n", 1, 8, "posy needs a number, not 'high'")]
    [InlineData("anchor: sky\no\n", 1, 9, "anchor is 'ground' or 'centre'")]
    [InlineData("name: A\no.\nposy: 2\n", 3, 1, "header line")]
    [InlineData("name: Empty\n", 2, 1, "no grid")]
    [InlineData("name: Gap\n; no spawn point\n..o\n...\n", 3, 1, "needs a spawn point 'P'")]
    public void RejectsALayoutItCannotReadSayingWhere(string text, int line, int column, string problem)
    {
        // Several of these texts also lack a 'P', yet the error's own position and the start of
        // its message belong to the first problem in the list.
        var error = Assert.Throws<WaveFormatException>(() => WaveLayout.Parse("bad.txt", text, needsSpawn: true));
        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.StartsWith($"bad.txt line {line}, column {column}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunnersWaveNeedsNoSpawnPoint()
    {
        Assert.Equal(2, WaveLayout.Parse("desert.txt", "anchor: ground\n..o\n#..\n", needsSpawn: false).Pieces.Count);
    }

    [Fact]
    public void EveryBuiltInWaveReads()
    {
        // A built-in wave that cannot be read would be left out at start with a log line; here it fails.
        Assert.Empty(WaveSet.BuiltIn.Problems);
        Assert.All(Enum.GetValues<WaveWorld>(), world => Assert.NotEmpty(WaveSet.BuiltIn.Of(world)));
    }

    [Theory]
    [InlineData(WaveWorld.Space, 12)]
    [InlineData(WaveWorld.Cave, 4)]
    public void EveryColumnOfAFliersWaveLeavesAGapOfThreeUnits(WaveWorld world, int least)
    {
        // The least count keeps the test from passing on a set that has lost its waves.
        var layouts = WaveSet.BuiltIn.Of(world);
        Assert.True(layouts.Count >= least);
        foreach (var layout in layouts)
        {
            var blocked = new bool[layout.Columns, layout.Rows];
            foreach (var piece in layout.Pieces)
            {
                // Stars and spawn points can be flown through, so they leave their cells free.
                if (piece.Kind is WaveCell.Block or WaveCell.Hazard)
                {
                    for (int c = piece.Column; c < piece.Column + piece.Width; c++)
                    {
                        for (int r = piece.Row; r < piece.Row + piece.Height; r++)
                        {
                            blocked[c, r] = true;
                        }
                    }
                }
            }

            for (int c = 0; c < layout.Columns; c++)
            {
                // The flier lives between y = -7 and y = +8 (the floor below is deadly).
                int best = 0;
                int run = 0;
                // Measures the longest unbroken stretch of free cells, going up. A blocked cell,
                // or one outside the flier's heights, sets the stretch back to 0: free, free,
                // blocked, free gives 1, 2, 0, 1 and a best of 2, which fails. Rows are one unit
                // apart, so three cells make three units. Only the grid's own rows count, not the
                // open air above and below it.
                for (int r = 0; r < layout.Rows; r++)
                {
                    float y = layout.PosY + layout.RowY(r);
                    run = y >= -7f && y <= 8f && !blocked[c, r] ? run + 1 : 0;
                    best = Math.Max(best, run);
                }

                Assert.True(best >= 3, $"{layout.Name}: column {c} leaves a gap of {best}");
            }
        }
    }
}

/// <summary>What a maker is told of a wave that cannot be played, and how a wave is tried alone.</summary>
public class WaveMakerTests
{
    [Fact]
    public void EveryProblemOfAFileIsReportedAtOnceEachWithItsLineAndColumn()
    {
        const string text = "name: Many\nspeed: 3\n..q..\n.....\n....z\nposy: 1\n";

        var error = Assert.Throws<WaveFormatException>(() => WaveLayout.Parse("many.txt", text, needsSpawn: true));

        Assert.Equal([(2, 1), (3, 3), (5, 5), (6, 1), (3, 1)], error.Problems.Select(p => (p.Line, p.Column)));
        string[] says = ["unknown key 'speed'", "unknown cell 'q'", "unknown cell 'z'", "a header line", "needs a spawn point 'P'"];
        Assert.All(error.Problems.Zip(says), pair => Assert.Contains(pair.Second, pair.First.Text, StringComparison.Ordinal));
        Assert.Equal("many.txt line 2, column 1: unknown key 'speed' (known: name, posy, anchor)", error.Messages().First());
        Assert.Equal(5, error.Messages().Count());
    }

    [Fact]
    public void AByteOrderMarkIsSkippedAndAMarkElsewhereIsNamedByItsCode()
    {
        Assert.Equal("Marked", WaveLayout.Parse("bom.txt", "\uFEFFname: Marked\no.P\n", needsSpawn: true).Name);

        // A mark inside the text becomes part of the key. It is invisible when printed, so the
        // message spells out its code.
        var error = Assert.Throws<WaveFormatException>(() => WaveLayout.Parse("inside.txt", "name: A\n\uFEFFposy: 1\no\n"));
        Assert.Contains("unknown key 'U+FEFFposy'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0x6f, 0x0a, 0x2e, 0x2e, 0xe9, 0x0a }, 2, 3, "0xE9")]
    [InlineData(new byte[] { 0xef, 0xbb, 0xbf, 0x6f, 0xc3, 0x28 }, 1, 2, "0xC3")]
    [InlineData(new byte[] { 0xff, 0xfe, 0x6f, 0x00 }, 1, 1, "0xFF")]
    public void BytesThatAreNotUtf8AreFoundByLineAndColumn(byte[] bytes, int line, int column, string shown)
    {
        // Undecodable bytes give null and a list of problems instead of an exception.
        Assert.Null(WaveText.Decode("w.txt", bytes, out var problems));
        Assert.StartsWith($"w.txt line {line}, column {column}: bytes that are not UTF-8 ({shown}", problems[0], StringComparison.Ordinal);

        // Decoding leaves a leading byte order mark in the text; it is the parser that skips it.
        Assert.Equal("\uFEFFo.P\n", WaveText.Decode("w.txt", "\uFEFFo.P\n"u8, out var none));
        Assert.Empty(none);
    }

    [Fact]
    public void BadBytesPastTwentyAreCountedNotListed()
    {
        Assert.Null(WaveText.Decode("w.txt", Enumerable.Repeat((byte)0xff, 25).ToArray(), out var problems));
        // Of 25 bad bytes the first 20 get a message each, and one closing message counts the
        // other 5.
        Assert.Equal(WaveLayout.MostProblemsListed + 1, problems.Count);
        Assert.Equal("w.txt: 5 more places with bytes that are not UTF-8", problems[^1]);
    }

    /// <summary>
    /// Neighbouring blocked columns share one message, placed at the first grid line, while a wave
    /// out of view is blamed on its posy value. The two-row wave passes because the air around its
    /// grid counts as a way through. The desert wave is solid and has no spawn point, but neither
    /// rule applies to a runner's wave.
    /// </summary>
    [Theory]
    [InlineData(WaveWorld.Space, "name: Wall\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n###P\n", "line 2, column 1: columns 1 to 4 leave a flier no way through")]
    [InlineData(WaveWorld.Cave, "name: High\nposy: 500\n..o..P\n", "line 2, column 7: with posy 500 the whole wave is outside the view")]
    [InlineData(WaveWorld.Space, "name: Two rows\n...ooo...\n..P......\n", null)]
    [InlineData(WaveWorld.Desert, "anchor: ground\nposy: -5.5\n####\n####\n####\n####\n", null)]
    public void AFliersWaveMustLeaveAWayThroughEveryColumnAndEveryWaveMustBeInView(WaveWorld world, string text, string? says)
    {
        var set = WaveSet.Load([new WaveFile(world, "mine.txt", text)]);

        if (says is null)
        {
            Assert.Empty(set.Problems);
            Assert.Single(set.Added);
        }
        else
        {
            Assert.Empty(set.Added);
            Assert.StartsWith($"Wave left out: mine.txt {says}", Assert.Single(set.Problems), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The gap starts at the tenth line from the top, with cells at heights 0.5 and -0.5, and -1.5
    /// when it is three cells tall. The 'P' stands in another column, so it does not affect column
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(2, "Wave left out: tall.txt line 1, column 3: column 3 leaves a flier no way through: every column needs a gap of 3 cells, one above another, between the heights -7 and 8 (the widest here is 2, with posy 0).")]
    [InlineData(3, null)]
    public void AColumnAsTallAsTheViewNeedsAGapOfThreeCells(int gap, string? says)
    {
        // Twenty rows centred on 0 reach past the flier's heights above and below: only the gap is free.
        var rows = Enumerable.Range(0, 20).Select(r => r >= 9 && r < 9 + gap ? "....P" : "..#..");
        var set = WaveSet.Load([new WaveFile(WaveWorld.Space, "tall.txt", string.Join('\n', rows) + "\n")]);

        Assert.Equal(says is null ? [] : [says], set.Problems);
    }

    [Fact]
    public void AReplaysWaveIsTakenAsItWasRecordedBeforeTheWayThroughWasChecked()
    {
        var wall = new WaveFile(WaveWorld.Space, "wall.txt", "####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n####\n###P\n");

        // The same wall is refused as a player's wave and accepted from a replay, which has to
        // meet the waves its run was played with.
        Assert.Empty(WaveSet.Load([wall]).Added);
        Assert.Single(WaveSet.Load([wall], fromReplay: true).Added);
    }

    [Fact]
    public void AWaveTriedAloneIsItsWorldsOnlyWaveBesideOpenSpaceAndTheLogListsThePlayersWaves()
    {
        var file = new WaveFile(WaveWorld.Cave, "gate.txt", "name: Gate\n..#..\n.....\n.....\n.....\n.o.P.\n");
        var alone = WaveSet.Alone(file);

        // Only the tried wave's world is replaced; the other worlds keep their built-in waves.
        Assert.Equal(["Gate", "open space"], alone.Of(WaveWorld.Cave).Select(l => l.Name));
        Assert.Equal(WaveSet.BuiltIn.Of(WaveWorld.Space).Count, alone.Of(WaveWorld.Space).Count);
        Assert.Equal(3, WaveSet.CharacterOf(WaveWorld.Cave));

        var bad = WaveSet.Alone(file with { Text = "name: Gate\n..x..\n" });
        Assert.Empty(bad.Added);
        // The unknown cell and the missing spawn point are reported separately.
        Assert.Equal(2, bad.Problems.Count);

        var read = WaveSet.Load([file, new WaveFile(WaveWorld.Space, "waves/Space/plain.txt", "o.P\n")]);
        // Each world gets a line even when it has no player waves. A wave is listed by its file,
        // with its name in brackets only where the text has a name header, as gate.txt does and
        // plain.txt does not.
        Assert.Equal(
            [
                $"Player waves for Space: 1 in play after the {WaveSet.BuiltIn.Of(WaveWorld.Space).Count} built-in ones: waves/Space/plain.txt.",
                "Player waves for Desert: none.",
                $"Player waves for Cave: 1 in play after the {WaveSet.BuiltIn.Of(WaveWorld.Cave).Count} built-in ones: gate.txt (\"Gate\").",
            ],
            read.PlayerWavesRead());
    }
}
