/*
 * Exercises the home screen from outside: tabs, song list, import, deletion, unlocking, preview,
 * shop and vibration buttons. The badge test builds a lone SelectSong row under a TestHost; the
 * others build a HomeGame, act through taps or direct menu calls, and step frames where an
 * animation or timer must run. Results are read from the menu, from the list's data and from
 * singletons such as ProfileMgr and GameMgr. Events recorded by the harness show whether play or
 * deletion was asked for. As the singletons outlive a test's locals, a test must finish with its
 * HomeGame before another one starts.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Home;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel, which keeps other engine tests from
/// changing the shared singletons halfway through a test here.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// Gives a point a fifth of the way in from the left edge, at mid-height: an element at X 100
    /// with width 500 is hit at X 300 - 100 = 200. A tap there lands on the row itself, while the
    /// play tests aim at the centre of ButtonPlay.
    /// </summary>
    private static Vector2 LeftPartOf(UiElement e) => new(e.WindowRect.X + e.WindowRect.Width * 0.2f, e.WindowRect.Center.Y);

    [Fact]
    public void The_default_order_gives_two_tabs_with_all_chosen_and_the_import_row_over_the_all_songs()
    {
        using var home = new HomeGame();

        Assert.Equal(new[] { "TEXT_TAB_ALL", "TEXT_TAB_MYSONG" }, home.Menu.Tabs.TabItems.Select(t => t.Id));
        Assert.Equal(new[] { "ALL SONGS", "MY SONGS" }, home.Menu.Tabs.TabItems.Select(t => t.Title.Text));
        Assert.Equal(0, home.Menu.Tabs.SelectedIndex);
        Assert.True(home.Menu.Tabs.TabItems[0].Highlight.Visible);
        Assert.False(home.Menu.Tabs.TabItems[1].Highlight.Visible);
        // The list holds one entry more than the catalogue, because the import row takes index 0;
        // later tests depend on that shift.
        Assert.Equal(new[] { ImportSong.EntryId, Config.FirstSongId, "Neon_Drift", "Copper_Sky", "Fan_Mix" }, home.DataIds);
        Assert.IsType<ImportSongItem>(home.List.List.GetRowAt(0));
    }

    [Fact]
    public void The_mysongs_tab_keeps_the_import_row_and_every_category_holding_the_word_even_inside_another()
    {
        using var home = new HomeGame();
        // The import gives the tab a song of the player's own, placed ahead of Fan_Mix in the
        // expected list.
        home.Menu.OnFileSelect("/sdcard/Music/My Song.mp3");

        home.Tap(home.Menu.Tabs.TabItems[1].WindowRect.Center);

        Assert.Equal(1, home.Menu.Tabs.SelectedIndex);
        // Fan_Mix was not imported but still passes the filter, since the word is looked for
        // anywhere in the category and not as a whole name. The other three catalogue songs drop
        // out.
        Assert.Equal(new[] { ImportSong.EntryId, MainMenu.PathToID("/sdcard/Music/My Song.mp3"), "Fan_Mix" }, home.DataIds);
        Assert.DoesNotContain(home.Game.Events, e => e.Name == "select_song");
    }

    /// <summary>
    /// The tag is trimmed for the comparison only, and case counts: "  hidden " hides the badge,
    /// "HIDDEN" doesn't, and " new " is shown with its spaces.
    /// </summary>
    [Theory]
    [InlineData("  hidden ", false, "")]
    [InlineData("hidden", false, "")]
    [InlineData("HIDDEN", true, "HIDDEN")]
    [InlineData(" new ", true, " new ")]
    public void A_badge_is_hidden_only_by_the_trimmed_word_hidden_and_otherwise_shows_the_tag_untrimmed(string tag, bool shown, string text)
    {
        using var test = new TestHost();
        var row = new SelectSong();
        row.SetSongInfo(new SongInfo { Id = "x", Name = "X", Tag = tag, Star = 1 });

        Assert.Equal(shown, row.ObjectTag.Visible);
        // For a hidden badge the text is left unchecked, so the empty strings in those two cases
        // play no part.
        if (shown) Assert.Equal(text, row.ObjectTagText.Text);
        // Star = 1 lights the first of three stars and leaves the others dark.
        Assert.Equal(new[] { true, false, false }, row.m_ObjectStars.Select(s => s.Visible));
    }

    [Fact]
    public void Importing_My_Song_from_the_music_folder_adds_a_free_unlocked_row_under_the_import_row()
    {
        using var home = new HomeGame();
        // The free import is a precondition here; the import below uses it up, as the later check
        // of the same flag shows.
        Assert.True(ProfileMgr.Instance.IsImportSongFree);

        home.Menu.OnFileSelect("/sdcard/Music/My Song.mp3");

        // Index 0 is the import row, so a new import lands at index 1.
        var song = home.List.Data[1];
        // The id is pinned as a literal, so a change in how ids are derived from paths fails here,
        // whereas a comparison with MainMenu.PathToID would follow the change and pass.
        Assert.Equal("9c0008bc5e28b2688a76bd12567cfed71024e8bc", song.Id);
        Assert.Equal("My Song", song.Name);
        // The extension is dropped, and the prefix joined to a rooted path gives four slashes in a
        // row.
        Assert.Equal("file:///" + "/sdcard/Music/My Song", song.Path);
        Assert.Equal("all,mysongs", song.Category);
        Assert.False(song.Locked);
        Assert.False(ProfileMgr.Instance.IsImportSongFree);
        // List and profile must hold the same object, not equal copies, so that a change made
        // through one is seen through the other.
        Assert.Same(song, ProfileMgr.Instance.Data.Songs![0]);
        Assert.Same(song, ProfileMgr.Instance.GetMySongs()[0]);
        Assert.Equal("My Song", home.Row(song.Id).Title.Text);
    }

    [Fact]
    public void A_tap_on_a_catalogue_row_does_nothing_and_a_tap_on_an_imported_row_asks_to_delete_it()
    {
        using var home = new HomeGame();
        home.Menu.OnFileSelect("/sdcard/Music/My Song.mp3");
        var imported = home.List.Data[1];

        home.Tap(LeftPartOf(home.Row("Neon_Drift")));
        // Half a second is longer than the wait that suffices for the imported row below, so a
        // delayed event would have shown up by now.
        home.Frames(0.5f);
        Assert.False(home.Sent("show_delete_song"));
        Assert.False(home.Sent("select_song"));

        home.Tap(LeftPartOf(home.Row(imported.Id)));
        Assert.False(home.Sent("show_delete_song")); // the row first dips and comes back
        home.Frames(0.4f);
        Assert.True(home.Sent("show_delete_song"));
        Assert.Same(imported, home.Menu.SongToDelete);
        var popup = Assert.IsType<DeleteSongPopup>(UiRoot.GetPopup(DeleteSongPopup.PopupName));
        Assert.Equal("My Song", popup.SongName.Text);
    }

    [Fact]
    public void Confirming_the_deletion_of_the_last_played_song_makes_the_first_song_the_last_one()
    {
        using var home = new HomeGame();
        home.Menu.OnFileSelect("/sdcard/Music/My Song.mp3");
        var imported = home.List.Data[1];
        // Importing doesn't play the song, so it is made the last played one by hand.
        ProfileMgr.Instance.LastSongId = imported.Id;
        home.Menu.ShowDeleteSong(imported);

        Assert.True(UiRoot.ClickButton("ButtonConfirm"));

        Assert.False(UiRoot.IsPopupShown(DeleteSongPopup.PopupName));
        Assert.DoesNotContain(imported, home.List.Data);
        // The song has to leave the profile as well as the visible list, or it would remain among
        // the player's saved songs.
        Assert.DoesNotContain(imported, ProfileMgr.Instance.Data.Songs!);
        Assert.Equal(Config.FirstSongId, ProfileMgr.Instance.LastSongId);
    }

    [Fact]
    public void Deleting_a_song_that_is_not_the_last_played_keeps_the_last_song()
    {
        using var home = new HomeGame();
        home.Menu.OnFileSelect("/sdcard/Music/My Song.mp3");
        ProfileMgr.Instance.LastSongId = "Neon_Drift";
        home.Menu.ShowDeleteSong(home.List.Data[1]);

        // Sending the event directly skips the popup's button; the menu deletes the song last
        // given to ShowDeleteSong.
        GameEventMgr.SendEvent("delete_song");

        Assert.Equal("Neon_Drift", ProfileMgr.Instance.LastSongId);
        // Six entries after the import, less the deleted one, leaves the import row and four
        // catalogue songs.
        Assert.Equal(5, home.List.Data.Count);
    }

    [Fact]
    public void On_a_first_launch_the_menu_starts_the_first_song_at_once()
    {
        using var home = new HomeGame(firstLaunch: true);

        // Building the HomeGame is enough to get here: the test itself makes no tap and steps no
        // frame.
        Assert.True(home.Sent("select_song"));
        Assert.Equal(Config.FirstSongId, GameMgr.Instance.mSongCurrent?.Id);
        Assert.Equal(Config.FirstSongId, ProfileMgr.Instance.LastSongId);
        Assert.True(UiRoot.IsViewShown(Loading.ViewName));
        Assert.False(UiRoot.IsViewShown(MainMenu.ViewName));
    }

    [Fact]
    public void Playing_a_locked_song_asks_the_session_for_an_unlock_video_and_the_watched_video_starts_it()
    {
        using var home = new HomeGame();
        var row = home.Row("Copper_Sky");
        Assert.True(row.IsLocked);
        Assert.True(row.ObjectWatchAds.Visible);
        Assert.Equal("Watch video", row.ObjectWatchAds.Text);

        home.Tap(row.ButtonPlay.WindowRect.Center);

        // The tap only notes on the session which reward is wanted and for which row; the song
        // stays locked and unplayed until the reward is granted.
        Assert.Equal(RewardType.UnlockSong, GameMgr.Instance.mCurrentRewardType);
        Assert.Same(row, GameMgr.Instance.mCurrentRewardSong);
        Assert.False(home.Sent("select_song"));

        // Called directly in place of a watched video, this both unlocks the song and starts it.
        home.Menu.UnLockSong(row);

        Assert.False(row.IsLocked);
        // The song's data must change along with the row, because rows are reused for other songs
        // while the data stays.
        Assert.False(home.List.Data.Single(s => s.Id == "Copper_Sky").Locked);
        Assert.True(home.Sent("select_song"));
        Assert.Equal("Copper_Sky", GameMgr.Instance.mSongCurrent?.Id);
    }

    [Fact]
    public void Playing_an_unlocked_song_sets_it_on_the_session_before_select_song_arrives()
    {
        using var home = new HomeGame();
        string? songAtEvent = null;
        // The song is read inside the listener because order is the point: were it set after the
        // event went out, this would capture an older value or null, though the final state would
        // look right.
        UiEvents.AddListener("select_song", () => songAtEvent = GameMgr.Instance.mSongCurrent?.Id);

        home.Tap(home.Row("Neon_Drift").ButtonPlay.WindowRect.Center);

        Assert.Equal("Neon_Drift", songAtEvent);
        Assert.Equal("Neon_Drift", ProfileMgr.Instance.LastSongId);
    }

    /// <summary>
    /// Twenty songs go after the catalogue to make the list long enough to scroll. With the import
    /// row and four catalogue songs in front, Extra_7 sits at index 5 + 7 = 12.
    /// </summary>
    private static IEnumerable<SongInfo> LongCatalogue() =>
        HomeGame.Catalogue.Concat(Enumerable.Range(0, 20).Select(i => new SongInfo { Id = "Extra_" + i, Name = "Extra " + i, Path = "Extra_" + i }));

    /// <summary>
    /// An unknown id isn't an error: the list goes to index 0, where the import row stands, and the
    /// preview falls to a real song.
    /// </summary>
    [Theory]
    [InlineData("Extra_7", "Extra_7", 12)]
    [InlineData("No_Such_Song", "Heist_Orvant", 0)]
    public void Scrolling_to_a_song_brings_its_row_to_the_top_and_previews_it(string songId, string previewed, int topIndex)
    {
        using var home = new HomeGame(songs: LongCatalogue());
        home.Frames(1.2f); // the first display's own scroll

        home.List.ScrollTo(songId, 0.5f);
        Assert.True(home.List.List.IsSmoothScrolling);
        // Runs past the 0.5 second scroll so that the offset has settled before it is compared,
        // with a tolerance of one unit.
        home.Frames(0.7f);

        Assert.Equal(home.List.List.GetRowTop(topIndex), home.List.List.ScrollOffset, 1f);
        // The preview's load ends on the loader's own schedule (here it fails: the test assets hold no audio).
        home.Game.RunUntil(() => home.Menu.SongCurrent?.GetSongInfo()?.Id == previewed, 5f);
        Assert.Equal(previewed, home.Menu.SongCurrent?.GetSongInfo()?.Id);
        Assert.Equal(home.List.Data.Single(s => s.Id == previewed).Name.ToUpperInvariant(), home.Menu.QuickPlayTitle.Text);
    }

    [Fact]
    public void The_shop_button_shakes_only_while_a_monster_is_affordable()
    {
        using var home = new HomeGame();
        Assert.False(home.Menu.IsShopButtonShaking);

        // Holding exactly the price is the boundary case, and it must count as affordable.
        ProfileMgr.Instance.Coin = Config.Firebase.Diamond.BossValue;
        home.Menu.RefreshShopButton();
        Assert.True(home.Menu.IsShopButtonShaking);
        Assert.Equal("30", home.Menu.HudCoin.TextCoin.Text);

        ProfileMgr.Instance.Coin = 0;
        home.Menu.RefreshShopButton();
        Assert.False(home.Menu.IsShopButtonShaking);
        // No frame is stepped after the refresh, so stopping the shake must itself put the button
        // back; otherwise it would stay wherever the last shake left it.
        Assert.Equal(Vector2.Zero, home.Menu.ButtonShop.Offset);
    }

    [Fact]
    public void The_vibration_button_flips_haptics_and_buzzes_once_when_switched_on()
    {
        using var home = new HomeGame();
        // The counter is static and may already be above zero, so the test compares against its
        // starting value.
        int pulses = Haptics.PulseCount;

        home.Tap(home.Menu.ButtonVibrate.WindowRect.Center);
        Assert.False(ProfileMgr.Instance.IsVibrate);
        Assert.False(Haptics.Enabled);
        Assert.True(home.Menu.SpriteVibrateOff.Visible);

        home.Tap(home.Menu.ButtonVibrate.WindowRect.Center);
        Assert.True(ProfileMgr.Instance.IsVibrate);
        // One pulse over both taps means that switching off gave none.
        Assert.Equal(pulses + 1, Haptics.PulseCount);
        Assert.Equal(HapticKind.Failure, Haptics.LastKind);
    }

    [Fact]
    public void The_first_display_schedules_the_daily_reminder()
    {
        using var home = new HomeGame();

        // Single fails on a second reminder as well as on none, which also rules out one left over
        // from an earlier test.
        var reminder = Assert.Single(LocalNotifications.Pending);
        Assert.Equal("Music time!!!", reminder.Title);
    }
}
