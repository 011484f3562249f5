/*
 * Gives callers three ad units (interstitial, rewarded video and banner) over one shared
 * LocalAdNetwork. init must come first: it creates the network and records which units are
 * started, and load or show calls on a unit that is not started throw. Load results for
 * interstitials and rewarded videos come back through the network's Loaded and LoadFailed events,
 * while show results and everything about banners come back through small listener objects that
 * forward to the public events. Rewarded videos are loaded, retried and reloaded here, but
 * interstitials load only when the caller asks.
 */
using Glimmerstep.Engine;
using Kestrune.Utils;

namespace Glimmerstep.Services.Vendors;

/// <summary>The ad units one <see cref="IronSourceSdk.init"/> call starts.</summary>
public static class IronSourceAdUnits
{
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
    public const string REWARDED_VIDEO = "rewardedvideo";
}

public enum IronSourceBannerPosition { TOP, BOTTOM }

/// <summary>A banner size of the SDK: its standard strip or a custom width × height.</summary>
public sealed record IronSourceBannerSize(string Description, int Width, int Height)
{
    /// <summary>
    /// The standard strip carries no size of its own, so 0 × 0 is what reaches the network's
    /// LoadBanner for it.
    /// </summary>
    public static readonly IronSourceBannerSize BANNER = new("BANNER", 0, 0);

    public IronSourceBannerSize(int width, int height) : this("CUSTOM", width, height) { }
}

public sealed record IronSourceError(int Code, string Description)
{
    public int getCode() => Code;
    public string getDescription() => Description;
}

/// <summary>The placement a rewarded video was watched on, with its reward.</summary>
public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public string getRewardName() => RewardName;
    public int getRewardAmount() => RewardAmount;
}

/// <summary>
/// The mediation SDK of the desktop, over the local ad network: the calls keep the SDK's names, and its events
/// come on later frames in the order the SDK raises them. The calls made are kept in order (the app key only
/// masked), so the adapter's call order can be checked.
/// </summary>
public sealed class IronSourceSdk
{
    public const string PluginVersion = "7.2.1-local";
    public const string RewardedPlacement = "DefaultRewardedVideo";
    /// <summary>Real seconds between rewarded loads that found nothing.</summary>
    public const float RewardedRetrySeconds = 5f;

    private readonly List<string> mCalls = new();
    /// <summary>
    /// Units started so far, matched by exact text. RequireUnit checks against this set, and init
    /// uses it to ignore repeats.
    /// </summary>
    private readonly HashSet<string> mUnits = new();
    private LocalAdNetwork? mNetwork;
    /// <summary>
    /// The last availability raised to subscribers, or null before the first one. Null differs from
    /// both true and false, so the first result is raised whichever it is.
    /// </summary>
    private bool? mAnnouncedAvailability;

    public event Action? InterstitialAdReady;
    public event Action<IronSourceError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<IronSourceError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<IronSourcePlacement>? RewardedVideoAdRewarded;
    public event Action<IronSourceError>? RewardedVideoAdShowFailed;
    public event Action<IronSourcePlacement>? RewardedVideoAdClicked;
    public event Action? BannerAdLoaded;
    public event Action<IronSourceError>? BannerAdLoadFailed;
    public event Action? BannerAdClicked;
    public event Action? BannerAdLeftApplication;
    public event Action? BannerAdScreenDismissed;
    public event Action? BannerAdScreenPresented;

    private LocalAdSettings? mSettings;

    /// <summary>The local network's behaviour: the start-up settings unless a test chose others; read when the first unit starts.</summary>
    public LocalAdSettings Settings
    {
        get => mSettings ?? ServiceSettings.Current.Ads;
        set => mSettings = value;
    }
    public bool ClientSideCallbacks { get; private set; }
    /// <summary>
    /// This is a live view of the list, so a reference held by a caller keeps growing with later
    /// calls.
    /// </summary>
    public IReadOnlyList<string> Calls => mCalls;
    public IReadOnlyCollection<string> InitializedUnits => mUnits;
    /// <summary>The network behind the SDK, once a unit has started.</summary>
    public LocalAdNetwork? Network => mNetwork;

    public void setClientSideCallbacks(bool value)
    {
        ClientSideCallbacks = value;
        mCalls.Add("setClientSideCallbacks " + value);
    }

    public string getAdvertiserId()
    {
        mCalls.Add("getAdvertiserId");
        return SystemHelper.deviceUniqueID;
    }

