/*
 * Serves the fixture song's files from a local HTTP server and plays the song twice in one game.
 * The first run has to download each file once and leave it in the data directory. The server is
 * then shut down, so the second run can succeed only from those cached files.
 */
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Flows;

/// <summary>A catalogue song that lives on a download server: played once from the network, then from the cache alone.</summary>
[Collection(EngineCollection.Name)]
public sealed class RemoteSongTests
{
    [Fact]
    public void A_song_downloaded_for_its_first_run_plays_again_from_the_cache_once_the_server_is_gone()
    {
        var server = new TestHttpServer();
        try
        {
            foreach (var (extension, bytes) in FixtureSong.Files()) server.Serve("songs/" + FixtureSong.Id + extension, bytes);
            string url = server.Url("songs/" + FixtureSong.Id);
            // Just the catalogue is written, with the song's address lacking an extension; the
            // song's files are not installed among the assets.
            using var game = new FlowGame(installSongs: assets => FixtureSong.WriteCatalogue(assets, url));

            game.PlayFromList(FixtureSong.Id);
            Assert.True(game.LogHas("StreamingAssetLoader load file from cloud " + url + ".bin"));
            Assert.True(game.AutoplayToResult(), "the autopilot lost the downloaded song");
            foreach (var extension in new[] { ".mp3", ".bin", ".zip" })
            {
                Assert.Equal(1, server.CountRequests("songs/" + FixtureSong.Id + extension));
                Assert.True(File.Exists(Path.Combine(game.Game.DataDir, FixtureSong.Id + extension)), extension + " was not cached");
            }
            // The .zip is also unpacked, into a kit directory beside the cached files.
            Assert.True(File.Exists(Path.Combine(game.Game.DataDir, "kit", "Kick.wav")));

            game.TapButton("ButtonHome");
            // Must come before the second play, or a repeated download could go unnoticed. The
            // finally block disposes the server again, which also covers a failure before this
            // point.
            server.Dispose();
            game.Game.Host.RunFor(1.5f); // the list's scroll back previews the song, now from the cache
            game.PlayFromList(FixtureSong.Id);

            foreach (var extension in new[] { ".mp3", ".bin", ".zip" })
                Assert.True(game.LogHas("StreamingAssetLoader load file from cache " + FixtureSong.Id + extension), extension + " did not come from the cache");
            Assert.Equal(new[] { "Kick" }, FlowGame.Session.ObstacleMgr!.mBeats!.Keys);
            Assert.True(game.AutoplayToResult(), "the autopilot lost the cached song");
            Assert.True(UiRoot.IsViewShown(Result.ViewName));
        }
        finally
        {
            server.Dispose();
        }
    }
}
