/*
 * Tests the revival and result views and two popups inside a full SessionGame rather than on
 * isolated views. A test creates its own game, fills or shows a view through UiRoot, and advances
 * time by running frames. It then checks the widgets, the view that is showing, and often the
 * analytics records in the game's data folder, since button names and impressions are part of the
 * behaviour under test.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Services;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Session;

/// <summary>The revival and result views and the run's popups, in the real game's screens.</summary>
[Collection(EngineCollection.Name)]
public sealed class RevivalResultViewTests
{
    /// <summary>
    /// Looked up on each access because the view belongs to the current game's screens, and every
    /// test starts a new game.
    /// </summary>
    private static Revival RevivalView => (Revival)UiRoot.GetView(Revival.ViewName)!;
    private static Result ResultView => (Result)UiRoot.GetView(Result.ViewName)!;
    /// <summary>
    /// Single throws unless exactly one song has the fixture's id.
    /// </summary>
    private static SongInfo Song => SongMgr.Instance.SongList.Single(s => s.Id == FixtureSong.Id);

    /// <summary>
    /// The percentage is cut, not rounded: 0.456 reads 45%. A negative fraction is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.456f, 0.456f, "45% COMPLETE")]
    [InlineData(-0.2f, 0f, "0% COMPLETE")]
    [InlineData(1f, 1f, "100% COMPLETE")]
    public void The_revival_progress_counts_up_to_the_completed_fraction_in_three_seconds(float percent, float bar, string text)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var view = RevivalView;

        view.SetInfo(Song, percent, 10);
        game.RunFor(1.5f);
        // Halfway through, the bar must have left zero without having arrived. With a target of 0
        // there is no such range, so the check is skipped.
        if (bar > 0f) Assert.InRange(view.ProgressBar.Value, 0.01f, bar - 0.01f);
        // 1.5 + 1.6 = 3.1 s, a little past the three-second count.
        game.RunFor(1.6f);

        Assert.Equal(bar, view.ProgressBar.Value, 4);
        Assert.Equal(text, view.TextPercent.Text);
    }

    [Fact]
    public void With_a_video_the_decline_button_shows_after_the_three_second_countdown_and_the_offer_is_recorded()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var view = RevivalView;
        // Set before the view is shown, because showing it decides between the video offer and the
        // plain decline button.
        view.IsVideoAvailable = () => true;
        view.SetInfo(Song, 0.5f, 10);

        UiRoot.ShowView(Revival.ViewName);
        Assert.True(view.ButtonWatchAds.Visible);
        Assert.True(view.ProgressCountdown.Visible);
        Assert.False(view.ButtonNoThanks.Visible);
        game.RunFor(1.5f);
        // 1.5 s of 3 s leaves about half; the margin allows for whole frames.
        Assert.InRange(view.ProgressCountdown.Fraction, 0.45f, 0.55f);
        game.RunFor(1.4f);
        // At 2.9 s the button is still hidden; the next 0.15 s carries the time past 3 s, so the
        // two checks close in on the moment it appears.
        Assert.False(view.ButtonNoThanks.Visible);
        game.RunFor(0.15f);

        Assert.True(view.ButtonNoThanks.Visible);
        Assert.Equal(0f, view.ProgressCountdown.Value);
        var impression = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "continue_impression");
        // LastParameters returns raw JSON text, so a string value keeps its quotes.
        Assert.Equal("\"you_lose\"", impression["screen"]);
        game.RunFor(1f);
        Assert.True(view.ButtonNoThanks.Visible);
    }

    [Fact]
    public void Without_a_video_only_the_decline_button_shows_at_once()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var view = RevivalView;
        view.IsVideoAvailable = () => false;

        UiRoot.ShowView(Revival.ViewName);

        Assert.Equal((false, false, true), (view.ButtonWatchAds.Visible, view.ProgressCountdown.Visible, view.ButtonNoThanks.Visible));
        Assert.Null(view.CountdownTimer);
        Assert.DoesNotContain("continue_impression", ServiceTestKit.Names(game.Game.DataDir, FirebaseAnalyticsSink.Events));
    }

    /// <summary>
    /// Star n lights at 1.0 + 0.5 × (n - 1) seconds, so the third comes at 2.0 s; litAt has one
    /// time per earned star.
    /// </summary>
    [Theory]
    [InlineData(0, new float[0])]
    [InlineData(2, new[] { 1.0f, 1.5f })]
    [InlineData(3, new[] { 1.0f, 1.5f, 2.0f })]
    public void Result_stars_light_one_after_another_and_the_panel_follows_the_star_count(int stars, float[] litAt)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var view = ResultView;
        // The data goes in before the view is shown.
        view.SetInfo("Neon drift", 120, stars, 7, Song);
        UiRoot.HideView(MainMenu.ViewName);
        UiRoot.ShowView(Result.ViewName);

        // Null means the star has not lit yet; only the first lit frame is kept.
        var firstLit = new float?[3];
        float t = 0f;
        // 2.6 s goes beyond the time a fourth step would take, 2.5 s, so a star lit without being
        // earned would be noticed.
        while (t < 2.6f)
        {
            game.Host.Step();
            t += game.Host.DefaultDt;
            for (int i = 0; i < 3; i++)
                if (firstLit[i] == null && view.ObjectStars[i].IsLit) firstLit[i] = t;
        }

        for (int i = 0; i < 3; i++)
        {
            // Time is sampled after each frame, so a star may be seen up to one frame after its
            // due time; 0.001 covers rounding in the summed time.
            if (i < litAt.Length) Assert.InRange(firstLit[i]!.Value, litAt[i] - 0.001f, litAt[i] + game.Host.DefaultDt + 0.001f);
            else Assert.Null(firstLit[i]);
        }
        // Exactly one of the two panels shows: the second for three stars, the first for fewer.
        Assert.Equal((stars < 3, stars == 3), (view.ObjectFlow1.Visible, view.ObjectFlow2.Visible));
        // The title is shown in capitals and the coins with a plus sign. The score text has
        // finished counting by now.
        Assert.Equal(("NEON DRIFT", "120", "+7", 120), (view.ObjectTitle.Text, view.ObjectScore.Text, view.ObjectCoin.Text, view.GetScore()));
        Assert.Equal(Song.Name, view.SuggestRow.Title.Text);
        var suggest = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "song_suggest_show");
        Assert.Equal("\"result\"", suggest["screen"]);
    }

    [Fact]
    public void The_score_counts_up_over_two_seconds()
    {
        using var game = new SessionGame(isFirstLaunch: false);
        var view = ResultView;

        view.SetInfo("Song", 1000, 1, 0, null);
        game.RunFor(1f);
        // Read after 1 s of the two-second count, so it must lie strictly between 0 and 1000.
        int halfway = int.Parse(view.ObjectScore.Text);
        game.RunFor(1.05f);

        Assert.InRange(halfway, 1, 999);
        Assert.Equal("1000", view.ObjectScore.Text);
        // No song was passed to SetInfo, so there is nothing to suggest.
        Assert.False(view.SuggestSong.Visible);
    }

    /// <summary>
    /// With no popup open, Escape leads to the main menu and records one home_finish. With the
    /// settings open it closes only them, and the result stays without a home event.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(SettingsPopup.PopupName, 0)]
    public void Back_on_the_result_goes_home_or_closes_the_popup_on_top(string? popup, int homeEvents)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        UiRoot.HideView(MainMenu.ViewName);
        UiRoot.ShowView(Result.ViewName);
        if (popup != null) UiRoot.ShowPopup(popup);

        game.Host.PressKey(Key.Escape);

        Assert.Equal(homeEvents, game.Count("home_finish"));
        Assert.False(UiRoot.AnyPopupShown);
        Assert.Equal(homeEvents == 1, UiRoot.IsViewShown(MainMenu.ViewName));
    }

    /// <summary>
    /// Giving up moves the run to LOSE_DELAY, while going back returns it to PLAYING; either way
    /// the popup closes and the pause ends.
    /// </summary>
    [Theory]
    [InlineData("ButtonGiveUp", "Yes at GiveUp", GameMgr.STATE.LOSE_DELAY)]
    [InlineData("ButtonBack", "No at GiveUp", GameMgr.STATE.PLAYING)]
    public void The_give_up_popup_buttons_record_their_own_names(string button, string recorded, GameMgr.STATE after)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        game.Play();
        game.RunFor(1f);
        // The popup is opened through the HUD's own button, which records "Pause at Ingame" as the
        // first click.
        Assert.True(UiRoot.ClickButton(GameMgr.Instance.Hud!.ButtonGiveUp.Name));

        Assert.True(UiRoot.ClickButton(button));

        Assert.False(SessionGame.IsGiveUpShown);
        Assert.False(GameMgr.Instance.IsGamePause());
        Assert.Equal(after, GameMgr.Instance.mState);
        var clicks = ServiceTestKit.Records(game.Game.DataDir, FirebaseAnalyticsSink.Events)
            .Where(r => r.GetProperty("name").GetString() == "button_click")
            .Select(r => r.GetProperty("parameters").GetProperty("name").GetString())
            .ToList();
        // The whole list is compared, so a click recorded twice or under another name fails the
        // test.
        Assert.Equal(new[] { "Pause at Ingame", recorded }, clicks);
    }

    /// <summary>
    /// The recorded name runs against the button: ButtonUnlock opens the shop and is logged as "No
    /// at BossUnlock", while ButtonBack opens nothing and is logged as "Yes at BossUnlock".
    /// </summary>
    [Theory]
    [InlineData("ButtonUnlock", "No at BossUnlock", 1)]
    [InlineData("ButtonBack", "Yes at BossUnlock", 0)]
    public void The_boss_unlock_popup_leads_to_the_shop_and_records_its_reversed_names(string button, string recorded, int shopEvents)
    {
        using var game = new SessionGame(isFirstLaunch: false);
        UiRoot.ShowPopup(PopupBossUnlock.PopupName);

        Assert.True(UiRoot.ClickButton(button));

        Assert.False(UiRoot.IsPopupShown(PopupBossUnlock.PopupName));
        Assert.Equal(shopEvents, game.Count("open_shop"));
        Assert.Equal(shopEvents == 1, UiRoot.IsViewShown(Shop.ViewName));
        var click = ServiceTestKit.LastParameters(game.Game.DataDir, FirebaseAnalyticsSink.Events, "button_click");
        // The expected name is wrapped in quotes to match the raw JSON text.
        Assert.Equal("\"" + recorded + "\"", click["name"]);
    }
}
