/*
 * Gives an ad network adapter its contract with the front that drives it. The front calls the
 * abstract operations, and the adapter answers by raising its AdsNotification fields, so control
 * passes in both directions through one object. Notifications carry no arguments, so a listener
 * that needs the current state has to ask one of the readiness methods.
 */
using System.Collections;

namespace Kestrune.Utils;

/// <summary>One notification of an ad network adapter: handlers without arguments, raised only when someone listens.</summary>
public sealed class AdsNotification
{
    /// <summary>
    /// Kept in the order of Add, which is also the order of the calls in Raise. No lock guards the
    /// list, so its users have to stay on one thread.
    /// </summary>
    private readonly List<Action> mHandlers = new();

    public bool HasSubscribers => mHandlers.Count > 0;

    public void Add(Action handler) => mHandlers.Add(handler);

    /// <summary>
    /// Takes out one matching entry and returns false if there is none. A handler added twice
    /// therefore still runs once after a single Remove.
    /// </summary>
    public bool Remove(Action handler) => mHandlers.Remove(handler);

    public void Raise()
    {
        // Iterates over a copy, because a handler may add or remove handlers while it runs and
        // changing the list under foreach would throw. A handler removed during the round is still
        // called in it, and one added waits for the next Raise. An exception from a handler skips
        // the rest and reaches the caller.
        foreach (var handler in mHandlers.ToArray()) handler();
    }
}

/// <summary>
/// The contract between the ad mediation front and one ad network adapter: the operations the front asks
/// for and the notifications it listens to.
/// </summary>
public abstract class AdsProvider
{
    /// <summary>
    /// Created together with the provider and readonly, so listeners can subscribe before
    /// Initialize starts and keep the same object for the provider's whole life.
    /// </summary>
    public readonly AdsNotification OnInitialized = new();
    public readonly AdsNotification OnInterstitialRequest = new();
    public readonly AdsNotification OnInterstitialRequestFailed = new();
    public readonly AdsNotification OnInterstitialRequestSuccess = new();
    public readonly AdsNotification OnInterstitialShowSuccess = new();
    public readonly AdsNotification OnInterstitialShowFailed = new();
    public readonly AdsNotification OnInterstitialClosed = new();
    public readonly AdsNotification OnInterstitialRewareded = new();
    public readonly AdsNotification OnInterstitialClicked = new();
    public readonly AdsNotification OnRewardVideoOpened = new();
    public readonly AdsNotification OnRewardVideoClosed = new();
    /// <summary>
    /// Does not say which way availability moved; a handler learns that by querying the provider.
    /// </summary>
    public readonly AdsNotification OnRewardedVideoAvailabilityChanged = new();
    public readonly AdsNotification OnRewardedVideoAdStarted = new();
    public readonly AdsNotification OnRewardedVideoAdEnded = new();
    public readonly AdsNotification OnRewardedVideoAdRewarded = new();
    public readonly AdsNotification OnRewardedVideoAdShowFailed = new();
    public readonly AdsNotification OnRewardedVideoAdShowNotReady = new();
    public readonly AdsNotification OnRewardedVideoAdClicked = new();
    public readonly AdsNotification OnBannerOpen = new();
    public readonly AdsNotification OnBannerWatched = new();
    public readonly AdsNotification OnBannerAdLoaded = new();
    public readonly AdsNotification OnBannerAdClicked = new();
    public readonly AdsNotification OnBannerAdLoadFailed = new();
    public readonly AdsNotification OnBannerAdLeftApplication = new();
    public readonly AdsNotification OnBannerAdScreenDismissed = new();
    public readonly AdsNotification OnBannerAdScreenPresented = new();

    public abstract string Name();
    /// <summary>A routine over several frames; it raises <see cref="OnInitialized"/> once, whether or not it succeeded.</summary>
    public abstract IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker);
    public abstract void OnApplicationPaused(bool isPaused);
    public abstract void OnEnabled();
    public abstract void ShowInterstitial();
    public abstract void ShowRewardVideo();
    public abstract void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position);
    public abstract void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName);
    public abstract void HideBannerAds();
    public abstract void DestroyBannerAds();
    public abstract bool IsInterstitialReady();
    public abstract bool IsRewardVideoReady();
    public abstract bool IsBannerReady();
    public abstract bool IsRewardVideoAvailable();
}
