/*
 * Checks when the session lets an interstitial through and what a rewarded video pays, using a
 * scripted video source instead of a real one. Each test starts a SessionGame, calls Plug to put a
 * ScriptedVideo into the current GameMgr, then sets the pacing state by hand: mAdsTime,
 * mAdsNumDead, mIsWatchedRV or the config. It then calls the session's show methods and reads the
 * script's counters, the coins and the loading popup. The game has to exist before Plug runs,
 * because Plug writes to GameMgr.Instance.
 */
using Defines;
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Services;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Session;

/// <summary>The session's rewarded videos, their rewards and the pacing of the result screen's interstitials.</summary>
[Collection(EngineCollection.Name)]
public sealed class SessionAdsTests
{
    /// <summary>
    /// Looked up on each use, so a test reaches the current instance and not one kept from an
    /// earlier test.
    /// </summary>
    private static GameMgr Session => GameMgr.Instance;
    private static PopupLoading? LoadingPopup => UiRoot.GetPopup(PopupLoading.PopupName) as PopupLoading;

    /// <summary>
    /// Returns the script it installed, so the test can play, fail or finish the video itself and
    /// count the requests.
    /// </summary>
    private static ScriptedVideo Plug(ScriptedVideo? video = null)
    {
        video ??= new ScriptedVideo();
        Session.RewardedVideo = video;
        return video;
    }

    [Theory]
    [InlineData(29.0, 0, false, false)] // too soon, no losses
    [InlineData(29.0, 2, false, false)]
    [InlineData(29.0, 3, false, true)] // the third loss
    [InlineData(30.0, 0, false, true)] // the first delay has run out
    [InlineData(14.5, 0, true, false)] // a watched video waits its own, shorter delay
    [InlineData(15.0, 0, true, true)]
    public void The_pacing_shows_an_interstitial_after_the_delay_or_the_third_loss(double secondsAgo, int losses, bool watchedVideo, bool shown)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        // Backdating the clock replaces real waiting. Elapsed time only grows from here, so the
        // 30.0 and 15.0 rows sit on or just past their limits, while 29.0 and 14.5 keep some slack
        // below them.
        Session.mAdsTime = DateTime.Now.AddSeconds(-secondsAgo);
        Session.mAdsNumDead = losses;
        Session.mIsWatchedRV = watchedVideo;

        Session.ShowInterstitial();

