/*
 * Checks that the song list makes rows for what fits the view, not for each song, and that row
 * lookups differ from data lookups. The tests fill SongMgr and clear the first-launch flag before
 * showing a MainMenu, then step two frames so that rows exist.
 */
using Defines;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;
using Glimmerstep.Tests.UI;

namespace Glimmerstep.Tests.Home;

[Collection(EngineCollection.Name)]
public sealed class SongListRecyclingTests : UiFixture
{
    [Fact]
    public void Five_thousand_songs_never_make_more_rows_than_fit_the_view_plus_two()
    {
        SongMgr.Instance.SongList = Enumerable.Range(0, 5000)
            .Select(i => new SongInfo { Id = "Song_" + i, Name = "Song " + i, Path = "Song_" + i, Locked = i % 3 == 0 })
            .ToList();
        // On a first launch the menu would start a song instead of staying on the list.
        ProfileMgr.Instance.IsFirstLaunch = false;
        var menu = Shown(new MainMenu());
        var list = menu.SongListView.List;
        Test.Host.Steps(2);
        // The import row adds one to the 5000 songs.
        Assert.Equal(5001, list.ItemCount);

        // The extra row covers a view that cuts a row at both ends: 1000 units of 300-unit rows
        // round up to 4, yet 5 can show.
        int fit = (int)MathF.Ceiling(list.ViewportLength / menu.SongListView.MyParams.SongHeight) + 1;
        for (float offset = 0; offset <= list.MaxScroll; offset += 97f)
        {
            list.SetScrollOffset(offset);
            Test.Host.Step();
            Assert.InRange(list.ActiveRowCount, 1, fit);
        }
        list.SetScrollOffset(0);
        Test.Host.Step();

        // This counts rows made over the whole sweep, so it fails if scrolling creates rows
        // instead of reusing them.
        Assert.True(list.CreatedRowCount <= fit + 2, $"{list.CreatedRowCount} rows made for {fit} in view");
        Assert.IsType<ImportSongItem>(list.GetRowAt(0));
        Assert.Equal("Song 0", Assert.IsType<SongItem>(list.GetRowAt(1)).selectSong!.Title.Text);
    }

    [Fact]
    public void Row_lookups_by_song_id_see_only_the_shown_rows()
    {
        SongMgr.Instance.SongList = Enumerable.Range(0, 100).Select(i => new SongInfo { Id = "S" + i, Name = "S" + i }).ToList();
        ProfileMgr.Instance.IsFirstLaunch = false;
        var menu = Shown(new MainMenu());
        Test.Host.Steps(2);

        Assert.NotNull(menu.SongListView.GetBaseItemBySongId("S1"));
        Assert.Null(menu.SongListView.GetBaseItemBySongId("S90"));
        // The index comes from the data, so it is found though no row shows the song: 90 plus the
        // import row.
        Assert.Equal(91, menu.SongListView.GetSongIndexById("S90"));
        Assert.Equal(-1, menu.SongListView.GetSongIndexById("nope"));
    }
}
