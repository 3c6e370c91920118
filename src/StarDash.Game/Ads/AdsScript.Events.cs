/*
 * Turns advert events into lines in the world's log. The request methods attach the banner,
 * interstitial and native handlers to each object they create, while Start attaches the rewarded
 * video's and OnDestroy detaches them. No handler changes a field or reads its sender, so the
 * script's flow never waits on these events.
 */
using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game;

// The service's events: each only writes a log line.
public partial class AdsScript
{
    private void OnBannerLoaded(object? sender, EventArgs e) => World.Log.Write("Banner loaded");

    private void OnBannerFailedToLoad(object? sender, AdFailedEventArgs e) => World.Log.Write("Banner failed to load: " + e.Message);

    private void OnBannerOpening(object? sender, EventArgs e) => World.Log.Write("Banner opening");

    private void OnBannerClosed(object? sender, EventArgs e) => World.Log.Write("Banner closed");

    private void OnBannerLeavingApplication(object? sender, EventArgs e) => World.Log.Write("Banner leaving application");

    private void OnInterstitialLoaded(object? sender, EventArgs e) => World.Log.Write("Interstitial loaded");

    /// <summary>
    /// Nothing retries here: the next show call that finds neither full-screen advert loaded
    /// requests both again.
    /// </summary>
    private void OnInterstitialFailedToLoad(object? sender, AdFailedEventArgs e) => World.Log.Write("Interstitial failed to load: " + e.Message);

    private void OnInterstitialOpening(object? sender, EventArgs e) => World.Log.Write("Interstitial opening");

    private void OnInterstitialClosed(object? sender, EventArgs e) => World.Log.Write("Interstitial closed");

    private void OnInterstitialLeavingApplication(object? sender, EventArgs e) => World.Log.Write("Interstitial leaving application");

    /// <summary>
    /// Attached in Start rather than per request, because RequestRewardedVideo reuses one object
    /// and attaching again would log each event twice.
    /// </summary>
    private void OnRewardedVideoLoaded(object? sender, EventArgs e) => World.Log.Write("Rewarded video loaded");

    private void OnRewardedVideoFailedToLoad(object? sender, AdFailedEventArgs e) => World.Log.Write("Rewarded video failed to load: " + e.Message);

    private void OnRewardedVideoOpening(object? sender, EventArgs e) => World.Log.Write("Rewarded video opening");

    private void OnRewardedVideoStarted(object? sender, EventArgs e) => World.Log.Write("Rewarded video started");

    private void OnRewardedVideoClosed(object? sender, EventArgs e) => World.Log.Write("Rewarded video closed");

    /// <summary>
    /// Logs the reward without granting it; the invariant culture keeps the amount's text the same
    /// on every machine.
    /// </summary>
    private void OnRewardedVideoRewarded(object? sender, AdRewardEventArgs e) =>
        World.Log.Write("Rewarded video rewarded: " + e.Amount.ToString(CultureInfo.InvariantCulture) + " " + e.Type);

    private void OnRewardedVideoLeavingApplication(object? sender, EventArgs e) => World.Log.Write("Rewarded video leaving application");

    /// <summary>
    /// RequestNativeAd destroys the previous view before attaching this to the new one.
    /// </summary>
    private void OnNativeAdLoaded(object? sender, EventArgs e) => World.Log.Write("Native ad loaded");

    private void OnNativeAdFailedToLoad(object? sender, AdFailedEventArgs e) => World.Log.Write("Native ad failed to load: " + e.Message);
}