        Assert.Equal(shown ? 1 : 0, video.InterstitialsShown);
        // The watched video's allowance is used up by the interstitial it lets through.
        if (watchedVideo) Assert.Equal(!shown, Session.mIsWatchedRV);
    }

    [Fact]
    public void A_watched_video_restarts_the_ads_clock_and_lets_an_interstitial_through_15_seconds_later()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        // Were the clock not restarted by the video, these 29 seconds would already exceed the
        // 15-second delay and the first ShowInterstitial below would show one.
        Session.mAdsTime = DateTime.Now.AddSeconds(-29);
        Session.mAdsNumDead = 2;

        Session.ShowRewardVideoForCoin();
        video.Watch();
        Assert.Equal(0, Session.mAdsNumDead);
        Assert.True(Session.mIsWatchedRV);
        Session.ShowInterstitial();
        Assert.Equal(0, video.InterstitialsShown);

        // Shifts the time the video stored, not the present time, so exactly the restarted wait is
        // what runs out.
        Session.mAdsTime = Session.mAdsTime.AddSeconds(-15);
        Session.ShowInterstitial();
        Assert.Equal(1, video.InterstitialsShown);

        // An interstitial played to its end restarts the clock too, so the next result waits again.
        video.FinishInterstitial();
        Session.ShowInterstitial();
        Assert.Equal(1, video.InterstitialsShown);
    }

    [Fact]
    public void A_test_build_grants_every_reward_at_once_and_never_shows_an_interstitial()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        // With no video available, the rewards checked below can only come from the test build's
        // own path.
        var video = Plug(new ScriptedVideo { RewardVideoAvailable = false });
        Config.IsTestBuild = true;
        ProfileMgr.Instance.IsImportSongFree = false;
        int coins = ProfileMgr.Instance.Coin;

        Session.ShowRewardVideoForCoin();
        Session.ShowRewardVideoForImportSong();

        Assert.Equal(coins + Config.Firebase.Diamond.VideoEarning, ProfileMgr.Instance.Coin);
        Assert.True(ProfileMgr.Instance.IsImportSongFree);
        Assert.Equal(1, game.Count("show_import_song"));
        Assert.Empty(video.RewardRequests);
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));

        // An hour and ten losses pass both pacing limits, so only the test build setting holds the
        // interstitial back.
        Session.mAdsTime = DateTime.Now.AddHours(-1);
        Session.mAdsNumDead = 10;
        Session.ShowInterstitial();
        Assert.Equal(0, video.InterstitialsShown);
    }

    [Fact]
    public void With_free_interstitials_before_a_win_none_shows_until_a_song_is_completed()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        Config.Firebase.Ads.FreeFSBeforeWin = true;
        // Five minutes is far beyond the 30-second delay, which leaves the missing win as the only
        // reason to refuse.
        Session.mAdsTime = DateTime.Now.AddMinutes(-5);

        Session.ShowInterstitial();
        Assert.Equal(0, video.InterstitialsShown);

        // The clock is not touched again: the refused call must leave the session ready to show on
        // the next one.
        SongMgr.Instance.SongList[0].Completed = true;
        Session.ShowInterstitial();
        Assert.Equal(1, video.InterstitialsShown);
    }

    [Theory]
    [InlineData(true, 3, 2)]  // a first launch skips MaxFailBetweenFS − 1 occasions
    [InlineData(true, 1, 0)]
    [InlineData(false, 3, 0)] // a later launch never skips
    public void A_first_launch_skips_its_first_interstitial_occasions(bool isFirstLaunch, int maxFailBetween, int skipped)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        Config.Firebase.Ads.MaxFailBetweenFS = maxFailBetween;
        // Zero starts the skip count from the beginning, while NoSkippedInterstitials switches
        // skipping off. Setting it here lets both kinds of launch share one setup.
        Session.mFirstTimeDeadCount = isFirstLaunch ? 0 : GameMgr.NoSkippedInterstitials;

        for (int occasion = 1; occasion <= 4; occasion++)
        {
            // Backdated on each round, so the delay is over every time and only the skip count
            // decides.
            Session.mAdsTime = DateTime.Now.AddMinutes(-1);
            Session.ShowInterstitial();
            // With two skipped, occasions 1 to 4 give totals of 0, 0, 1 and 2; with none skipped
            // they give 1, 2, 3 and 4.
            Assert.Equal(Math.Max(0, occasion - skipped), video.InterstitialsShown);
        }
        Assert.Equal(skipped, game.Game.Log.Count(l => l.EndsWith("ShowInterstitial MaxFailBetweenFS")));
    }

    [Fact]
    public void The_loading_popup_waits_five_seconds_and_a_video_that_starts_later_still_pays()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        int coins = ProfileMgr.Instance.Coin;

        Session.ShowRewardVideoForCoin();
        Assert.Equal(new[] { RewardType.Coin }, video.RewardRequests);
        Assert.True(UiRoot.IsPopupShown(PopupLoading.PopupName));
        // 4.9 s and then 0.2 s more put one check on each side of the five-second limit.
        game.RunFor(4.9f);
        Assert.True(UiRoot.IsPopupShown(PopupLoading.PopupName));
        game.RunFor(0.2f);
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
        Assert.Null(Session.mAdsLoadingTimeout);

        // The request outlives the popup: closing the wait must not drop the reward callback.
        video.Watch();
        Assert.Equal(coins + Config.Firebase.Diamond.VideoEarning, ProfileMgr.Instance.Coin);
        Assert.True(Session.mIsWatchedRV);
    }

    [Fact]
    public void A_failed_video_closes_the_wait_and_grants_nothing()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        int coins = ProfileMgr.Instance.Coin;

        Session.ShowRewardVideoForCoin();
        video.Fail();

        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
        // The pending timeout must be cleared along with the popup, not left to fire later.
        Assert.Null(Session.mAdsLoadingTimeout);
        Assert.Equal(coins, ProfileMgr.Instance.Coin);
        Assert.False(Session.mIsWatchedRV);
    }

    [Fact]
    public void Without_a_video_the_loading_popup_turns_into_its_error_note_on_the_next_frame_and_reports_the_failure()
    {
        using var game = new SessionGame();
        var video = Plug(new ScriptedVideo { RewardVideoAvailable = false });

        Session.ShowRewardVideoForCoin();
        // Taken before the frame runs, so the checks below follow the same popup as it changes in
        // place.
        var popup = LoadingPopup!;
        Assert.Empty(video.RewardRequests);
        Assert.True(popup.LoadingIcon.Visible);
        Assert.False(popup.IsErrorShown);
        game.Host.Step();
        Assert.Equal((false, true, true), (popup.LoadingIcon.Visible, popup.LoadingMessage.Visible, popup.ButtonClose.Visible));
        Assert.Contains(TrackingMgr.FN_REWARD_FAIL, ServiceTestKit.Names(game.Game.DataDir, FirebaseAnalyticsSink.Events));

        Assert.True(UiRoot.ClickButton(popup.ButtonClose.Name));
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
    }

    [Fact]
    public void A_watched_import_video_makes_importing_free_and_opens_the_file_browser()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var video = Plug();
        ProfileMgr.Instance.IsImportSongFree = false;

        // Goes through the game event, not a direct call, so the session's subscription is tested
        // as well.
        GameEventMgr.SendEvent("import_song");
        Assert.Equal(new[] { RewardType.ImportSong }, video.RewardRequests);
        video.Watch();

        Assert.True(ProfileMgr.Instance.IsImportSongFree);
        Assert.Equal(1, game.Count("show_import_song"));
        Assert.False(UiRoot.IsPopupShown(PopupLoading.PopupName));
    }
}
