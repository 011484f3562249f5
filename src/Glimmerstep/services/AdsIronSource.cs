/*
 * Drives the IronSource SDK on behalf of AdHelper. Initialize sets up the ad units, reports
 * through OnInitialized and then loads an interstitial ahead of need; the unit methods subscribe
 * to the SDK's events, which Relay or a handler turns into notifications. Interstitials follow a
 * cycle: ShowInterstitial shows a loaded one or loads one to show on arrival, and a close or a
 * failed show starts the next load. The flags showingInterstitial and requestingInterstitial carry
 * that state between the calls and the events. Exceptions thrown while showing an ad are logged
 * and become notifications.
 */
using System.Collections;
using Glimmerstep;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Kestrune.Utils;

/// <summary>
/// The IronSource adapter: starts the SDK's ad units, asks it for interstitials (loading first when none is
/// ready, up to three attempts a request), rewarded videos and banners, and turns its events into the
/// provider notifications.
/// </summary>
public sealed class AdsIronSource : AdsProvider
{
    public const string NAME = "IronSource";
    public const int MAX_INTERSTITIAL_ATTEMPTS = 3;

    /// <summary>
    /// Kept because the ad units are initialised separately, the rewarded one possibly about 2
    /// seconds after the others.
    /// </summary>
    private string APP_KEY = "";
    private bool initialized;
    private int nInterstitialAttempts;
    /// <summary>
    /// True means that the interstitial being loaded is to be shown as soon as it is ready, not
    /// that one is on the screen.
    /// </summary>
    private bool showingInterstitial;
    /// <summary>
    /// True from the load request until the ad is ready or the third attempt fails;
    /// ShowInterstitial does nothing meanwhile.
    /// </summary>
    private bool requestingInterstitial;
    private bool showinRewardVideo;
    private bool requestingRewardVideo;
    private bool showingBanner;
    private bool requestingBanner;
    /// <summary>
    /// This flag and the two below guard the unit methods against a second run, which would
    /// subscribe the handlers twice and raise each notification twice.
    /// </summary>
    private bool isIniBannerAds;
    private bool isInitInterstitialAds;
    private bool isInitRewardVideoAds;
    // Nothing sets a banner position for requests; 0 places them at the bottom.
    private readonly int positionBannerAds = 0;

    private static IronSourceSdk Sdk => VendorServices.IronSource;

    public bool IsRequestingInterstitial => requestingInterstitial;
    public bool IsShowingInterstitialOnLoad => showingInterstitial;
    public int InterstitialAttempts => nInterstitialAttempts;
    /// <summary>A rewarded request that asked to show on load is pending.</summary>
    public bool IsRequestingRewardVideo => requestingRewardVideo && showinRewardVideo;
    /// <summary>A banner request that asked to show on load is pending.</summary>
    public bool IsRequestingBanner => requestingBanner && showingBanner;

    public override string Name() => NAME;

    public override IEnumerator Initialize(string key, UserPropertiesTracker? tracker)
    {
        APP_KEY = key;
        // The app key is a secret: the log shows only its last characters.
        Development.Log("Ads - Initializing IronSource:" + SecretText.Mask(key), LogType.Warning);
        initialized = false;
        var settings = ServiceSettings.Current;
        try
        {
            Sdk.setClientSideCallbacks(true);
            string id = Sdk.getAdvertiserId();
            Development.Log("Ads - IronSource Advertiser Id : " + id);
            Development.Log("Ads - IronSource validateIntegration");
            Sdk.validateIntegration();
            Development.Log("Ads - IronSource plugin version " + Sdk.pluginVersion());
            Development.Log("Ads - IronSource Init");
            Sdk.setUserId(id);
            InitInterstitialUnit();
            if (settings.IsBannerActive) InitBannerUnit();
            // With IsIntertitialRewardActive set, the rewarded unit is left for the end of this
            // method, about 2 seconds later.
            if (settings.IsIntertitialRewardActive) Debug.Log("Ads init notthing");
            else InitRewardVideoUnit();
            OnEnabled();
            // Reached only if nothing above threw; after an exception it stays false, and AdHelper
            // then leaves this adapter out of its lists.
            initialized = true;
            tracker?.SetUID(id);
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource initialisation failed: " + e.Message, LogType.Error);
        }
        // Stands outside the try block so that a failed start is reported too: AdHelper waits for
        // a report from every adapter before it lists any. The initialized flag must be settled by
        // now, as the front reads it in response.
        OnInitialized.Raise();

        yield return new WaitForSeconds(1f);
        // C# forbids a yield return inside a try block with a catch, so each guarded step has its
        // own block between the waits.
        try
        {
            RequestInterstial(false);
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource interstitial request failed: " + e.Message, LogType.Error);
        }
        if (!ServiceSettings.Current.IsIntertitialRewardActive) yield break;
        yield return new WaitForSeconds(1f);
        InitRewardVideoUnit();
    }

