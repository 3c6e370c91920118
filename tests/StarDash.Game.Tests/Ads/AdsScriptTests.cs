/*
 * Checks how AdsScript requests, shows and replaces banners, interstitials and rewarded videos,
 * and how it survives scene loads. Scenes hold either the script alone, through AdsOnly, or the
 * whole menu, through MenuScene. Stepping frames lets loads finish, and results are read from the
 * world's offline advert service and from exact lines in its log.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Ads;

public class AdsScriptTests
{
    /// <summary>
    /// The configure action runs before the script joins the object, so its settings are in place
    /// when the script starts.
    /// </summary>
    private static World AdsOnly(Action<AdsScript>? configure = null) =>
        TestScene.Create(w =>
        {
            var ads = new AdsScript();
            configure?.Invoke(ads);
            w.CreateObject("Ads").AddComponent(ads);
        });

    private static OfflineAdService Service(World world) => (OfflineAdService)world.Ads;

    private static int Lines(World world, string line) => world.Log.Recent.Count(l => l == line);

    /// <summary>
    /// The last two rows are values outside the enum, above and below, and must fall back to the
    /// smart banner.
    /// </summary>
    [Theory]
    [InlineData(BannerAdType.SmartBanner, 0, 50, true, "Smart Banner")]
    [InlineData(BannerAdType.Universal_Banner_320x50, 320, 50, false, "Universal Banner")]
    [InlineData(BannerAdType.Tablets_IAB_MRect_300x250, 300, 250, false, "Medium Rectangle")]
    [InlineData(BannerAdType.Tablets_IAB_Banner_468x60, 468, 60, false, "IAB Banner")]
    [InlineData(BannerAdType.Tablets_IAB_LeaderBoard_728x90, 728, 90, false, "LeaderBoard")]
    [InlineData((BannerAdType)9, 0, 50, true, "Smart Banner")]
    [InlineData((BannerAdType)(-1), 0, 50, true, "Smart Banner")]
    public void BannerIsAskedForAtTheFirstFrameInTheChosenSize(BannerAdType type, int width, int height, bool fullWidth, string line)
    {
        var world = AdsOnly(a =>
        {
            a.bannerAdType = type;
            a.bannerAdLayoutType = AdPosition.Top;
        });
        world.Frames(1);

        var banner = Assert.Single(Service(world).Banners);
        Assert.Equal(new AdSize(width, height, fullWidth), banner.Size);
        Assert.Equal(AdPosition.Top, banner.Position);
        // A smart banner carries a width of 0 and takes the screen's width when measured; the
        // fixed sizes keep their own.
        Assert.Equal(fullWidth ? world.ScreenWidth : width, banner.Size.WidthOn(world.ScreenWidth));
        Assert.Contains(line, world.Log.Recent);
        // Asked for but not loaded yet, so it stays hidden until the frames below let the load
        // finish.
        Assert.False(banner.Visible);

        world.Frames(61);
        Assert.True(banner.Visible);
        Assert.Contains("Banner loaded", world.Log.Recent);
    }

    [Fact]
    public void ARunEndingBeforeThePreloadShowsNothingAndAsksForBoth()
    {
        var world = MenuScene.Create();
        world.Frames(1);

        // Comes one frame in, before anything was loaded. The refused show is what asks for both
        // adverts, so each is loaded once 61 frames later.
        world.UI().OpenEndGameMenu();

        Assert.Null(Service(world).Card);
        Assert.Contains("Interstitial is not ready yet", world.Log.Recent);
        world.Frames(61);
        Assert.Equal(1, Lines(world, "Interstitial loaded"));
        Assert.Equal(1, Lines(world, "Rewarded video loaded"));
        // An advert that arrives late must not pop up by itself over whatever the player is doing
        // by then.
        Assert.Equal(0, Service(world).ShowCount);
    }

    [Fact]
    public void ALoadedInterstitialIsShownAtTheEndOfARunAndReplacedAtOnce()
    {
        var world = MenuScene.Create(extra: w => Service(w).HouseAdverts = ["A house advert"]);
        world.Frames(1);
        // Long enough for the script's own preload to be requested and to finish.
        world.Frames(60 * 3 + 5);
        Assert.Equal(1, Lines(world, "Interstitial loaded"));

        world.UI().OpenEndGameMenu();

        var card = Service(world).Card;
        Assert.NotNull(card);
        Assert.False(card.Rewarded);
        Assert.False(string.IsNullOrEmpty(card.Title));
        Assert.Contains("Interstitial opening", world.Log.Recent);
        world.Frames(61);
        // The second line belongs to the replacement, requested when the first was shown and not
        // when it closes.
        Assert.Equal(2, Lines(world, "Interstitial loaded"));

        // Nobody can close it in a headless run, so it closes itself.
        world.Frames(60 * 4);
        Assert.Null(Service(world).Card);
        Assert.Contains("Interstitial closed", world.Log.Recent);
    }

    [Fact]
    public void WithOnlyTheRewardedVideoLoadedTheVideoIsShownInstead()
    {
        // An empty id makes the interstitial's load fail, leaving the video as the only advert
        // ready.
        var world = AdsOnly(a => a.interstitialAdId = string.Empty);
        world.Frames(60 * 3 + 5);
        Assert.Contains("Interstitial failed to load: No ad unit id", world.Log.Recent);

        AdsScript.Instance(world)!.ShowInterstitial();

        Assert.True(Service(world).Card!.Rewarded);
        Assert.Contains("Rewarded video started", world.Log.Recent);
        world.Frames(61);
        Assert.Equal(2, Lines(world, "Rewarded video loaded"));

        // Closing the video grants the reward as well as logging the close.
        Service(world).Card!.Close();
        Assert.Contains("Rewarded video rewarded: 1 house", world.Log.Recent);
        Assert.Contains("Rewarded video closed", world.Log.Recent);
    }

    [Fact]
    public void ShowRewardedVideoPrefersTheVideoAndFallsBackToTheInterstitial()
    {
        var world = AdsOnly();
        var ads = AdsScript.Instance(world)!;
        world.Frames(1);
        // Too early to show anything, but this call also starts the loading, so 61 frames later
        // both adverts are ready.
        ads.ShowRewardedVideo();
        Assert.Contains("Rewarded video is not ready yet", world.Log.Recent);

        world.Frames(61);
        ads.ShowRewardedVideo();
        Assert.True(Service(world).Card!.Rewarded);
        Service(world).Card!.Close();

        // The video just shown is loading again; the interstitial is ready.
        ads.ShowRewardedVideo();
        Assert.False(Service(world).Card!.Rewarded);
    }

    [Fact]
    public void ADesktopCardStaysUntilThePlayerClosesIt()
    {
        var world = AdsOnly();
        // Turns off the self-closing of a headless run, so the card must outlast the 1800 frames
        // stepped below.
        Service(world).AutoCloseAfter = null;
        world.Frames(60 * 4);

        AdsScript.Instance(world)!.ShowInterstitial();
        world.Frames(60 * 30);
        var card = Service(world).Card;
        Assert.NotNull(card);

        card.Close();
        // The second close must do nothing; otherwise the closing would be logged twice.
        card.Close();
        Assert.Null(Service(world).Card);
        Assert.Equal(1, Lines(world, "Interstitial closed"));
    }

    [Fact]
    public void EachSceneLoadRetiresThePreviousScriptAndItsBanner()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var first = AdsScript.Instance(world);

        for (int i = 0; i < 3; i++)
        {
            world.UI().BackToMainMenu();
            // One frame carries out the requested load and one more runs the new scene.
            world.Frames(2);
        }

        var all = new List<AdsScript>();
        world.FindAll(all);
        var current = Assert.Single(all);
        Assert.Same(current, AdsScript.Instance(world));
        Assert.NotSame(first, current);
        // The reference from the first scene still answers, which lets the test see that the old
        // script was destroyed and not merely hidden.
        Assert.True(first!.IsDestroyed);
        Assert.Single(Service(world).Banners);

        // Only the live script listens to the shared video, and only its preload runs.
        world.Frames(60 * 4);
        // Four scripts were made within seven frames, so none of the first three lived until its
        // preload. A second line here would mean a retired script was still at work.
        Assert.Equal(1, Lines(world, "Rewarded video requested"));
        Assert.Equal(1, Lines(world, "Rewarded video loaded"));
    }

    [Fact]
    public void AScriptBelowAnotherObjectRetiresTheWholeRootItKeptAlive()
    {
        var world = TestScene.Create(w =>
        {
            // The script sits below a parent, so what is kept across loads is the parent's whole
            // tree. Retiring just the script's object would leave one more Services behind after
            // each load.
            var services = w.CreateObject("Services");
            w.CreateObject("Ads", services).AddComponent<AdsScript>();
        });
        world.Frames(1);

        world.LoadScene();
        world.Frames(2);
        world.LoadScene();
        world.Frames(2);

        Assert.Single(world.Objects, o => o.Name == "Services");
        Assert.Single(world.Objects, o => o.Name == "Ads");
    }
}
