/*
 * Drives AdHelper through a FakeAdsProvider: a test makes a request, raises the provider's
 * notifications by hand or lets host time run, then checks the callbacks, the provider's call
 * list, the PlayerPrefs counters and the analytics events read back from the data directory. The
 * first class starts with a working provider; the second covers a provider that is not ready and
 * the shared instance. Engine time, PlayerPrefs and AdHelper.Instance are static, so both classes
 * join one xUnit collection, whose tests do not run in parallel with each other.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>The mediation front over a recording adapter: requests, time-outs, retries and the events they send.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the host, the provider and the
    /// counters below start fresh every time.
    /// </summary>
    private readonly TestHost mTest = new();
    private readonly FakeAdsProvider mProvider = new();
    private readonly AdHelper mAds;
    /// <summary>
    /// Counts runs of the provider factory, which shows whether a repeated Initialize builds a
    /// second adapter.
    /// </summary>
    private int mCreated;
    private int mWatched, mFailed;

    public AdHelperTests()
    {
        // The tracker comes first because its Instance is handed to Initialize below.
        new GameObject("Tracker").AddComponent<UserPropertiesTracker>();
        // The factory is set in the initializer, so it is in place before Initialize needs a
        // provider.
        mAds = new GameObject("Ads").AddComponent(new AdHelper
        {
            CreateIronSource = () =>
            {
                mCreated++;
                return mProvider;
            },
        });
        // No frame has to run after this: the fake's Initialize finishes without waiting, so tests
        // can make requests straight away.
        mAds.Initialize("key", UserPropertiesTracker.Instance);
    }

    /// <summary>
    /// Read again from the data directory on each access, so a test that needs a before-and-after
    /// comparison must store the count first.
    /// </summary>
    private List<string> Events => Names(mTest.DataDir, EngineAnalytics.Events);

    private Dictionary<string, string> LastParams(string name) => LastParameters(mTest.DataDir, EngineAnalytics.Events, name);

    private void ShowRewarded(RewardType type = RewardType.Continue) => mAds.ShowRewardVideo(type, () => mWatched++, () => mFailed++);

    [Fact]
    public void ASecondInitializeAddsNoProviderAndNoSecondSetOfHandlers()
    {
        mAds.Initialize("key", null);
        Assert.Equal(1, mCreated);
        Assert.Equal(1, mProvider.Count("Initialize"));
        Assert.Equal(1, mAds.RewardVideoProviderCount());
        // Raised once, this must give one event; a second set of handlers would record it twice
        // and fail the Single check.
        mProvider.OnInterstitialRequestSuccess.Raise();
        Assert.Single(Events, "FullAds_Request_Success");
    }

    [Fact]
    public void ANormalRewardedVideoSendsShowTwiceAndPaysOnce()
    {
        ShowRewarded();
        // The order is that of a video watched to its end, with the reward arriving before the
        // close.
        foreach (var n in new[] { mProvider.OnRewardVideoOpened, mProvider.OnRewardedVideoAdStarted, mProvider.OnRewardedVideoAdEnded, mProvider.OnRewardedVideoAdRewarded, mProvider.OnRewardVideoClosed })
            n.Raise();

        // The first three events come from the request itself. The opened and started
        // notifications account for the two Show events, the ended one for End and the reward for
        // Finish; the close adds none.
        Assert.Equal(["VideoAds_Show_Ready", "VideoAds_Request", "VideoAds_Click", "VideoAds_Show", "VideoAds_Show", "VideoAds_End", "VideoAds_Finish"], Events);
        Assert.Equal((1, 0), (mWatched, mFailed));
        // The stored counters follow the events, so one video counts as two shows but one finish
        // and one click.
        Assert.Equal((2, 1, 1), (PlayerPrefs.GetInt("videoads_show"), PlayerPrefs.GetInt("videoads_finish"), PlayerPrefs.GetInt("videoads_click")));
        // The expected values carry their own quotation marks because parameters are compared in
        // their recorded, quoted form.
        Assert.Equal(new Dictionary<string, string> { ["reward"] = "\"Continue\"", ["ClickType"] = "\"RewardAds\"" }, LastParams("VideoAds_Finish"));
        Assert.Equal(new Dictionary<string, string> { ["reward"] = "\"Continue\"" }, LastParams("VideoAds_Click"));
        Assert.False(mAds.LoadingRewardVideo());
        mTest.Host.RunFor(3.5f);
        Assert.DoesNotContain("FullAds_Request_Failed", Events); // the open notification stopped the time-out
    }

    [Fact]
    public void ASecondRewardedRequestWhileOneIsOpenOnlySendsShowReadyAndKeepsTheFirstCallbacks()
    {
        ShowRewarded();
        int before = Events.Count;
        int secondWatched = 0;
        // The first request is still pending, so this one never reaches the provider and its
        // callback is dropped: the later reward raises mWatched to 1, leaves secondWatched at 0
        // and is reported with the first request's type.
        mAds.ShowRewardVideo(RewardType.Coin, () => secondWatched++, null);
        Assert.Equal(["VideoAds_Show_Ready"], Events.Skip(before));
        Assert.Equal(1, mProvider.Count("ShowRewardVideo"));

        mProvider.OnRewardVideoOpened.Raise();
        mProvider.OnRewardedVideoAdRewarded.Raise();
        Assert.Equal((1, 0), (mWatched, secondWatched));
        Assert.Equal("\"Continue\"", LastParams("VideoAds_Finish")["reward"]);
    }

    [Fact]
    public void ARewardAfterTheCloseInvokesNothing()
    {
        ShowRewarded();
        mProvider.OnRewardVideoOpened.Raise();
        mProvider.OnRewardVideoClosed.Raise();
        // The close has already ended the request, so a late reward neither pays nor sends Finish.
        // Closing without a reward does not call the failure callback either.
        mProvider.OnRewardedVideoAdRewarded.Raise();
        Assert.Equal((0, 0), (mWatched, mFailed));
        Assert.DoesNotContain("VideoAds_Finish", Events);
    }

    [Fact]
    public void WithNoNotificationTheRequestTimesOutAfterThreeSecondsWithoutACallback()
    {
        ShowRewarded();
        mTest.Host.RunFor(2.9f);
        Assert.True(mAds.LoadingRewardVideo());
        Assert.DoesNotContain("FullAds_Request_Failed", Events);

        // This brings the total to 3.1 seconds, just over the limit. The time-out clears the
        // loading state and sends two events, but leaves the caller's failure callback alone.
        mTest.Host.RunFor(0.2f);
        Assert.Equal(["FullAds_Request_Failed", "VideoAds_Request_Failed"], Events.TakeLast(2));
        Assert.Equal(new Dictionary<string, string> { ["Error"] = "\"Time out\"" }, LastParams("FullAds_Request_Failed"));
        Assert.False(mAds.LoadingRewardVideo());
        Assert.Equal(0, mFailed);
    }

    [Fact]
    public void TheTimeOutWaitsWhileGameTimeIsFrozen()
    {
        ShowRewarded();
        Time.TimeScale = 0f;
        // Five host seconds pass while scaled time stands still, so the three-second limit makes
        // no progress until the scale is restored.
        mTest.Host.RunFor(5f);
        Assert.True(mAds.LoadingRewardVideo());
        Time.TimeScale = 1f;
        mTest.Host.RunFor(3.1f);
        Assert.False(mAds.LoadingRewardVideo());
    }

    [Fact]
    public void OfTwoRequestsLessThanThreeSecondsApartOnlyTheSecondTimeOutActs()
    {
        ShowRewarded();
        mTest.Host.RunFor(1f);
        mProvider.OnRewardedVideoAdShowFailed.Raise(); // the last provider failed: the request is over
        Assert.False(mAds.LoadingRewardVideo());
        Assert.Contains("VideoAds_Show_Failed", Events);
        // With the first request at 0 s, the second goes out at 2 s and is due at 5 s. The checks
        // below fall at 3.5 s, when only the first limit has passed, and at 5.1 s, when the second
        // has too.
        mTest.Host.RunFor(1f);
        ShowRewarded();

        mTest.Host.RunFor(1.5f); // past the first request's three seconds
        Assert.DoesNotContain("FullAds_Request_Failed", Events);
        Assert.True(mAds.LoadingRewardVideo());
        mTest.Host.RunFor(1.6f);
        Assert.Single(Events, "FullAds_Request_Failed");
        // Neither the show failure nor the time-out reaches the failure callback.
        Assert.Equal(0, mFailed);
    }

    [Fact]
    public void AnInterstitialThatNeverShowsIsAskedFiveTimesAndFailsAtTwelveSeconds()
    {
        var failedAt = new List<float>();
        mAds.ShowInterstitial(null, () => failedAt.Add(Time.time), ClickShowAdsType.IntertitialAds);
        Assert.Equal(["FullAds_Show_Ready", "FullAds_Click", "FullAds_Request", "fullads_user_all_show"], Events);
        Assert.Equal(1, PlayerPrefs.GetInt("fullads_click"));

        // Four asks by 11.9 s and a fifth by 12.1 s fit one ask at once and another every three
        // seconds: 0, 3, 6, 9 and 12.
        mTest.Host.RunFor(11.9f);
        Assert.Equal(4, mProvider.Count("ShowInterstitial"));
        Assert.Empty(failedAt);
        mTest.Host.RunFor(0.2f);
        Assert.Equal(5, mProvider.Count("ShowInterstitial"));
        // The callback comes once, on a frame at or just after twelve seconds, so the range leaves
        // room for the frame step.
        Assert.InRange(Assert.Single(failedAt), 11.99f, 12.1f);
        Assert.Single(Events, "FullAds_Show_NotReady");
        // Six more seconds would be enough for further asks if the retries had not ended.
        mTest.Host.RunFor(6f);
        Assert.Equal(5, mProvider.Count("ShowInterstitial"));
    }

    [Fact]
    public void AShownInterstitialStopsItsRetriesAndItsCloseCallsTheWatchedCallback()
    {
        int watched = 0;
        mAds.ShowInterstitial(() => watched++, null, ClickShowAdsType.NoRewardCallIntertitial);
        mProvider.OnInterstitialShowSuccess.Raise();
        mProvider.OnInterstitialClosed.Raise();
        // Four seconds go past the point where an interstitial that had not shown would be asked
        // for again.
        mTest.Host.RunFor(4f);
        Assert.Equal(1, mProvider.Count("ShowInterstitial"));
        Assert.Equal(1, watched);
        Assert.Equal(new Dictionary<string, string> { ["ClickType"] = "\"NoRewardCallIntertitial\"" }, LastParams("FullAds_Finish"));
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("fullads_show"), PlayerPrefs.GetInt("fullads_finish")));
    }

    [Fact]
    public void AnInterstitialLoadFailureCallsTheFailureCallbackAndRetiresARewardedTimeOut()
    {
        int failed = 0;
        ShowRewarded();
        // The rewarded request's three-second limit is already running here. The interstitial's
        // load failure cancels it, which is why 3.1 seconds later there is no time-out event.
        mAds.ShowInterstitial(null, () => failed++, ClickShowAdsType.IntertitialAds);
        mProvider.OnInterstitialRequestFailed.Raise();
        Assert.Equal(1, failed);
        Assert.Equal("FullAds_Show_NotReady", Events[^1]);
        mTest.Host.RunFor(3.1f);
        Assert.DoesNotContain("FullAds_Request_Failed", Events);
        Assert.True(mAds.LoadingRewardVideo()); // nothing clears the request now but a later notification
    }

    [Fact]
    public void BannersGoToTheFirstRewardedProviderAtTheSmartSize()
    {
        int shown = 0, failed = 0;
        mAds.ShowBannerAds(RewardType.Ruby, AdsBannerPosition.BOTTOM, () => shown++, () => failed++);
        mAds.ShowBannerAdsPlacement(RewardType.Ruby, AdsBannerPosition.TOP, null, () => failed++, "menu");
        mProvider.OnBannerAdLoaded.Raise();
        mProvider.OnBannerAdClicked.Raise();
        mProvider.OnBannerAdLoadFailed.Raise();
        mAds.HideBannerAds();
        // Skip(1) drops the Initialize entry the fake recorded during construction.
        Assert.Equal(["Banner SMART BOTTOM", "Banner SMART TOP menu", "HideBanner"], mProvider.Calls.Skip(1));
        Assert.Equal(["bannerads_show", "bannerads_click"], Events);
        // The second request passed null for the shown callback, so the load calls nothing, and
        // the failure counts once rather than twice.
        Assert.Equal((0, 1), (shown, failed)); // the second request replaced the callbacks
    }

    [Fact]
    public void AvailabilityAndPauseAreAskedOfTheProviders()
    {
        Assert.True(mAds.RewardVideoAvailable());
        mProvider.Available = false;
        Assert.False(mAds.RewardVideoAvailable());
        // The lookup goes by provider name, and the fake takes AdsIronSource.NAME unless it is
        // given another.
        Assert.True(mAds.IsAdsProviderInitialized(AdsIronSource.NAME));
        Assert.False(mAds.IsAdsProviderInitialized("Other"));
        Assert.Same(mProvider, mAds.GetAdsProvider(AdsIronSource.NAME));
        mTest.Host.Engine.SetApplicationPaused(true);
        Assert.Contains("Paused True", mProvider.Calls);
    }

    /// <summary>
    /// The casts of 5 and -1 stand for values outside the named rewards, one on either side.
    /// </summary>
    public static TheoryData<RewardType, string> RewardTexts => new()
    {
        { RewardType.Ruby, "Ruby" }, { RewardType.UnlockSong, "UnlockSong" }, { RewardType.Continue, "Continue" },
        { RewardType.ImportSong, "ImportSong" }, { RewardType.Coin, "Coin" }, { (RewardType)5, "" }, { (RewardType)(-1), "" },
    };

    /// <summary>
    /// The text is not always the member's name: RewardVideoAds gives "RewardAds", and that is the
    /// text the events carry as ClickType.
    /// </summary>
    public static TheoryData<ClickShowAdsType, string> ClickTexts => new()
    {
        { ClickShowAdsType.IntertitialAds, "Intertitial" }, { ClickShowAdsType.RewardVideoAds, "RewardAds" },
        { ClickShowAdsType.NoRewardCallIntertitial, "NoRewardCallIntertitial" }, { (ClickShowAdsType)3, "" },
    };

    [Theory]
    [MemberData(nameof(RewardTexts))]
    public void RewardTypesHaveTheirTextAndOthersTheEmptyText(RewardType type, string text) => Assert.Equal(text, AdsText.Of(type));

    [Theory]
    [MemberData(nameof(ClickTexts))]
    public void ClickTypesHaveTheirTextAndOthersTheEmptyText(ClickShowAdsType type, string text) => Assert.Equal(text, AdsText.Of(type));

    [Fact]
    public void AnOutOfRangeRewardIsSentWithTheEmptyText()
    {
        // The event is still sent for an unnamed value; its reward is an empty string in quotation
        // marks.
        ShowRewarded((RewardType)9);
        Assert.Equal(new Dictionary<string, string> { ["reward"] = "\"\"" }, LastParams("VideoAds_Click"));
    }

    public void Dispose() => mTest.Dispose();
}

/// <summary>Before every provider has started, and with one that failed to start, the lists stay empty.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdHelperWithoutProvidersTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Fact]
    public void AProviderThatFailedToStartServesNothingAndRequestsEndWithTheirLogLines()
    {
        // Ready = false makes both readiness checks fail, although Initialize still runs to its
        // end and raises its notification.
        var provider = new FakeAdsProvider { Ready = false };
        var ads = new GameObject("Ads").AddComponent(new AdHelper { CreateIronSource = () => provider });
        using var log = new LogCapture();
        ads.Initialize("key", null);
        ads.ShowRewardVideo(RewardType.Ruby, null, null);
        ads.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        // Four seconds cover the rewarded time-out and the first interstitial retry, so the event
        // list below also shows that neither was started.
        mTest.Host.RunFor(4f);

        Assert.DoesNotContain(provider.Calls, c => c.StartsWith("Show"));
        Assert.True(log.Has("Ads - There is no rewarded video provider"));
        Assert.True(log.Has("Ads - There is no interstitial provider"));
        Assert.False(ads.LoadingRewardVideo());
        Assert.False(ads.RewardVideoAvailable());
        Assert.Equal(["VideoAds_Show_Ready", "FullAds_Show_Ready"], Names(mTest.DataDir, EngineAnalytics.Events));
    }

    [Fact]
    public void TheSharedInstanceIsTheFirstOneAndItsAbsenceIsLogged()
    {
        using var log = new LogCapture();
        // Read before any AdHelper exists, with the log capture already open, because the getter
        // itself writes the error line.
        Assert.Null(AdHelper.Instance);
        Assert.Contains((LogType.Error, "Adhelper instance is null, is this an error?"), log.Lines);
        var first = new GameObject("A").AddComponent<AdHelper>();
        // A later component must not take over the shared instance from the first.
        new GameObject("B").AddComponent<AdHelper>();
        Assert.Same(first, AdHelper.Instance);
    }

    public void Dispose() => mTest.Dispose();
}
