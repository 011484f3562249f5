/*
 * Builds MIDI charts in memory, installs each in place of the fixture song's own chart, and starts
 * it by tapping the song's row. A chart that leaves nothing to play must end in LOADING_FAILED and
 * stay there; one that keeps a note must load, be planned in time order and be won by the
 * autopilot. Both theories hand Install to FlowGame, which runs it before bringing the game to the
 * menu, so the catalogue and chart are in place when the game starts.
 */
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Fixtures.Midi;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Flows;

/// <summary>Odd charts through the whole game: played from the song list, they either play to a win or fail to load cleanly.</summary>
[Collection(EngineCollection.Name)]
public sealed class BadChartTests
{
    /// <summary>
    /// Ticks per quarter note. With a tempo of 500000 microseconds per quarter, 480 ticks last half
    /// a second and 960 a full one.
    /// </summary>
    private const int Tpq = 480;

    private static GameMgr Session => GameMgr.Instance;

    /// <summary>
    /// The float is the catalogue's maximum duration in seconds; 0 sets no limit, as the longer
    /// Playable charts show. In the last row the first note opens after 4 * 480 = 1920 ticks, which
    /// is 2 seconds and past the limit of 1.
    /// </summary>
    public static TheoryData<string, byte[], float> Unplayable => new()
    {
        { "no notes at all", Smf.File(0, Tpq, Smf.Body(Smf.Name("Kick"), Smf.Tempo(500000))), 0f },
        { "notes only in a harder tab", Smf.File(0, Tpq, Smf.Body(Smf.Name("Kick"), Smf.On(0, 74), Smf.Off(Tpq, 74), Smf.On(0, 74), Smf.Off(Tpq, 74))), 0f },
        { "every note after the song's maximum duration", Smf.File(0, Tpq, Smf.Body(Smf.Name("Kick"), Smf.Tempo(500000), Smf.On(4 * Tpq, 62), Smf.Off(Tpq / 2, 62), Smf.On(0, 62), Smf.Off(Tpq / 2, 62))), 1f },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_chart_that_leaves_no_note_to_play_ends_the_load_in_loading_failed_with_a_log_line(string why, byte[] chart, float maxDuration)
    {
        using var game = new FlowGame(installSongs: assets => Install(assets, chart, maxDuration));

        game.Tap(FlowGame.Row(FixtureSong.Id).ButtonPlay);

        Assert.True(game.RunUntilState(GameMgr.STATE.LOADING_FAILED, 10f), why + ": " + Session.mState);
        Assert.True(game.LogHas("ObstacleMgr: a song without notes cannot be planned"), why);
        Assert.True(Session.LoadingView!.ObjectError.Visible);
        Assert.DoesNotContain(game.Game.Log, line => line.StartsWith("Exception", StringComparison.Ordinal));
        // One more second of frames shows that the failed state holds and the run's view does not
        // open late.
        game.Game.Host.RunFor(1f);
        Assert.Equal(GameMgr.STATE.LOADING_FAILED, Session.mState);
        Assert.False(UiRoot.IsViewShown(Ingame.ViewName));
    }

    /// <summary>
    /// The int is the number of notes expected in the plan. In the last row 31 notes open but 30
    /// are expected.
    /// </summary>
    public static TheoryData<string, byte[], int> Playable => new()
    {
        { "one note", Smf.File(0, Tpq, Smf.Body(Smf.Name("Kick"), Smf.Tempo(500000), Smf.On(Tpq, 62), Smf.Off(Tpq / 2, 62))), 1 },
        // Without a tempo event the ticks are read at the standard's 120 bpm: one note a second.
        { "no tempo event", Smf.File(0, Tpq, Smf.Body([Smf.Name("Kick"), .. Repeat(30, i => [Smf.On(i == 0 ? 0u : 3 * Tpq / 2, 62), Smf.Off(Tpq / 2, 62)])])), 30 },
        // Notes close in another order than they open: a held note outlasts the taps after it.
        { "notes closing out of order", Smf.File(0, Tpq, Smf.Body([Smf.Name("Kick"), Smf.Tempo(500000), Smf.On(0, 60),
            .. Repeat(30, i => [Smf.On(i == 0 ? Tpq / 2 : 0u, 62), Smf.Off(Tpq / 2, 62)]), Smf.Off(0, 60)])), 30 },
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void An_unusual_chart_that_has_notes_plays_to_a_win(string why, byte[] chart, int notes)
    {
        using var game = new FlowGame(installSongs: assets => Install(assets, chart, 0f));

        game.PlayFromList(FixtureSong.Id);

        // The plan exists here because PlayFromList has waited for TAP_TO_PLAY. Pairing each note
        // with its successor demands strictly rising times; a single note makes no pair and
        // passes.
        var planned = Session.ObstacleMgr!.Notes;
        Assert.Equal(notes, planned.Count);
        Assert.True(planned.Zip(planned.Skip(1)).All(p => p.First.timeAppear < p.Second.timeAppear), why + ": notes out of time order");
        if (why == "no tempo event") Assert.Equal(1f, planned[1].timeAppear - planned[0].timeAppear, 3);
        Assert.True(game.AutoplayToResult(), why + ": the run was lost");
        Assert.Equal(3, ((Result)UiRoot.GetView(Result.ViewName)!).Stars);
    }

    /// <summary>
    /// Order matters: the complete fixture song goes in first, then its .bin is overwritten with
    /// the given chart and the catalogue is rewritten with the duration limit.
    /// </summary>
    private static void Install(string assets, byte[] chart, float maxDuration)
    {
        FixtureSong.Install(assets);
        File.WriteAllBytes(Path.Combine(assets, "Audios", FixtureSong.Id + ".bin"), FixtureSong.Files(chart).Single(f => f.Extension == ".bin").Bytes);
        FixtureSong.WriteCatalogue(assets, FixtureSong.Id, maxDuration);
    }

    /// <summary>
    /// Joins the events of all rounds into one flat array. The round's index lets a caller give the
    /// first note a different delta time.
    /// </summary>
    private static byte[][] Repeat(int count, Func<int, byte[][]> events) => Enumerable.Range(0, count).SelectMany(events).ToArray();
}