    public void validateIntegration() => mCalls.Add("validateIntegration");

    public string pluginVersion() => PluginVersion;

    public void setUserId(string id) => mCalls.Add("setUserId " + id);

    /// <summary>
    /// May be called again to add units: the network is created once and reused. For example, init
    /// with "interstitial" and then with "interstitial" and "rewardedvideo" starts one network,
    /// skips the repeated unit and begins one rewarded load. Interstitials and banners wait for
    /// their own load calls.
    /// </summary>
    public void init(string appKey, params string[] adUnits)
    {
        mCalls.Add("init " + SecretText.Mask(appKey) + " " + string.Join(",", adUnits));
        var network = mNetwork ??= StartNetwork();
        foreach (var unit in adUnits)
        {
            // Add returns false for a unit already started, which keeps a repeated init from
            // asking for a second rewarded load.
            if (!mUnits.Add(unit)) continue;
            if (unit == IronSourceAdUnits.REWARDED_VIDEO) network.Load(LocalAdFormat.RewardedVideo);
        }
    }

    public void loadInterstitial()
    {
        // Recorded before the unit check, so a call that then throws still appears in Calls.
        mCalls.Add("loadInterstitial");
        if (RequireUnit(IronSourceAdUnits.INTERSTITIAL)) mNetwork!.Load(LocalAdFormat.Interstitial);
    }

    /// <summary>
    /// Before init this answers false instead of throwing, unlike the load and show calls.
    /// </summary>
    public bool isInterstitialReady() => mNetwork?.IsReady(LocalAdFormat.Interstitial) ?? false;

    public void showInterstitial()
    {
        mCalls.Add("showInterstitial");
        if (!RequireUnit(IronSourceAdUnits.INTERSTITIAL)) return;
        mNetwork!.Show(LocalAdFormat.Interstitial, new InterstitialListener(this));
    }

    public bool isRewardedVideoAvailable() => mNetwork?.IsReady(LocalAdFormat.RewardedVideo) ?? false;

    public void showRewardedVideo()
    {
        mCalls.Add("showRewardedVideo");
        if (!RequireUnit(IronSourceAdUnits.REWARDED_VIDEO)) return;
        // Readiness is read before Show because showing can use up the loaded video. If it goes
        // from ready to not ready, subscribers hear false here; if nothing was ready to begin
        // with, no change is announced.
        bool wasAvailable = isRewardedVideoAvailable();
        mNetwork!.Show(LocalAdFormat.RewardedVideo, new RewardedListener(this));
        if (wasAvailable && !isRewardedVideoAvailable()) AnnounceAvailability(false);
    }

    public void loadBanner(IronSourceBannerSize size, IronSourceBannerPosition position) => loadBanner(size, position, "");

    public void loadBanner(IronSourceBannerSize size, IronSourceBannerPosition position, string placementName)
    {
        // The placement name is added only when there is one. The standard size at the bottom
        // gives "loadBanner BANNER 0x0 BOTTOM"; a 320 × 50 custom size at the top for "home" gives
        // "loadBanner CUSTOM 320x50 TOP home".
        mCalls.Add("loadBanner " + size.Description + " " + size.Width + "x" + size.Height + " " + position + (placementName.Length > 0 ? " " + placementName : ""));
        if (!RequireUnit(IronSourceAdUnits.BANNER)) return;
        mNetwork!.LoadBanner(size.Width, size.Height, position == IronSourceBannerPosition.TOP, placementName, new BannerListener(this));
    }

    public void hideBanner()
    {
        mCalls.Add("hideBanner");
        // No unit check here or in destroyBanner: before init there is no network, and the call is
        // recorded without further effect.
        mNetwork?.HideBanner();
    }

    public void destroyBanner()
    {
        mCalls.Add("destroyBanner");
        mNetwork?.DestroyBanner();
    }

    public void onApplicationPause(bool isPaused) => mCalls.Add("onApplicationPause " + isPaused);

    /// <summary>A call on a unit that was never started is a fault of the caller, as in the SDK.</summary>
    private bool RequireUnit(string unit)
    {
        // The result is true or an exception, never false. A true result also proves mNetwork is
        // set, which is what the callers' mNetwork! relies on.
        if (mNetwork != null && mUnits.Contains(unit)) return true;
        throw new InvalidOperationException("IronSource: the " + unit + " unit is not initialised.");
    }

