/*
 * Fronts the ad adapters for the rest of the app: callers ask for an interstitial, a rewarded
 * video or a banner, and the first adapter in the matching list gets the request. Initialize must
 * run first; it attaches the notification handlers and starts the adapters, and
 * OnProviderInitialized fills the lists once all have reported. A show method stores the caller's
 * callbacks in fields that the handlers use later, and interstitial and rewarded requests also
 * start a timer for those handlers to stop. One set of callbacks is held per kind of ad, so a
 * newly accepted request replaces the old ones.
 */
using System.Collections;
using Defines;
using Glimmerstep;
using Glimmerstep.Engine;

namespace Kestrune.Utils;

public enum ClickShowAdsType
{
    IntertitialAds = 0,
    RewardVideoAds = 1,
    NoRewardCallIntertitial = 2,
}

/// <summary>The texts the ad events carry; a value outside the enumeration gives the empty text.</summary>
public static class AdsText
{
    public static string Of(RewardType type) => type switch
    {
        RewardType.Ruby => "Ruby",
        RewardType.UnlockSong => "UnlockSong",
        RewardType.Continue => "Continue",
        RewardType.ImportSong => "ImportSong",
        RewardType.Coin => "Coin",
        _ => "",
    };

    public static string Of(ClickShowAdsType type) => type switch
    {
        ClickShowAdsType.IntertitialAds => "Intertitial",
        ClickShowAdsType.RewardVideoAds => "RewardAds",
        ClickShowAdsType.NoRewardCallIntertitial => "NoRewardCallIntertitial",
        _ => "",
    };
}

/// <summary>
/// The one front for interstitials, rewarded videos and banners: it starts the ad network adapters, keeps
/// per kind the adapters that can serve it in priority order, forwards each request to the first, watches it
/// with a time-out and retry timer, and turns the adapters' notifications into the caller's callbacks, ad
/// events and ad counters. It paces nothing: only an open rewarded request makes it refuse another.
/// </summary>
public sealed partial class AdHelper : PlacedInstance<AdHelper>
{
    public const int NumberRetryIntertitial = 3;
    private const float TimeOutSeconds = 3f;
    private const float LoadingWaitSeconds = 10f;

    /// <summary>
    /// The order here is the priority: OnProviderInitialized walks this list, not the map, when it
    /// fills the serving lists.
    /// </summary>
    public readonly List<string> adsProviders = new() { AdsIronSource.NAME };
    private readonly Dictionary<string, AdsProvider> adsProvidersMap = new();
    private int nInitializedAdsProviders;
    private readonly List<AdsProvider> interstitialProviders = new();
    private int iInterstitalProvider;
    private readonly List<AdsProvider> rewardVideoProviders = new();
    private int iRewardVideoProvider;
    private RewardType typeReward;
    /// <summary>
    /// True while a rewarded request is open. It is set by the request or by the opened
    /// notification, and cleared by the reward, the close, a failure of the last adapter or the
    /// time-out.
    /// </summary>
    private bool openingRewardVideo;
    /// <summary>
    /// Number of the current rewarded request's timer; a RewardTimeOut whose own number differs at
    /// the end of its wait does nothing.
    /// </summary>
    private int indexTimeout;
    private ClickShowAdsType clickShowAdsType = ClickShowAdsType.RewardVideoAds;
    private Action? onRewardVideoFailed;
    private Action? onRewardVideoWatched;
    private Action? onIntertitialFailed;
    private Action? onIntertitialWatched;
    private Action? onBannerFailed;
    private Action? onBannerWatched;
    private AdTimer? TimeOutIntertitialCoroutine;
    private AdTimer? TimeOutRewardAdsCoroutine;
    private int indexIntertitialAdsRetry;
    private readonly Dictionary<string, object?> allParamsDics = new(3);
    private Routine? mLoadingWait;

    /// <summary>Makes the IronSource adapter; tests hand in a recording one.</summary>
    internal Func<AdsProvider> CreateIronSource { get; set; } = () => new AdsIronSource();

    /// <summary>The shared instance, or nothing with an error line.</summary>
    public static new AdHelper? Instance
    {
        get
        {
            var helper = InstanceIfCreated;
            if (helper == null) Debug.LogError("Adhelper instance is null, is this an error?");
            return helper;
        }
    }

