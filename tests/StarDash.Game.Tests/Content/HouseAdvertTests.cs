/*
 * Shows full-screen adverts one after another through the offline service and compares their
 * titles with the HouseAdverts list. ShowOne does a whole advert, from request to closed card, so
 * each call moves the turn on by one.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>The game's scene gives the offline service the lines its full-screen adverts show.</summary>
public class HouseAdvertTests
{
    private static string ShowOne(OfflineAdService ads, World world)
    {
        var interstitial = ads.CreateInterstitial("house");
        interstitial.LoadAd(ads.CreateRequest());
        // The advert is given just over a second of frames between the request and Show; without
        // an open card the helper throws.
        world.Frames(61);
        interstitial.Show();
        var card = ads.Card ?? throw new InvalidOperationException("no card opened");
        string title = card.Title;
        card.Close();
        return title;
    }

    [Fact]
    public void TheScenesLinesAreShownInTurnAndStartAgainAfterTheLast()
    {
        var world = TestScene.Create(StarDashScene.Build);
        var ads = (OfflineAdService)world.Ads;
        Assert.Equal(4, ads.HouseAdverts.Count);

        // Five adverts from four lines, so the fifth must be the first line again.
        string[] titles = [.. Enumerable.Range(0, 5).Select(_ => ShowOne(ads, world))];

        Assert.Equal(ads.HouseAdverts, titles[..4]);
        Assert.All(titles, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(titles[0], titles[4]);
    }

    [Fact]
    public void AShorterListOrNoneAtAllNeverReadsPastItsEnd()
    {
        var world = TestScene.Create(_ => { });
        var ads = (OfflineAdService)world.Ads;
        // This empty scene supplies no lines, and the card still opens, with an empty title.
        Assert.Equal(string.Empty, ShowOne(ads, world));

        ads.HouseAdverts = ["one", "two", "three"];
        Assert.Equal("one", ShowOne(ads, world));
        Assert.Equal("two", ShowOne(ads, world));
        // Two lines of the longer list have been used, yet a list of one must still give its only
        // line.
        ads.HouseAdverts = ["only"];
        Assert.Equal("only", ShowOne(ads, world));
        Assert.Throws<ArgumentNullException>(() => ads.HouseAdverts = null!);
    }
}