    private LocalAdNetwork StartNetwork()
    {
        var network = LocalAdNetwork.Create("IronSource", Settings);
        network.Loaded += format =>
        {
            // Any format other than Interstitial is treated as rewarded video, here and in the
            // failure handler below.
            if (format == LocalAdFormat.Interstitial) InterstitialAdReady?.Invoke();
            else AnnounceAvailability(true);
        };
        network.LoadFailed += (format, error) =>
        {
            if (format == LocalAdFormat.Interstitial)
            {
                // A failed interstitial load is reported and left there; trying again is up to the
                // caller through loadInterstitial.
                InterstitialAdLoadFailed?.Invoke(ErrorOf(error));
                return;
            }
            AnnounceAvailability(false);
            // Keeps trying until a video is found. Two failures followed by a success raise false
            // once and then true once, because AnnounceAvailability drops the repeat.
            network.Load(LocalAdFormat.RewardedVideo, RewardedRetrySeconds);
        };
        return network;
    }

    private void AnnounceAvailability(bool available)
    {
        if (mAnnouncedAvailability == available) return;
        // Stored before the event is raised, so a handler that calls back into the SDK is compared
        // with the new state.
        mAnnouncedAvailability = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    private static IronSourceError ErrorOf(LocalAdError error) => new(error.Code, error.Description);

    /// <summary>
    /// One fixed reward, 1 "Coins", is reported for rewarded and clicked events alike.
    /// </summary>
    private static readonly IronSourcePlacement Placement = new(RewardedPlacement, "Coins", 1);

    private sealed class InterstitialListener(IronSourceSdk sdk) : LocalAdShowListener
    {
        public override void OnOpened()
        {
            sdk.InterstitialAdOpened?.Invoke();
            // Success is raised straight after opening, not at closing, so subscribers get it
            // while the ad is still up.
            sdk.InterstitialAdShowSucceeded?.Invoke();
        }

        /// <summary>
        /// Whether the ad ran to its end is not passed on, and nothing is reloaded; the next
        /// interstitial needs a new loadInterstitial call.
        /// </summary>
        public override void OnClosed(bool completed) => sdk.InterstitialAdClosed?.Invoke();
        public override void OnShowFailed(LocalAdError error) => sdk.InterstitialAdShowFailed?.Invoke(ErrorOf(error));
        public override void OnClicked() => sdk.InterstitialAdClicked?.Invoke();
    }

    private sealed class RewardedListener(IronSourceSdk sdk) : LocalAdShowListener
    {
        public override void OnOpened() => sdk.RewardedVideoAdOpened?.Invoke();
        public override void OnStarted() => sdk.RewardedVideoAdStarted?.Invoke();
        public override void OnEnded() => sdk.RewardedVideoAdEnded?.Invoke();
        public override void OnRewarded() => sdk.RewardedVideoAdRewarded?.Invoke(Placement);

        public override void OnClosed(bool completed)
        {
            // Subscribers hear of the closing before the next load is requested. The completed
            // flag is not used, since the reward is reported separately by OnRewarded.
            sdk.RewardedVideoAdClosed?.Invoke();
            // Starts fetching the next video; its result returns through the handlers set up in
            // StartNetwork, which announce availability again.
            sdk.mNetwork?.Load(LocalAdFormat.RewardedVideo);
        }

        public override void OnShowFailed(LocalAdError error) => sdk.RewardedVideoAdShowFailed?.Invoke(ErrorOf(error));
        public override void OnClicked() => sdk.RewardedVideoAdClicked?.Invoke(Placement);
    }

    /// <summary>
    /// Handed over at load time rather than at show time, so it reports load results as well as
    /// clicks.
    /// </summary>
    private sealed class BannerListener(IronSourceSdk sdk) : LocalBannerListener
    {
        public override void OnLoaded() => sdk.BannerAdLoaded?.Invoke();
        public override void OnLoadFailed(LocalAdError error) => sdk.BannerAdLoadFailed?.Invoke(ErrorOf(error));

        /// <summary>A click opens the advertised page and comes back, as a banner's landing page does.</summary>
        public override void OnClicked()
        {
            sdk.BannerAdClicked?.Invoke();
            sdk.BannerAdScreenPresented?.Invoke();
            sdk.BannerAdLeftApplication?.Invoke();
            sdk.BannerAdScreenDismissed?.Invoke();
        }
    }
}
