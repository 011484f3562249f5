/*
 * Runs the real start-up with different answers from the remote configuration and the vendor
 * services, and checks when the menu arrives and which settings are then in force. Each test
 * writes its settings, starts a GameStart and steps it to "init_completed"; a local HTTP server
 * plays the remote source where one is needed. Times are game time, in which the main scene comes
 * up about 2 s in and the menu no sooner than 3 s after that. When the remote answer is missing or
 * bad, the built-in defaults must serve.
 */
using System.Text.Json;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

/// <summary>The real start-up, frame by frame at 60 fps, from the splash to "init_completed" and the main menu.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartupTests
{
    private const float Frame = 1f / 60f;
    private const string RemotePath = "remote-config.json";

    /// <summary>
    /// Called without an address, it describes a game that has no remote source.
    /// </summary>
    private static string Settings(string remoteConfigUrl = "") =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["remote_config_url"] = remoteConfigUrl, ["enable_log_analytics"] = true });

    /// <summary>
    /// Both values are JSON text held as strings inside the outer JSON, so a broken inner value
    /// still leaves a document that parses. The fallback test depends on that.
    /// </summary>
    private static string RemoteDocument(string gameConfig, string songs) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["GameConfig"] = gameConfig, ["Songs"] = songs });

    private const string RemoteSongs = """{"List":[{"Id":"Remote_One","Name":"Remote One","Path":"Remote_One"}]}""";

    /// <summary>
    /// The menu may come up to two frames (about 0.033 s) after the earliest time but not before
    /// it, and "init_completed" must be sent exactly once.
    /// </summary>
    private static void AssertReachedMainMenu(GameStart game, float earliest)
    {
        var arrived = game.TimeOf("init_completed");
        Assert.NotNull(arrived);
        Assert.InRange(arrived!.Value, earliest, earliest + 2 * Frame);
        // On a first launch the menu goes on at once into the first song, when the catalogue has it.
        bool firstSongStarted = game.TimeOf("select_song") == arrived;
        Assert.True(UiRoot.IsViewShown(MainMenu.ViewName) || firstSongStarted);
        Assert.False(UiRoot.IsViewShown(SplashView.ViewName));
        Assert.Single(game.Events, e => e.Name == "init_completed");
    }

    /// <summary>
    /// Covers the plain path: the scene comes up at 2 to 2.2 s, so the menu is due at about 5 to
    /// 5.2 s. The fetch is still reported, as False.
    /// </summary>
    [Fact]
    public void Without_a_remote_source_the_defaults_serve_and_the_menu_comes_three_seconds_after_init()
    {
        using var game = new GameStart(Settings()).Start();

        Assert.True(game.RunUntilEvent("init_completed"));

        Assert.NotNull(game.MainSceneTime);
        Assert.InRange(game.MainSceneTime!.Value, 2f, 2.2f);
        AssertReachedMainMenu(game, game.MainSceneTime.Value + 3f);
        Assert.Contains("Warning: Init->OnRemoteConfigFetchComplete:False", game.Log);
        Assert.Equal(new FirebaseConfig().ToJson(), Config.Firebase.ToJson());
        // The profile must hold the very same list object, so that progress written to a song
        // through one is seen through the other.
        Assert.Same(SongMgr.Instance.SongList, ProfileMgr.Instance.Data.Songs);
    }

    [Fact]
    public void A_successful_fetch_installs_the_remote_tuning_and_catalogue()
    {
        // Declared before the game, so it is disposed after it and outlives the game's requests.
        using var server = new TestHttpServer();
        var tuning = new FirebaseConfig();
        // A changed value marks the remote tuning, so finding it in Config shows that the fetched
        // document was installed.
        tuning.Diamond.BossValue = 77;
        server.ServeText(RemotePath, RemoteDocument(tuning.ToJson(), RemoteSongs));
        using var game = new GameStart(Settings(server.Url(RemotePath))).Start();

        Assert.True(game.RunUntilEvent("init_completed"));

        AssertReachedMainMenu(game, game.MainSceneTime!.Value + 3f);
        Assert.Contains("Warning: Init->OnRemoteConfigFetchComplete:True", game.Log);
        Assert.Equal(77, Config.Firebase.Diamond.BossValue);
        Assert.Equal(77, Config.FirebaseDefault.Diamond.BossValue);
        // The two hold equal values but must be separate objects, or a change to the live tuning
        // would also alter its default.
        Assert.NotSame(Config.Firebase, Config.FirebaseDefault);
        Assert.Equal("Remote_One", Assert.Single(SongMgr.Instance.SongList).Id);
    }

    [Fact]
    public void A_fetch_the_server_refuses_reports_false_and_the_defaults_serve()
    {
        using var server = new TestHttpServer();
        server.Status(RemotePath, 500);
        using var game = new GameStart(Settings(server.Url(RemotePath))).Start();

        Assert.True(game.RunUntilEvent("init_completed"));

        AssertReachedMainMenu(game, game.MainSceneTime!.Value + 3f);
        // A refused fetch is not repeated before the menu; one request is enough to fall back.
        Assert.Equal(1, server.CountRequests(RemotePath));
        Assert.Contains("Warning: Init->OnRemoteConfigFetchComplete:False", game.Log);
        Assert.Equal(new FirebaseConfig().ToJson(), Config.Firebase.ToJson());
        Assert.Equal(SongMgr.Instance.SongListDefault.Select(s => s.Id), SongMgr.Instance.SongList.Select(s => s.Id));
    }

    [Fact]
    public void A_fetch_that_arrives_after_five_seconds_leads_to_the_menu_in_the_next_frames()
    {
        using var server = new TestHttpServer();
        // Holds the reply back until the test releases it, which makes the server as slow as the
        // test needs without a timed wait.
        var release = new TaskCompletionSource();
        var body = System.Text.Encoding.UTF8.GetBytes(RemoteDocument(new FirebaseConfig().ToJson(), RemoteSongs));
        server.Map(RemotePath, async (ctx, _) =>
        {
            await release.Task;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        using var game = new GameStart(Settings(server.Url(RemotePath))).Start();

        // The reply is still held at 5 s of game time, and the menu must not have come without it.
        Assert.True(game.RunUntil(() => Time.RealtimeSinceStartup >= 5f, 10f));
        Assert.Null(game.TimeOf("init_completed"));
        release.SetResult();
        Assert.True(game.RunUntilEvent("init_completed"));

        // The worker thread answers in wall time, so allow a few frames between release and the hand-over.
        Assert.InRange(game.TimeOf("init_completed")!.Value, 5f, 5.5f);
        Assert.Equal("Remote_One", Assert.Single(SongMgr.Instance.SongList).Id);
    }

    [Fact]
    public void Remote_values_that_do_not_parse_fall_back_to_the_defaults_and_say_so()
    {
        using var server = new TestHttpServer();
        // Both inner values are malformed while the outer document is valid, so the fetch itself
        // succeeds and each value has to fall back and log its error separately.
        server.ServeText(RemotePath, RemoteDocument("{ not json", "[1, 2"));
        using var game = new GameStart(Settings(server.Url(RemotePath))).Start();

        Assert.True(game.RunUntilEvent("init_completed"));

        Assert.Equal(new FirebaseConfig().ToJson(), Config.Firebase.ToJson());
        Assert.Contains(game.Log, l => l.StartsWith("Error: Init: the GameConfig value does not parse"));
        Assert.Contains(game.Log, l => l.StartsWith("Error: Init: the Songs value does not parse"));
        Assert.Equal(SongMgr.Instance.SongListDefault.Select(s => s.Id), SongMgr.Instance.SongList.Select(s => s.Id));
    }

    /// <summary>
    /// Returns a task that never completes, which acts as services that neither succeed nor fail.
    /// </summary>
    private sealed class SilentDependencyChecker : IDependencyChecker
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => new TaskCompletionSource<DependencyStatus>().Task;
    }

    [Fact]
    public void When_the_services_never_report_start_up_goes_on_with_the_defaults_after_ten_seconds()
    {
        using var game = new GameStart(Settings());
        // Replaced after the game is built but before Start, because start-up is what asks the
        // checker.
        VendorServices.DependencyChecker = new SilentDependencyChecker();
        game.Start();

        Assert.True(game.RunUntilEvent("init_completed", 30f));

        // The timeout counts from the main scene, not from launch: with the scene at 2 s and a 10
        // s timeout, the menu is due at about 12 s.
        Assert.InRange(game.TimeOf("init_completed")!.Value, game.MainSceneTime!.Value + Init.FirebaseTimeout, game.MainSceneTime.Value + Init.FirebaseTimeout + 2 * Frame);
        Assert.Contains(game.Log, l => l.Contains("did not report within 10 s"));
        Assert.DoesNotContain("Warning: Init->SetDefaultValueForRemoteConfig", game.Log);
        Assert.NotNull(Config.Firebase);
    }

    [Fact]
    public void Without_a_settings_resource_the_vendor_services_stay_off_and_the_menu_still_comes()
    {
        using var game = new GameStart();
        // Deletes the file from the game's private copy, so the shared assets stay whole. It must
        // happen before Start, which reads the settings.
        File.Delete(Path.Combine(game.AssetsRoot, "Resources", GameInitialManager.SettingsResource + ".json"));
        game.Start();

        Assert.True(game.RunUntilEvent("init_completed"));

        // The message is matched word for word, so changing it in the game means changing it here
        // too.
        Assert.Contains(game.Log, l => l.Contains("Vorn Cannot Initial any Service dueto Error setting Json"));
        Assert.DoesNotContain("Log: Appsflyer Init:", game.Log);
    }
}
