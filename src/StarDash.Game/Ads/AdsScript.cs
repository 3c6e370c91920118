using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The game's bridge to the advertising service: a banner from the start, an interstitial and a rewarded video
/// preloaded two seconds later, and a full-screen advert at the end of every run. Every shown advert is replaced by
/// a new request at once. It grants nothing: the service's events only write log lines.
/// </summary>
public partial class AdsScript : Behaviour
{
    /// <summary>Seconds after the first frame before the full-screen adverts are first requested.</summary>
    public const float PreloadDelay = 2f;

#pragma warning disable IDE1006 // the scene settings keep the names the game's rules give them
    public BannerAdType bannerAdType;
    public AdPosition bannerAdLayoutType = AdPosition.Bottom;
    public string bannerAdId = "house-banner";
    public string interstitialAdId = "house-interstitial";
    public string nativeAdId = "house-native";
    public AdPosition NativeAdLayoutType = AdPosition.Center;
    public int nativeAdIdWidth = 320;
    public int nativeAdIdHeight = 180;
    public string rewardedAdID = "house-rewarded";
#pragma warning restore IDE1006

    private IBannerView? _banner;
    private IInterstitialAd? _interstitial;
    private INativeAdView? _nativeAd;
    private IRewardedVideoAd? _rewardedVideo;

    /// <summary>The script the rest of the game talks to; one per world, replaced by each newer script.</summary>
    public static AdsScript? Instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var instance = world.GetShared<AdsScript>();
        return instance.Exists() ? instance : null;
    }

    /// <summary>The banner size a <see cref="BannerAdType"/> asks for, and its log line; anything unknown gets the
    /// screen-width banner.</summary>
    public static (AdSize Size, string LogLine) BannerSize(BannerAdType type) => type switch
    {
        BannerAdType.Universal_Banner_320x50 => (AdSize.Banner, "Universal Banner"),
        BannerAdType.Tablets_IAB_MRect_300x250 => (AdSize.MediumRectangle, "Medium Rectangle"),
        BannerAdType.Tablets_IAB_Banner_468x60 => (AdSize.IABBanner, "IAB Banner"),
        BannerAdType.Tablets_IAB_LeaderBoard_728x90 => (AdSize.Leaderboard, "LeaderBoard"),
        _ => (AdSize.SmartBanner, "Smart Banner"),
    };

    /// <summary>Shows a full-screen advert now, the interstitial first; with nothing ready, asks for both again.</summary>
    public void ShowInterstitial()
    {
        if (DailySession.IsActive(World))
        {
            return;
        }

        if (_interstitial is not null && _interstitial.IsLoaded())
        {
            _interstitial.Show();
            RequestInterstitial();
        }
        else if (_rewardedVideo is not null && _rewardedVideo.IsLoaded())
        {
            _rewardedVideo.Show();
            RequestRewardedVideo();
        }
        else
        {
            RequestInterstitial();
            RequestRewardedVideo();
            World.Log.Write("Interstitial is not ready yet");
        }
    }

    /// <summary>The mirror of <see cref="ShowInterstitial"/>, with the rewarded video preferred.</summary>
    public void ShowRewardedVideo()
    {
        if (DailySession.IsActive(World))
        {
            return;
        }

        if (_rewardedVideo is not null && _rewardedVideo.IsLoaded())
        {
            _rewardedVideo.Show();
            RequestRewardedVideo();
        }
        else if (_interstitial is not null && _interstitial.IsLoaded())
        {
            _interstitial.Show();
            RequestInterstitial();
        }
        else
        {
            RequestInterstitial();
            RequestRewardedVideo();
            World.Log.Write("Rewarded video is not ready yet");
        }
    }

    /// <summary>The delayed first request of both full-screen kinds.</summary>
#pragma warning disable IDE1006 // the name the game's rules give it
    public void requestadsplease()
