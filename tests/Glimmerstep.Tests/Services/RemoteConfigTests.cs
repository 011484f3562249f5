/*
 * Exercises remote configuration on two levels, against a local HTTP server. Some tests start
 * FirebaseManager and step frames until its callbacks arrive, which covers the dependency check,
 * fetch, activation and reporting as one path. Others drive the VendorServices.RemoteConfig store
 * directly to pin down caching and activation. The defaults set in the constructor tell a served
 * remote value from a fallback, and mReports collects the callbacks in order of arrival.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// GameConfig is itself JSON packed into a string, so it is parsed a second time by FromJson,
    /// while Count is a bare number that must still be readable as an int.
    /// </summary>
    private const string Document = """{"GameConfig":"{\"Difficult\":{\"LaneDistance\":2}}","Songs":"remote songs","Count":7}""";

    private readonly TestHost mTest = new();
    private readonly TestHttpServer mServer = new();
    /// <summary>
    /// One entry per callback, with its result and the thread it ran on. Tests compare the whole
    /// list, so a missing, repeated or reordered callback fails them.
    /// </summary>
    private readonly List<(string Callback, bool Ok, int Thread)> mReports = new();
    /// <summary>
    /// Taken while the test object is built, as the reference for the thread ids in mReports.
    /// </summary>
    private readonly int mMainThread = Environment.CurrentManagedThreadId;

    public RemoteConfigTests()
    {
        VendorServices.RemoteConfig.SetDefaults(new Dictionary<string, string> { ["Songs"] = "default songs", ["Count"] = "1" });
        FirebaseManager.onCheckFirebaseDependencyFinish += ok => mReports.Add(("dependency", ok, Environment.CurrentManagedThreadId));
        FirebaseManager.onRemoteConfigFetchComplete += ok => mReports.Add(("fetch", ok, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Runs the start-up path and returns the value then served for "Songs". The address must be in
    /// the settings before Init, and frames must be stepped because the callbacks are expected on
    /// the main thread. It waits for the "fetch" report whatever its result, so failing sources
    /// come back as well.
    /// </summary>
    private string StartAndWaitForFetch(string url)
    {
        ServiceSettings.Current = new ServiceSettings { RemoteConfigUrl = url };
        DoOnMainThread.Instance.Initial();
        FirebaseManager.Instance.Init();
        mTest.Host.StepUntil(() => mReports.Any(r => r.Callback == "fetch"));
        return FirebaseManager.Instance.GetStringValueRemoteConfig("Songs");
    }

    [Fact]
    public void ASuccessfulFetchIsActivatedAndReportedOnTheMainThreadAfterTheDependencyCheck()
    {
        mServer.ServeText("config.json", Document);

        var songs = StartAndWaitForFetch(mServer.Url("config.json"));

        Assert.Equal("remote songs", songs);
        Assert.Equal(7, FirebaseManager.Instance.GetIntValueRemoteConfig("Count"));
        // The inner document holds LaneDistance 2, so this passes only if the escaped text came
        // through the store unchanged enough to parse.
        Assert.Equal(2f, Defines.FirebaseConfig.FromJson(FirebaseManager.Instance.GetStringValueRemoteConfig("GameConfig")).Difficult.LaneDistance);
        Assert.Equal(new[] { ("dependency", true, mMainThread), ("fetch", true, mMainThread) }, mReports);
        // A successful fetch leaves a cache file in the data folder; the failing cases below check
        // that it is absent.
        Assert.True(File.Exists(Path.Combine(mTest.DataDir, RemoteConfigStore.CacheFileName)));
    }

    [Theory]
    [InlineData("")]          // no source configured
    [InlineData("status500")] // the server fails
    [InlineData("notObject")] // the answer is not a key → text object
    [InlineData("ftp")]       // not an http(s) address
    public void AFailedFetchReportsFalseAndTheDefaultsKeepServing(string source)
    {
        mServer.Status("status500", 500, "down");
        mServer.ServeText("notObject", "[1,2,3]");
        // Only "status500" and "notObject" become server addresses. The empty source stays empty,
        // and the ftp one goes through as it is to test the scheme.
        var url = source switch
        {
            "" => "",
            "ftp" => "ftp://127.0.0.1/config.json",
            _ => mServer.Url(source),
        };

        var songs = StartAndWaitForFetch(url);

        Assert.Equal("default songs", songs);
        Assert.Equal(new[] { ("dependency", true, mMainThread), ("fetch", false, mMainThread) }, mReports);
        Assert.False(File.Exists(Path.Combine(mTest.DataDir, RemoteConfigStore.CacheFileName)));
    }

    [Fact]
    public void FetchedValuesStayInactiveUntilActivated()
    {
        mServer.ServeText("config.json", Document);
        var store = VendorServices.RemoteConfig;

        // Blocks without stepping a frame, so the store's fetch has to finish without help from
        // the main loop.
        store.FetchAsync(mServer.Url("config.json"), TimeSpan.FromHours(12)).Wait();
        // The download has succeeded, yet the default is still served until Activate swaps the
        // values in.
        Assert.Equal("default songs", store.GetValue("Songs").StringValue);
        Assert.Equal(LastFetchStatus.Success, store.Info.LastFetchStatus);

        Assert.True(store.Activate());
        Assert.Equal("remote songs", store.GetValue("Songs").StringValue);
        // Nothing new was fetched since the last activation, so there is nothing to activate and
        // the result is false.
        Assert.False(store.Activate());
    }

    /// <summary>
    /// The expiration is 12 hours. At 11.9 hours the second fetch makes no request and the count
    /// stays 1; at 12.1 hours it downloads again and the count is 2.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]  // inside the expiration: served from the cache
    [InlineData(11.9, 1)]
    [InlineData(12.1, 2)] // past it: downloaded again
    [InlineData(-1, 2)]   // a cache dated in the future is not trusted
    public void TheCacheServesUntilItExpires(double hoursLater, int expectedRequests)
    {
        mServer.ServeText("config.json", Document);
        var clock = new ManualClock();
        var store = VendorServices.RemoteConfig;
        // The clock has to be replaced before the first fetch, so that the cache is dated by the
        // same clock that later judges its age.
        store.Clock = clock;
        var url = mServer.Url("config.json");
        store.FetchAsync(url, TimeSpan.FromHours(12)).Wait();

        // The served text changes between the fetches, so the value of "Songs" shows which of the
        // two answers is in use.
        mServer.ServeText("config.json", """{"Songs":"newer songs"}""");
        clock.Now += TimeSpan.FromHours(hoursLater);
        store.FetchAsync(url, TimeSpan.FromHours(12)).Wait();
        store.Activate();

        Assert.Equal(expectedRequests, mServer.CountRequests("config.json"));
        Assert.Equal(expectedRequests == 1 ? "remote songs" : "newer songs", store.GetValue("Songs").StringValue);
    }

    [Fact]
    public void ACacheOfAnotherSourceIsNotServed()
    {
        mServer.ServeText("a.json", """{"Songs":"from a"}""");
        mServer.ServeText("b.json", """{"Songs":"from b"}""");
        var store = VendorServices.RemoteConfig;
        store.FetchAsync(mServer.Url("a.json"), TimeSpan.FromHours(12)).Wait();
        // This follows at once and well inside the 12 hours, so only the different address can
        // make the cache unusable.
        store.FetchAsync(mServer.Url("b.json"), TimeSpan.FromHours(12)).Wait();
        store.Activate();
        Assert.Equal("from b", store.GetValue("Songs").StringValue);
    }

    [Fact]
    public void WithEveryModuleOffTheDependencyCheckStillReportsAndNoFetchHappens()
    {
        DoOnMainThread.Instance.Initial();
        var firebase = FirebaseManager.Instance;
        // The switches must be off before Init runs.
        firebase.enableFirebaseAnalytic = firebase.enableFirebaseCloudMessage = firebase.enableFirebaseRemoteConfig = false;
        firebase.Init();
        mTest.Host.StepUntil(() => mReports.Count > 0);
        // Thirty more frames give an unwanted fetch report time to show up before the list is
        // compared.
        mTest.Host.Steps(30);

        Assert.Equal(new[] { ("dependency", true, mMainThread) }, mReports);
        Assert.False(firebase.IsFirebaseAnalyticInitSuccess);
        Assert.Empty(VendorServices.Messaging.Topics);
    }

    [Fact]
    public void UnavailableDependenciesStartNothingAndReportNothing()
    {
        // Replaced before Init, which starts the check.
        VendorServices.DependencyChecker = new FixedDependencyChecker(DependencyStatus.UnavailableOther);
        using var log = new LogCapture();
        DoOnMainThread.Instance.Initial();
        FirebaseManager.Instance.Init();
        // No callback is expected here, so the logged error is the signal that the check has
        // ended.
        mTest.Host.StepUntil(() => log.Has("Could not resolve all Firebase dependencies: UnavailableOther"));
        mTest.Host.Steps(30);

        Assert.Empty(mReports);
        Assert.False(FirebaseManager.Instance.IsFirebaseAnalyticInitSuccess);
    }

    private sealed class FixedDependencyChecker(DependencyStatus status) : IDependencyChecker
    {
        /// <summary>
        /// Answers from a pool thread, so the result still has to find its way back to the main
        /// thread.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
    }

    public void Dispose()
    {
        mServer.Dispose();
        mTest.Dispose();
    }
}
