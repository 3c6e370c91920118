using Raylib_cs;
using StarDash.Desktop.Rendering;
using Color = StarDash.Engine.Color;

namespace StarDash.Desktop.Tests;

public class SpriteTextureTests
{
    private static readonly Color Solid = new(200, 100, 50);
    private static readonly Color Faint = new(200, 100, 50, 90);

    /// <summary>A 6 × 4 sprite: '#' opaque, '+' see-through, '.' wholly transparent.</summary>
    private static Color[] Pixels(params string[] rows) =>
        [.. rows.SelectMany(row => row.Select(c => c switch { '#' => Solid, '+' => Faint, _ => Color.Clear }))];

    private static Texture2D Texture(int width, int height) => new() { Width = width, Height = height };

    public static TheoryData<string[], bool, int, int, int, int> Sprites => new()
    {
        { ["######", "######", "######", "######"], true, 0, 0, 6, 4 },
        { ["######", "######", "##.###", "######"], false, 0, 0, 6, 4 },
        { ["......", "..#...", "...+..", "......"], false, 2, 1, 2, 2 },
        { ["+.....", "......", "......", ".....+"], false, 0, 0, 6, 4 },
        { ["......", "......", "......", "...#.."], false, 3, 3, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void FindsWhetherEveryPixelIsOpaqueAndTheBoxOfThoseThatShow(string[] rows, bool opaque, int x, int y, int width, int height)
    {
        var look = SpriteTexture.Of(Texture(6, 4), Pixels(rows), 6);

        Assert.Equal((opaque, x, y, width, height, false), (look.Opaque, look.BoxX, look.BoxY, look.BoxWidth, look.BoxHeight, look.Empty));
    }

    [Fact]
    public void ASpriteWithNothingToShowIsEmptyAndNotOpaque()
    {
        var look = SpriteTexture.Of(Texture(6, 4), Pixels("......", "......", "......", "......"), 6);

        Assert.True(look.Empty);
        Assert.False(look.Opaque);
    }

    /// <summary>Every texel of the box lands on the same screen pixels drawn alone as it does in the whole quad,
    /// mirrored or not: the rule a drawn rectangle follows, a source of negative size read from its far edge.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheBoxDrawnAloneCoversTheSamePixelsAsInTheWholeQuad(bool flipX, bool flipY)
    {
        var look = SpriteTexture.Of(Texture(6, 4), Pixels("......", ".#+...", "..##..", "......"), 6);
        const float left = 100f, top = 40f, texelWidth = 2f, texelHeight = 3f;
        var whole = (Source: new Rectangle(0, 0, flipX ? -6 : 6, flipY ? -4 : 4), Dest: new Rectangle(left, top, 6 * texelWidth, 4 * texelHeight));

        var box = look.Box(left, top, texelWidth, texelHeight, flipX, flipY);

        for (int v = look.BoxY; v < look.BoxY + look.BoxHeight; v++)
        {
            for (int u = look.BoxX; u < look.BoxX + look.BoxWidth; u++)
            {
                Assert.Equal(Where(whole, u, v), Where(box, u, v));
            }
        }

        Assert.Equal((look.BoxWidth * texelWidth, look.BoxHeight * texelHeight), (box.Dest.Width, box.Dest.Height));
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
