/*
 * Checks the funnel events of TrackingMgr, which are sent only on a player's first launch and once
 * for each name. The first FNTracking call raises the "session" preference, and a value of 1
 * afterwards marks the first launch. Tests call TrackingMgr and read the result back through
 * FunnelSent, or through LastParameters where the data matters.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class FunnelTests : IDisposable
{
    private readonly TestHost mTest = new();

    /// <summary>
    /// Keeps only names that start with "fn_", in the order sent, so other engine events cannot
    /// disturb the comparisons.
    /// </summary>
    private List<string> FunnelSent() => Names(mTest.DataDir, EngineAnalytics.Events).Where(n => n.StartsWith("fn_")).ToList();

    private static Dictionary<string, object?> Data() => new() { ["progress"] = 37, ["trap"] = "drop" };

    [Fact]
    public void AFirstLaunchSendsEachFunnelEventOnceAndOnlyTheFailCarriesData()
    {
        StartServices(mTest.Host);
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING_START);
        Assert.Equal(1, PlayerPrefs.GetInt("session"));

        // Three passes stand for repeated play within one launch. Both calls pass data, but only
        // the fail event may carry it, which the empty parameters of fn_loading2_start confirm
        // below.
        for (int run = 0; run < 3; run++)
        {
            TrackingMgr.FNTracking(TrackingMgr.FN_LOADING2_START, Data());
            TrackingMgr.FNTracking(TrackingMgr.FN_SONG_FAIL, Data());
        }
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING_START);

        Assert.Equal(new[] { "fn_loading_start", "fn_loading2_start", "fn_song_fail" }, FunnelSent());
        Assert.Empty(LastParameters(mTest.DataDir, EngineAnalytics.Events, "fn_loading2_start"));
        Assert.Equal(new Dictionary<string, string> { ["progress"] = "37", ["trap"] = "\"drop\"" },
            LastParameters(mTest.DataDir, EngineAnalytics.Events, "fn_song_fail"));
        Assert.Contains("fn_song_fail", Names(mTest.DataDir, FirebaseAnalyticsSink.Events));
        Assert.Equal(1, PlayerPrefs.GetInt("session")); // the launch is counted once, at the first call
    }

    [Fact]
    public void ALaterLaunchSendsNoFunnelEvent()
    {
        StartServices(mTest.Host);
        // Must come before the first FNTracking call, which raises the stored 1 to 2 and so makes
        // this a later launch.
        PlayerPrefs.SetInt("session", 1);
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING_START);
        TrackingMgr.FNTracking(TrackingMgr.FN_SONG_FAIL, Data());

        Assert.Equal(2, PlayerPrefs.GetInt("session"));
        Assert.Empty(FunnelSent());
    }

    /// <summary>
    /// Each time offers only the highest milestone it has reached. In the second row 30 sends the
    /// 30 s event and the 15 s one is passed over, 44 offers 30 again, 45 sends its own, and 60
    /// adds nothing. In the third, 16 still sends the 15 s event, as that was not sent before.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 15f, 20f }, new[] { "fn_song_15s" })]
    [InlineData(new[] { 14.9f, 30f, 44f, 45f, 60f }, new[] { "fn_song_30s", "fn_song_45s" })]
    [InlineData(new[] { 50f, 16f }, new[] { "fn_song_45s", "fn_song_15s" })] // a new run starts from 0 again
    public void PlayTimeMilestonesOfferTheHighestReachedOnce(float[] playTimes, string[] expected)
    {
        StartServices(mTest.Host);
        foreach (var t in playTimes) TrackingMgr.FNTrackingPlayTime(t);
        Assert.Equal(expected, FunnelSent());
    }

    [Fact]
    public void ASendThatFailsIsSwallowedAndNotCountedSoALaterCallSendsIt()
    {
        StartServices(mTest.Host);
        bool failOnce = true;
        Action<string, string, LogType> failing = (text, _, _) =>
        {
            // The flag is cleared before the throw, so only the first matching log line fails and
            // the second attempt gets through.
            if (failOnce && text.Contains("fn_1st_coin")) { failOnce = false; throw new IOException("log sink broke"); }
        };
        Debug.MessageLogged += failing;
        try
        {
            TrackingMgr.FNTracking(TrackingMgr.FN_1ST_COIN);
            Assert.Empty(FunnelSent());

            // This call must send, because the failed attempt did not mark the name as sent. The
            // one after it must not, so the list holds a single event.
            TrackingMgr.FNTracking(TrackingMgr.FN_1ST_COIN);
            TrackingMgr.FNTracking(TrackingMgr.FN_1ST_COIN);
            Assert.Equal(new[] { "fn_1st_coin" }, FunnelSent());
        }
        finally
        {
            // The log event is static, so a handler left attached would stay there for later
            // tests, even when an assertion fails above.
            Debug.MessageLogged -= failing;
        }
    }

    [Fact]
    public void AnUnknownNameIsRefusedWithAnErrorLine()
    {
        StartServices(mTest.Host);
        using var log = new LogCapture();
        TrackingMgr.FNTracking("fn_unknown");
        Assert.Empty(FunnelSent());
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Text.Contains("fn_unknown"));
    }

    public void Dispose() => mTest.Dispose();
}
