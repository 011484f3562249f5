/*
 * Pins down how the player's profile is stored, merged with the catalogue and shop lists, and
 * saved again. Tests work through ProfileApp: Launch opens the store and reads settings, Store may
 * plant a saved profile, and DeliverCatalogue loads the songs and initialises the profile against
 * them. A further Launch acts as a restart after a kill, so what was not saved by a pause, a quit
 * or Save is lost. The order matters, since a profile planted after DeliverCatalogue is not read
 * until the next start.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Profile;

[Collection(EngineCollection.Name)]
public sealed class ProfileStoreTests : IDisposable
{
    private readonly ProfileApp mApp = new();

    [Fact]
    public void First_launch_takes_the_catalogue_and_shop_lists_themselves_and_the_record_defaults()
    {
        mApp.Start();
        var profile = mApp.Profile;

        // The profile holds the managers' own list objects, not copies, so a change made through
        // one side is seen by the other.
        Assert.Same(mApp.Songs.SongList, profile.Data.Songs);
        Assert.Same(mApp.Shop.GetMonsters(), profile.Data.Monsters);
        Assert.Equal(("", "gorilla", 0, true, true, true),
            (profile.LastSongId, profile.MonsterId, profile.Coin, profile.IsFirstLaunch, profile.IsVibrate, profile.IsImportSongFree));
        Assert.Equal(ProfileApp.CatalogueIds, mApp.SongIds());
        Assert.Equal("gorilla", mApp.Shop.GetMonsters()[0].Id);
        Assert.False(mApp.Shop.GetMonsters()[0].Locked);
        // Initialising alone stores nothing; a profile is first written by a save.
        Assert.Null(mApp.Stored(ProfileMgr.KEY_PROFILES));
    }

    [Fact]
    public void Imported_songs_come_back_first_in_their_order_as_the_catalogue_list()
    {
        mApp.Start();
        mApp.Profile.AddSong(ProfileApp.Imported("B"));
        // Each import goes to the front, so adding B and then A gives A, B. The restart must keep
        // that order and not reverse it again.
        mApp.Profile.AddSong(ProfileApp.Imported("A"));
        mApp.Profile.UpdateSongProcess(mApp.Song("A"), 2, 80);
        mApp.Pause();

        mApp.Launch().DeliverCatalogue();

        Assert.Equal(["A", "B", .. ProfileApp.CatalogueIds], mApp.SongIds());
        Assert.Same(mApp.Songs.SongList, mApp.Profile.Data.Songs);
        Assert.Equal((2, 80, "/music/A"), (mApp.Song("A").Star, mApp.Song("A").Percent, mApp.Song("A").Path));
        Assert.Equal(["A", "B"], mApp.Profile.GetMySongs().Select(s => s.Id));
    }

    /// <summary>
    /// Imports are stored here between catalogue songs. They are drawn out in stored order, A
    /// before B, while the rest follow the catalogue's order.
    /// </summary>
    [Fact]
    public void Imported_songs_anywhere_in_the_stored_list_move_to_the_front_in_stored_order()
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(
            [ProfileApp.Progress("Heist_Orvant", 1, 10), ProfileApp.Imported("A"), ProfileApp.Progress("second", 2, 20), ProfileApp.Imported("B")]));

        mApp.DeliverCatalogue();

        Assert.Equal(["A", "B", .. ProfileApp.CatalogueIds], mApp.SongIds());
    }

    [Fact]
    public void A_stored_song_the_catalogue_no_longer_has_is_gone_after_the_next_save()
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(
            [ProfileApp.Imported("A"), ProfileApp.Progress("Heist_Orvant", 3, 90), ProfileApp.Progress("retired", 3, 100)]));
        mApp.DeliverCatalogue();

        // The merged list replaces the stored one on saving, so "retired" disappears from the
        // store and not just from the screen.
        mApp.Profile.Save();

        var saved = GameJson.FromJson<Profiles>(mApp.Stored(ProfileMgr.KEY_PROFILES)!)!;
        Assert.Equal(["A", .. ProfileApp.CatalogueIds], saved.Songs!.Select(s => s.Id));
        // Index 1 is the first catalogue song, behind the import, and it still has its three
        // stars.
        Assert.Equal(3, saved.Songs![1].Star);
    }

    /// <summary>
    /// Entries are matched by id, but a song's position in the catalogue must also be below the
    /// number of stored entries. "fourth" is stored first, yet its catalogue position 3 is not
    /// below 2, so it stays locked with no stars.
    /// </summary>
    [Fact]
    public void Catalogue_songs_at_or_beyond_the_stored_list_length_get_no_stored_progress()
    {
        mApp.Launch();
        // Two stored songs: positions 0 and 1 of the catalogue may take progress, "fourth" at 3 may not.
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(
            [ProfileApp.Progress("fourth", 3, 100), ProfileApp.Progress("second", 2, 50)]));

        mApp.DeliverCatalogue();

        var second = mApp.Song("second");
        // The stored entry opens the song, but its empty tag does not replace the catalogue's
        // "hot".
        Assert.Equal((2, 50, false, "hot"), (second.Star, second.Percent, second.Locked, second.Tag));
        var fourth = mApp.Song("fourth");
        Assert.Equal((0, 0, true), (fourth.Star, fourth.Percent, fourth.Locked));
        Assert.Equal("Second", second.Name); // progress is copied, the catalogue keeps its own record
    }

    [Fact]
    public void Of_two_stored_entries_with_one_id_the_first_gives_the_progress()
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(
            [ProfileApp.Progress("second", 2, 50), ProfileApp.Progress("second", 3, 90)]));

        mApp.DeliverCatalogue();

        Assert.Equal((2, 50), (mApp.Song("second").Star, mApp.Song("second").Percent));
    }

    [Fact]
    public void A_catalogue_song_without_an_id_takes_no_progress_and_the_others_still_do()
    {
        mApp.Launch();
        // Two entries are stored so that both catalogue positions, 0 and 1, fall within the stored
        // length. The song without an id is then passed over for its missing id alone.
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson([ProfileApp.Progress("x", 1, 1), ProfileApp.Progress("second", 2, 50)]));

        mApp.DeliverCatalogue("""{ "List": [ { "Id": null, "Name": "No id" }, { "Id": "second", "Name": "Second" } ] }""");

        Assert.Equal((0, 2), (mApp.Songs.SongList[0].Star, mApp.Songs.SongList[1].Star));
    }

    /// <summary>
    /// Stored data can open a monster but not close one: "owl" opens, "gorilla" stays open although
    /// it was stored as locked, and "unicorn" is not added to the shop's list.
    /// </summary>
    [Fact]
    public void Stored_monster_unlocks_apply_and_locked_or_unknown_ones_change_nothing()
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(monsters:
            [new() { Id = "owl", Locked = false }, new() { Id = "gorilla", Locked = true }, new() { Id = "unicorn", Locked = false }]));

        mApp.DeliverCatalogue();

        var monsters = mApp.Shop.GetMonsters();
        Assert.Same(monsters, mApp.Profile.Data.Monsters);
        Assert.Equal(["gorilla", "owl"], monsters.Where(m => !m.Locked).Select(m => m.Id));
        Assert.DoesNotContain(monsters, m => m.Id == "unicorn");
    }

    /// <summary>
    /// Stars and percentage are each kept at their own best, and the answer is true when at least
    /// one of them rises. A run at 100 percent also marks the song completed, but that mark does
    /// not count towards the answer.
    /// </summary>
    [Theory]
    // stored star, percent, completed | run star, percent | result, star, percent, completed
    [InlineData(3, 40, false, 2, 100, true, 3, 100, true)]    // the documented run: percent rises, song completes
    [InlineData(3, 100, true, 2, 100, false, 3, 100, true)]   // the same run again
    [InlineData(1, 50, false, 2, 30, true, 2, 50, false)]     // stars rise alone
    [InlineData(1, 50, true, 0, 20, false, 1, 50, true)]      // a completed song stays completed
    [InlineData(1, 100, false, 1, 100, false, 1, 100, true)]  // completing alone answers false
    public void A_run_keeps_the_best_stars_and_percentage(
        int star, int percent, bool completed, int runStar, int runPercent, bool expected, int endStar, int endPercent, bool endCompleted)
    {
        mApp.Start();
        var song = mApp.Song("second");
        (song.Star, song.Percent, song.Completed) = (star, percent, completed);

        Assert.Equal(expected, mApp.Profile.UpdateSongProcess(song, runStar, runPercent));

        Assert.Equal((endStar, endPercent, endCompleted), (song.Star, song.Percent, song.Completed));
    }

    [Fact]
    public void The_documented_run_repeated_answers_false_the_second_time()
    {
        mApp.Start();
        var song = mApp.Song("second");
        (song.Star, song.Percent) = (3, 40);

        // The first run lifts the percentage from 40 to 100. The second finds nothing left to
        // raise, even though its 2 stars differ from the 3 kept.
        Assert.True(mApp.Profile.UpdateSongProcess(song, 2, 100));
        Assert.False(mApp.Profile.UpdateSongProcess(song, 2, 100));
        Assert.Equal((3, 100, true), (song.Star, song.Percent, song.Completed));
    }

    /// <summary>
    /// Progress, unlocking and deleting look for the very object in the list, so a copy with the
    /// same id has no effect. Tagging, completing and unlocking a monster look up the id, so a copy
    /// is enough. Callers of the first group must pass the song taken from the list.
    /// </summary>
    [Fact]
    public void Operations_by_identity_ignore_a_copy_and_operations_by_id_accept_one()
    {
        mApp.Start();
        var profile = mApp.Profile;
        var second = mApp.Song("second");
        var copy = new SongInfo { Id = "second", Locked = true, Tag = "hot" };

        Assert.False(profile.UpdateSongProcess(copy, 3, 100));
        profile.UnlockSong(copy);
        profile.DeleteSong(copy);
        Assert.Equal((0, true), (second.Star, second.Locked));
        Assert.Contains(second, mApp.Songs.SongList);

        profile.UpdateSongTag(copy);
        profile.UpdateSongComplete(copy);
        profile.UnlockMonster(new ShopMonsterInfo { Id = "owl", Locked = true });
        Assert.Equal(("hidden", true, false), (second.Tag, second.Completed, mApp.Monster("owl").Locked));

        profile.UnlockSong(second);
        // "second" is still at index 1 here; the deletion comes afterwards because it would shift
        // the positions.
        Assert.False(profile.IsSongLocked(1));
        profile.DeleteSong(second);
        Assert.Equal(["Heist_Orvant", "third", "fourth"], mApp.SongIds());
    }

    [Theory]
    [InlineData("new", "hidden")]
    [InlineData(" hidden ", " hidden ")] // already hidden once trimmed: left as it is
    public void Tagging_a_song_hides_its_badge(string tag, string expected)
    {
        mApp.Start();
        mApp.Song("third").Tag = tag;

        // Passes a new object with nothing but the id set, as the song is found by id. The
        // comparison trims the old tag, so " hidden " counts as hidden and keeps its spaces.
        mApp.Profile.UpdateSongTag(new SongInfo { Id = "third" });

        Assert.Equal(expected, mApp.Song("third").Tag);
    }

    [Fact]
    public void Loading_counts_the_unlocked_songs_under_song_buy()
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, ProfileApp.ProfileJson(
            [ProfileApp.Imported("A"), ProfileApp.Progress("Heist_Orvant", 0, 0), ProfileApp.Progress("second", 0, 0), ProfileApp.Progress("third", 0, 0, locked: true)]));

        mApp.DeliverCatalogue();

        // "third" is stored as locked, and "fourth" has no stored entry and keeps the catalogue's
        // lock, so neither is counted. The number is stored as text.
        Assert.Equal("3", mApp.Stored("song_buy")); // A, the first song and "second"
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("quit", true)]
    [InlineData("resume", false)]
    [InlineData("kill", false)]
    public void The_profile_is_written_on_pause_and_on_quit_only(string ending, bool kept)
    {
        mApp.Start();
        mApp.Profile.Coin = 7;
        mApp.Profile.UnlockSong(mApp.Song("third"));
        // "kill" has no case on purpose: the Launch that follows disposes the host without a pause
        // or a quit, and the changes are lost.
        switch (ending)
        {
            case "pause": mApp.Pause(); break;
            case "quit": mApp.Quit(); break;
            case "resume": mApp.Resume(); break;
        }

        mApp.Launch().DeliverCatalogue();

        Assert.Equal(kept ? 7 : 0, mApp.Profile.Coin);
        Assert.Equal(!kept, mApp.Song("third").Locked);
    }

    /// <summary>
    /// Between Launch and DeliverCatalogue the managers exist but the profile is not loaded. A save
    /// at that point would replace the 12 coins with a new player's defaults, so pausing and
    /// quitting must write nothing.
    /// </summary>
    [Fact]
    public void Pausing_and_quitting_before_the_catalogue_arrives_leave_the_stored_profile_untouched()
    {
        mApp.Start();
        mApp.Profile.Coin = 12;
        mApp.Pause();
        mApp.Launch();
        // The exact stored text is kept, so that any rewrite shows up, even one with the same
        // coins.
        var before = mApp.Stored(ProfileMgr.KEY_PROFILES);

        mApp.Pause();
        mApp.Quit();

        Assert.Equal(before, mApp.Stored(ProfileMgr.KEY_PROFILES));
        mApp.DeliverCatalogue();
        Assert.Equal(12, mApp.Profile.Coin);
    }

    /// <summary>
    /// The same early pause and quit with an empty store. The key must be absent altogether,
    /// because a later start would take anything under it for a stored profile.
    /// </summary>
    [Fact]
    public void A_pause_before_the_first_catalogue_writes_no_profile_at_all()
    {
        mApp.Launch();
        mApp.Pause();
        mApp.Quit();

        Assert.False(EngineRuntime.Current.Preferences.HasKey(ProfileMgr.KEY_PROFILES));
    }

    /// <summary>
    /// Some cases are not a readable profile at all, while others parse but hold null where a song,
    /// category or monster is needed. Several carry 40 coins, yet the test expects 0, so a damaged
    /// profile is dropped whole and its readable parts are not rescued.
    /// </summary>
    [Theory]
    [InlineData("{ \"Coin\": 40, \"Songs\": [")]                        // cut off mid-write
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"Coin\": 40, \"Songs\": [null] }")]                 // parses, but a song is missing
    [InlineData("{ \"Coin\": 40, \"Songs\": [{ \"Id\": \"A\", \"Category\": null }] }")]
    [InlineData("{ \"Coin\": 40, \"Monsters\": [null] }")]
    [InlineData("{ \"Coin\": 40, \"MonsterId\": null }")]
    public void A_broken_stored_profile_is_kept_aside_and_a_fresh_one_merges_with_the_catalogue(string broken)
    {
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, broken);

        mApp.DeliverCatalogue();

        Assert.True(mApp.Profile.IsLoaded);
        Assert.Equal(broken, mApp.Stored(ProfileMgr.KEY_PROFILES_BACKUP));
        Assert.Contains(mApp.Log, l => l.StartsWith("Error: ProfileMgr: stored profile could not be read; it is kept under \"profiles_unreadable_backup\""));
        Assert.Equal((0, "gorilla"), (mApp.Profile.Coin, mApp.Profile.MonsterId));
        Assert.Same(mApp.Songs.SongList, mApp.Profile.Data.Songs);
        Assert.Same(mApp.Shop.GetMonsters(), mApp.Profile.Data.Monsters);
        Assert.Equal(ProfileApp.CatalogueIds, mApp.SongIds());

        // The save after the failure puts a readable profile under the main key again, and the
        // damaged text remains under the backup key.
        mApp.Pause();
        Assert.True(GameJson.TryFromJson<Profiles>(mApp.Stored(ProfileMgr.KEY_PROFILES), out _));
    }

    [Fact]
    public void The_first_backup_is_never_overwritten_by_later_saves_or_breakages()
    {
        const string first = "{ broken once", second = "{ broken twice";
        mApp.Launch();
        mApp.Store(ProfileMgr.KEY_PROFILES, first);
        mApp.DeliverCatalogue();
        mApp.Profile.Coin = 3;
        // Writes a sound profile with 3 coins over the first broken text, so the next start loads
        // normally while the backup is still in place.
        mApp.Pause();

        mApp.Launch().DeliverCatalogue();
        Assert.Equal(3, mApp.Profile.Coin);
        mApp.Pause();
        // Planted after the pause so that no save overwrites it; the Launch below ends the old
        // host without saving.
        mApp.Store(ProfileMgr.KEY_PROFILES, second);
        mApp.Launch().DeliverCatalogue();

        // The second breakage finds the backup key taken, so the older text stays and the log says
        // that one is already kept.
        Assert.Equal(first, mApp.Stored(ProfileMgr.KEY_PROFILES_BACKUP));
        Assert.Contains(mApp.Log, l => l.StartsWith("Error: ProfileMgr: stored profile could not be read; an earlier unreadable profile is already kept"));
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_previous_profile_whole()
    {
        mApp.Start();
        mApp.Profile.Coin = 5;
        // Saves 5 coins through the ordinary store, giving the later failure a good profile to
        // leave intact.
        mApp.Pause();
        FailingStore? failing = null;
        // The wrapper lets the new profile reach SQLite and then throws inside the transaction, so
        // the write has to be rolled back. The variable is captured because Launch creates the
        // store from the data directory.
        mApp.Launch(dir => failing = new FailingStore(SqlitePreferencesStore.Open(dir), ProfileMgr.KEY_PROFILES)).DeliverCatalogue();
        mApp.Profile.Coin = 99;
        mApp.Profile.AddSong(ProfileApp.Imported("A"));

        mApp.Pause();

        Assert.True(failing!.Failed);
        Assert.Contains(mApp.Log, l => l.StartsWith("Error: ProfileMgr: the profile could not be saved"));
        Assert.Equal(99, mApp.Profile.Coin); // the session goes on with its profile in memory
        // Opens the same directory with a plain store, so what is read is what SQLite really kept:
        // 5 coins and no import.
        mApp.Launch().DeliverCatalogue();
        Assert.Equal(5, mApp.Profile.Coin);
        Assert.Equal(ProfileApp.CatalogueIds, mApp.SongIds());
    }

    /// <summary>
    /// A member missing from the text keeps its default, so a stored "Vibrate" alone leaves the
    /// language English. Text that cannot be parsed gives the defaults for both.
    /// </summary>
    [Theory]
    // stored settings text (null: none), language, vibrate
    [InlineData(null, "TEXT_SETTING_LANGUAGE_EN", true)]
    [InlineData("{ \"Language\": \"TEXT_SETTING_LANGUAGE_FR\" }", "TEXT_SETTING_LANGUAGE_FR", true)]
    [InlineData("{ \"Vibrate\": false }", "TEXT_SETTING_LANGUAGE_EN", false)]
    [InlineData("{ \"Language\": \"TEXT_SETTING_LANGUAGE_DE\", \"Vibrate\": false, \"MusicVolume\": 0.25 }", "TEXT_SETTING_LANGUAGE_DE", false)]
    [InlineData("{ not settings", "TEXT_SETTING_LANGUAGE_EN", true)]
    public void Stored_settings_are_read_with_absent_members_at_their_defaults(string? stored, string language, bool vibrate)
    {
        // This first launch is there to open a store to write to; its own settings were read
        // before the text was planted.
        mApp.Launch();
        if (stored != null) mApp.Store(ProfileMgr.KEY_SETTINGS, stored);

        mApp.Launch(); // settings are read at creation

        Assert.Equal((language, vibrate), (mApp.Profile.Language, mApp.Profile.Settings.Vibrate));
    }

    /// <summary>
    /// The language set on the profile lasts for the session. Neither pausing nor quitting stores
    /// settings, so the next launch is back at the default.
    /// </summary>
    [Fact]
    public void A_changed_language_is_never_written()
    {
        mApp.Start();
        mApp.Profile.Language = "TEXT_SETTING_LANGUAGE_FR";
        mApp.Pause();
        mApp.Quit();

        mApp.Launch();

        Assert.Null(mApp.Stored(ProfileMgr.KEY_SETTINGS));
        Assert.Equal("TEXT_SETTING_LANGUAGE_EN", mApp.Profile.Language);
    }

    public void Dispose() => mApp.Dispose();
}
