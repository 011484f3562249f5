/*
 * Checks the events GameplayAnalytics sends for a song's life, from click and start through fail,
 * revival and end, with their parameters and side effects. The constructor starts the services and
 * wires the tracker to a fake catalogue, a fake run and a hand-set clock. Tests set values on the
 * run, call the tracker and compare Sent with the map built by Song, then check preferences, user
 * properties or the run itself where a call changes those too.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class GameplayAnalyticsTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly ManualClock mClock = new();
    private readonly FakeRun mRun = new();
    private readonly GameplayAnalytics mAnalytics;

    /// <summary>
    /// The songs cover the four unlock kinds. The first three go into the fake catalogue in this
    /// order, which gives them levels 0, 1 and 2, while Imported is left out.
    /// </summary>
    private static readonly SongInfo Free = new() { Id = "free", Name = "Free Song" };
    private static readonly SongInfo AdSong = new() { Id = "ad", Name = "Ad Song", Locked = true };
    private static readonly SongInfo DiamondSong = new() { Id = "gem", Name = "Gem Song", Locked = true, Diamond = 1 };
    private static readonly SongInfo Imported = new() { Id = "mine", Name = "My Import", Category = "all,mysongs" };

    public GameplayAnalyticsTests()
    {
        StartServices(mTest.Host);
        var catalogue = new FakeCatalogue(Free, AdSong, DiamondSong);
        // The run and clock are also kept as fields, so a test can change them after the tracker
        // is built and see what the tracker writes back to the run.
        mAnalytics = new GameplayAnalytics(catalogue, mRun) { Clock = mClock };
    }

    private Dictionary<string, string> Sent(string eventName) => LastParameters(mTest.DataDir, EngineAnalytics.Events, eventName);

    /// <summary>
    /// Builds the three parameters that song events share, with values as JSON text. Extra values
    /// are put in unchanged, so a caller must add the quotes to a string but not to a number.
    /// </summary>
    private static Dictionary<string, string> Song(string name, int level, string unlock, params (string Key, string Json)[] more)
    {
        var expected = new Dictionary<string, string> { ["name"] = $"\"{name}\"", ["level"] = level.ToString(), ["unlock"] = $"\"{unlock}\"" };
        foreach (var (key, json) in more) expected[key] = json;
        return expected;
    }

    /// <summary>
    /// Only the id is passed in, so the kind has to come from the catalogue's record. "mine" has no
    /// record there and counts as MySong, and a locked song is Diamond or Ad depending on its
    /// diamond price.
    /// </summary>
    [Theory]
    [InlineData("free", "Default")]
    [InlineData("ad", "Ad")]
    [InlineData("gem", "Diamond")]
    [InlineData("mine", "MySong")]
    public void TheUnlockKindComesFromTheShippedRecord(string id, string expected) =>
        Assert.Equal(expected, mAnalytics.TrackingGetSongUnlock(id));

    [Fact]
    public void ASongUnlockedByThePlayerStillCountsAsAnAdSong()
    {
        // Same id as AdSong but already unlocked, as after the player has earned it. The tracker
        // must look up the shipped record and not trust the Locked flag of the song it is given.
        var played = new SongInfo { Id = "ad", Name = "Ad Song", Locked = false };
        mAnalytics.TrackingSongClick(played, "list");
        Assert.Equal(Song("Ad Song", 1, "Ad", ("screen", "\"list\"")), Sent("song_click"));
    }

    [Fact]
    public void SongStartRaisesItsCounterHandsOverTheSessionDurationAndStampsTheLoadingStart()
    {
        mRun.SessionDuration = 12.7f;
        mAnalytics.TrackingSongStart(DiamondSong);

        Assert.Equal(Song("Gem Song", 2, "Diamond"), Sent("song_start"));
        Assert.Equal(1, PlayerPrefs.GetInt("song_start"));
        // The duration is cut to whole seconds, 12.7 to 12, and the run's value goes back to 0 so
        // that the same time is not reported twice.
        Assert.Equal("12", LastUserProperty(mTest.DataDir, "session_duration"));
        Assert.Equal(0f, mRun.SessionDuration);

        // The clock is moved by hand, so no real time passes. The 2.9 s since the start are
        // reported as 2, cut and not rounded.
        mClock.Now += TimeSpan.FromSeconds(2.9);
        mAnalytics.TrackingSongActionPhase(DiamondSong);
        Assert.Equal(Song("Gem Song", 2, "Diamond", ("loadingtime", "2")), Sent("song_ap"));
    }

    [Fact]
    public void RetryingSendsTheButtonThenAnotherStartWithoutTheLoadingFunnel()
    {
        mAnalytics.TrackingSongStart(Free);
        // The test sends this funnel event itself. It appears only once in the list below, which
        // shows that neither the retry button nor the second start sends it.
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING2_START);
        mAnalytics.TrackingButtonClick(TrackedButtons.Retry);
        mAnalytics.TrackingSongStart(Free);

        var names = Names(mTest.DataDir, EngineAnalytics.Events);
        Assert.Equal(new[] { "song_start", "fn_loading2_start", "button_click", "song_start" }, names);
        Assert.Equal(new Dictionary<string, string> { ["name"] = "\"retry\"" }, Sent("button_click"));
        Assert.Equal(2, PlayerPrefs.GetInt("song_start"));
    }

    [Fact]
    public void AFallSendsTruncatedPercentagesInTheFailAndTheFunnelFail()
    {
        mRun.PlayTime = 21.8f;
        mRun.SessionDuration = 5f;
        // A progress of 0.379 must give 37 and not 38, and a play time of 21.8 gives 21. Imported
        // is missing from the catalogue, whose index lookup falls back to 0, so its level is 0.
        mAnalytics.TrackingSongFail(Imported, 0.379f, 120);
        mAnalytics.FNTrackingSongFail(0.379f, 120, GameplayAnalytics.TrapDrop);

        Assert.Equal(Song("My Import", 0, "MySong", ("process", "37"), ("score", "120"), ("playtime", "21")), Sent("song_fail"));
        Assert.Equal(new Dictionary<string, string> { ["progress"] = "37", ["score"] = "120", ["trap"] = "\"drop\"", ["playtime"] = "21" },
            Sent("fn_song_fail"));
        Assert.Equal("5", LastUserProperty(mTest.DataDir, "session_duration"));
        Assert.Equal(0f, mRun.SessionDuration);
    }

    [Fact]
    public void AWonSongRaisesSongEndAndAddsItsPlayTime()
    {
        mAnalytics.TrackingSongStart(Free);
        // The play time is noted before the end event, which adds it to the stored "play_time"
        // total. Unlike event parameters, that total keeps its fraction.
        UserPropertiesTracker.Instance!.AddPlayTimePass(42.5f);
        mAnalytics.TrackingSongEnd(Free);

        Assert.Equal(Song("Free Song", 0, "Default"), Sent("song_end"));
        Assert.Equal(1, PlayerPrefs.GetInt("song_end"));
        Assert.Equal(42.5f, PlayerPrefs.GetFloat("play_time"));
    }

    [Fact]
    public void ARevivalSendsItsEventThenTheReviveFunnel()
    {
        mRun.PlayTime = 9f;
        mAnalytics.TrackingSongRevival(AdSong, 0.5f, 40);

        Assert.Equal(Song("Ad Song", 1, "Ad", ("process", "50"), ("score", "40"), ("playtime", "9")), Sent("song_revival"));
        // One call sends both events, in this order. The funnel one goes out because a fresh host
        // counts as a first launch.
        Assert.Equal(new[] { "song_revival", "fn_song_revive_click" }, Names(mTest.DataDir, EngineAnalytics.Events));
    }

    [Theory]
    [InlineData("result", "song_result")]
    [InlineData("suggest", "song_suggest_show")]
    [InlineData("impression", "continue_impression")]
    [InlineData("suggestClick", "song_suggest_click")]
    public void EachScreenEventCarriesTheSongAndItsScreen(string operation, string eventName)
    {
        mRun.PlayTime = 3.3f;
        // The operation name picks the expected map here and the tracker call below, so a new row
        // needs an entry in both. The last arm serves both suggest events, which carry the result
        // screen.
        var expected = operation switch
        {
            "result" => Song("Free Song", 0, "Default", ("process", "100"), ("score", "7"), ("playtime", "3")),
            "impression" => Song("Free Song", 0, "Default", ("screen", "\"you_lose\"")),
            _ => Song("Free Song", 0, "Default", ("screen", "\"result\"")),
        };
        switch (operation)
        {
            case "result": mAnalytics.TrackingSongResult(Free, 1f, 7); break;
            case "suggest": mAnalytics.TrackingSongSuggestShow(Free, GameplayAnalytics.ScreenResult); break;
            case "impression": mAnalytics.TrackingRevivalImpression(Free, GameplayAnalytics.ScreenYouLose); break;
            case "suggestClick": mAnalytics.TrackingSongSuggestClick(Free, GameplayAnalytics.ScreenResult); break;
        }
        Assert.Equal(expected, Sent(eventName));
        Assert.Contains(eventName, Names(mTest.DataDir, FirebaseAnalyticsSink.Events));
        Assert.DoesNotContain(eventName, Names(mTest.DataDir, AppsFlyerSdk.Events));
    }

    private sealed class FakeCatalogue(params SongInfo[] shipped) : ISongCatalogue
    {
        /// <summary>
        /// FindIndex gives -1 for an unknown id and Math.Max turns that into 0, so such a song
        /// shares its level with the first one. Only the null from the record lookup tells the two
        /// apart.
        /// </summary>
        public int GetSongIndexById(string id) => Math.Max(0, Array.FindIndex(shipped, s => s.Id == id));
        public SongInfo? GetSongDefaultById(string id) => shipped.FirstOrDefault(s => s.Id == id);
    }

    /// <summary>
    /// Plain storage with no clock of its own: values change only when a test or the tracker sets
    /// them, which makes the resets to 0 visible.
    /// </summary>
    private sealed class FakeRun : ITrackedRun
    {
        public float PlayTime { get; set; }
        public float SessionDuration { get; set; }
        public DateTime SongLoadingTime { get; set; }
    }

    public void Dispose() => mTest.Dispose();
}
