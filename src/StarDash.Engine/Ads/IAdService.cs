namespace StarDash.Engine;

/// <summary>The events every kind of advert reports. They may arrive on any thread in a real service; the offline
/// one raises them on the main thread, between frames.</summary>
public interface IAdEvents
{
    event EventHandler? Loaded;

    event EventHandler<AdFailedEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    /// <summary>The player followed the advert out of the game.</summary>
    event EventHandler? LeavingApplication;
}

/// <summary>A banner: loaded once, then shown at its position until hidden or destroyed.</summary>
public interface IBannerView : IAdEvents
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>On screen: a loaded banner shows itself until hidden.</summary>
    bool Visible { get; }

    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A full-screen advert, shown once after it has loaded.</summary>
public interface IInterstitialAd : IAdEvents
{
    string AdUnitId { get; }

    bool IsLoaded();

    void LoadAd(AdRequest request);

    /// <summary>Shows the loaded advert and consumes it; does nothing when none is loaded.</summary>
    void Show();

    void Destroy();
}

/// <summary>The service's one rewarded-video object: loaded with an ad unit id, shown once per load.</summary>
public interface IRewardedVideoAd : IAdEvents
{
    event EventHandler? Started;

    event EventHandler<AdRewardEventArgs>? Rewarded;

    bool IsLoaded();

    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Shows the loaded video and consumes it; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>A native ad view: an advert laid out in a box of the game's choosing.</summary>
public interface INativeAdView : IAdEvents
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool Visible { get; }

    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Destroy();
}

/// <summary>The advertising service the game talks to. It outlives scene loads.</summary>
public interface IAdService
{
    AdRequest CreateRequest();

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The single rewarded-video object of the service.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    INativeAdView CreateNativeAdView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Moves the service's own time on by one frame; the world calls it once per frame.</summary>
    void Advance(double seconds);
}
