using System.Numerics;
using StarDash.Desktop.Rendering;

namespace StarDash.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 2f, 0f, 0f)]        // exact fit
    [InlineData(1920, 1080, 3f, 0f, 0f)]
    [InlineData(1366, 768, 2f, 43f, 24f)]      // whole scale 2 with bars all round
    [InlineData(2560, 1080, 3f, 320f, 0f)]     // ultra-wide: bars at the sides
    [InlineData(1280, 1024, 2f, 0f, 152f)]     // tall: bars above and below
    [InlineData(3000, 1000, 2.0f, 860f, 140f)] // height limits: 1000 / 360 = 2.77, floored
    public void WholeScaleWhenTheWindowIsAtLeastTwiceTheScreen(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h, 640, 360);

        Assert.Equal(scale, box.Scale);
        Assert.True(box.IsWholeScale);
        Assert.Equal(640 * scale, box.Width);
        Assert.Equal(360 * scale, box.Height);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
    }

    [Theory]
    [InlineData(960, 540, 1.5f)]
    [InlineData(640, 360, 1f)]
    [InlineData(320, 180, 0.5f)]
    [InlineData(1279, 720, 1279f / 640f)]
    public void AWindowSmallerThanTwiceTheScreenIsFilledAtAFractionalScale(int w, int h, float scale)
    {
        var box = Letterbox.Fit(w, h, 640, 360);

        Assert.Equal(scale, box.Scale, 4);
        Assert.True(box.Width <= w && box.Height <= h);
        Assert.True(box.Width >= w - 1 || box.Height >= h - 1, "one side is filled");
    }

    [Fact]
    public void AMinimisedWindowOfZeroSizeKeepsFiniteNumbers()
    {
        var box = Letterbox.Fit(0, 0, 640, 360);

        Assert.Equal(1f, box.Scale);
        Assert.True(float.IsFinite(box.ToVirtual(new Vector2(10, 10)).X));
    }

    [Theory]
    [InlineData(1366, 768, 43f, 24f, 0f, 0f)]            // top-left corner of the picture
    [InlineData(1366, 768, 1323f, 744f, 640f, 360f)]     // bottom-right corner
    [InlineData(1366, 768, 683f, 384f, 320f, 180f)]      // centre
    [InlineData(1366, 768, 10f, 10f, -16.5f, -7f)]       // on a bar: outside the virtual screen
    [InlineData(960, 540, 480f, 270f, 320f, 180f)]       // fractional scale
    public void AWindowPointMapsBackToTheVirtualScreen(int w, int h, float px, float py, float vx, float vy)
    {
        var p = Letterbox.Fit(w, h, 640, 360).ToVirtual(new Vector2(px, py));

        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
    }

    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(2.0f, 1)]   // whole scales are copied pixel for pixel
    [InlineData(0.5f, 1)]   // shrinking is smoothed straight from the picture
    [InlineData(0.78f, 1)]
    [InlineData(1.5f, 2)]   // enlarged past the window's scale, then smoothed down
    [InlineData(1.998f, 2)]
    public void AFractionalScaleAboveOneIsReachedFromTheNextWholeOne(float scale, int enlargement)
    {
        Assert.Equal(enlargement, Letterbox.Enlargement(scale));
    }

    /// <summary>The bars and the picture tile the window exactly: every window pixel is drawn once a frame, so
    /// nothing needs clearing first.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(500, 300)]
    [InlineData(321, 181)]
    public void TheBarsAndThePictureCoverTheWindowOnce(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 640, 360);
        var covered = new int[w, h];
        Cover(covered, ((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height));
        for (int i = 0; i < Letterbox.BarCount; i++)
        {
            Cover(covered, box.Bar(i, w, h));
        }

        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                Assert.True(covered[x, y] == 1, $"window pixel {x},{y} drawn {covered[x, y]} times");
            }
        }
    }

    /// <summary>Centred to the pixel: the bars on opposite sides differ by at most one pixel, and an odd pixel left
    /// over goes to the right and the bottom.</summary>
    [Theory]
    [InlineData(1281, 721)]
    [InlineData(1283, 725)]
    [InlineData(1367, 769)]
    [InlineData(2561, 1081)]
    [InlineData(961, 541)]
    [InlineData(501, 301)]
    public void AnOddPixelLeftOverGoesToTheRightAndTheBottom(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 640, 360);
        var left = box.Bar(0, w, h);
        var right = box.Bar(1, w, h);
        var top = box.Bar(2, w, h);
        var bottom = box.Bar(3, w, h);

        Assert.InRange(right.Width - left.Width, 0, 1);
        Assert.InRange(bottom.Height - top.Height, 0, 1);
        Assert.Equal(w, left.Width + (int)box.Width + right.Width);
        Assert.Equal(h, top.Height + (int)box.Height + bottom.Height);
    }

    private static void Cover(int[,] covered, (int X, int Y, int Width, int Height) r)
    {
        for (int x = r.X; x < r.X + r.Width; x++)
        {
            for (int y = r.Y; y < r.Y + r.Height; y++)
            {
                covered[x, y]++;
            }
        }
    }
}
