/*
 * Runs whole games on the fixture song and checks what the ad network, the popups, the event
 * counts and the profile show afterwards. Each test creates its own SessionGame, mostly through
 * GameWithAds waiting until ads are loaded, and disposes it at the end. Runs that are played
 * through use AutoplayRun, whose script decides where to lose and how to answer the revival offer;
 * the others click the buttons themselves. Session and Song look up the current singletons on each
 * use, so they are read only after the game exists.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Services;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.App;

/// <summary>Whole flows through the real video network of the desktop: revivals, the result's interstitial, unlocks and coins.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdFlowTests
{
    private static GameMgr Session => GameMgr.Instance;
    private static SongInfo Song => SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id);

    /// <summary>A returning player's game whose video network has loaded its ads.</summary>
    private static SessionGame GameWithAds(string? settingsJson = null, bool isFirstLaunch = false)
    {
        var game = new SessionGame(isFirstLaunch, realAds: true, settingsJson: settingsJson);
        // Only the default settings are waited on. A caller with its own settings may have turned
        // the ad fill off, and this wait would then fail.
        if (settingsJson == null)
            Assert.True(game.Game.RunUntil(() => VideoAdsNetwork.Instance.RewardVideoAvailable && VendorServices.VideoAds.IsReady(), 5f), "no ads loaded");
        return game;
    }

    private static AutoplayReport Autoplay(SessionGame game, AutoplayScript script)
    {
        var run = new AutoplayRun(game.Host.Engine, FixtureSong.Id, script);
        run.ChooseSong();
        Assert.True(game.Game.RunUntil(() => run.IsFinished, 90f), "the run did not finish: " + Session.mState);
        Assert.Null(run.Report.Error);
        return run.Report;
    }

    [Fact]
    public void A_loss_offers_the_revival_the_video_revives_on_the_second_note_of_the_floor_and_the_run_is_won()
    {
        using var game = GameWithAds();
        int? floorAtLoss = null;
        // The floor is noted at the moment of the offer, so it can still be compared after the
        // revived run has gone on to its end.
        UiEvents.AddListener("revival", () => floorAtLoss = Session.ObstacleMgr!.FloorIndex);

        var report = Autoplay(game, new AutoplayScript(LoseAt: 0.3f, Revive: true));

        Assert.True(report.Result == AutoplayReport.Win, report.ToJson());
        Assert.Equal((1, 1, 1), (report.Revivals, report.RewardedShown, game.Count("revival")));
        Assert.Equal(1, game.Count("continue_completed"));
        var floorNotes = Session.ObstacleMgr!.Notes.Where(n => n.Floor == floorAtLoss).ToList();
        // The restart belongs on the second note of the lost floor, or on its only note when it
        // has just one. With notes 12, 13 and 14 on the floor, 13 is expected.
        var restart = floorNotes.Count > 1 ? floorNotes[1] : floorNotes[0];
        Assert.Equal(restart.noteOrder, Session.mNoteStartIndex);
        // The equality above would also hold for a restart on note 0, so this shows that the run
        // resumed inside the song.
        Assert.True(Session.mNoteStartIndex > 0);
        Assert.Equal(GameMgr.STATE.RESULT, Session.mState);
    }

    [Fact]
    public void Driving_off_a_zigzag_floor_offers_the_revival_and_the_revived_run_is_won()
    {
        using var game = GameWithAds();
        // Long enough to run past the plain opening floors onto zigzags.
        var chart = FixtureSong.Files(FixtureSong.Chart(noteCount: 200)).Single(f => f.Extension == ".bin").Bytes;
        // Has to be written before ChooseSong, so that the run loads the longer chart. Its 200
        // notes, half a second apart, put the last at 99.5 s, against 20 s for the default 41.
        File.WriteAllBytes(Path.Combine(game.Game.AssetsRoot, "Audios", FixtureSong.Id + ".bin"), chart);
        var run = new AutoplayRun(game.Host.Engine, FixtureSong.Id, new AutoplayScript(Revive: true));
        var spawner = Session.ObstacleMgr!;
        int? floorAtLoss = null;
        UiEvents.AddListener("revival", () =>
        {
            floorAtLoss = spawner.FloorIndex;
            // Steering comes back with the offer; without it the revived run would have nothing to
            // keep it on the zigzags.
            run.Autopilot!.SteerOff = false;
        });
        run.ChooseSong();

        Assert.True(game.Game.RunUntil(() => run.Autopilot != null && spawner.Floors[spawner.FloorIndex].Type == FloorType.ZIGZAG, 120f),
            "the run never reached a zigzag floor: " + run.Report.ToJson());
        // Steering is cut only once the run is on a zigzag. The script has no LoseAt, so the loss
        // has to come from leaving the floor.
        run.Autopilot!.SteerOff = true;
        Assert.True(game.Game.RunUntil(() => run.IsFinished, 150f), "the run did not finish: " + Session.mState);

        Assert.Null(run.Report.Error);
        Assert.True(run.Report.Result == AutoplayReport.Win, run.Report.ToJson());
        Assert.Equal((1, 1), (run.Report.Revivals, game.Count("revival")));
        Assert.Equal(FloorType.ZIGZAG, spawner.Floors[floorAtLoss!.Value].Type);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(31, 1)]
    public void Declining_the_revival_leads_to_the_result_whose_interstitial_follows_the_pacing(int adsClockSecondsAgo, int interstitials)
    {
        using var game = GameWithAds();
        // Setting the ads clock back replaces real waiting: a clock started 31 seconds ago allows
        // one interstitial, one started just now allows none.
        Session.mAdsTime = DateTime.Now.AddSeconds(-adsClockSecondsAgo);

        var report = Autoplay(game, new AutoplayScript(LoseAt: 0.3f, Revive: false));

        Assert.Equal(AutoplayReport.Lose, report.Result);
        Assert.Equal((0, 0, 1), (report.Revivals, report.RewardedShown, game.Count("no_thanks")));
        Assert.Equal(interstitials, report.InterstitialsShown);
        Assert.True(UiRoot.IsViewShown(Result.ViewName));
        Assert.False(UiRoot.IsViewShown(Revival.ViewName));
        if (interstitials == 0) return;
        // Played to its end, the interstitial restarts the pacing.
        Assert.True(game.Game.RunUntil(() => LocalAdNetwork.OnScreen == null, 5f));
        Assert.Equal(0, Session.mAdsNumDead);
        // Without a restart the clock would still read over 31 seconds here, so a limit of 5 tells
        // the two apart and leaves room for a slow run.
        Assert.True((DateTime.Now - Session.mAdsTime).TotalSeconds < 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_suggested_song_plays_at_once_or_after_its_unlock_video(bool locked)
    {
        using var game = GameWithAds();
        var song = Song;
        // This changes the catalogue's own record, which is why the checks below can see the
        // unlock on it and expect the same object as the current song.
        song.Locked = locked;
        var result = (Result)UiRoot.GetView(Result.ViewName)!;
        result.SetInfo("Before", 1, 1, 0, song);
        UiRoot.HideView(MainMenu.ViewName);
        UiRoot.ShowView(Result.ViewName);
        Assert.Equal(locked, result.SuggestRow.IsLocked);

        Assert.True(result.SuggestRow.ButtonPlay.Click());
        Assert.Equal(locked, LocalAdNetwork.OnScreen is { Format: LocalAdFormat.RewardedVideo });
        // A locked song is not selected while its video is on screen, so its count is 0 here and
        // reaches 1 later. An unlocked song is already at 1 and must not be counted twice.
        Assert.Equal(locked ? 0 : 1, game.Count("select_song"));

        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 15f), "the song did not start: " + Session.mState);
        Assert.False(song.Locked);
        Assert.Equal(1, game.Count("select_song"));
        Assert.Same(song, Session.mSongCurrent);
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
        Assert.True(UiRoot.IsViewShown(Ingame.ViewName));
    }

    [Fact]
    public void A_coin_video_in_the_shop_adds_the_video_earning()
    {
        using var game = GameWithAds();
        GameEventMgr.SendEvent("open_shop");
        var shop = Shop.Current!;
        int coins = ProfileMgr.Instance.Coin;

        Assert.True(UiRoot.ClickButton(shop.ButtonMoreCoin.Name));
        Assert.True(UiRoot.IsPopupShown(PopupLoading.PopupName));
        Assert.NotNull(LocalAdNetwork.OnScreen);
        Assert.True(game.Game.RunUntil(() => LocalAdNetwork.OnScreen == null, 8f));

        int earned = coins + Config.Firebase.Diamond.VideoEarning;
        Assert.Equal(earned, ProfileMgr.Instance.Coin);
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
        // The balance is right as soon as the ad closes, but the shown number is checked only
        // after CountSeconds and a margin of 0.1 s.
        game.RunFor(HudCoin.CountSeconds + 0.1f);
        Assert.Equal(earned.ToString(), shop.HudCoin.TextCoin.Text);
    }

    [Fact]
    public void With_no_fill_a_loss_goes_to_the_result_and_a_video_request_ends_in_the_error_note()
    {
        var settings = File.ReadAllText(Path.Combine(TestHost.AssetsRoot, "Resources", "BuildSetting.json"))
            .Replace("\"ads_fill\": \"always\"", "\"ads_fill\": \"never\"");
        // Replace leaves the text unchanged when it finds no match, so this stops the test from
        // running with the fill still on.
        Assert.Contains("\"never\"", settings);
        using var game = GameWithAds(settings, isFirstLaunch: true);
        // GameWithAds does not wait when it is given settings, so the network gets its time to
        // load here, before the check that it has no video.
        game.RunFor(1f);
        Assert.False(VideoAdsNetwork.Instance.RewardVideoAvailable);

        game.PlayToADrop();
        Assert.Equal(0, game.Count("revival"));

        GameEventMgr.SendEvent("open_shop");
        Assert.True(UiRoot.ClickButton(Shop.Current!.ButtonMoreCoin.Name));
        var popup = (PopupLoading)UiRoot.GetPopup(PopupLoading.PopupName)!;
        Assert.False(popup.IsErrorShown);
        // The click alone opens the popup without an error; the failure arrives with the next
        // step, which swaps the loading icon for the note.
        game.Host.Step();
        Assert.True(popup.IsErrorShown);
        Assert.False(popup.LoadingIcon.Visible);
        Assert.Contains(TrackingMgr.FN_REWARD_FAIL, ServiceTestKit.Names(game.Game.DataDir, FirebaseAnalyticsSink.Events));
    }
}
