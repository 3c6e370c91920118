using StarDash.Content.Waves;

namespace StarDash.Game.Tests.Content;

/// <summary>The wave text format, and the fliers' waves leave a way through.</summary>
public class WaveLayoutTests
{
    [Fact]
    public void ParsesCellsRowsFromTheBottomAndMergesTouchingBlocks()
    {
        var layout = WaveLayout.Parse("test", "name: Test\nposy: -2.5\n; a comment\no...\n.P..\n*...\n");
        Assert.Equal("Test", layout.Name);
        Assert.Equal(-2.5f, layout.PosY);
        Assert.Equal(3, layout.Rows);
        Assert.Equal(4, layout.Columns);
        Assert.Contains(new WavePiece(WaveCell.Star, 0, 2, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Hazard, 0, 0, 1, 1), layout.Pieces);
        Assert.Contains(new WavePiece(WaveCell.Spawn, 1, 1, 1, 1), layout.Pieces);

        Assert.Equal(1f, layout.RowY(2));

        // A square of blocks becomes one piece; the block touching it only at a corner stays on its own.
        var blocks = WaveLayout.Parse("blocks", "##.\n##.\n..#\n");
        Assert.Equal([new WavePiece(WaveCell.Block, 0, 1, 2, 2), new WavePiece(WaveCell.Block, 2, 0, 1, 1)], blocks.Pieces);
        Assert.Equal(2f, WaveLayout.Parse("g", "anchor: ground\n.\n.\no\n").RowY(2));
    }

    [Theory]
    [InlineData("o.x\n", "unknown cell 'x'")]
    [InlineData("speed: 3\no\n", "unknown key 'speed'")]
    [InlineData("name: Empty\n", "no grid")]
    public void RejectsALayoutItCannotRead(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => WaveLayout.Parse("bad.txt", text));
        Assert.Contains("bad.txt", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("Space", 12)]
    [InlineData("Cave", 4)]
    public void EveryColumnOfAFliersWaveLeavesAGapOfThreeUnits(string folder, int least)
    {
        var layouts = WaveLayout.LoadFolder(folder);
        Assert.True(layouts.Length >= least);
        foreach (var layout in layouts)
        {
            var blocked = new bool[layout.Columns, layout.Rows];
            foreach (var piece in layout.Pieces)
            {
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
                    run = y >= -7f && y <= 8f && !blocked[c, r] ? run + 1 : 0;
                    best = Math.Max(best, run);
                }

                Assert.True(best >= 3, $"{layout.Name}: column {c} leaves a gap of {best}");
            }
        }
    }
}
