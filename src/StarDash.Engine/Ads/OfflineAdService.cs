namespace StarDash.Engine;

/// <summary>
/// The advertising service of a desktop with no advertising network: house adverts, with lines the game gives in
/// <see cref="HouseAdverts"/>, that never touch the network. A load succeeds <see cref="LoadDelay"/> seconds of game time after it was asked for (a load without an ad
/// unit id fails then instead). A shown interstitial or video opens the full-screen <see cref="Card"/> until the player
/// closes it, or by itself after <see cref="AutoCloseAfter"/> seconds when set (headless runs, where no one can).
/// Banners and native views are models the desktop draws while visible.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    private readonly List<OfflineAd> _loading = [];
    private readonly List<OfflineAd> _due = [];
    private readonly List<IBannerView> _banners = [];
    private readonly List<INativeAdView> _nativeViews = [];
    private readonly OfflineRewardedVideo _rewardedVideo;
    private IReadOnlyList<string> _houseAdverts = [];
    private HouseAdCard? _card;
    private int _nextAdvert;

    public OfflineAdService() => _rewardedVideo = new OfflineRewardedVideo(this);

    /// <summary>The lines the full-screen adverts show in turn, given by the game; with none a card has no title.</summary>
    public IReadOnlyList<string> HouseAdverts
    {
        get => _houseAdverts;
        set => _houseAdverts = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds of game time a load takes.</summary>
    public double LoadDelay { get; set; } = 1.0;

    /// <summary>Seconds after which an open card closes by itself; null leaves it to the player.</summary>
    public double? AutoCloseAfter { get; set; } = 4.0;

    /// <summary>Game time the service has seen, in seconds.</summary>
    public double Now { get; private set; }

    /// <summary>The full-screen advert on screen, or null.</summary>
    public HouseAdCard? Card => _card is { Visible: true } ? _card : null;

    /// <summary>Every banner not destroyed, in creation order (draw the <see cref="IBannerView.Visible"/> ones).</summary>
    public IReadOnlyList<IBannerView> Banners => _banners;

    public IReadOnlyList<INativeAdView> NativeViews => _nativeViews;

    /// <summary>How many full-screen adverts have been shown.</summary>
    public int ShowCount { get; private set; }

    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    public AdRequest CreateRequest() => AdRequest.CreateDefault();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new OfflineBanner(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new OfflineInterstitial(this, adUnitId);

    public INativeAdView CreateNativeAdView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new OfflineNativeView(this, adUnitId, size, position);
        _nativeViews.Add(view);
        return view;
    }

    public void Advance(double seconds)
    {
        Now += seconds;
        if (_card is { Visible: true } card && AutoCloseAfter is double after && Now - card.OpenedAt >= after)
        {
            card.Close();
        }

        if (_loading.Count == 0)
        {
            return;
        }

        // Collected first: a handler of a finished load may start another one.
        _due.Clear();
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            if (_loading[i].LoadDue <= Now)
            {
                _due.Add(_loading[i]);
                _loading.RemoveAt(i);
            }
        }

        for (int i = _due.Count - 1; i >= 0; i--)
        {
            _due[i].FinishLoad();
        }

        _due.Clear();
    }

    internal void StartLoad(OfflineAd ad)
    {
        ad.LoadDue = Now + LoadDelay;
        if (!_loading.Contains(ad))
        {
            _loading.Add(ad);
        }
    }

    internal void Forget(OfflineAd ad)
    {
        _loading.Remove(ad);
        if (ad is IBannerView banner)
        {
            _banners.Remove(banner);
        }

        if (ad is INativeAdView view)
        {
            _nativeViews.Remove(view);
        }
    }

    internal void OpenCard(OfflineAd ad, bool rewarded)
    {
        // One card at a time: a newer advert takes the screen from an older one.
        _card?.Close();
        string title = string.Empty;
        if (_houseAdverts.Count > 0)
        {
            // The list may have been replaced by a shorter one since the last card.
            title = _houseAdverts[_nextAdvert % _houseAdverts.Count];
            _nextAdvert = (_nextAdvert % _houseAdverts.Count) + 1;
        }

        _card = new HouseAdCard(ad, title, rewarded, Now);
        ShowCount++;
    }
}

/// <summary>The full-screen house advert: what the desktop draws over the game while <see cref="Visible"/>.</summary>
public sealed class HouseAdCard
{
    private readonly OfflineAd _ad;

    internal HouseAdCard(OfflineAd ad, string title, bool rewarded, double openedAt)
    {
        _ad = ad;
        Title = title;
        Rewarded = rewarded;
        OpenedAt = openedAt;
    }

    public bool Visible { get; private set; } = true;

    public string Title { get; }

    /// <summary>A rewarded video pays its reward when the card is closed.</summary>
    public bool Rewarded { get; }

    /// <summary>The service's time when the card opened.</summary>
    public double OpenedAt { get; }

    /// <summary>Closes the card (the player's close button); closing twice does nothing.</summary>
    public void Close()
    {
        if (!Visible)
        {
            return;
        }

        Visible = false;
        _ad.CardClosed();
    }
}
