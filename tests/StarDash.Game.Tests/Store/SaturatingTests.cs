/*
 * Checks that int sums, differences and products that leave the range stop at int.MaxValue or
 * int.MinValue instead of wrapping round, while ordinary results stay exact. The last test takes
 * the same stop through a stored value that is read, raised and written back.
 */
using StarDash.Engine;

namespace StarDash.Game.Tests.Store;

public class SaturatingTests
{
    [Theory]
    [InlineData(int.MaxValue - 10, 750, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 3, -2)]
    public void AddStopsAtTheEndsOfTheRange(int a, int b, int expected) => Assert.Equal(expected, Saturating.Add(a, b));

    /// <summary>
    /// 10 - int.MinValue is 2147483658, past the top. Adding a negated b would miss this, since
    /// -int.MinValue does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(10, int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(1000, 400, 600)]
    public void SubtractStopsAtTheEndsOfTheRange(int a, int b, int expected) => Assert.Equal(expected, Saturating.Subtract(a, b));

    [Theory]
    [InlineData(3, 1_000_000_000, int.MaxValue)]
    [InlineData(-3, 1_000_000_000, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MaxValue)]
    [InlineData(4, 1000, 4000)]
    public void MultiplyStopsAtTheEndsOfTheRange(int a, int b, int expected) => Assert.Equal(expected, Saturating.Multiply(a, b));

    [Fact]
    public void RaiseReadsWithTheDefaultAndWritesTheStoppedSum()
    {
        var prefs = new MemoryPrefs();
        // Nothing is stored under "Level", so the default 1 plus 1 gives 2.
        Saturating.Raise(prefs, "Level", 1, 1);
        Assert.Equal(2, prefs.GetInt("Level", 1));

        prefs.SetInt("Coins", int.MaxValue - 1);
        Saturating.Raise(prefs, "Coins", 0, 750);
        Assert.Equal(int.MaxValue, prefs.GetInt("Coins", 0));
    }
}
