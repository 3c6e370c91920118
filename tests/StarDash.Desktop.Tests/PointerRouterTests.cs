/*
 * Checks where a press goes when adverts and a game button share a 640 by 360 screen. The
 * constructor adds the button and builds the draw list that PointerRouter.Target is given. Tap
 * then plays the window's part: the advert's close box first, otherwise the target, with world
 * steps to carry the press through. _plays counts the clicks that reach the button, so a swallowed
 * press leaves it unchanged.
 */
using System.Numerics;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class PointerRouterTests
{
    private readonly World _world = new();
    private readonly OfflineAdService _ads;
    private readonly UiDrawList _ui = new();
    private int _plays;

    public PointerRouterTests()
    {
        _world.Start();
        _world.Step(World.FixedFrameTime);
        _ads = (OfflineAdService)_world.Ads;
        var play = _world.CreateObject("Play");
        play.AddComponent(new Button { Size = new Vector2(640, 360) }).AddListener(() => _plays++);
        // The list is built once, after the button is added, and every Tap uses it as it stands.
        _ui.Build(_world);
    }

    [Fact]
    public void WithoutAdvertsAPressClicksTheButtonUnderIt()
    {
        Tap(new Vector2(320, 180));

        Assert.Equal(1, _plays);
    }

    [Fact]
    public void AnOpenAdvertTakesEveryPressAndItsCloseBoxClosesIt()
    {
        var card = OpenCard();
        var closeBox = AdLayout.CloseBox(AdLayout.Card(640, 360));

        Tap(new Vector2(320, 180));
        // Even a corner gives no target while the card is open: the advert blocks the whole
        // screen.
        Assert.Null(PointerRouter.Target(_world, _ui, new Vector2(10, 10)));
        Assert.Same(card, _ads.Card);

        Tap(new Vector2(closeBox.X + 2, closeBox.Y + 2));
        Assert.Null(_ads.Card);
        Assert.False(PointerRouter.AdvertOpen(_world));
        Assert.Equal(0, _plays);

        Tap(new Vector2(320, 180));
        Assert.Equal(1, _plays);
    }

    [Fact]
    public void AVisibleBannerSwallowsThePressesOnItOnly()
    {
        var banner = _ads.CreateBanner("banner", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(_ads.CreateRequest());
        // The advert loads on the service's own clock, so nothing is ready until it has been moved
        // on by LoadDelay.
        _ads.Advance(_ads.LoadDelay);
        Assert.True(banner.Visible);

        // The banner covers x 160 to 480 and y 310 to 360, so (320, 340) is on it and (320, 100)
        // is above it.
        Tap(new Vector2(320, 340));
        Assert.Equal(0, _plays);
        Tap(new Vector2(320, 100));
        Assert.Equal(1, _plays);

        banner.Hide();
        Tap(new Vector2(320, 340));
        Assert.Equal(2, _plays);
    }

    /// <summary>
    /// For a 320 by 50 banner, centring gives x = (640 - 320) / 2 = 160 and y = (360 - 50) / 2 =
    /// 155, and the bottom edge gives y = 360 - 50 = 310.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 160f, 310f)]
    [InlineData(AdPosition.Top, 160f, 0f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomRight, 320f, 310f)]
    [InlineData(AdPosition.Center, 160f, 155f)]
    public void ABannerSitsAtItsPosition(AdPosition position, float x, float y)
    {
        var r = AdLayout.Banner(AdSize.Banner, position, 640, 360);

        Assert.Equal(new UIRect(x, y, 320, 50), r);
    }

    [Fact]
    public void ABannerIsCutToTheScreenAndAScreenWidthOneIsAsTallAsTheScreenAllows()
    {
        Assert.Equal(new UIRect(0, 0, 640, 90), AdLayout.Banner(AdSize.Leaderboard, AdPosition.Top, 640, 360));
        // At this height the banner is 32 tall, so its top is at 360 - 32 = 328.
        Assert.Equal(new UIRect(0, 328, 640, 32), AdLayout.Banner(AdSize.SmartBanner, AdPosition.Bottom, 640, 360));
    }

    private HouseAdCard OpenCard()
    {
        var interstitial = _ads.CreateInterstitial("house");
        interstitial.LoadAd(_ads.CreateRequest());
        _ads.Advance(_ads.LoadDelay);
        interstitial.Show();
        return _ads.Card!;
    }

    /// <summary>A press and release at one point, the way the window hands it on: the advert's close box, else the
    /// button under the pointer, pressed by the engine on the release.</summary>
    private void Tap(Vector2 point)
    {
        if (PointerRouter.OverCloseBox(_world, point))
        {
            _ads.Card!.Close();
            return;
        }

        // Press and release need a step each, since the click comes on the release.
        _world.Input.PointerTarget = PointerRouter.Target(_world, _ui, point);
        _world.Input.PointerHeld = true;
        _world.Step(World.FixedFrameTime);
        _world.Input.PointerHeld = false;
        _world.Step(World.FixedFrameTime);
    }
}
