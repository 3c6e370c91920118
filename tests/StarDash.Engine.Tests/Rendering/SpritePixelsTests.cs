/*
 * Checks the two ways a Sprite gets its pixels: from a paint callback run on demand, or from an
 * array it keeps until ReleasePixels.
 */
namespace StarDash.Engine.Tests.Rendering;

public class SpritePixelsTests
{
    private static readonly Color Red = new(255, 0, 0);

    [Fact]
    public void APaintedSpriteKeepsNoPixelsAndPaintsTheSameEachTime()
    {
        int painted = 0;
        var sprite = new Sprite("dot", 2, 1, into =>
        {
            painted++;
            into[1] = Red;
        });
        Assert.Equal(0, painted);

        var first = sprite.ReadPixels();
        sprite.ReleasePixels();
        var again = new Color[2];
        sprite.WritePixels(again);

        // The callback leaves pixel 0 alone, so it has the default colour.
        Assert.Equal([default, Red], first);
        Assert.Equal(first, again);
        // One painting for ReadPixels and one for WritePixels: no result was kept between them.
        Assert.Equal(2, painted);
    }

    [Fact]
    public void AKeptCopyOnceFreedCannotBeReadAndAWrongBufferIsRefused()
    {
        var sprite = new Sprite("dot", 1, 1, [Red]);
        // Two pixels are offered for a sprite of one.
        Assert.Throws<ArgumentException>(() => sprite.WritePixels(new Color[2]));

        sprite.ReleasePixels();

        Assert.False(sprite.HasPixels);
        Assert.Throws<InvalidOperationException>(() => sprite.ReadPixels());
    }
}