    public void Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        if (adsProvidersMap.Count > 0) return;
        if (adsProviders.Contains(AdsIronSource.NAME)) adsProvidersMap[AdsIronSource.NAME] = CreateIronSource();
        nInitializedAdsProviders = 0;
        // The map is complete before any adapter starts, since OnProviderInitialized compares its
        // count with the map's size. Attach comes before the start because an adapter can report
        // in its first step: AdsIronSource raises OnInitialized before its first wait.
        foreach (var provider in adsProvidersMap.Values.ToList())
        {
            Attach(provider);
            StartCoroutine(provider.Initialize(keyIronsource, userPropertiesTracker));
        }
        TimeOutRewardAdsCoroutine = RewardTimer(1);
        TimeOutIntertitialCoroutine = InterstitialTimer();
    }

    public void ShowInterstitial(Action? successCallback, Action? failCallback, ClickShowAdsType clickShowAdsType)
    {
        Log("Ads - Trigger interstitial");
        Send(AnalyticsEventConst.FullAds_Show_Ready);
        this.clickShowAdsType = clickShowAdsType;
        onIntertitialFailed = failCallback;
        onIntertitialWatched = successCallback;
        indexIntertitialAdsRetry = 0;
        // The timer starts before the check for adapters: if one finishes its start-up within the
        // 3 seconds, InterstitialTimeOut finds it in the list and asks it then.
        RestartInterstitialTimer();
        if (interstitialProviders.Count == 0)
        {
            Log("Ads - There is no interstitial provider");
            return;
        }
        Send(AnalyticsEventConst.FullAds_Click, counter: t => t.AddInterstitialClickCount());
        Send(AnalyticsEventConst.FullAds_Request);
        iInterstitalProvider = 0;
        interstitialProviders[0].ShowInterstitial();
        Send(AnalyticsEventConst.fullads_user_all_show);
    }

    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed)
    {
        clickShowAdsType = ClickShowAdsType.RewardVideoAds;
        Send(AnalyticsEventConst.VideoAds_Show_Ready);
        // The check precedes the stores, so a refused call leaves the open request's callbacks and
        // reward type untouched.
        if (openingRewardVideo) return;
        onRewardVideoFailed = onFailed;
        onRewardVideoWatched = onWatched;
        typeReward = type;
        if (rewardVideoProviders.Count == 0)
        {
            Log("Ads - There is no rewarded video provider");
            return;
        }
        Send(AnalyticsEventConst.VideoAds_Request);
        openingRewardVideo = true;
        ShowRewardVideoStep();
        // The number goes up with each accepted request, so an earlier timer no longer matches:
        // from 0, the first request gets timer 1 and the second timer 2, unless a failed
        // interstitial has set the number back to 0 in between.
        indexTimeout++;
        TimeOutRewardAdsCoroutine?.Stop();
        TimeOutRewardAdsCoroutine = RewardTimer(indexTimeout);
        TimeOutRewardAdsCoroutine.Start();
    }

    /// <summary>
    /// Asks the adapters at the time of the call, as being in the list means only that start-up
    /// went well; an empty list gives false.
    /// </summary>
    public bool RewardVideoAvailable() => rewardVideoProviders.Any(p => p.IsRewardVideoAvailable());

    public void ShowBannerAds(RewardType type, AdsBannerPosition position, Action? onWatched, Action? onFailed) =>
        ShowBanner(onWatched, onFailed, provider => provider.ShowbannerAds(AdsBannerSize.SMART, position));

    public void ShowBannerAdsPlacement(RewardType type, AdsBannerPosition position, Action? onWatched, Action? onFailed, string placement) =>
        ShowBanner(onWatched, onFailed, provider => provider.ShowBannerAdsPlacement(AdsBannerSize.SMART, position, placement));

    public void HideBannerAds()
    {
        // Banners have no list of their own: the first rewarded-video adapter serves them, here
        // and in ShowBanner.
        if (rewardVideoProviders.Count > 0) rewardVideoProviders[0].HideBannerAds();
    }

    /// <summary>Banners stay loaded for the life of the app.</summary>
    public void DestroyBannerAds() { }

    public bool IsBannerReady() => true;
    public int RewardVideoProviderCount() => rewardVideoProviders.Count;
    public bool LoadingRewardVideo() => openingRewardVideo;
    public AdsProvider? GetAdsProvider(string name) => adsProvidersMap.GetValueOrDefault(name);

    public bool IsAdsProviderInitialized(string adsProviderName) =>
        adsProvidersMap.TryGetValue(adsProviderName, out var provider) && provider.IsInterstitialReady();

    public void ShowInterstitialWithNextProvider()
    {
        // Stops at the last adapter and does not wrap round: with two, index 0 moves to 1 and a
        // further call does nothing; with one or none it returns at once.
        if (iInterstitalProvider >= interstitialProviders.Count - 1) return;
        iInterstitalProvider++;
        var provider = interstitialProviders[iInterstitalProvider];
        Log("Ads - Try to open interstitial from " + provider.Name());
        provider.ShowInterstitial();
    }

    public void TestInterstitial()
    {
        if (interstitialProviders.Count == 0)
        {
            Log("Ads - There is no interstitial provider");
            return;
        }
        interstitialProviders[0].ShowInterstitial();
    }

    /// <summary>Falls back from a rewarded video to an interstitial that carries the rewarded callbacks.</summary>
    public void CheckShowIntertitial()
    {
        foreach (var provider in interstitialProviders.ToList())
        {
            if (provider.IsInterstitialReady())
            {
                ShowInterstitial(onRewardVideoWatched, onRewardVideoFailed, ClickShowAdsType.NoRewardCallIntertitial);
                continue;
            }
            // The previous wait is cancelled first, which leaves at most one delayed rewarded
            // attempt pending.
            StopCoroutine(mLoadingWait);
            mLoadingWait = StartCoroutine(LoadingWait());
        }
    }

    public bool CanShowInterstitial() => true;
    public bool IsAbleToShowInterstitial() => true;
    public bool IsInGamePlayScene() => false;

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var provider in adsProvidersMap.Values) provider.OnApplicationPaused(paused);
    }

    private IEnumerator LoadingWait()
    {
        yield return new WaitForSeconds(LoadingWaitSeconds);
        Log("Ads - Loading rewarded video time out 20 ");
        // A request that is open by now needs no second push. This path doesn't set
        // openingRewardVideo itself; the opened notification does.
        if (!openingRewardVideo) ShowRewardVideoStep();
    }

    private void ShowRewardVideoStep()
    {
        Send(AnalyticsEventConst.VideoAds_Click, Params("reward", AdsText.Of(typeReward)), t => t.AddRewardVideoClickCount());
        iRewardVideoProvider = 0;
        if (rewardVideoProviders.Count > 0) rewardVideoProviders[0].ShowRewardVideo();
    }

    private void ShowBanner(Action? onWatched, Action? onFailed, Action<AdsProvider> show)
    {
        onBannerWatched = onWatched;
        onBannerFailed = onFailed;
        if (rewardVideoProviders.Count == 0) return;
        iRewardVideoProvider = 0;
        show(rewardVideoProviders[0]);
    }

    private void OnProviderInitialized()
    {
        nInitializedAdsProviders++;
        // Waits until as many adapters have reported as the map holds, then fills the lists in one
        // go. An adapter whose start-up failed still has to report, or the others would never be
        // listed; its readiness answers keep it out. An adapter must report just once, as a
        // further report would append the entries again.
        if (nInitializedAdsProviders < adsProvidersMap.Count) return;
        foreach (var name in adsProviders)
        {
            if (!adsProvidersMap.TryGetValue(name, out var provider))
            {
                Log("Ads - Ads provider " + name + " won't be used");
                continue;
            }
            if (provider.IsInterstitialReady()) interstitialProviders.Add(provider);
            if (provider.IsRewardVideoReady()) rewardVideoProviders.Add(provider);
        }
    }

    private void RestartInterstitialTimer()
    {
        TimeOutIntertitialCoroutine?.Stop();
        TimeOutIntertitialCoroutine = InterstitialTimer();
        TimeOutIntertitialCoroutine.Start();
    }

    private AdTimer InterstitialTimer() => new(this, InterstitialTimeOut);

    private AdTimer RewardTimer(int generation) => new(this, () => RewardTimeOut(generation));

    /// <summary>
    /// Asks the first adapter again every 3 seconds until a notification stops the timer. The count
    /// starts at 0 and the timer rearms while it is at most 3, so an unanswered request is repeated
    /// at about 3, 6, 9 and 12 seconds; at 12 the count is 4, and the not-ready event and the
    /// failure callback follow.
    /// </summary>
    private IEnumerator InterstitialTimeOut()
    {
        yield return new WaitForSeconds(TimeOutSeconds);
        if (interstitialProviders.Count == 0) yield break;
        indexIntertitialAdsRetry++;
        interstitialProviders[0].ShowInterstitial();
        if (indexIntertitialAdsRetry <= NumberRetryIntertitial)
        {
            TimeOutIntertitialCoroutine = InterstitialTimer();
            TimeOutIntertitialCoroutine.Start();
            yield break;
        }
        Send(AnalyticsEventConst.FullAds_Show_NotReady);
        indexIntertitialAdsRetry = 0;
        TimeOutIntertitialCoroutine?.Stop();
        onIntertitialFailed?.Invoke();
    }

    /// <summary>
    /// Closes a rewarded request that has shown no sign of opening in 3 seconds, so that
    /// ShowRewardVideo accepts the next one. It ends without effect if its number is out of date,
    /// and sends only the general time-out event if the request has ended meanwhile.
    /// </summary>
    private IEnumerator RewardTimeOut(int generation)
    {
        indexTimeout = generation;
        yield return new WaitForSeconds(TimeOutSeconds);
        if (indexTimeout != generation) yield break;
        string opening = openingRewardVideo ? "True" : "False";
        Log("Ads - Loading rewarded video time out " + opening + " isOpen " + opening + " callback " + CallbackText(onRewardVideoFailed));
        Send(AnalyticsEventConst.FullAds_Request_Failed, Params("Error", "Time out"));
        if (!openingRewardVideo) yield break;
        if (onRewardVideoFailed != null) Send(AnalyticsEventConst.VideoAds_Request_Failed);
        openingRewardVideo = false;
    }

    private static string CallbackText(Action? callback) => callback == null ? "" : callback.Method.DeclaringType?.FullName + "." + callback.Method.Name;

    private static void Log(string text) => Development.Log(text);

    private static Dictionary<string, object?> Params(string key, string value) => new() { [key] = value };

    /// <summary>The shared map of the show and finish events, refilled for each.</summary>
    private Dictionary<string, object?> RewardParams()
    {
        // The map is reused, so its content holds only until the next show or finish event; a
        // receiver that keeps the reference would see the later values.
        allParamsDics.Clear();
        allParamsDics["reward"] = AdsText.Of(typeReward);
        allParamsDics["ClickType"] = AdsText.Of(clickShowAdsType);
        return allParamsDics;
    }

    private Dictionary<string, object?> ClickTypeParams() => Params("ClickType", AdsText.Of(clickShowAdsType));

    /// <summary>
    /// The event goes out in either case; the counter runs only if the tracker has been created, so
    /// a missing tracker costs a count but not the event.
    /// </summary>
    private static void Send(string name, Dictionary<string, object?>? parameters = null, Action<UserPropertiesTracker>? counter = null)
    {
        AnalyticService.Instance.LogEvent(name, parameters, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
        if (counter != null && UserPropertiesTracker.InstanceIfCreated is { } tracker) counter(tracker);
    }

    /// <summary>A delayed task of game time; stopping it cancels it.</summary>
    private sealed class AdTimer(Behaviour owner, Func<IEnumerator> body)
    {
        private Routine? mRoutine;

        /// <summary>
        /// The body is called anew on each start because a C# iterator runs through once and can't
        /// be rewound.
        /// </summary>
        public void Start() => mRoutine = owner.StartCoroutine(body());

        public void Stop()
        {
            owner.StopCoroutine(mRoutine);
            mRoutine = null;
        }
    }
}
