/*
 * Validates the shipped song list and the audio, chart and beat sounds that belong to each song.
 * The list is parsed once into Songs, and its paths feed the theories, so each song becomes a test
 * case of its own. Some tests look only at the list: ids, names, badges and what the suggestion
 * rules can find. The others open the files beside a song's stem, check that they fit together,
 * and compare the chart's note times with the onsets detected in the MP3.
 */
using System.IO.Compression;
using Defines;
using Glimmerstep.ContentTool.Verify;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Catalogue;

/// <summary>The song document and the song files that ship in the assets.</summary>
public class ShippedCatalogueTests
{
    /// <summary>
    /// Loaded while the class is initialised, so a document that is missing or cannot be parsed
    /// fails all tests here, not just one.
    /// </summary>
    private static readonly List<SongInfo> Songs =
        GameJson.FromJson<SongData>(File.ReadAllText(RepositoryFiles.Path("assets", "Resources", "Songs.json")))!.List;

    public static TheoryData<string> Stems => new(Songs.Select(s => s.Path));

    /// <summary>
    /// Song paths carry no extension; the tests append .mp3, .bin or .zip to the stem.
    /// </summary>
    private static string Stem(string path) => RepositoryFiles.Path("assets", "Audios", path);

    [Fact]
    public void The_document_lists_unique_catalogue_songs_starting_with_the_first_song()
    {
        Assert.True(Songs.Count >= 10);
        Assert.Equal(Config.FirstSongId, Songs[0].Id);
        Assert.Equal(Songs.Count, Songs.Select(s => s.Id).Distinct().Count());
        Assert.All(Songs, s => Assert.False(SongCategory.IsMySong(s)));
        Assert.All(Songs, s => Assert.False(string.IsNullOrWhiteSpace(s.Name)));
    }

    /// <summary>
    /// The rules come from the configured order, so a name added there without a branch in the
    /// switch below fails as an unknown rule.
    /// </summary>
    public static TheoryData<string> SuggestionRules => new(Config.Firebase.SuggestSong.Order.Split(','));

    /// <summary>Every rule must be able to suggest something other than the first song, which a null reference excludes.</summary>
    [Theory]
    [MemberData(nameof(SuggestionRules))]
    public void Every_suggestion_rule_finds_a_song_besides_the_first(string rule)
    {
        // "video" stands for locked songs with a diamond count of 0 and "diamond" for locked songs
        // with 1 or more. The suffix "_new" asks for the tag "new" in any case, and the plain
        // names exclude that tag.
        Func<SongInfo, bool> matches = rule switch
        {
            "video_new" => s => s.Locked && s.Diamond == 0 && s.Tag.ToLowerInvariant() == "new",
            "diamond_new" => s => s.Locked && s.Diamond >= 1 && s.Tag.ToLowerInvariant() == "new",
            "video" => s => s.Locked && s.Diamond == 0 && s.Tag.ToLowerInvariant() != "new",
            "diamond" => s => s.Locked && s.Diamond >= 1 && s.Tag.ToLowerInvariant() != "new",
            "uncomplete" => s => !s.Locked && !s.Completed,
            _ => throw new ArgumentException($"unknown rule {rule}"),
        };
        Assert.Contains(Songs.Skip(1), s => matches(s));
    }

    [Fact]
    public void The_list_shows_every_badge_and_both_ways_of_unlocking()
    {
        Assert.Contains(Songs, s => s.Tag == "hidden");
        Assert.Contains(Songs, s => s.Tag == "new");
        Assert.Contains(Songs, s => s.Tag == "hot");
        Assert.Contains(Songs, s => !s.Locked);
        // The first song must be playable from the start.
        Assert.False(Songs[0].Locked);
    }

    [Theory]
    [MemberData(nameof(Stems))]
    public void Each_song_has_its_audio_chart_and_beat_sounds(string path)
    {
        string stem = Stem(path);
        var mp3 = Mp3Info.Read(File.ReadAllBytes(stem + ".mp3"), out string? error);
        Assert.True(mp3 != null, error);
        // For example, 3,969,000 frames at 44,100 per second last 90 s, which is inside the
        // allowed one to three minutes.
        double seconds = mp3.ContentFrames / (double)mp3.SampleRate;
        Assert.InRange(seconds, 60, 180);

        var notes = NoteGeneration.ReadChart(File.ReadAllBytes(stem + ".bin"));
        Assert.NotNull(notes);
        Assert.True(notes.Count > 60);
        // The last note stands for the latest one. That holds because the check of neighbouring
        // notes below allows no negative distance.
        Assert.InRange(notes[^1].timeAppear, 0, seconds);
        // No stretch of the song leaves the player without a beat to run on.
        Assert.All(notes.Zip(notes.Skip(1)), pair => Assert.InRange(pair.Second.timeAppear - pair.First.timeAppear, 0, 4));

        // The game plays the beat sound named by each note's track.
        using var zip = ZipFile.OpenRead(stem + ".zip");
        var sounds = zip.Entries.Where(e => e.FullName.EndsWith(".wav", StringComparison.Ordinal))
            .Select(e => Path.GetFileNameWithoutExtension(e.Name)).ToHashSet();
        // The first argument is the larger set: the archive may hold sounds that no note uses, but
        // each track name needs its .wav.
        Assert.Subset(sounds, notes.Select(n => n.trackName).ToHashSet());
    }

    /// <summary>aubioonset (the oracle of test.sh) must hear an onset under each easiest-tab note of the shipped MP3.</summary>
    [Theory]
    [MemberData(nameof(Stems))]
    public void Easy_notes_land_on_audible_onsets(string path)
    {
        var report = OnsetCheck.Run(Stem(path));
        Assert.True(report.Passed, report.ToString());
    }

    [Fact]
    public void The_onset_check_fails_a_chart_that_is_off_the_beat()
    {
        string stem = Stem(Songs[0].Path);
        var notes = NoteGeneration.ReadChart(File.ReadAllBytes(stem + ".bin"))!;
        // Detected once and used for both comparisons, so the two differ only in the note times.
        var onsets = OnsetCheck.Onsets(stem + ".mp3");
        // Half a sixteenth late: between the hits of even a busy groove.
        double late = 60.0 / 112 / 8;

        // The unshifted chart has to pass first; otherwise the failure below would prove nothing.
        // The shift is an eighth of a beat at 112 bpm, about 0.067 s.
        Assert.True(OnsetCheck.Compare(stem, notes.Select(n => (double)n.timeAppear).ToList(), onsets).Passed);
        Assert.False(OnsetCheck.Compare(stem, notes.Select(n => n.timeAppear + late).ToList(), onsets).Passed);
    }
}
