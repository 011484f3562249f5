/*
 * Exercises SongMgr on a small catalogue: which song it suggests under a configured rule order,
 * how it fills in and looks up catalogue entries, and how saved progress is merged into them. The
 * constructor loads the catalogue before each test case, since xUnit creates a new instance per
 * case, and Dispose takes the host down again. Several tests address songs by position, so the
 * order of the catalogue matters.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class SongMgrTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the GameObject below is
    /// created.
    /// </summary>
    private readonly TestHost mTest = new();
    private readonly SongMgr mSongs = new GameObject("songs").AddComponent<SongMgr>();

    /// <summary>
    /// The first three positions are used by index: 0 is the first song, 1 the imported one
    /// (category mysongs) and 2 is open, which leaves out Tag and Category so that the defaults
    /// show.
    /// </summary>
    private const string Catalogue = """
        { "List": [
          { "Id": "Heist_Orvant", "Name": "First", "Locked": true, "Diamond": 0, "Tag": "new" },
          { "Id": "mine", "Name": "Imported", "Locked": true, "Diamond": 0, "Tag": "new", "Category": "all,mysongs" },
          { "Id": "open", "Name": "Open", "Locked": false, "Completed": false },
          { "Id": "done", "Name": "Done", "Locked": false, "Completed": true },
          { "Id": "video", "Name": "Video", "Locked": true, "Diamond": 0, "Tag": "hot" },
          { "Id": "neg", "Name": "Negative price", "Locked": true, "Diamond": -1, "Tag": "new" },
          { "Id": "dia", "Name": "Diamond", "Locked": true, "Diamond": 3, "Tag": "hidden" },
          { "Id": "dianew", "Name": "Diamond new", "Locked": true, "Diamond": 2, "Tag": "NEW" },
          { "Id": "videonew", "Name": "Video new", "Locked": true, "Diamond": 0, "Tag": "New" },
          { "Id": "spaced", "Name": "Spaced tag", "Locked": true, "Diamond": 0, "Tag": "new " }
        ] }
        """;

    public SongMgrTests() => mSongs.LoadSong(Catalogue);

    /// <summary>
    /// Rules are tried from left to right and the first match in catalogue order wins. For
    /// video_new with no current song, positions 0 and 1 are passed over and videonew is next; once
    /// videonew is current it is excluded and position 0 qualifies. Names are split at commas
    /// without trimming, so a leading space spoils one.
    /// </summary>
    [Theory]
    // order, current song id (null = none), expected suggestion
    [InlineData("video_new", null, "videonew")]              // the first song and the imported one are skipped, "New" counts as new
    [InlineData("video_new", "videonew", "Heist_Orvant")]    // with a current song, the first song is a candidate
    [InlineData("video", null, "video")]                     // "new " with a space is not new, but "video" comes first
    [InlineData("diamond_new", null, "dianew")]              // "NEW" counts as new
    [InlineData("diamond", null, "dia")]                     // Diamond -1 matches no lock rule
    [InlineData("uncomplete", null, "open")]
    [InlineData("uncomplete", "open", null)]                 // nothing else matches: random fallback
    [InlineData("bogus,diamond", null, "dia")]               // unknown names match nothing
    [InlineData("diamond, video", null, "dia")]
    [InlineData("uncomplete, video", "open", null)]          // " video" is not a rule name
    [InlineData("", null, null)]                             // empty order falls through to random
    public void SuggestionFollowsTheRuleOrder(string order, string? currentId, string? expected)
    {
        Config.Firebase.SuggestSong.Order = order;
        // GetSongIndexById answers 0 for an unknown id, so a mistyped id in a row would quietly
        // select the first song.
        var current = currentId == null ? null : mSongs.SongList[mSongs.GetSongIndexById(currentId)];
        var suggested = mSongs.GetSuggestSongs(current);
        Assert.NotNull(suggested);
        // Where the fallback is random the row expects null, and any catalogue song is accepted.
        if (expected != null) Assert.Equal(expected, suggested!.Id);
        else Assert.Contains(suggested!, mSongs.SongList);
    }

    [Fact]
    public void TheTwoListsHoldDistinctObjectsAndDefaultsFillAbsentMembers()
    {
        // Separate objects let progress be written to SongList while SongListDefault keeps the
        // catalogue values.
        Assert.NotSame(mSongs.SongList[0], mSongs.SongListDefault[0]);
        var open = mSongs.GetSongDefaultById("open")!;
        Assert.Equal(("hidden", "all", 0.5f), (open.Tag, open.Category, open.ObstacleDistance));
        Assert.Null(mSongs.GetSongDefaultById("missing"));
        Assert.Equal(0, mSongs.GetSongIndexById("missing"));
        Assert.Equal(1, mSongs.GetCompleteSongCount());
        Assert.True(mSongs.IsMySong(mSongs.SongList[1]));
        Assert.False(mSongs.IsMySong(mSongs.SongList[0]));
    }

    [Fact]
    public void SavedProgressKeepsTheCatalogueTagWhenItsOwnIsEmpty()
    {
        // Star and Percent are taken over, but Id and Name stay those of the catalogue. The second
        // call changes the object already held in song, so SetSong updates entries in place.
        mSongs.SetSong(2, new SongInfo { Id = "other", Name = "x", Star = 2, Percent = 70, Tag = "" });
        var song = mSongs.SongList[2];
        Assert.Equal(("open", "Open", 2, 70, "hidden"), (song.Id, song.Name, song.Star, song.Percent, song.Tag));
        mSongs.SetSong(2, new SongInfo { Tag = "hot" });
        Assert.Equal("hot", song.Tag);
    }

    public void Dispose() => mTest.Dispose();
}
