/*
 * Sends events through AnalyticService and checks which of three sinks record them, the engine's
 * own analytics, Firebase or AppsFlyer, and in what form. Tests start the sinks they need, log an
 * event and read the names or parameters back from the test's data directory. Parameter values
 * come back as JSON text, so an expected string carries its own quotes while a number has none.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class AnalyticsRoutingTests : IDisposable
{
    private readonly TestHost mTest = new();

    /// <summary>
    /// AppsFlyer has to be asked for by name, and without it the routing table could not tell an
    /// unstarted sink from one that was not addressed.
    /// </summary>
    private void StartAllSinks() => StartServices(mTest.Host, appsFlyer: true);

    /// <summary>
    /// The tuple keeps the order engine, Firebase, AppsFlyer, the same as the flags in the routing
    /// rows, so one comparison covers the sinks that must get the event and those that must not.
    /// </summary>
    private (bool Engine, bool Firebase, bool AppsFlyer) Reached(string name) => (
        Names(mTest.DataDir, EngineAnalytics.Events).Contains(name),
        Names(mTest.DataDir, FirebaseAnalyticsSink.Events).Contains(name),
        Names(mTest.DataDir, AppsFlyerSdk.Events).Contains(name));

    /// <summary>
    /// The member names do not tell the whole result, so check this table before changing a route.
    /// FACEBOOK alone reaches all three sinks, MIREL_FACEBOOK reaches none, and a value outside the
    /// listed members, such as 42, is treated like ALL.
    /// </summary>
    [Theory]
    [InlineData(ANALYTIC_MODULE.ALL, true, true, true)]
    [InlineData(ANALYTIC_MODULE.MIREL, true, false, false)]
    [InlineData(ANALYTIC_MODULE.FIREBASE, false, true, false)]
    [InlineData(ANALYTIC_MODULE.APPSFLYER, false, false, true)]
    [InlineData(ANALYTIC_MODULE.FACEBOOK, true, true, true)]
    [InlineData(ANALYTIC_MODULE.MIREL_FIREBASE, true, true, false)]
    [InlineData(ANALYTIC_MODULE.MIREL_APPFLYER, true, false, true)]
    [InlineData(ANALYTIC_MODULE.MIREL_FACEBOOK, false, false, false)]
    [InlineData(ANALYTIC_MODULE.MIREL_FIREBASE_APPSFLYER, true, true, true)]
    [InlineData(ANALYTIC_MODULE.MIREL_APPFLYER_FACEBOOK, true, false, true)]
    [InlineData(ANALYTIC_MODULE.MIREL_FACEBOOK_FIREBASE, true, true, false)]
    [InlineData(ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER, true, true, false)]
    [InlineData((ANALYTIC_MODULE)42, true, true, true)]
    public void EachRoutingReachesItsSinks(ANALYTIC_MODULE module, bool engine, bool firebase, bool appsFlyer)
    {
        StartAllSinks();
        using var log = new LogCapture();
        AnalyticService.Instance.LogEvent("routed", new Dictionary<string, object?> { ["k"] = "v" }, module);

        Assert.Equal((engine, firebase, appsFlyer), Reached("routed"));
        Assert.True(log.Has("==========EVENT NAME: routed========="));
        Assert.True(log.Has("PARA NAME: k - PARA VALUE: v"));
    }

    [Fact]
    public void AnEventWithoutParametersReachesAppsFlyerWithTheTestEntry()
    {
        StartAllSinks();
        AnalyticService.Instance.LogEvent("bare", null, ANALYTIC_MODULE.APPSFLYER);
        // Null parameters do not reach AppsFlyer as an empty map: a single "test" entry is sent in
        // their place.
        Assert.Equal(new Dictionary<string, string> { ["test"] = "\"test\"" }, LastParameters(mTest.DataDir, AppsFlyerSdk.Events, "bare"));
    }

    [Fact]
    public void AttributionStartsWithItsLaunchTrackingAndNeverShowsTheDevKey()
    {
        // The settings must be in place before Init reads them, and the log capture opens before
        // the component exists so that it sees each line written during start-up.
        ServiceSettings.Current = new ServiceSettings { HasRecord = true, AppsFlyerDevKey = "SECRETdevKEY1234" };
        using var log = new LogCapture();
        new GameObject("AppsFlyer").AddComponent<AppsFlyerService>();
        AppsFlyerService.Instance!.Init();

        var sdk = VendorServices.AppsFlyer;
        // The order is part of the check: key and app id first, then the SDK start, then
        // conversion data and launch tracking. The 16-character key is recorded as 12 stars and
        // its last four characters.
        Assert.Equal(new[] { "setAppsFlyerKey ************1234", "setAppID io.glimmerstep.game", "initSDK ************1234", "getConversionData StartUp", "trackAppLaunch" }, sdk.Calls);
        Assert.True(AnalyticService.Instance.IsInitAppFlyerSuccess);
        Assert.Equal(new Dictionary<string, string> { ["af_count"] = "\"1\"" }, LastParameters(mTest.DataDir, AppsFlyerSdk.Events, "af_open_session"));
        // The search text leaves out the last four characters, because the masked form is allowed
        // to show those. The next check looks for the same text in each file under the data
        // directory.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("SECRETdevKEY"));
        Assert.DoesNotContain(Directory.GetFiles(mTest.DataDir, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains("SECRETdevKEY"));
    }

    [Fact]
    public void FirebaseGetsUnderscoredNamesAndTypedParametersWhileTheEngineGetsTheNameUnchanged()
    {
        StartAllSinks();
        AnalyticService.Instance.LogEvent("song end-now", new Dictionary<string, object?>
        {
            ["a float"] = 1.5f, ["an-int"] = 7, ["a long"] = 7L, ["a bool"] = true, ["a double"] = 0.25,
        }, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);

        // Spaces and hyphens become underscores in both the event name and the keys. Float, long
        // and double values stay numbers, while int and bool values are sent as strings, so 7
        // arrives bare as a long but quoted as an int.
        Assert.Equal(new Dictionary<string, string>
        {
            ["a_float"] = "1.5", ["an_int"] = "\"7\"", ["a_long"] = "7", ["a_bool"] = "\"True\"", ["a_double"] = "0.25",
        }, LastParameters(mTest.DataDir, FirebaseAnalyticsSink.Events, "song_end_now"));
        Assert.Contains("song end-now", Names(mTest.DataDir, EngineAnalytics.Events));
        Assert.DoesNotContain("song end-now", Names(mTest.DataDir, FirebaseAnalyticsSink.Events));
    }

    [Fact]
    public void AnEmptyParameterMapReachesFirebaseAsAnEventWithoutParameters()
    {
        StartAllSinks();
        AnalyticService.Instance.LogEvent("empty", new Dictionary<string, object?>(), ANALYTIC_MODULE.FIREBASE);
        // Unlike AppsFlyer with null parameters, Firebase gets no filler entry for an empty map.
        Assert.Empty(LastParameters(mTest.DataDir, FirebaseAnalyticsSink.Events, "empty"));
    }

    [Fact]
    public void SinksThatAreNotStartedDropTheEventWhileTheOthersStillGetIt()
    {
        // StartAllSinks is left out on purpose. The engine sink records without being started, and
        // the other two must drop the event without throwing or holding up the first.
        AnalyticService.Instance.LogEvent("early", null, ANALYTIC_MODULE.ALL);

        Assert.Equal(new[] { "early" }, Names(mTest.DataDir, EngineAnalytics.Events));
        Assert.Empty(Names(mTest.DataDir, FirebaseAnalyticsSink.Events));
        Assert.Empty(Names(mTest.DataDir, AppsFlyerSdk.Events));
        Assert.False(FirebaseManager.IsInstanceValid()); // routing never creates a front that was not started
    }

    [Fact]
    public void ACustomEventIsSentToTheEngineAndFirebaseOnly()
    {
        StartAllSinks();
        AnalyticService.Instance.OnAnalyticLogEvent(new CustomEvent("custom", "key", "value"));
        // This entry point takes no module argument, so its route is fixed: the engine and
        // Firebase get the event even though AppsFlyer is running.
        Assert.Equal((true, true, false), Reached("custom"));
    }

    public void Dispose() => mTest.Dispose();
}
