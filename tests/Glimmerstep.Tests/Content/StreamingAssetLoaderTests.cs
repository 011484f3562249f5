/*
 * Runs the streaming asset loader against a local test server, an installed assets folder and a
 * data directory, all supplied by LoaderHarness. Songs consist of audio, an encrypted chart and an
 * archive of beat sounds, and the tests follow each from name to resolved location, through
 * transfer and decoding, to the callback. They also check what is left in the data directory,
 * because later loads reuse files found there. Loads finish as the host is stepped frame by frame,
 * so tests either wait through the harness or step the host themselves.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class StreamingAssetLoaderTests : IDisposable
{
    private readonly LoaderHarness h = new();

    public void Dispose() => h.Dispose();

    private void InstallSong()
    {
        h.Install("Song.mp3", SongFiles.Audio);
        h.Install("Song.bin", SongFiles.Content());
        h.Install("Song.zip", SongFiles.Beats());
    }

    /// <summary>
    /// One archive is kept per test because zip entries store their creation time, so a second call
    /// to Beats could yield different bytes and break the comparison with the cached copy.
    /// </summary>
    private readonly byte[] mBeats = SongFiles.Beats();

    private void ServeSong()
    {
        h.Server.Serve("songs/Song.mp3", SongFiles.Audio);
        h.Server.Serve("songs/Song.bin", SongFiles.Content());
        h.Server.Serve("songs/Song.zip", mBeats);
    }

    /// <summary>
    /// An empty prefix loads from the installed assets, and a base address makes the same names
    /// downloads.
    /// </summary>
    private void AssertWholeSong(string prefix)
    {
        var clip = h.Audio(prefix + "Song.mp3");
        Assert.Equal(2.0, clip!.Length, 2);
        Assert.Equal(SongFiles.ContentNotes, h.Content(prefix + "Song.bin")!.Select(n => (n.nodeID, n.timeAppear)));
        var beats = h.Beats(prefix + "Song.zip")!;
        // The key is the file name without folder or extension. Readme.txt and Kick.WAV yield no
        // sound.
        Assert.Equal(["Snare"], beats.Keys);
        // Sound players are components on the loader's own GameObject, which is how later tests
        // find leftovers.
        Assert.Same(h.Loader.GameObject, beats["Snare"].GameObject);
        Assert.Equal((0.5f, 0.1), (beats["Snare"].Volume, Math.Round(beats["Snare"].Clip!.Length, 2)));
    }

    /// <summary>The resolved location and the one log line (or null) the resolution wrote.</summary>
    private (string Location, string? Line) Resolve(string name)
    {
        // Clearing first matters because SingleOrDefault throws on two or more lines, so Resolve
        // also enforces at most one line per call.
        h.Log.Clear();
        var location = h.Loader.GetPath("Audios", name);
        return (location, h.Log.SingleOrDefault());
    }

    [Fact]
    public void GetPath_resolves_downloads_files_and_installed_assets_with_one_log_line_each()
    {
        // A one-byte file is enough, since resolution looks for the file name in the data
        // directory and does not decode it. Other.mp3 has no such file and therefore stays a
        // download even with the cache on.
        File.WriteAllBytes(h.InData("Song.mp3"), [1]);
        var cached = h.Server.Url("songs/Song.mp3");
        var other = h.Server.Url("songs/Other.mp3");

        h.Loader.SetCache(true);
        Assert.Equal(("file:///" + h.InData("Song.mp3"), "StreamingAssetLoader load file from cache Song.mp3"), Resolve(cached));
        Assert.Equal((other, "StreamingAssetLoader load file from cloud " + other), Resolve(other));
        h.Loader.SetCache(false);
        Assert.Equal((cached, "StreamingAssetLoader load file with cache is disabled " + cached), Resolve(cached));
        // A location that is already a file address comes back unchanged and without a log line.
        Assert.Equal(("file:///x/Song.mp3", null), Resolve("file:///x/Song.mp3"));
        Assert.Equal((Path.Combine(AppPaths.AssetsRoot + "/Audios", "Heist_Orvant.mp3"),
            "StreamingAssetLoader load file from streaming assets path Heist_Orvant.mp3"), Resolve("Heist_Orvant.mp3"));
    }

    [Fact]
    public void A_song_loads_from_the_installed_assets()
    {
        InstallSong();

        AssertWholeSong("");

        Assert.True(Directory.Exists(h.InData("kit")));
        Assert.True(File.Exists(h.InData("kit/Snare.wav")));
        // Entries that are not ".wav" (case-sensitive) are taken as directories.
        Assert.True(Directory.Exists(h.InData("Readme.txt")));
        Assert.True(Directory.Exists(h.InData("Kick.WAV")));
        // An installed file is read where it is; the data directory receives only what the archive
        // unpacks.
        Assert.False(File.Exists(h.InData("Song.mp3")));
    }

    [Fact]
    public void A_downloaded_song_is_cached_and_its_second_load_needs_no_network()
    {
        ServeSong();
        h.Loader.SetCache(true);

        AssertWholeSong(h.Server.BaseUrl + "songs/");
        Assert.Equal(SongFiles.Audio, File.ReadAllBytes(h.InData("Song.mp3")));
        Assert.Equal(mBeats, File.ReadAllBytes(h.InData("Song.zip")));
        // Content encrypts under a fresh nonce on each call, so a new call gives no bytes to
        // compare with and existence is checked instead.
        Assert.True(File.Exists(h.InData("Song.bin")));
        int requests = h.Server.Requests.Count;
        // With the server gone, the second load can succeed only from the files in the data
        // directory, and the unchanged request count confirms that.
        h.Server.Dispose();

        AssertWholeSong(h.Server.BaseUrl + "songs/");
        Assert.Equal(requests, h.Server.Requests.Count);
    }

    [Fact]
    public void With_the_cache_off_a_download_is_fetched_again_and_still_written_to_the_cache()
    {
        // These three bytes are no audio, so a clip can come only from the download. The later
        // comparison shows the stale copy was overwritten.
        File.WriteAllBytes(h.InData("Song.mp3"), [1, 2, 3]);
        h.Server.Serve("songs/Song.mp3", SongFiles.Audio);
        h.Loader.SetCache(false);

        Assert.NotNull(h.Audio(h.Server.Url("songs/Song.mp3")));

        Assert.Equal(1, h.Server.CountRequests("songs/Song.mp3"));
        Assert.Equal(SongFiles.Audio, File.ReadAllBytes(h.InData("Song.mp3")));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "404", "Song.mp3" }, { "500", "Song.mp3" }, { "drop", "Song.mp3" }, { "hang", "Song.mp3" },
        { "404", "Song.bin" }, { "500", "Song.bin" }, { "drop", "Song.bin" }, { "hang", "Song.bin" },
        { "404", "Song.zip" }, { "500", "Song.zip" }, { "drop", "Song.zip" }, { "hang", "Song.zip" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_calls_back_null_once_and_writes_nothing(string failure, string file)
    {
        // The body matters for drop and hang, which get half its length so that the failure comes
        // in the middle of the transfer.
        var body = file.EndsWith(".mp3") ? SongFiles.Audio : file.EndsWith(".bin") ? SongFiles.Content() : SongFiles.Beats();
        var path = "songs/" + file;
        switch (failure)
        {
            case "404": break; // an unmapped path answers 404
            case "500": h.Server.Status(path, 500, "boom"); break;
            case "drop": h.Server.DropMidBody(path, body, body.Length / 2); break;
            default: h.Server.Stall(path, body, body.Length / 2); break;
        }

        var result = LoadAny(h.Server.Url(path));

        Assert.Null(result);
        // An empty directory rules out partial downloads as well as finished ones.
        Assert.Empty(Directory.GetFileSystemEntries(h.DataDir));
    }

    /// <summary>
    /// Returning object lets one theory cover three result types, as the callers test for null
    /// alone.
    /// </summary>
    private object? LoadAny(string name) => Path.GetExtension(name) switch
    {
        ".mp3" => h.Audio(name),
        ".bin" => h.Content(name),
        _ => h.Beats(name),
    };

    [Theory]
    [InlineData("../escape.wav")]
    [InlineData("kit/../../escape.wav")]
    [InlineData("../outside/")]
    [InlineData("/tmp/glimmerstep-rooted.wav")]
    public void An_archive_with_an_entry_climbing_out_of_the_data_directory_is_refused_whole(string evil)
    {
        // The harmless entry comes first, so it would already be on disk if entries were checked
        // one at a time while extracting. The assertion on kit/Snare.wav therefore requires the
        // whole archive to be checked beforehand.
        h.Install("Song.zip", SongFiles.Zip(("kit/Snare.wav", SongFiles.Wav), (evil, SongFiles.Wav)));
        // Path.Combine returns a rooted second argument as it is, and GetFullPath folds the dot
        // segments, so this is where a careless extraction would write.
        var outside = Path.GetFullPath(Path.Combine(h.DataDir, evil));

        Assert.Null(h.Beats("Song.zip"));

        Assert.False(File.Exists(outside) || Directory.Exists(outside));
        Assert.False(File.Exists(h.InData("kit/Snare.wav")));
        Assert.DoesNotContain(h.Loader.GameObject.Components, c => c is SoundPlayer);
    }

    /// <summary>
    /// The rows fail at different stages. The shortened chart does not decrypt, while the one
    /// encrypted from cut MIDI decrypts and then fails to parse. The shortened archive has lost
    /// part of its closing directory record, whereas the last one opens but holds a sound that
    /// cannot be decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "Song.bin", SongFiles.Content()[..^10] },
        { "Song.bin", [] },
        { "Song.bin", Kestrune.ContentReader.CryptoHelper.EnCryptContentFile(Fixtures.Midi.MidiFixtures.TempoInSecondTrack()[..^3]) },
        { "Song.mp3", File.ReadAllBytes(Audio.AudioFixtures.Path("not-audio.mp3")) },
        { "Song.zip", SongFiles.Beats()[..^20] },
        { "Song.zip", SongFiles.Zip(("Bad.wav", [1, 2, 3, 4])) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_damaged_download_is_null_and_leaves_no_cached_copy_behind(string file, byte[] bytes)
    {
        h.Server.Serve("songs/" + file, bytes);

        Assert.Null(LoadAny(h.Server.Url("songs/" + file)));

        if (file.EndsWith(".bin")) Assert.Contains(h.Log, line => line.Contains("Content Reader") || line.Contains("MIDI"));
        // A bad copy left here would be picked up by later loads instead of a new download.
        Assert.False(File.Exists(h.InData(file)));
        Assert.False(File.Exists(h.InData("Bad.wav")));
        Assert.DoesNotContain(h.Loader.GameObject.Components, c => c is SoundPlayer);
    }

    [Fact]
    public void A_missing_or_climbing_installed_file_is_null()
    {
        // The file is real audio at an existing path, so the null for the relative path below
        // comes from refusing to leave the assets folder and not from a missing or broken file.
        File.WriteAllBytes(Path.Combine(h.DataDir, "Secret.mp3"), SongFiles.Audio);

        Assert.Null(h.Audio("Missing.mp3"));
        Assert.Null(h.Content("Missing.bin"));
        Assert.Null(h.Beats("Missing.zip"));
        Assert.Null(h.Audio(Path.GetRelativePath(Path.Combine(AppPaths.AssetsRoot, "Audios"), h.InData("Secret.mp3"))));
    }

    [Fact]
    public void A_saved_archive_and_extracted_sounds_are_reused_whatever_was_downloaded()
    {
        h.Install("Song.zip", SongFiles.Beats());
        // The saved archive holds Old and the installed one Snare, so the key returned shows that
        // the data directory wins.
        File.WriteAllBytes(h.InData("Song.zip"), SongFiles.Zip(("Old.wav", SongFiles.Wav)));
        Directory.CreateDirectory(h.InData("kit"));

        Assert.Equal(["Old"], h.Beats("Song.zip")!.Keys);

        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Extracting again would renew the write time, so the old stamp surviving the second load
        // proves the sound was reused.
        File.SetLastWriteTimeUtc(h.InData("Old.wav"), stamp);
        Assert.Equal(["Old"], h.Beats("Song.zip")!.Keys);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(h.InData("Old.wav")));
    }

    [Fact]
    public void A_new_archive_load_removes_the_previous_sound_players_before_its_download_ends()
    {
        InstallSong();
        var first = h.Beats("Song.zip")!["Snare"];
        // The slow transfer is still running after a single Step, which lets the test see the old
        // player destroyed while no result has arrived.
        h.Server.Slow("songs/Next.zip", SongFiles.Zip(("Tom.wav", SongFiles.Wav)), 64, TimeSpan.FromMilliseconds(20));
        Dictionary<string, SoundPlayer>? second = null;

        h.Loader.LoadKestruneBeatsFile(h.Server.Url("songs/Next.zip"), "Audios", null, beats => second = beats);
        h.Test.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.Null(second);
        h.Test.Host.StepUntil(() => second != null);
        Assert.Equal(["Tom"], second!.Keys);
        // Exactly one player remains, so repeated loads do not pile up components.
        Assert.Single(h.Loader.GameObject.Components.OfType<SoundPlayer>());
    }

    [Fact]
    public void Progress_is_reported_once_per_frame_while_a_transfer_is_in_flight()
    {
        h.Server.Slow("songs/Song.bin", SongFiles.Content(), 16, TimeSpan.FromMilliseconds(15));

        var (notes, progress) = h.Run<List<Kestrune.ContentReader.NoteData>>((p, done) =>
            h.Loader.LoadKestruneContentFile(h.Server.Url("songs/Song.bin"), "Audios", default, p, done));

        Assert.NotNull(notes);
        Assert.True(progress.Count > 3, $"{progress.Count} progress calls");
        // Equal counts mean no frame number occurs twice. The slow transfer is needed so that
        // several frames pass while it runs.
        Assert.Equal(progress.Count, progress.Select(p => p.Frame).Distinct().Count());
        Assert.All(progress, p => Assert.InRange(p.Value, 0f, 1f));
        Assert.Contains(progress, p => p.Value is > 0f and < 1f);
    }

    [Fact]
    public void Text_loads_from_assets_and_servers_and_a_missing_file_is_null()
    {
        // The text starts with a byte order mark, which must be gone from the loaded string.
        h.Install("Notes.txt", "\uFEFFhello"u8.ToArray());
        h.Server.ServeText("notes.txt", "from server");

        Assert.Equal("hello", h.Run<string>((_, done) => h.Loader.LoadString("Notes.txt", "Audios", done)).Result);
        Assert.Equal("from server", h.Run<string>((_, done) => h.Loader.LoadString(h.Server.Url("notes.txt"), "Audios", done)).Result);
        Assert.Null(h.Run<string>((_, done) => h.Loader.LoadString("Missing.txt", "Audios", done)).Result);
    }

    [Fact]
    public void CheckInternet_is_true_only_when_the_check_address_answers()
    {
        bool Check()
        {
            var answers = new List<bool>();
            h.Loader.CheckInternet(answers.Add);
            h.Test.Host.StepUntil(() => answers.Count > 0);
            // The extra steps give a second callback the chance to arrive, which Assert.Single
            // would then reject.
            h.Test.Host.Steps(3);
            return Assert.Single(answers);
        }

        // A server that responds with an error counts as offline here, the same as one that cannot
        // be reached at the end.
        Assert.False(Check()); // 404
        h.Server.ServeText("ping", "ok");
        Assert.True(Check());
        h.Server.Dispose();
        Assert.False(Check());
    }
}
