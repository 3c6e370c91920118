using Raylib_cs;
using StarDash.Desktop.Rendering;
using Color = StarDash.Engine.Color;

namespace StarDash.Desktop.Tests;

public class SpriteTextureTests
{
    private static readonly Color Solid = new(200, 100, 50);
    private static readonly Color Faint = new(200, 100, 50, 90);

    /// <summary>A sprite drawn in text: '#' opaque, '+' see-through, '.' wholly transparent.</summary>
    private static Color[] Pixels(params string[] rows) =>
        [.. rows.SelectMany(row => row.Select(c => c switch { '#' => Solid, '+' => Faint, _ => Color.Clear }))];

    private static Texture2D Texture(int width, int height) => new() { Width = width, Height = height };

    public static TheoryData<string[], bool, int, int, int, int> SmallSprites => new()
    {
        { ["######", "######", "######", "######"], true, 0, 0, 6, 4 },
        { ["######", "######", "##.###", "######"], false, 0, 0, 6, 4 },
        { ["......", "..#...", "...+..", "......"], false, 2, 1, 2, 2 },
        { ["+.....", "......", "......", ".....+"], false, 0, 0, 6, 4 },
        { ["......", "......", "......", "...#.."], false, 3, 3, 1, 1 },
        { ["......", "......", "......", "......"], false, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SmallSprites))]
    public void ASmallSpriteIsTheBoxOfItsVisibleTexelsAndOpaqueOnlyWhenEveryPixelIs(string[] rows, bool opaque, int x, int y, int width, int height)
    {
        TexelRect[] box = width == 0 ? [] : [new TexelRect(x, y, width, height)];
        var pieces = new List<TexelRect> { new(9, 9, 9, 9) };
        var look = SpriteTexture.Of(Texture(6, 4), Pixels(rows), 6, pieces);

        Assert.Equal(opaque, look.Opaque);
        Assert.Equal(width == 0, look.Empty);
        Assert.Equal(box, pieces.Skip(look.FirstPiece).Take(look.PieceCount));
    }

    /// <summary>A large picture that is mostly clear, as a backdrop is: a wavy band of cloud and a lone star.</summary>
    [Fact]
    public void ALargeSpriteIsCutIntoPiecesThatCoverEveryVisibleTexelOnceAndLittleElse()
    {
        const int width = 150, height = 90;
        var pixels = new Color[width * height];
        for (int x = 0; x < width; x++)
        {
            int middle = 45 + (int)(12 * MathF.Sin(x / 15f));
            for (int y = middle - 5; y <= middle + 5; y++)
            {
                pixels[(y * width) + x] = y == middle ? Solid : Faint;
            }
        }

        pixels[(3 * width) + 140] = Solid;
        var pieces = new List<TexelRect>();

        var look = SpriteTexture.Of(Texture(width, height), pixels, width, pieces);

        var covered = new int[width * height];
        foreach (var piece in pieces)
        {
            for (int y = piece.Y; y < piece.Y + piece.Height; y++)
            {
                for (int x = piece.X; x < piece.X + piece.Width; x++)
                {
                    covered[(y * width) + x]++;
                }
            }
        }

        Assert.False(look.Opaque);
        Assert.InRange(look.PieceCount, 2, SpriteTexture.MaxPieces(width, height));
        // A visible texel drawn once; a clear one at most once (two pieces over it would blend an overlap twice).
        Assert.Equal([], Enumerable.Range(0, pixels.Length).Where(i => pixels[i].A != 0 ? covered[i] != 1 : covered[i] > 1));
        Assert.InRange(covered.Count(c => c > 0), 1, pixels.Length * 2 / 5);
    }

    [Fact]
    public void AnOpaqueLargeSpriteIsOnePiece()
    {
        var pixels = Enumerable.Repeat(Solid, 100 * 60).ToArray();
        var pieces = new List<TexelRect>();

        var look = SpriteTexture.Of(Texture(100, 60), pixels, 100, pieces);

        Assert.True(look.Opaque);
        Assert.Equal([new TexelRect(0, 0, 100, 60)], pieces);
    }

    /// <summary>Every texel of a piece lands on the same screen pixels drawn alone as it does in the whole quad,
    /// mirrored or not: the rule a drawn rectangle follows, a source of negative size read from its far edge.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void APieceDrawnAloneCoversTheSamePixelsAsInTheWholeQuad(bool flipX, bool flipY)
    {
        var look = new SpriteTexture(Texture(6, 4), false, 0, 1);
        var piece = new TexelRect(1, 1, 3, 2);
        const float left = 100f, top = 40f, texelWidth = 2f, texelHeight = 3f;
        var whole = (Source: new Rectangle(0, 0, flipX ? -6 : 6, flipY ? -4 : 4), Dest: new Rectangle(left, top, 6 * texelWidth, 4 * texelHeight));

        var placed = look.Place(piece, left, top, texelWidth, texelHeight, flipX, flipY);

        for (int v = piece.Y; v < piece.Y + piece.Height; v++)
        {
            for (int u = piece.X; u < piece.X + piece.Width; u++)
            {
                Assert.Equal(Where(whole, u, v), Where(placed, u, v));
            }
        }

        Assert.Equal((piece.Width * texelWidth, piece.Height * texelHeight), (placed.Dest.Width, placed.Dest.Height));
    }

    /// <summary>The top left screen pixel of texel (u, v) in a draw of the source rectangle into the destination.</summary>
    private static (float X, float Y) Where((Rectangle Source, Rectangle Dest) draw, int u, int v)
    {
        var (source, dest) = draw;
        float across = MathF.Abs(source.Width), down = MathF.Abs(source.Height);
        Assert.InRange(u, source.X, source.X + across - 1);
        Assert.InRange(v, source.Y, source.Y + down - 1);
        float column = source.Width < 0 ? across - 1 - (u - source.X) : u - source.X;
        float row = source.Height < 0 ? down - 1 - (v - source.Y) : v - source.Y;
        return (dest.X + (column * dest.Width / across), dest.Y + (row * dest.Height / down));
    }
}
