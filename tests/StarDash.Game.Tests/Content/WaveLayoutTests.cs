/*
 * Checks the parser that turns wave text into pieces on a grid, and then the built-in waves made
 * with it. The parsing tests pass short strings to WaveLayout.Parse and compare the pieces, the
 * row heights or the line and column carried by WaveFormatException. The later tests read
 * WaveSet.BuiltIn, first for load problems and then, for the two flier worlds, by painting the
 * pieces back onto a cell grid and measuring the free gap in each column.
 */
using StarDash.Content.Waves;

namespace StarDash.Game.Tests.Content;

/// <summary>The wave text format, and the fliers' waves leave a way through.</summary>
public class WaveLayoutTests
{
    [Fact]
    public void ParsesCellsRowsFromTheBottomAndMergesTouchingBlocks()
    {
        // Rows count up from the last text line, so the star in the top line is at row 2 and the
        // hazard at row 0.
        var layout = WaveLayout.Parse("test", "name: Test\nposy: -2.5\n; a comment\no...\n.P..\n*...\n");
        Assert.Equal("Test", layout.Name);
        Assert.Equal(-2.5f, layout.PosY);
        Assert.Equal(3, layout.Rows);
        Assert.Equal(4, layout.Columns);
        Assert.Contains(new WavePiece(WaveCell.Star, 0, 2, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Hazard, 0, 0, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Spawn, 1, 1, 1, 1), layout.Pieces);

        // RowY leaves PosY out: three rows lie about a centre of 0, so row 2 is at 1 although posy
        // is -2.5.
        Assert.Equal(1f, layout.RowY(2));

        // A square of blocks becomes one piece; the block touching it only at a corner stays on its own.
        var blocks = WaveLayout.Parse("blocks", "##.\n##.\n..#\n");
        // A piece is placed by its lowest row and leftmost column: the square fills rows 1 and 2
        // and so starts at (0, 1).
        Assert.Equal([new WavePiece(WaveCell.Block, 0, 1, 2, 2), new WavePiece(WaveCell.Block, 2, 0, 1, 1)], blocks.Pieces);
        // With the ground anchor row 0 sits at 0, so row 2 is at 2 rather than 1.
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
        // The spawn point is required in each case, yet the other faults are expected to be
        // reported ahead of its absence.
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
        // An empty problem list would also come from a world with no waves, so each world must
        // have some.
        Assert.All(Enum.GetValues<WaveWorld>(), world => Assert.NotEmpty(WaveSet.BuiltIn.Of(world)));
    }

    [Theory]
    [InlineData(WaveWorld.Space, 12)]
    [InlineData(WaveWorld.Cave, 4)]
    public void EveryColumnOfAFliersWaveLeavesAGapOfThreeUnits(WaveWorld world, int least)
    {
        var layouts = WaveSet.BuiltIn.Of(world);
        // Without a minimum count, the loop below would pass on an empty list.
        Assert.True(layouts.Count >= least);
        foreach (var layout in layouts)
        {
            var blocked = new bool[layout.Columns, layout.Rows];
            foreach (var piece in layout.Pieces)
            {
                // Stars and spawn points do not block the way.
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
                for (int r = 0; r < layout.Rows; r++)
                {
                    float y = layout.PosY + layout.RowY(r);
                    // A blocked cell or a row outside the range resets the run: free, free,
                    // blocked, free, free, free counts 1, 2, 0, 1, 2, 3, so best is 3.
                    run = y >= -7f && y <= 8f && !blocked[c, r] ? run + 1 : 0;
                    best = Math.Max(best, run);
                }

                Assert.True(best >= 3, $"{layout.Name}: column {c} leaves a gap of {best}");
            }
        }
    }
}
