/*
 * Tests UserPropertiesTracker by comparing two outputs: the property records it sends, read back
 * from the log in the data folder, and the values it keeps in PlayerPrefs. Counters do both, while
 * plain value properties are only sent. The constructor places one tracker and gives it a manual
 * clock, so foreground time can be advanced without waiting.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class UserPropertiesTrackerTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly ManualClock mClock = new();
    private readonly UserPropertiesTracker mTracker;

    public UserPropertiesTrackerTests()
    {
        mTracker = new GameObject("Tracker").AddComponent<UserPropertiesTracker>();
        mTracker.Clock = mClock;
    }

    /// <summary>
    /// Reads the last value recorded for the key as text, or null when there is none, which is why
    /// numbers are compared as strings.
    /// </summary>
    private string? Sent(string key) => LastUserProperty(mTest.DataDir, key);

    /// <summary>
    /// Pairs each property key with the call that raises it, so a call wired to the wrong key fails
    /// in its own case.
    /// </summary>
    public static TheoryData<string, Action<UserPropertiesTracker>> Counters => new()
    {
        { "fullads_click", t => t.AddInterstitialClickCount() },
        { "fullads_show", t => t.AddInterstitialShowCount() },
        { "fullads_finish", t => t.AddInterstitialFinishCount() },
        { "videoads_click", t => t.AddRewardVideoClickCount() },
        { "videoads_show", t => t.AddRewardVideoShowCount() },
        { "videoads_finish", t => t.AddRewardVideoFinishCount() },
        { "bannerads_click", t => t.AddBannerAdsClickCount() },
        { "bannerads_show", t => t.AddBannerAdsShowCount() },
        { "session", t => t.AddSessionCount() },
        { "song_buy", t => t.AddSongBuy() },
        { "song_start", t => t.AddSongStart() },
        { "song_end", t => t.AddSongEnd() },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void EachCounterSendsAndStoresTheNextValueUnderItsOwnKey(string key, Action<UserPropertiesTracker> raise)
    {
        raise(mTracker);
        Assert.Equal(("1", 1), (Sent(key), PlayerPrefs.GetInt(key)));

        // The next raise gives 6, which shows that the counter continues from the stored value and
        // not from a count kept in memory.
        PlayerPrefs.SetInt(key, 5); // e.g. five unlocked songs stored at the last profile load
        raise(mTracker);
        Assert.Equal(("6", 6), (Sent(key), PlayerPrefs.GetInt(key)));
    }

    [Theory]
    [InlineData("screen", "MainMenu")]
    [InlineData("lvl", "3")]
    [InlineData("session_duration", "42")]
    [InlineData("uid", "advertiser")]
    public void ValuePropertiesAreSentAndNotStored(string key, string expected)
    {
        switch (key)
        {
            case "screen": mTracker.AddScreen("MainMenu"); break;
            case "lvl": mTracker.SetLevel(3); break;
            case "session_duration": mTracker.AddSessionDuration(42); break;
            case "uid": mTracker.SetUID("advertiser"); break;
        }
        Assert.Equal(expected, Sent(key));
        // A key in the preferences would mean the value had been treated like a counter.
        Assert.False(PlayerPrefs.HasKey(key));
    }

    [Fact]
    public void AKeyOutsideTheAcceptedSetIsRefusedWithItsErrorLine()
    {
        using var log = new LogCapture();
        // Refusal shows in three ways: a false result, an error line and no record sent.
        Assert.False(mTracker.SetProperty("coins", 3));
        Assert.Contains((LogType.Error, "Tracker you are not init for this key, and it not be tracked!"), log.Lines);
        Assert.Null(Sent("coins"));
    }

    [Fact]
    public void TotalTimeCountsForegroundPeriodsThatBeginWithAResume()
    {
        PlayerPrefs.SetFloat("total_time", 100f);
        // No resume came before this pause, so no period is open and the stored 100 is sent
        // unchanged.
        mTest.Host.Engine.SetApplicationPaused(true);
        Assert.Equal("100", Sent("total_time"));

        mTest.Host.Engine.SetApplicationPaused(false);
        // The resume opened a period; 10 seconds later the pause closes it, and 100 + 10 = 110 is
        // both sent and stored.
        mClock.Now += TimeSpan.FromSeconds(10);
        mTest.Host.Engine.SetApplicationPaused(true);
        Assert.Equal("110", Sent("total_time"));
        Assert.Equal(110f, PlayerPrefs.GetFloat("total_time"));
    }

    [Theory]
    [InlineData(true, 42.5f)]
    [InlineData(false, 0f)]
    public void PlayTimeGrowsByTheTimeOfWonSongsOnly(bool won, float expected)
    {
        mTracker.AddSongStart();
        // 85 steps of 0.5 s make 42.5 s. They reach "play_time" only through AddSongEnd, so
        // without it the stored value stays 0.
        for (int i = 0; i < 85; i++) mTracker.AddPlayTimePass(0.5f);
        if (won) mTracker.AddSongEnd();
        Assert.Equal(expected, PlayerPrefs.GetFloat("play_time"), 3);
    }

    [Fact]
    public void ASecondTrackerRemovesItselfAndTheFirstStaysShared()
    {
        var second = new GameObject("Second").AddComponent<UserPropertiesTracker>();
        Assert.Same(mTracker, UserPropertiesTracker.Instance);
        // The component is disabled at once, with no frame stepped.
        Assert.False(second.Enabled);
    }

    public void Dispose() => mTest.Dispose();
}