    public override void OnApplicationPaused(bool isPaused)
    {
        try
        {
            Sdk.onApplicationPause(isPaused);
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource pause: " + e.Message, LogType.Warning);
        }
    }

    public override void OnEnabled() { }

    /// <summary>
    /// Ready means here that start-up succeeded, not that an ad is loaded; ShowInterstitial asks
    /// the SDK about that, and IsRewardVideoAvailable does so for videos.
    /// </summary>
    public override bool IsInterstitialReady() => initialized;
    public override bool IsRewardVideoReady() => initialized;
    public override bool IsRewardVideoAvailable() => Sdk.isRewardedVideoAvailable();

    /// <summary>The front answers banner readiness itself.</summary>
    public override bool IsBannerReady() => throw new NotImplementedException();

    public override void ShowInterstitial()
    {
        // A load under way isn't joined: if it was started ahead of need, this call is dropped,
        // and the front's timer asks again after 3 seconds, when the ad may be ready. The check
        // also keeps those repeated calls from resetting the attempt count of a pending load.
        if (showingInterstitial || requestingInterstitial) return;
        if (!Sdk.isInterstitialReady())
        {
            RequestInterstial(true);
            return;
        }
        ShowInterstitialNow();
    }

    public override void ShowRewardVideo()
    {
        try
        {
            if (Sdk.isRewardedVideoAvailable())
            {
                Sdk.showRewardedVideo();
                return;
            }
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource rewarded video show: " + e.Message, LogType.Warning);
        }
        // Reached when no video is available and also after an exception; a successful show has
        // returned above.
        OnRewardedVideoAdShowNotReady.Raise();
    }

