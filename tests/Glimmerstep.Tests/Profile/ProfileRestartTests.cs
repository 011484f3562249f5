/*
 * Runs the full game start-up twice on one data directory and checks that the second run shows
 * what the first one earned. A local HTTP server supplies the remote configuration, including the
 * test catalogue, to both runs. The first run changes coins, song progress, imports and monsters,
 * then goes to the background, which saves the profile. Its block ends before the second game
 * starts, so the two share nothing but the files.
 */
using System.Text.Json;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Profile;

/// <summary>The real game, started twice on one data directory: what the player owned comes back.</summary>
[Collection(EngineCollection.Name)]
public sealed class ProfileRestartTests
{
    private const string RemotePath = "remote-config.json";

    /// <summary>Start-up settings that fetch the remote configuration (tuning and the test catalogue) from <paramref name="server"/>.</summary>
    private static string Settings(TestHttpServer server)
    {
        // Each value is itself a JSON document held as a string, so the catalogue is encoded
        // twice.
        server.ServeText(RemotePath, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["GameConfig"] = new FirebaseConfig().ToJson(),
            ["Songs"] = ProfileApp.Catalogue,
        }));
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["remote_config_url"] = server.Url(RemotePath) });
    }

    [Fact]
    public void Progress_coins_imports_and_a_bought_monster_survive_going_to_the_background_and_a_restart()
    {
        using var server = new TestHttpServer();
        var settings = Settings(server);
        using var data = new TempDir();
        string boughtId, playedId;
        using (var first = new GameStart(settings, data).Start())
        {
            Assert.True(first.RunUntilEvent("init_completed"));
            var profile = ProfileMgr.Instance;
            Assert.Same(SongMgr.Instance.SongList, profile.Data.Songs);
            profile.Coin = 45;
            // Taken before the import below, which goes to the front of the list and would shift
            // this index to another song.
            var played = SongMgr.Instance.SongList[1];
            playedId = played.Id;
            Assert.True(profile.UpdateSongProcess(played, 2, 100));
            profile.AddSong(ProfileApp.Imported("A"));
            boughtId = ShopMgr.Instance.BuyMonster()!.Id;
            // Pausing is what writes the profile; disposing the game at the end of the block
            // stands for a killed process.
            first.Host.Engine.SetApplicationPaused(true);
        }

        using var second = new GameStart(settings, data).Start();
        Assert.True(second.RunUntilEvent("init_completed"));

        var songs = SongMgr.Instance.SongList;
        Assert.Same(songs, ProfileMgr.Instance.Data.Songs);
        Assert.Equal(45, ProfileMgr.Instance.Coin);
        Assert.Equal(["A", .. ProfileApp.CatalogueIds], songs.Select(s => s.Id));
        var replayed = songs.Single(s => s.Id == playedId);
        Assert.Equal((2, 100, true), (replayed.Star, replayed.Percent, replayed.Completed));
        Assert.False(ShopMgr.Instance.GetMonsters().Single(m => m.Id == boughtId).Locked);
        Assert.True(File.Exists(Path.Combine(data.Path, SqlitePreferencesStore.FileName)));
    }
}
