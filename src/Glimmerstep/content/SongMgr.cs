using Defines;

namespace Glimmerstep;

/// <summary>
/// The song catalogue in display order, and the choice of the next song to suggest. After the profile
/// loads, <see cref="SongList"/> is the profile's own list, so progress and imports show up here.
/// </summary>
public sealed class SongMgr : Singleton<SongMgr>, ISongCatalogue
{
    private readonly Random mRandom = new();

    public List<SongInfo> SongList { get; set; } = new();

    /// <summary>The catalogue as delivered; never changed after loading.</summary>
    public List<SongInfo> SongListDefault { get; private set; } = new();

    public void LoadSong(string data)
    {
        SongList = ParseList(data);
        SongListDefault = ParseList(data);
    }

    private static List<SongInfo> ParseList(string data)
    {
        return GameJson.TryFromJson<SongData>(data, out var document) && document.List != null
            ? document.List
            : new List<SongInfo>();
    }

    public List<SongInfo> GetSongs() => SongList;

    public SongInfo GetSong(int index) => SongList[index];

    public int GetSongIndexById(string id)
    {
        for (int i = 0; i < SongList.Count; i++)
            if (SongList[i].Id == id) return i;
        return 0;
    }

    public SongInfo? GetSongDefaultById(string id)
    {
        foreach (var song in SongListDefault)
            if (song.Id == id) return song;
        return null;
    }

    /// <summary>Copies saved progress onto the catalogue entry; the catalogue keeps its own identity and price.</summary>
    public void SetSong(int index, SongInfo song)
    {
        var target = SongList[index];
        target.Locked = song.Locked;
        target.Score = song.Score;
        target.Star = song.Star;
        target.Percent = song.Percent;
        target.Completed = song.Completed;
        if (song.Tag != "") target.Tag = song.Tag;
    }

    public bool IsMySong(SongInfo songInfo) => SongCategory.IsMySong(songInfo);

    public int GetCompleteSongCount()
    {
        int count = 0;
        foreach (var song in SongList)
            if (song.Completed) count++;
        return count;
    }

    /// <summary>The first candidate matching the first rule that matches anything; otherwise a random song.</summary>
    public SongInfo? GetSuggestSongs(SongInfo? songInfo)
    {
        var rules = Config.Firebase.SuggestSong.Order.Split(',');
        string currentId = songInfo?.Id ?? Config.FirstSongId;
        foreach (var rule in rules)
        {
            foreach (var candidate in SongList)
            {
                if (candidate.Id == currentId || IsMySong(candidate)) continue;
                if (SuggestionRules.Matches(rule, candidate)) return candidate;
            }
        }
        if (SongList.Count == 0) return null;
        return SongList[mRandom.Next(SongList.Count)];
    }
}

/// <summary>The named rules of the suggestion order.</summary>
public static class SuggestionRules
{
    public static bool Matches(string rule, SongInfo song)
    {
        bool isNew = string.Equals(song.Tag, "new", StringComparison.OrdinalIgnoreCase);
        return rule switch
        {
            "video_new" => song.Locked && song.Diamond == 0 && isNew,
            "diamond_new" => song.Locked && song.Diamond >= 1 && isNew,
            "video" => song.Locked && song.Diamond == 0 && !isNew,
            "diamond" => song.Locked && song.Diamond >= 1 && !isNew,
            "uncomplete" => !song.Locked && !song.Completed,
            _ => false,
        };
    }
}