    public override void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position)
    {
        Development.Log("[AdsIronSource] show banner");
        LoadBanner(() => Sdk.loadBanner(IronSourceBannerSize.BANNER, PositionOf(position)));
    }

    public override void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName)
    {
        Development.Log("[AdsIronSource] show banner");
        LoadBanner(() => Sdk.loadBanner(new IronSourceBannerSize(size.Width, size.Height), PositionOf(position), placementName));
    }

    public override void HideBannerAds() => Sdk.hideBanner();
    public override void DestroyBannerAds() => Sdk.destroyBanner();

    public void RequestInterstial(bool thenShow)
    {
        // The count and flags are set before the load call, so an event raised during that call
        // already sees this request's state. thenShow decides whether InterstitialAdReady shows
        // the ad or keeps it for later.
        nInterstitialAttempts = 0;
        showingInterstitial = thenShow;
        requestingInterstitial = true;
        Sdk.loadInterstitial();
    }

    public void RequestRewardVideo(bool thenShow)
    {
        requestingRewardVideo = true;
        showinRewardVideo = thenShow;
        Sdk.showRewardedVideo();
    }

    public void RequestBanner(bool thenShow)
    {
        requestingBanner = true;
        showingBanner = thenShow;
        Sdk.loadBanner(new IronSourceBannerSize(350, 100), positionBannerAds == 1 ? IronSourceBannerPosition.TOP : IronSourceBannerPosition.BOTTOM);
    }

    /// <summary>Every value but TOP means the bottom.</summary>
    public static IronSourceBannerPosition PositionOf(AdsBannerPosition position) =>
        position == AdsBannerPosition.TOP ? IronSourceBannerPosition.TOP : IronSourceBannerPosition.BOTTOM;

    private void LoadBanner(Action load)
    {
        // An exception becomes a load-failed notification, which makes AdHelper run the banner's
        // failure callback.
        try
        {
            load();
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource banner: " + e.Message, LogType.Warning);
            OnBannerAdLoadFailed.Raise();
        }
    }

    private void ShowInterstitialNow()
    {
        // Cleared first, so an exception below can't leave it set; ShowInterstitial would then
        // ignore later requests.
        showingInterstitial = false;
        try
        {
            Sdk.showInterstitial();
        }
        catch (Exception e)
        {
            Development.Log("Ads - IronSource interstitial show: " + e.Message, LogType.Warning);
            OnInterstitialRequestFailed.Raise();
            return;
        }
        OnInterstitialClicked.Raise();
    }

    private void InitInterstitialUnit()
    {
        if (isInitInterstitialAds) return;
        isInitInterstitialAds = true;
        var sdk = Sdk;
        sdk.init(APP_KEY, IronSourceAdUnits.INTERSTITIAL);
        sdk.InterstitialAdReady += () =>
        {
            Development.Log("Ads - IronSource interstitial ready");
            requestingInterstitial = false;
            if (showingInterstitial) ShowInterstitialNow();
            OnInterstitialRequestSuccess.Raise();
        };
        sdk.InterstitialAdLoadFailed += error =>
        {
            Development.Log("Ads - IronSource interstitial not loaded, code: " + error.getCode() + ", description : " + error.getDescription());
            // RequestInterstial sets the count to 0. The first and second failures make it 1 and 2
            // and load again; the third makes it 3, stops and clears both flags, so a later
            // request can start afresh. The failure is reported after each attempt, not just the
            // last.
            nInterstitialAttempts++;
            if (nInterstitialAttempts >= MAX_INTERSTITIAL_ATTEMPTS)
            {
                showingInterstitial = false;
                requestingInterstitial = false;
            }
            else
            {
                Sdk.loadInterstitial();
            }
            OnInterstitialRequestFailed.Raise();
        };
        sdk.InterstitialAdShowFailed += error =>
        {
            Development.Log("Ads - IronSource interstitial not shown, code :  " + error.getCode() + ", description : " + error.getDescription());
            if (OnInterstitialShowFailed.HasSubscribers) OnInterstitialRequestFailed.Raise();
            RequestInterstial(false);
        };
        sdk.InterstitialAdShowSucceeded += () => Relay("Ads - IronSource interstitial shown", OnInterstitialShowSuccess);
        sdk.InterstitialAdClicked += () => Relay("Ads - IronSource interstitial clicked", OnInterstitialClicked);
        sdk.InterstitialAdOpened += () => Development.Log("Ads - IronSource interstitial opened");
        sdk.InterstitialAdClosed += () =>
        {
            Relay("Ads - IronSource interstitial closed", OnInterstitialClosed);
            // Loads the next ad once this one is closed, so a later request can show it without a
            // wait.
            RequestInterstial(false);
        };
    }

    private void InitBannerUnit()
    {
        if (isIniBannerAds || !ServiceSettings.Current.IsBannerActive) return;
        isIniBannerAds = true;
        var sdk = Sdk;
        sdk.init(APP_KEY, IronSourceAdUnits.BANNER);
        sdk.BannerAdLoaded += () => Relay("Ads - IronSource banner loaded", OnBannerAdLoaded);
        sdk.BannerAdClicked += () => Relay("Ads - IronSource banner click", OnBannerAdClicked);
        sdk.BannerAdLeftApplication += () => Relay("Ads - IronSource banner left", OnBannerAdLeftApplication);
        sdk.BannerAdScreenDismissed += () => Relay("Ads - IronSource banner dissmiss", OnBannerAdScreenDismissed);
        sdk.BannerAdScreenPresented += () => Relay("Ads - IronSource banner present", OnBannerAdScreenPresented);
    }

    private void InitRewardVideoUnit()
    {
        if (isInitRewardVideoAds) return;
        isInitRewardVideoAds = true;
        var sdk = Sdk;
        sdk.init(APP_KEY, IronSourceAdUnits.REWARDED_VIDEO);
        sdk.RewardedVideoAdOpened += () => Relay("Ads - IronSource rewarded video opened", OnRewardVideoOpened);
        sdk.RewardedVideoAdClosed += () => Relay("Ads - IronSource rewarded video closed", OnRewardVideoClosed);
        // The availability goes to the log only; the notification carries no value, so whoever
        // needs it asks IsRewardVideoAvailable.
        sdk.RewardedVideoAvailabilityChanged += available =>
            Relay("Ads - IronSource rewarded video ready = " + (available ? "True" : "False"), OnRewardedVideoAvailabilityChanged);
        sdk.RewardedVideoAdStarted += () => Relay("Ads - IronSource rewarded video started", OnRewardedVideoAdStarted);
        sdk.RewardedVideoAdEnded += () => Relay("Ads - IronSource rewarded video ended", OnRewardedVideoAdEnded);
        // The placement's amount and name are logged and not passed on; AdHelper pays through the
        // callback stored with the request.
        sdk.RewardedVideoAdRewarded += placement =>
            Relay("Ads - IronSource rewarded video rewarded: amount = " + placement.getRewardAmount() + " name = " + placement.getRewardName(), OnRewardedVideoAdRewarded);
        sdk.RewardedVideoAdShowFailed += error =>
            Relay("Ads - IronSource rewarded video failed, code :  " + error.getCode() + ", description : " + error.getDescription(), OnRewardedVideoAdShowFailed);
        sdk.RewardedVideoAdClicked += _ => Relay("Ads - IronSource rewarded video clicked", OnRewardedVideoAdClicked);
    }

    private static void Relay(string log, AdsNotification notification)
    {
        // Logs first, so the log shows the SDK's event before anything the handlers write.
        Development.Log(log);
        notification.Raise();
    }
}
