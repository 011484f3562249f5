/*
 * Builds a catalogue and a stored profile as JSON, puts the profile in a SQLite store, and times
 * the profile manager on them. Load is timed by hand because the catalogue has to be reset before
 * each run. Save is timed whole and also as its two parts, serialising and writing, so a slow save
 * can be traced to one of them. The save runs use the profile left by the last load.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Bench;

/// <summary>
/// The profile store over the SQLite preferences store with a 5,000-song profile: 4,900 catalogue songs with
/// progress in shuffled order and 100 imported songs, against a catalogue of 5,000 songs. Times
/// <c>Load</c> with its merge (parse, progress copy, imports to the front, monsters, song count) and
/// <c>Save</c>. Budgets: load under 50 ms, save under 20 ms.
/// </summary>
public sealed class ProfileBenchmark : IBenchmark
{
    private const int CatalogueSongs = 5000;
    private const int ImportedSongs = 100;
    private const int StoredCatalogueSongs = CatalogueSongs - ImportedSongs;
    private const int Warmup = 30;
    private const int Runs = 50;

    public string Name => "profile";

    public Dictionary<string, object> Run()
    {
        using var data = new ScratchDirectory();
        using var host = new HeadlessHost(new EngineOptions(AppPaths.DefaultAssetsRoot, data.Path));
        // Must come before the first PlayerPrefs call, so that the profile is written to and read
        // from SQLite.
        host.Engine.Runtime.Preferences = SqlitePreferencesStore.Open(data.Path);
        var profile = ProfileMgr.Instance;
        profile.SongMgr = SongMgr.Instance;
        profile.ShopMgr = ShopMgr.Instance;
        var catalogue = CatalogueJson();
        var stored = StoredProfileJson();
        PlayerPrefs.SetString(ProfileMgr.KEY_PROFILES, stored);

        var load = new double[Runs];
        // Negative indices are the 30 warm-up rounds, whose times are dropped; rounds 0 to 49 fill
        // the array.
        for (int i = -Warmup; i < Runs; i++)
        {
            // Reloaded outside the timed call, so each Load merges into a fresh catalogue and not
            // one already carrying the progress of the round before.
            SongMgr.Instance.LoadSong(catalogue);
            double us = Measure.Once(profile.Load);
            if (i >= 0) load[i] = us;
        }
        int songs = profile.Data.Songs!.Count;
        var serialise = Measure.Each(() => GameJson.ToJson(profile.Data), Warmup, Runs);
        // Serialised once beforehand, so the write figure holds only the transaction and the
        // store.
        var text = GameJson.ToJson(profile.Data);
        var write = Measure.Each(() => PlayerPrefs.InTransaction(() => PlayerPrefs.SetString(ProfileMgr.KEY_PROFILES, text)), Warmup, Runs);
        var save = Measure.Each(profile.Save, Warmup, Runs);
        return new()
        {
            ["catalogue_songs"] = CatalogueSongs,
            ["stored_songs"] = StoredCatalogueSongs + ImportedSongs,
            ["merged_songs"] = songs,
            ["stored_chars"] = stored.Length,
            ["load_merge"] = Measure.Summary(load, 0),
            ["save"] = save,
            ["save_serialise_only"] = serialise,
            ["save_store_write_only"] = write,
        };
    }

    private static SongInfo CatalogueSong(int i) => new()
    {
        Id = "song_" + i,
        Name = "Song number " + i,
        Path = "https://songs.example/audio/song_" + i,
        Locked = i % 3 != 0,
        Diamond = i % 5,
        Tag = i % 7 == 0 ? "new" : "hidden",
    };

    private static string CatalogueJson() =>
        GameJson.ToJson(new SongData { List = Enumerable.Range(0, CatalogueSongs).Select(CatalogueSong).ToList() });

    /// <summary>
    /// Stores song_0 to song_4899 plus 100 imports whose ids are not in the catalogue, so the merge
    /// meets matched songs, imports, and 100 catalogue songs without progress.
    /// </summary>
    private static string StoredProfileJson()
    {
        var random = new Random(7);
        var songs = Enumerable.Range(0, StoredCatalogueSongs).Select(i =>
        {
            // Percent cycles through 0 to 100 and only 100 counts as completed: song_100 gets 0
            // stars, 100 percent and completed, while song_101 starts again at 0.
            var song = CatalogueSong(i);
            (song.Locked, song.Star, song.Percent, song.Completed) = (false, i % 4, i % 101, i % 101 == 100);
            return song;
        }).ToList();
        // Shuffles the list in place through a span over its backing array, so the list must not
        // grow meanwhile. The fixed seed keeps the order repeatable.
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(songs));
        var imported = Enumerable.Range(0, ImportedSongs).Select(i => new SongInfo
        {
            Id = "import_" + i,
            Name = "Imported " + i,
            Path = "/home/player/Music/import_" + i,
            Category = "all,mysongs",
            Percent = 50,
        });
        return GameJson.ToJson(new Profiles { Coin = 120, Songs = imported.Concat(songs).ToList(), Monsters = [new() { Id = "owl", Locked = false }] });
    }
}
