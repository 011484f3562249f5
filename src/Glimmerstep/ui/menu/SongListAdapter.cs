using Defines;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The song list: the import entry, then the songs of the chosen category in catalogue order, shown in a
/// recycling list that keeps row objects only for the entries in view. Rows are reused per kind only.
/// Lookups by song id on rows look at the shown rows only.
/// </summary>
public sealed class SongListAdapter : IUiListAdapter
{
    public const int KindSong = 0;
    public const int KindImport = 1;

    public SongListAdapter(UiRecyclingList list)
    {
        List = list;
        list.Adapter = this;
    }

    /// <summary>The row templates and heights.</summary>
    public sealed class Params
    {
        public Func<BaseItem> SongPrefab { get; init; } = () => new SongItem();
        public Func<BaseItem> ImportPrefab { get; init; } = () => new ImportSongItem();
        public float SongHeight { get; init; } = 210f;
        public float ImportHeight { get; init; } = 170f;
    }

    public UiRecyclingList List { get; }
    public Params MyParams { get; init; } = new();

    /// <summary>Entry 0 is always the import entry; the songs follow.</summary>
    public List<SongInfo> Data { get; } = new() { NewImportEntry() };

    /// <summary>The songs a filter chooses from; the catalogue unless set.</summary>
    public Func<IReadOnlyList<SongInfo>> Catalogue { get; set; } = () => SongMgr.Instance.SongList;

    private static SongInfo NewImportEntry() => new() { Id = ImportSong.EntryId };

    public void SetItems(IEnumerable<SongInfo> songs)
    {
        Data.Clear();
        Data.Add(NewImportEntry());
        Data.AddRange(songs);
        Refresh();
    }

    /// <summary>The catalogue songs whose category contains <paramref name="category"/> (case-sensitive substring), in order.</summary>
    public void Filter(string category)
    {
        Data.Clear();
        Data.Add(NewImportEntry());
        foreach (var song in Catalogue())
            if (song.Category.Contains(category, StringComparison.Ordinal)) Data.Add(song);
        Refresh();
    }

    public void Insert(int index, SongInfo song)
    {
        Data.Insert(Math.Clamp(index, 1, Data.Count), song);
        Refresh();
    }

    /// <summary>Removes that very record (not another one with the same id).</summary>
    public void RemoveItem(SongInfo song)
    {
        int index = Data.FindIndex(s => ReferenceEquals(s, song));
        if (index <= 0) return;
        Data.RemoveAt(index);
        Refresh();
    }

    public void Refresh() => List.Refresh();

    public int GetSongIndexById(string id) => Data.FindIndex(s => s.Id == id);

    /// <summary>The first shown song row whose song has this id, or null.</summary>
    public BaseItem? GetBaseItemBySongId(string id)
    {
        for (int i = List.FirstVisibleIndex; i >= 0 && i <= List.LastVisibleIndex; i++)
        {
            if (List.GetRowAt(i) is BaseItem { selectSong: { } row } item && row.GetSongInfo()?.Id == id) return item;
        }
        return null;
    }

    /// <summary>
    /// Brings a song to the top of the list and previews it when the scroll ends. On a first launch it starts
    /// the first song instead, when that row is shown. An unknown id falls back to the first song.
    /// </summary>
    public void ScrollTo(string songId, float duration)
    {
        if (songId == ImportSong.EntryId) return;
        if (ProfileMgr.Instance.IsFirstLaunch)
        {
            GetBaseItemBySongId(Config.FirstSongId)?.selectSong?.Play("Main Menu");
            return;
        }
        int index = GetSongIndexById(songId);
        if (index < 0)
        {
            index = 0;
            songId = Config.FirstSongId;
        }
        List.ScrollToIndex(index, duration, () => GetBaseItemBySongId(songId)?.selectSong?.Listen());
    }

    public int Count => Data.Count;

    public int GetRowKind(int index) => ImportSongItem.Shows(Data[index]) ? KindImport : KindSong;

    public float GetRowHeight(int kind) => kind == KindImport ? MyParams.ImportHeight : MyParams.SongHeight;

    public UiElement CreateRow(int kind) => kind == KindImport ? MyParams.ImportPrefab() : MyParams.SongPrefab();

    public void BindRow(UiElement row, int index)
    {
        var item = (BaseItem)row;
        if (item.selectSong != null) item.selectSong.SetSongInfo(Data[index]);
        else item.importSong?.SetFree(ProfileMgr.Instance.IsImportSongFree);
    }
}
