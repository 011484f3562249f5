/*
 * Tests AdsIronSource against the local IronSource SDK layer, and in the last class the whole path
 * from AdHelper down to the local ad network. Start writes the static service and ad settings,
 * subscribes to the adapter's notifications and runs its Initialize as a coroutine; tests then
 * step the host and read the SDK's call list, the raised names and the log. Time matters
 * throughout, because the interstitial preload, the delayed rewarded unit and each load finish
 * only as frames run. The static services are shared, so the classes sit in the engine collection.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>The IronSource adapter over the local SDK layer and network, driven frame by frame.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdsIronSourceTests : IDisposable
{
    private const string AppKey = "1a2b3c4d5e6f";
    private readonly TestHost mTest = new();
    private readonly AdsIronSource mAdapter = new();
    /// <summary>
    /// Names of the adapter's notifications in the order they were raised, as given by the
    /// Notifications table.
    /// </summary>
    private readonly List<string> mRaised = new();
    private readonly LogCapture mLog = new();

    private IronSourceSdk Sdk => VendorServices.IronSource;
    private int LoadCalls => Sdk.Calls.Count(c => c == "loadInterstitial");

    /// <summary>Starts the adapter; the rewarded unit comes up at once unless the start-up settings delay it.</summary>
    private void Start(LocalAdSettings ads, bool delayRewarded = false, bool banner = true)
    {
        // Both settings objects must be in place before Initialize runs, since they decide which
        // units start and how loads behave.
        ServiceSettings.Current = new ServiceSettings { HasRecord = true, IsIntertitialRewardActive = delayRewarded, IsBannerActive = banner };
        Sdk.Settings = ads;
        var owner = new GameObject("Owner").AddComponent<RoutineOwner>();
        // Subscribing comes before the coroutine starts because Initialized is raised during that
        // first run; a later subscriber would miss it.
        foreach (var (name, notification) in Notifications(mAdapter)) notification.Add(() => mRaised.Add(name));
        owner.StartCoroutine(mAdapter.Initialize(AppKey, null));
    }

    /// <summary>
    /// Pairs each notification with a short name. The rewarded ones share the prefix Rv, which the
    /// rewarded test uses as a filter.
    /// </summary>
    private static IEnumerable<(string, AdsNotification)> Notifications(AdsProvider p) =>
    [
        ("Initialized", p.OnInitialized), ("RequestFailed", p.OnInterstitialRequestFailed), ("RequestSuccess", p.OnInterstitialRequestSuccess),
        ("ShowSuccess", p.OnInterstitialShowSuccess), ("ShowFailed", p.OnInterstitialShowFailed), ("Closed", p.OnInterstitialClosed),
        ("Clicked", p.OnInterstitialClicked), ("RvOpened", p.OnRewardVideoOpened), ("RvClosed", p.OnRewardVideoClosed),
        ("RvAvailability", p.OnRewardedVideoAvailabilityChanged), ("RvStarted", p.OnRewardedVideoAdStarted), ("RvEnded", p.OnRewardedVideoAdEnded),
        ("RvRewarded", p.OnRewardedVideoAdRewarded), ("RvShowFailed", p.OnRewardedVideoAdShowFailed), ("RvNotReady", p.OnRewardedVideoAdShowNotReady),
        ("BannerLoaded", p.OnBannerAdLoaded), ("BannerFailed", p.OnBannerAdLoadFailed),
    ];

    [Fact]
    public void StartingCallsTheSdkInOrderAndLogsTheKeyOnlyMasked()
    {
        Start(new LocalAdSettings());
        // No frame has run yet, so the whole start happens inside StartCoroutine when the rewarded
        // unit is not delayed.
        Assert.Equal("Initialized", Assert.Single(mRaised));
        Assert.True(mAdapter.IsInterstitialReady() && mAdapter.IsRewardVideoReady());
        // The interstitial unit is initialised on its own first, then the banner and the rewarded
        // unit. The list is compared whole, so an added or moved SDK call fails here.
        Assert.Equal(
            ["setClientSideCallbacks True", "getAdvertiserId", "validateIntegration", "setUserId " + SystemHelper.deviceUniqueID,
             "init " + SecretText.Mask(AppKey) + " interstitial",
             "init " + SecretText.Mask(AppKey) + " banner", "init " + SecretText.Mask(AppKey) + " rewardedvideo"],
            Sdk.Calls);
        Assert.Contains((LogType.Warning, "Ads - Initializing IronSource:" + SecretText.Mask(AppKey)), mLog.Lines);
        Assert.DoesNotContain(mLog.Lines, l => l.Text.Contains(AppKey));

        mTest.Host.RunFor(1.1f);
        Assert.Equal("loadInterstitial", Sdk.Calls[^1]); // the preload a second later
    }

    [Fact]
    public void WithRewardedVideosDelayedTheirUnitStartsTwoSecondsLaterAndTheLogSaysSo()
    {
        Start(new LocalAdSettings(), delayRewarded: true, banner: false);
        Assert.True(mLog.Has("Ads init notthing"));
        Assert.DoesNotContain(Sdk.InitializedUnits, u => u != IronSourceAdUnits.INTERSTITIAL);
        // The checks at 1.9 s and 2.1 s stand on either side of the two-second delay.
        mTest.Host.RunFor(1.9f);
        Assert.DoesNotContain(IronSourceAdUnits.REWARDED_VIDEO, Sdk.InitializedUnits);
        mTest.Host.RunFor(0.2f);
        Assert.Contains(IronSourceAdUnits.REWARDED_VIDEO, Sdk.InitializedUnits);
        Assert.DoesNotContain(IronSourceAdUnits.BANNER, Sdk.InitializedUnits);
    }

    [Fact]
    public void ARequestDuringALoadDoesNothingAndOnlyARequestThatAskedForShowingShows()
    {
        Start(new LocalAdSettings { LoadDelay = 2f });
        // The preload starts at about 1 s and takes 2 s, so at 1.5 s it is still loading and at
        // 3.5 s it is done.
        mTest.Host.RunFor(1.5f); // the preload (no showing) is in flight
        Assert.True(mAdapter.IsRequestingInterstitial);
        // This request neither starts a second load nor turns the preload into one that shows,
        // which is why nothing is on screen after the load succeeds.
        mAdapter.ShowInterstitial();
        Assert.Equal(1, LoadCalls);
        mTest.Host.RunFor(2f);
        Assert.Contains("RequestSuccess", mRaised);
        Assert.Null(LocalAdNetwork.OnScreen);

        mAdapter.ShowInterstitial(); // ready now: shown at once, and counted as a click
        Assert.Equal("Clicked", mRaised[^1]);
        // The ad takes the screen only once a frame has run.
        mTest.Host.Step();
        Assert.Equal(LocalAdFormat.Interstitial, LocalAdNetwork.OnScreen?.Format);
        mTest.Host.RunFor(3.1f);
        // Counting from the click leaves out the preload's notifications, and the filter ignores
        // those of the next load.
        Assert.Equal(["ShowSuccess", "Closed"], mRaised.Skip(mRaised.IndexOf("Clicked") + 1).Where(n => n is "ShowSuccess" or "Closed"));
        Assert.True(mAdapter.IsRequestingInterstitial); // the close preloads the next one
        Assert.False(mAdapter.IsShowingInterstitialOnLoad);
    }

    [Fact]
    public void ThreeLoadFailuresEndTheRequestAndALaterShowStartsAFreshCycle()
    {
        Start(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 0.2f });
        // The preload waits one second and each failed load takes 0.2 s, so three attempts fit
        // well within two seconds. The third failure ends the cycle, which is why there is no
        // fourth load.
        mTest.Host.RunFor(2f);
        Assert.Equal(3, LoadCalls);
        Assert.Equal(3, mRaised.Count(n => n == "RequestFailed"));
        Assert.False(mAdapter.IsRequestingInterstitial);
        Assert.Equal(3, mAdapter.InterstitialAttempts);

        // Changing the running network's settings lets later loads succeed without starting the
        // adapter again.
        Sdk.Network!.Settings = new LocalAdSettings { LoadDelay = 0.2f };
        mAdapter.ShowInterstitial();
        // A new request is the fourth load overall but resets the attempt count to 0, and it
        // remembers to show the ad when the load ends.
        Assert.Equal((4, 0, true), (LoadCalls, mAdapter.InterstitialAttempts, mAdapter.IsShowingInterstitialOnLoad));
        mTest.Host.RunFor(0.4f);
        Assert.Equal(LocalAdFormat.Interstitial, LocalAdNetwork.OnScreen?.Format); // shown as soon as it loaded
    }

    [Fact]
    public void ARewardedVideoIsShownWhenAvailableAndReportedNotReadyOtherwise()
    {
        Start(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 0.2f });
        // No video is loaded yet, so the adapter reports this itself and never calls the SDK's
        // show method.
        mAdapter.ShowRewardVideo();
        Assert.Equal("RvNotReady", mRaised[^1]);
        Assert.DoesNotContain("showRewardedVideo", Sdk.Calls);

        Sdk.Network!.Settings = new LocalAdSettings { LoadDelay = 0.2f };
        // The rewarded unit tries again by itself after its retry time; the extra half second
        // covers the 0.2 s load.
        mTest.Host.RunFor(IronSourceSdk.RewardedRetrySeconds + 0.5f);
        Assert.True(mAdapter.IsRewardVideoAvailable());
        mAdapter.ShowRewardVideo();
        mTest.Host.RunFor(5.5f);
        // The query starts after RvNotReady, keeps the rewarded notifications, drops the first and
        // takes six. What is left begins with an availability change ahead of the opening, and
        // later changes are cut off.
        Assert.Equal(["RvAvailability", "RvOpened", "RvStarted", "RvEnded", "RvRewarded", "RvClosed"],
            mRaised.SkipWhile(n => n != "RvNotReady").Skip(1).Where(n => n.StartsWith("Rv")).Skip(1).Take(6));
    }

    /// <summary>
    /// The size given makes no difference on this path: even 320 by 50 is sent as BANNER 0x0.
    /// Positions cast from 0 and 7 go to the bottom.
    /// </summary>
    public static TheoryData<AdsBannerSize, AdsBannerPosition, string> Banners => new()
    {
        { AdsBannerSize.SMART, AdsBannerPosition.TOP, "loadBanner BANNER 0x0 TOP" },
        { new AdsBannerSize(320, 50), AdsBannerPosition.BOTTOM, "loadBanner BANNER 0x0 BOTTOM" },
        { AdsBannerSize.RECTANGLE, (AdsBannerPosition)0, "loadBanner BANNER 0x0 BOTTOM" },
        { AdsBannerSize.LARGE, (AdsBannerPosition)7, "loadBanner BANNER 0x0 BOTTOM" },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void BannersLoadTheStandardSizeAndEveryPositionButTopIsTheBottom(AdsBannerSize size, AdsBannerPosition position, string call)
    {
        Start(new LocalAdSettings { LoadDelay = 0.1f });
        mAdapter.ShowbannerAds(size, position);
        Assert.Equal(call, Sdk.Calls[^1]);
        mTest.Host.RunFor(0.3f);
        Assert.Equal("BannerLoaded", mRaised[^1]);
    }

    [Fact]
    public void ABannerWithAPlacementAsksForACustomSizeSoSmartIsZeroByZero()
    {
        Start(new LocalAdSettings());
        // SMART has a width and height of zero, and this path passes the numbers on as they are,
        // unlike the one without a placement.
        mAdapter.ShowBannerAdsPlacement(AdsBannerSize.SMART, AdsBannerPosition.TOP, "menu");
        Assert.Equal("loadBanner CUSTOM 0x0 TOP menu", Sdk.Calls[^1]);
        mAdapter.ShowBannerAdsPlacement(new AdsBannerSize(320, 50), AdsBannerPosition.BOTTOM, "result");
        Assert.Equal("loadBanner CUSTOM 320x50 BOTTOM result", Sdk.Calls[^1]);
    }

    [Fact]
    public void ABannerCallThatFailsRaisesTheLoadFailure()
    {
        // Without the banner unit the load call fails, and the adapter raises the failure at once,
        // before any frame runs.
        Start(new LocalAdSettings(), banner: false);
        mAdapter.ShowbannerAds(AdsBannerSize.BANNER, AdsBannerPosition.TOP);
        Assert.Equal("BannerFailed", mRaised[^1]);
    }

    [Fact]
    public void BannerSizesCarryTheirDescriptionAndSize()
    {
        // A size made from a width and height is always described as CUSTOM, while the ready-made
        // sizes carry their own names.
        Assert.Equal(("CUSTOM", 320, 50), (new AdsBannerSize(320, 50).Description, new AdsBannerSize(320, 50).Width, new AdsBannerSize(320, 50).Height));
        Assert.Equal(("SMART", 0, 0), (AdsBannerSize.SMART.Description, AdsBannerSize.SMART.Width, AdsBannerSize.SMART.Height));
        Assert.Equal(["BANNER", "LARGE", "RECTANGLE"], new[] { AdsBannerSize.BANNER, AdsBannerSize.LARGE, AdsBannerSize.RECTANGLE }.Select(s => s.Description));
        Assert.Throws<NotImplementedException>(() => new AdsIronSource().IsBannerReady());
    }

    public void Dispose()
    {
        mLog.Dispose();
        mTest.Dispose();
    }

    /// <summary>
    /// The adapter is not a component, so its coroutine needs a Behaviour to run on; this one has
    /// no behaviour of its own.
    /// </summary>
    private sealed class RoutineOwner : Behaviour;
}

/// <summary>The mediation front, the IronSource adapter and the local network together, as the revival screen and console use them.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdMediationTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Fact]
    public void ARewardedVideoThroughTheWholeStackPaysWhileTheGameIsPaused()
    {
        VendorServices.IronSource.Settings = new LocalAdSettings { LoadDelay = 0.3f };
        new GameObject("Tracker").AddComponent<UserPropertiesTracker>();
        // No factory is given here, so AdHelper creates its default provider, and the settings
        // above apply to the local network underneath.
        var ads = new GameObject("Ads").AddComponent<AdHelper>();
        ads.Initialize("key", UserPropertiesTracker.Instance);
        Assert.False(ads.RewardVideoAvailable());
        // As shipped, the rewarded unit starts two seconds after the others.
        Assert.True(mTest.Host.RunUntil(ads.RewardVideoAvailable, 2.5f));

        int watched = 0;
        ads.ShowRewardVideo(RewardType.Ruby, () => watched++, null);
        // The pause comes after the request. The reward still arrives within 5.2 host seconds, so
        // the ad's playback must not depend on scaled time.
        Time.TimeScale = 0f;
        mTest.Host.RunFor(5.2f);
        Assert.Equal(1, watched);
        Assert.False(ads.LoadingRewardVideo());
        // Start-up sends events of its own, so the comparison begins at the first one of the
        // request.
        var events = Names(mTest.DataDir, EngineAnalytics.Events).SkipWhile(n => n != "VideoAds_Show_Ready");
        Assert.Equal(["VideoAds_Show_Ready", "VideoAds_Request", "VideoAds_Click", "VideoAds_Show", "VideoAds_Show", "VideoAds_End", "VideoAds_Finish"], events);
        // The counter also goes out as a user property, and it is 2 because one video sends the
        // Show event twice.
        Assert.Equal("2", LastUserProperty(mTest.DataDir, "videoads_show"));
        Assert.Equal(SystemHelper.deviceUniqueID, LastUserProperty(mTest.DataDir, "uid"));
    }

    public void Dispose() => mTest.Dispose();
}
