/*
 * Drives whole runs through load, first tap, play, loss or win, revival and result, checking the
 * session state, the views shown and the UI events counted on the way. Each test builds its own
 * SessionGame, which starts at the main menu, and steps it until a state arrives or a limit in
 * game time runs out. Because the session, the clock and the UI are reached through statics, the
 * tests share one collection and do not run side by side. Without a ScriptedVideo no revival is
 * offered, so a loss ends in RESULT; with one it stops at LOSE.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

/// <summary>Whole runs of the fixture song in the real game, frame by frame under the headless host.</summary>
[Collection(EngineCollection.Name)]
public sealed class SessionRunTests
{
    /// <summary>
    /// Looked up at each use, since every test starts a game of its own.
    /// </summary>
    private static GameMgr Session => GameMgr.Instance;

    [Fact]
    public void The_autopilot_plays_the_song_to_a_win_and_the_result_reaches_the_profile()
    {
        using var game = new SessionGame();
        var run = new AutoplayRun(game.Host.Engine, FixtureSong.Id);
        // Start-up is over already, so the run is told the menu is up.
        run.ChooseSong();

        // The limit is 60 s of game time, not wall time; a run that stalls returns false here and
        // the message shows the state it stuck in.
        Assert.True(game.Game.RunUntil(() => run.IsFinished, 60f), "the run did not finish: " + Session.mState);

        var report = run.Report;
        Assert.Null(report.Error);
        Assert.True(report.Result == AutoplayReport.Win, report.ToJson());
        Assert.Equal(GameMgr.STATE.RESULT, Session.mState);
        // A late coin on a full floor with no room for its crystal has no item, so it is never judged.
        Assert.InRange(report.Judged, Session.ObstacleMgr!.Notes.Count * 3 / 4, Session.ObstacleMgr.Notes.Count);
        Assert.True(report.LoadMs > 0);
        var song = SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id);
        // A win must write all three values to the catalogue entry: full stars, 100 percent and
        // the completed mark.
        Assert.Equal((3, 100, true), (song.Star, song.Percent, song.Completed));
        Assert.False(ProfileMgr.Instance.IsFirstLaunch);
        Assert.Equal(FixtureSong.Id, ProfileMgr.Instance.LastSongId);
        Assert.Equal(Session.mCoin, ProfileMgr.Instance.Coin);
        Assert.True(UiRoot.IsViewShown(Result.ViewName));
        var result = (Result)UiRoot.GetView(Result.ViewName)!;
        Assert.Equal((Session.mScore, 3), (result.Score, result.Stars));
        // Holds if judged notes earn at least one point each on average.
        Assert.True(report.Score >= report.Judged);
        Assert.Equal(0, game.Count("revival"));

        // Home again, the menu's coin counter shows the coins the run earned.
        Assert.True(UiRoot.ClickButton("ButtonHome"));
        Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));
        Assert.Equal(ProfileMgr.Instance.Coin.ToString(), MainMenu.Current!.HudCoin.TextCoin.Text);
    }

    /// <summary>
    /// With no video available the loss takes the short path, LOSE_DELAY and then RESULT, without
    /// passing through a revival offer.
    /// </summary>
    [Fact]
    public void Steering_off_the_course_drops_the_runner_and_the_loss_goes_to_the_result_two_seconds_later()
    {
        using var game = new SessionGame();
        game.Play();
        game.Host.Input.SetKey(Key.Right, true);

        Assert.True(game.RunUntilState(GameMgr.STATE.LOSE_DELAY, 20f), "the runner never dropped");
        float lostAt = Time.RealtimeSinceStartup;
        Assert.False(Session.Hud!.ButtonGiveUp.Visible);
        Assert.True(game.RunUntilState(GameMgr.STATE.RESULT, 5f));

        // Time is only sampled once per 1/60 s frame, so the measured delay may be off by a frame
        // or so: 0.02 s is just over one frame, 0.05 s is three.
        Assert.InRange(Time.RealtimeSinceStartup - lostAt, 2f - 0.02f, 2f + 0.05f);
        var song = SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id);
        // A lost run still records its progress, but never 100, which is kept for a completed
        // song.
        Assert.InRange(song.Percent, 0, 99);
        Assert.False(song.Completed);
        // SessionGame set this flag to true, so a loss ends the first launch just as a win does.
        Assert.False(ProfileMgr.Instance.IsFirstLaunch);
        Assert.Equal(1, game.Count("result"));
        Assert.Equal(0, game.Count("revival"));
        Assert.Equal(1, Session.mAdsNumDead);
    }

    /// <summary>
    /// The same key toggles the pause, so time scale, music, popup and runner must all change
    /// together in both directions.
    /// </summary>
    [Fact]
    public void The_back_key_pauses_the_run_and_opens_the_give_up_popup_and_a_second_press_resumes()
    {
        using var game = new SessionGame();
        game.Play();
        game.RunFor(1f);
        var music = Session.MainAudio!;
        Assert.True(music.IsPlaying);

        game.Host.PressKey(Key.Escape);
        Assert.True(Session.IsGamePause());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(music.IsPaused);
        Assert.True(SessionGame.IsGiveUpShown);
        float z = Session.Character!.Transform.Position.Z;
        // RunFor counts host frames, not scaled time, so about 30 frames really run during the
        // pause. The exact comparison below then proves that none of them moved the runner.
        game.RunFor(0.5f);
        Assert.Equal(z, Session.Character.Transform.Position.Z);

        game.Host.PressKey(Key.Escape);
        Assert.False(Session.IsGamePause());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SessionGame.IsGiveUpShown);
        Assert.False(music.IsPaused);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
    }

    /// <summary>
    /// The argument separates the two kinds of pause: true stops the clock but does not touch the
    /// music, while the back key's pause also pauses it. Resume is given the same value.
    /// </summary>
    [Fact]
    public void A_pause_for_an_ad_freezes_time_but_leaves_the_music_to_the_ad()
    {
        using var game = new SessionGame();
        game.Play();
        game.RunFor(1f);

        Session.Pause(true);

        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Session.MainAudio!.IsPaused);
        Session.Resume(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Session.IsGamePause());
    }

    /// <summary>
    /// The tap is sent twice, once paused and once resumed, so the second shows that the pause
    /// alone held the first one back.
    /// </summary>
    [Fact]
    public void While_paused_before_the_first_tap_a_tap_does_not_start_the_run()
    {
        using var game = new SessionGame();
        game.Load();

        Session.Pause(false);
        Assert.Equal(0f, Time.TimeScale);
        // Even a pause with false leaves the music unpaused here, unlike during play, since the
        // run has not begun.
        Assert.False(Session.MainAudio!.IsPaused);
        game.Host.Tap(10, 10);
        Assert.Equal(GameMgr.STATE.TAP_TO_PLAY, Session.mState);

        Session.Resume(false);
        game.Host.Tap(10, 10);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
    }

    /// <summary>
    /// On a first launch the pause button is hidden, and losing focus must then neither pause nor
    /// open the popup. The first row is a returning player, for whom both happen.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_focus_pauses_only_where_the_pause_button_is_shown(bool isFirstLaunch, bool pauses)
    {
        using var game = new SessionGame(isFirstLaunch);
        game.Play();
        Assert.Equal(!isFirstLaunch, Session.Hud!.ButtonGiveUp.Visible);

        game.Host.SetFocus(false);
        // One frame is stepped after the focus change so that its effect is in place before the
        // checks.
        game.Host.Step();

        Assert.Equal(pauses, Session.IsGamePause());
        Assert.Equal(pauses, SessionGame.IsGiveUpShown);
    }

    /// <summary>
    /// Giving up must skip the revival for this loss only. The flag behind it has to be cleared by
    /// the time the result shows, or the next run's real loss would get no offer either.
    /// </summary>
    [Fact]
    public void Giving_up_from_the_popup_ends_the_run_without_a_revival_offer_and_the_next_run_offers_it_again()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        // A video is ready throughout, so the zero revival count below comes from giving up and
        // not from a missing video.
        Session.RewardedVideo = new ScriptedVideo();
        game.Play();
        game.RunFor(1f);

        // The first click opens the popup through the HUD's button, found by its own name; the
        // second confirms inside the popup.
        Assert.True(UiRoot.ClickButton(Session.Hud!.ButtonGiveUp.Name));
        Assert.True(SessionGame.IsGiveUpShown);
        Assert.True(UiRoot.ClickButton("ButtonGiveUp"));
        Assert.False(Session.IsGamePause());
        Assert.Equal(GameMgr.STATE.LOSE_DELAY, Session.mState);

        Assert.True(game.RunUntilState(GameMgr.STATE.RESULT, 3f));
        Assert.Equal(0, game.Count("revival"));
        Assert.False(Session.mIsGiveUp);

        // The next run's loss offers the revival again.
        Assert.True(UiRoot.ClickButton("ButtonRetry"));
        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f));
        game.Host.Tap(10, 10);
        game.Host.Input.SetKey(Key.Right, true);
        // The wait is for LOSE, not RESULT, because an open offer holds the session there until it
        // is answered.
        Assert.True(game.RunUntilState(GameMgr.STATE.LOSE, 20f));
        Assert.Equal(1, game.Count("revival"));
    }

    [Fact]
    public void With_a_video_ready_a_loss_offers_the_revival_and_no_thanks_leads_to_the_result()
    {
        using var game = new SessionGame();
        Session.RewardedVideo = new ScriptedVideo();
        game.Play();
        game.Host.Input.SetKey(Key.Right, true);

        Assert.True(game.RunUntilState(GameMgr.STATE.LOSE, 20f));
        Assert.Equal(1, game.Count("revival"));
        // A further second of frames shows that the offer does not time out into the result within
        // that time.
        game.RunFor(1f);
        Assert.Equal(GameMgr.STATE.LOSE, Session.mState);

        // The answer is handled inside the call: the state is RESULT straight afterwards, with no
        // frame stepped.
        GameEventMgr.SendEvent("revival_no_thanks");
        Assert.Equal(GameMgr.STATE.RESULT, Session.mState);
        var names = game.Game.Events.Select(e => e.Name).ToList();
        Assert.True(names.LastIndexOf("no_thanks") < names.LastIndexOf("result"));
    }

    [Fact]
    public void A_revival_puts_the_runner_back_on_its_floor_and_the_next_tap_plays_on_from_there()
    {
        using var game = new SessionGame();
        Session.RewardedVideo = new ScriptedVideo();
        game.Play();
        // Four seconds of play carry the run past the first notes, so the revival has a later
        // place to resume from and mNoteStartIndex must be above zero.
        game.RunFor(4f);
        game.Host.Input.SetKey(Key.Right, true);
        Assert.True(game.RunUntilState(GameMgr.STATE.LOSE, 20f));
        // Released before the revival, or the runner would be steered off the floor again after
        // the next tap.
        game.Host.Input.SetKey(Key.Right, false);
        int scoreAtLoss = Session.mScore;

        // Called directly, without playing the video. It finishes within the call and waits for a
        // tap, as a fresh load does.
        Session.Revival();

        Assert.Equal(GameMgr.STATE.TAP_TO_PLAY, Session.mState);
        Assert.Equal(1, game.Count("continue_completed"));
        // One event comes from the first load and one from the revival, which announces itself as
        // loaded again.
        Assert.Equal(2, game.Count("loading_completed"));
        Assert.True(Session.mNoteStartIndex > 0);
        Assert.Equal(0, Session.mCombo);
        Assert.True(UiRoot.IsViewShown(Ingame.ViewName));
        game.Host.Tap(10, 10);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
        game.RunFor(1f);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
        // The score carries over from before the loss, whereas the combo restarts at zero.
        Assert.True(Session.mScore >= scoreAtLoss);
    }

    /// <summary>
    /// A failed load turns the cache off for the next attempt, so reload does not reuse what
    /// failed; a load that succeeds turns it on again.
    /// </summary>
    [Fact]
    public void A_song_whose_files_are_missing_fails_to_load_and_reload_tries_again_without_the_cache()
    {
        using var game = new SessionGame();
        game.Choose(FixtureSong.MissingId);

        Assert.True(game.RunUntilState(GameMgr.STATE.LOADING_FAILED, 5f));
        var loading = Session.LoadingView!;
        Assert.True(loading.ObjectError.Visible);
        Assert.False(Session.Loader!.IsUseCache);

        // Only the selected song is swapped, without sending "select_song", so it is the reload
        // button that starts the second load, now with files that exist.
        Session.SetSong(SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id));
        Assert.True(UiRoot.ClickButton(loading.ButtonReload.Name));
        Assert.False(loading.ObjectError.Visible);
        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f));
        Assert.True(Session.Loader.IsUseCache);
        Assert.True(UiRoot.IsViewShown(Ingame.ViewName));
        Assert.True(Session.Hud!.ObjectTutorial.Visible);
    }

    [Fact]
    public void Retrying_from_the_result_loads_the_song_again_with_the_run_values_cleared()
    {
        using var game = new SessionGame();
        game.PlayToADrop();

        Assert.True(UiRoot.ClickButton("ButtonRetry"));
        // Checked before any frame is stepped: the click itself clears the values, not the end of
        // the load.
        Assert.Equal((0, 0, 0, 0f), (Session.mScore, Session.mCombo, Session.mCoin, Session.mPlayTime));
        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f));
        Assert.Equal(0, Session.Hud!.GetStars());
        game.Host.Tap(10, 10);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
    }

    /// <summary>
    /// Choosing twice must leave one live load. If the first also completed, "loading_completed"
    /// would be counted twice and the session could be thrown back out of play.
    /// </summary>
    [Fact]
    public void A_song_chosen_again_while_it_loads_supersedes_the_first_load()
    {
        using var game = new SessionGame();
        game.Choose(FixtureSong.Id);
        // One frame lets the first load get under way before the second choice replaces it.
        game.Host.Step();
        game.Choose(FixtureSong.Id);

        Assert.True(game.RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f));
        game.Host.Tap(10, 10);
        // Two seconds of play give a leftover first load time to show itself.
        game.RunFor(2f);

        Assert.Equal(1, game.Count("loading_completed"));
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
    }

    [Fact]
    public void Space_also_starts_the_run()
    {
        using var game = new SessionGame();
        game.Load();
        // Waiting without input first shows that the run starts from the key and not by itself.
        game.RunFor(0.2f);
        Assert.Equal(GameMgr.STATE.TAP_TO_PLAY, Session.mState);

        game.Host.PressKey(Key.Space);

        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
        Assert.False(Session.Hud!.ObjectTutorial.Visible);
    }
}