#pragma warning restore IDE1006
    {
        RequestRewardedVideo();
        World.Log.Write("Rewarded video requested");
        RequestInterstitial();
        World.Log.Write("Interstitial requested");
    }

    public void RequestBanner()
    {
        var (size, line) = BannerSize(bannerAdType);
        _banner = World.Ads.CreateBanner(bannerAdId, size, bannerAdLayoutType);
        World.Log.Write(line);
        _banner.Loaded += OnBannerLoaded;
        _banner.FailedToLoad += OnBannerFailedToLoad;
        _banner.Opening += OnBannerOpening;
        _banner.Closed += OnBannerClosed;
        _banner.LeavingApplication += OnBannerLeavingApplication;
        _banner.LoadAd(World.Ads.CreateRequest());
    }

    /// <summary>A new interstitial takes the handle; the one before it is left to finish showing.</summary>
    public void RequestInterstitial()
    {
        _interstitial = World.Ads.CreateInterstitial(interstitialAdId);
        _interstitial.Loaded += OnInterstitialLoaded;
        _interstitial.FailedToLoad += OnInterstitialFailedToLoad;
        _interstitial.Opening += OnInterstitialOpening;
        _interstitial.Closed += OnInterstitialClosed;
        _interstitial.LeavingApplication += OnInterstitialLeavingApplication;
        _interstitial.LoadAd(World.Ads.CreateRequest());
    }

    public void RequestRewardedVideo()
    {
        _rewardedVideo ??= World.Ads.RewardedVideo;
        _rewardedVideo.LoadAd(World.Ads.CreateRequest(), rewardedAdID);
    }

    public void RequestNativeAd()
    {
        _nativeAd?.Destroy();
        _nativeAd = World.Ads.CreateNativeAdView(nativeAdId, new AdSize(nativeAdIdWidth, nativeAdIdHeight), NativeAdLayoutType);
        _nativeAd.Loaded += OnNativeAdLoaded;
        _nativeAd.FailedToLoad += OnNativeAdFailedToLoad;
        _nativeAd.LoadAd(World.Ads.CreateRequest());
    }

    protected override void Awake()
    {
        World.DontDestroyOnLoad(GameObject);
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Every scene load builds a new script while the old one survives the load: retire the old one, or each
        // run would leave another copy (and another banner) behind. What survived is the old script's root.
        var previous = World.GetShared<AdsScript>();
        World.SetShared(this);
        if (previous.Exists() && previous != this)
        {
            previous!.CancelInvoke();
            var kept = RootOf(previous.GameObject);
            World.Destroy(kept == RootOf(GameObject) ? previous.GameObject : kept);
        }
    }

    protected override void Start()
    {
        _rewardedVideo = World.Ads.RewardedVideo;
        _rewardedVideo.Loaded += OnRewardedVideoLoaded;
        _rewardedVideo.FailedToLoad += OnRewardedVideoFailedToLoad;
        _rewardedVideo.Opening += OnRewardedVideoOpening;
        _rewardedVideo.Started += OnRewardedVideoStarted;
        _rewardedVideo.Closed += OnRewardedVideoClosed;
        _rewardedVideo.Rewarded += OnRewardedVideoRewarded;
        _rewardedVideo.LeavingApplication += OnRewardedVideoLeavingApplication;

        // The Daily Dash shows no adverts at all, not even the banner.
        if (DailySession.IsActive(World))
        {
            return;
        }

        RequestBanner();
        Invoke(requestadsplease, PreloadDelay);
    }

    protected override void OnDestroy()
    {
        if (_rewardedVideo is not null)
        {
            _rewardedVideo.Loaded -= OnRewardedVideoLoaded;
            _rewardedVideo.FailedToLoad -= OnRewardedVideoFailedToLoad;
            _rewardedVideo.Opening -= OnRewardedVideoOpening;
            _rewardedVideo.Started -= OnRewardedVideoStarted;
            _rewardedVideo.Closed -= OnRewardedVideoClosed;
            _rewardedVideo.Rewarded -= OnRewardedVideoRewarded;
            _rewardedVideo.LeavingApplication -= OnRewardedVideoLeavingApplication;
        }

        _banner?.Destroy();
        _nativeAd?.Destroy();
        if (World.GetShared<AdsScript>() == this)
        {
            World.SetShared<AdsScript>(null);
        }
    }

    private static GameObject RootOf(GameObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }
}
