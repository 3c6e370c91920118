/*
 * Carries an offline advert from load to close. BeginLoad hands it to the service, whose Advance
 * calls FinishLoad once LoadDue is reached, and that raises Loaded or FailedToLoad. Full-screen
 * kinds then pass through OpenFullScreen, which spends the load and opens the service's card;
 * closing that card returns through CardClosed. Banners and native views open no card and only
 * report whether they can be drawn.
 */
namespace StarDash.Engine;

/// <summary>What every offline advert shares: its load, its loaded flag and its five events.</summary>
public abstract class OfflineAd : IAdEvents
{
    private protected OfflineAd(OfflineAdService service, string adUnitId)
    {
        Service = service;
        AdUnitId = adUnitId;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    /// <summary>House adverts lead nowhere, so this never fires offline.</summary>
    public event EventHandler? LeavingApplication
    {
        add { }
        remove { }
    }

    public string AdUnitId { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// In the service's game time: a load asked for at 5.0 with a delay of 1.0 finishes in the
    /// first Advance that brings Now to 6.0 or more.
    /// </summary>
    internal double LoadDue { get; set; }

    private protected OfflineAdService Service { get; }

    private protected bool HasAd { get; set; }

    public bool IsLoaded() => HasAd && !IsDestroyed;

    public void Destroy()
    {
        IsDestroyed = true;
        HasAd = false;
        Service.Forget(this);
    }

    internal void FinishLoad()
    {
        // Advance gathers the due adverts before finishing them, so a handler of one may destroy
        // another still waiting its turn.
        if (IsDestroyed)
        {
            return;
        }

        if (string.IsNullOrEmpty(AdUnitId))
        {
            FailedToLoad?.Invoke(this, new AdFailedEventArgs("No ad unit id"));
            return;
        }

        // Set before the event, so a Loaded handler can show the advert at once.
        HasAd = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    internal virtual void CardClosed() => Closed?.Invoke(this, EventArgs.Empty);

    private protected void BeginLoad(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        AdUnitId = adUnitId ?? string.Empty;
        // A new load gives up the advert already held; asking again while one is pending only
        // moves LoadDue later.
        HasAd = false;
        Service.StartLoad(this);
    }

    /// <summary>Shows a loaded full-screen advert and consumes it.</summary>
    private protected bool OpenFullScreen(bool rewarded)
    {
        if (!IsLoaded())
        {
            return false;
        }

        // Spent before the card opens, because OpenCard closes an older card first and its Closed
        // handlers may call Show again.
        HasAd = false;
        Service.OpenCard(this, rewarded);
        Opening?.Invoke(this, EventArgs.Empty);
        return true;
    }
}

internal sealed class OfflineInterstitial(OfflineAdService service, string adUnitId) : OfflineAd(service, adUnitId), IInterstitialAd
{
    public void LoadAd(AdRequest request) => BeginLoad(request, AdUnitId);

    public void Show() => OpenFullScreen(rewarded: false);
}

internal sealed class OfflineRewardedVideo(OfflineAdService service) : OfflineAd(service, string.Empty), IRewardedVideoAd
{
    /// <summary>What a house video pays: one of the service's own reward type.</summary>
    public const double RewardAmount = 1;
    public const string RewardType = "house";

    public event EventHandler? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) => BeginLoad(request, adUnitId);

    public void Show()
    {
        if (OpenFullScreen(rewarded: true))
        {
            // Follows Opening, which OpenFullScreen raises before it returns.
            Started?.Invoke(this, EventArgs.Empty);
        }
    }

    internal override void CardClosed()
    {
        // Paid before Closed is raised, however the card came to close: by the player, by time or
        // by a newer advert.
        Rewarded?.Invoke(this, new AdRewardEventArgs(RewardAmount, RewardType));
        base.CardClosed();
    }
}

internal sealed class OfflineBanner(OfflineAdService service, string adUnitId, AdSize size, AdPosition position)
    : OfflineAd(service, adUnitId), IBannerView
{
    /// <summary>
    /// Separate from the load, so a banner hidden while loading stays hidden when the load
    /// succeeds, until Show.
    /// </summary>
    private bool _hidden;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool Visible => IsLoaded() && !_hidden;

    public void LoadAd(AdRequest request) => BeginLoad(request, AdUnitId);

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;
}

internal sealed class OfflineNativeView(OfflineAdService service, string adUnitId, AdSize size, AdPosition position)
    : OfflineAd(service, adUnitId), INativeAdView
{
    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool Visible => IsLoaded();

    public void LoadAd(AdRequest request) => BeginLoad(request, AdUnitId);
}
