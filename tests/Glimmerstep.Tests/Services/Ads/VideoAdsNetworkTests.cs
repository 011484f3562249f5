/*
 * Checks which of the two callbacks given to ShowRewardVideo runs when a video is watched,
 * skipped, missing or hit by an SDK error, and that an interstitial runs neither. Start prepares
 * the UI and settings and waits for the first load, ShowRewarded then passes callbacks that write
 * to mCalls, and each test compares that list after running frames or clicking Close.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>The session's video network over the local SDK layer: what it calls back for each way a video ends.</summary>
[Collection(EngineCollection.Name)]
public sealed class VideoAdsNetworkTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly List<string> mCalls = new();

    private VideoAdsNetwork Start(LocalAdSettings settings)
    {
        UiSystem.AddTo(mTest.Host.Engine);
        // The settings go in before the network is first touched, because no test asks for a load:
        // the first one follows from using Instance. The extra 0.1 s lets that load answer,
        // whether it fills or fails.
        VendorServices.VideoAds.Settings = settings;
        var network = VideoAdsNetwork.Instance;
        mTest.Host.RunFor(settings.LoadDelay + 0.1f);
        return network;
    }

    private void ShowRewarded(VideoAdsNetwork network) =>
        network.ShowRewardVideo(RewardType.Continue, () => mCalls.Add("watched"), () => mCalls.Add("failed"));

    [Theory]
    [InlineData(LocalAdSkip.Button, "watched")]
    [InlineData(LocalAdSkip.Never, "watched")]
    [InlineData(LocalAdSkip.Always, "failed")]
    public void AWatchedVideoPaysAndASkippedOneFails(LocalAdSkip skip, string expected)
    {
        var network = Start(new LocalAdSettings { LoadDelay = 0.2f, Skip = skip });
        Assert.True(network.RewardVideoAvailable);
        ShowRewarded(network);
        Assert.Empty(mCalls);
        Assert.False(network.RewardVideoAvailable); // used up by the show
        // The video takes 5 s and the next load 0.2 s, so 5.5 s covers both the callback and the
        // refill checked below.
        mTest.Host.RunFor(5.5f);
        Assert.Equal([expected], mCalls);
        Assert.True(network.RewardVideoAvailable); // the next one loaded after the close
    }

    [Fact]
    public void ClosingTheVideoEarlyIsASkipAndFails()
    {
        var network = Start(new LocalAdSettings { LoadDelay = 0.2f });
        ShowRewarded(network);
        mTest.Host.RunFor(2f);
        Assert.True(UiRoot.ClickButton("Close"));
        Assert.Equal(["failed"], mCalls);
    }

    [Fact]
    public void WithNoVideoReadyTheFailureCallbackRunsAtOnce()
    {
        var network = Start(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 0.2f });
        Assert.False(network.RewardVideoAvailable);
        // No frame runs before the check, so the failure callback must be called inside
        // ShowRewardVideo itself.
        ShowRewarded(network);
        Assert.Equal(["failed"], mCalls);
        Assert.False(network.ShowInterstitial());
        Assert.Null(LocalAdNetwork.OnScreen);
    }

    [Fact]
    public void AnSdkErrorCallsTheStoredFailureCallbackEvenWithNoVideoShowing()
    {
        var network = Start(new LocalAdSettings { LoadDelay = 0.2f });
        ShowRewarded(network);
        mTest.Host.RunFor(5.5f);
        // The rewarded show is over by now, but its callbacks are still stored. An unknown
        // placement raises an SDK error, which calls the stored failure callback during this call,
        // so "failed" follows "watched".
        VendorServices.VideoAds.Show("no-such-placement");
        Assert.Equal(["watched", "failed"], mCalls);
    }

    [Fact]
    public void AnInterstitialShowsOnTheDefaultPlacementAndLeavesTheRewardedCallbacksAlone()
    {
        var network = Start(new LocalAdSettings { LoadDelay = 0.2f });
        ShowRewarded(network);
        mTest.Host.RunFor(5.5f);
        // Clearing the list leaves only what the interstitial might cause. The callbacks of the
        // finished video are still stored, so a close wrongly routed to them would show up here.
        mCalls.Clear();
        Assert.True(network.ShowInterstitial());
        mTest.Host.Step();
        Assert.Equal(LocalAdFormat.Interstitial, LocalAdNetwork.OnScreen?.Format);
        mTest.Host.RunFor(1f);
        Assert.True(UiRoot.ClickButton("Close"));
        mTest.Host.RunFor(3f);
        Assert.Empty(mCalls);
    }

    public void Dispose() => mTest.Dispose();
}
