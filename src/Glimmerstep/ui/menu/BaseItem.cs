using Defines;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>A row of the song list: it holds either a song row or the import row, never both.</summary>
public abstract class BaseItem : UiElement
{
    protected BaseItem(string name) : base(name) { }

    public SelectSong? selectSong { get; protected init; }
    public ImportSong? importSong { get; protected init; }
}

/// <summary>The row kind for every real song.</summary>
public sealed class SongItem : BaseItem
{
    public SongItem() : base(nameof(SongItem))
    {
        selectSong = Add(new SelectSong()).Fill(new UiInsets(28, 8, 28, 8));
    }

    public static bool Shows(SongInfo entry) => entry.Id != ImportSong.EntryId;
}

/// <summary>The row kind for the import entry only.</summary>
public sealed class ImportSongItem : BaseItem
{
    public ImportSongItem() : base(nameof(ImportSongItem))
    {
        importSong = Add(new ImportSong()).Fill(new UiInsets(28, 8, 28, 8));
    }

    public static bool Shows(SongInfo entry) => entry.Id == ImportSong.EntryId;
}
