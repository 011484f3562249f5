/*
 * Plays one losing run and its retry in the real game, then reads the events back from the data
 * directory and checks their order and parameters.
 */
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Services;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

/// <summary>The song, button and funnel events a real run sends, in order, as the Firebase sink records them.</summary>
[Collection(EngineCollection.Name)]
public sealed class SessionAnalyticsTests
{
    /// <summary>
    /// Only these names are compared, because start-up and menu events in the same record would
    /// break the exact sequence below. A new run event goes unchecked until it is added here.
    /// </summary>
    private static readonly HashSet<string> RunEvents = new()
    {
        "song_start", "song_ap", "song_end", "song_fail", "song_result", "button_click",
        "fn_loading2_start", "fn_loading2_end", "fn_song_fail", "fn_result_screen",
    };

    [Fact]
    public void A_drop_then_a_retry_send_the_run_events_in_order_with_the_truncated_completion()
    {
        using var game = new SessionGame();
        game.PlayToADrop();
        Assert.True(UiRoot.ClickButton("ButtonRetry"));
        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f));

        // Read while the game is alive; the sequence ends at the retry's "song_ap" because the
        // retried run is never tapped to start.
        var names = ServiceTestKit.Names(game.Game.DataDir, FirebaseAnalyticsSink.Events).Where(RunEvents.Contains).ToList();
        Assert.Equal(new[]
        {
            "song_start", "fn_loading2_start", "song_ap", "fn_loading2_end", "fn_song_fail", "song_fail", "song_result",
            "fn_result_screen", "button_click", "song_start", "song_ap",
        }, names);

        // The catalogue's stored percentage is the expected value. Parameters come back as raw
        // JSON text, so quotes are trimmed from numbers but expected around words such as "drop".
        var percent = SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id).Percent.ToString();
        var fail = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "song_fail");
        Assert.Equal(percent, fail["process"].Trim('"'));
        var funnel = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "fn_song_fail");
        Assert.Equal(("\"drop\"", percent), (funnel["trap"], funnel["progress"].Trim('"')));
        var click = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "button_click");
        Assert.Equal("\"retry\"", click["name"]);
    }
}
