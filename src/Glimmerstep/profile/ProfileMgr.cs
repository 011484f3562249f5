using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// Keeps the profile in the preferences store and merges it with the catalogue and the monster list at
/// start-up; afterwards the profile's lists are the catalogue's and the shop's own list objects.
/// </summary>
public sealed class ProfileMgr : Singleton<ProfileMgr>
{
    public const string KEY_PROFILES = "profiles";
    public const string KEY_SETTINGS = "settings";
    /// <summary>Where a stored profile that could not be read is kept, so it is never lost.</summary>
    public const string KEY_PROFILES_BACKUP = "profiles_unreadable_backup";

    private Profiles mProfiles = new();
    private ProfileSetting mSettings = new();
    private bool mIsLoaded;

    public SongMgr SongMgr { get; set; } = null!;
    public ShopMgr ShopMgr { get; set; } = null!;

    public bool IsLoaded => mIsLoaded;
    public Profiles Data => mProfiles;
    public ProfileSetting Settings => mSettings;

    public string LastSongId { get => mProfiles.LastSongId; set => mProfiles.LastSongId = value; }
    public string MonsterId { get => mProfiles.MonsterId; set => mProfiles.MonsterId = value; }
    public int Coin { get => mProfiles.Coin; set => mProfiles.Coin = value; }
    public bool IsFirstLaunch { get => mProfiles.IsFirstLaunch; set => mProfiles.IsFirstLaunch = value; }
    public bool IsVibrate { get => mProfiles.IsVibrate; set => mProfiles.IsVibrate = value; }
    public bool IsImportSongFree { get => mProfiles.IsImportSongFree; set => mProfiles.IsImportSongFree = value; }
    public string Language { get => mSettings.Language; set => mSettings.Language = value; }

    public void InitSettings()
    {
        var text = PlayerPrefs.GetString(KEY_SETTINGS, "");
        if (text == "") return;
        if (GameJson.TryFromJson<ProfileSetting>(text, out var parsed)) mSettings = parsed;
        else Development.Log("ProfileMgr: unreadable settings kept at defaults", LogType.Warning);
    }

    /// <summary>Writes the settings record, so the player's choices outlive the app run.</summary>
    public void SaveSettings()
    {
        var json = GameJson.ToJson(mSettings);
        PlayerPrefs.InTransaction(() => PlayerPrefs.SetString(KEY_SETTINGS, json));
    }

    public void Init()
    {
        if (PlayerPrefs.HasKey(KEY_PROFILES))
        {
            Load();
            return;
        }
        mProfiles.Songs = SongMgr.SongList;
        mProfiles.Monsters = ShopMgr.LoadMonsters();
        mIsLoaded = true;
    }

    public void Load()
    {
        var text = PlayerPrefs.GetString(KEY_PROFILES, "");
        if (!TryReadProfile(text, out var stored))
        {
            KeepUnreadableProfile(text);
            stored = new Profiles();
        }
        mProfiles = stored;
        var catalogue = SongMgr.SongList;
        var saved = stored.Songs;
        if (saved != null)
        {
            // Positions at or beyond the stored list's length take no progress, even when their id is stored.
            var savedById = FirstById(saved);
            int merged = Math.Min(catalogue.Count, saved.Count);
            for (int i = 0; i < merged; i++)
                if (catalogue[i].Id is { } id && savedById.TryGetValue(id, out var match)) SongMgr.SetSong(i, match);
            for (int i = saved.Count - 1; i >= 0; i--)
                if (SongCategory.IsMySong(saved[i])) catalogue.Insert(0, saved[i]);
        }
        mProfiles.Songs = catalogue;

        var storedMonsters = stored.Monsters;
        var monsters = ShopMgr.LoadMonsters();
        if (storedMonsters != null)
            foreach (var monster in storedMonsters)
                if (!monster.Locked) ShopMgr.UnlockMonster(monster.Id);
        mProfiles.Monsters = monsters;
        TrackingSongBuy();
        mIsLoaded = true;
    }

    /// <summary>
    /// Parses the stored text. A record that parses but holds null entries or null texts counts as unreadable
    /// too: the merge and every screen after it take those members as present, and start-up would fail on them.
    /// </summary>
    private static bool TryReadProfile(string text, [NotNullWhen(true)] out Profiles? profile)
    {
        if (GameJson.TryFromJson(text, out profile) && IsComplete(profile)) return true;
        profile = null;
        return false;
    }

    private static bool IsComplete(Profiles profile) =>
        profile.LastSongId != null && profile.MonsterId != null
        && (profile.Songs == null || profile.Songs.TrueForAll(IsComplete))
        && (profile.Monsters == null || profile.Monsters.TrueForAll(m => m is { Id: not null }));

    private static bool IsComplete(SongInfo? song) =>
        song is { Id: not null, Name: not null, Path: not null, Category: not null, Tag: not null };

    /// <summary>
    /// The first profile that cannot be read is kept aside instead of being overwritten by the next save; a
    /// later one never replaces it, so the first damaged copy is never lost.
    /// </summary>
    private static void KeepUnreadableProfile(string text)
    {
        if (PlayerPrefs.HasKey(KEY_PROFILES_BACKUP))
        {
            Development.Log("ProfileMgr: stored profile could not be read; an earlier unreadable profile is already kept under \"" + KEY_PROFILES_BACKUP + "\", so this one is dropped and a fresh one starts", LogType.Error);
            return;
        }
        PlayerPrefs.SetString(KEY_PROFILES_BACKUP, text);
        Development.Log("ProfileMgr: stored profile could not be read; it is kept under \"" + KEY_PROFILES_BACKUP + "\" and a fresh one starts", LogType.Error);
    }

    /// <summary>
    /// Writes the profile in one store transaction, so a failure part-way leaves the previous profile whole.
    /// A failed write is logged and the profile stays in memory for the next pause or quit.
    /// </summary>
    public void Save()
    {
        if (!mIsLoaded) return;
        var json = GameJson.ToJson(mProfiles);
        try
        {
            PlayerPrefs.InTransaction(() => PlayerPrefs.SetString(KEY_PROFILES, json));
        }
        catch (Exception e) when (e is DbException or IOException)
        {
            Development.Log("ProfileMgr: the profile could not be saved (" + e.Message + "); the stored profile is unchanged", LogType.Error);
        }
    }

    /// <summary>The songs by id, each id to its first song as <see cref="GetSongById"/> finds it, for lookups over long lists.</summary>
    private static Dictionary<string, SongInfo> FirstById(List<SongInfo> songs)
    {
        var byId = new Dictionary<string, SongInfo>(songs.Count, StringComparer.Ordinal);
        foreach (var song in songs) byId.TryAdd(song.Id, song);
        return byId;
    }

    public static SongInfo? GetSongById(List<SongInfo> songs, string id)
    {
        foreach (var song in songs)
            if (song.Id == id) return song;
        return null;
    }

    private List<SongInfo> Songs => mProfiles.Songs ??= new List<SongInfo>();

    public void AddSong(SongInfo songInfo) => Songs.Insert(0, songInfo);

    public void DeleteSong(SongInfo songInfo) => Songs.Remove(songInfo);

    public List<SongInfo> GetMySongs()
    {
        var mine = new List<SongInfo>();
        foreach (var song in Songs)
            if (SongCategory.IsMySong(song)) mine.Add(song);
        return mine;
    }

    public void UnlockSong(SongInfo songInfo)
    {
        if (Songs.Contains(songInfo)) songInfo.Locked = false;
    }

    public bool IsSongLocked(int index) => Songs[index].Locked;

    /// <summary>Keeps the best stars and percentage of any run; answers whether either rose.</summary>
    public bool UpdateSongProcess(SongInfo songInfo, int star, int percent)
    {
        if (!Songs.Contains(songInfo)) return false;
        bool changed = false;
        if (songInfo.Star < star) { songInfo.Star = star; changed = true; }
        if (songInfo.Percent < percent) { songInfo.Percent = percent; changed = true; }
        if (!songInfo.Completed) songInfo.Completed = percent == 100;
        return changed;
    }

    public void UpdateSongTag(SongInfo songInfo)
    {
        foreach (var song in Songs)
        {
            if (song.Id != songInfo.Id) continue;
            if (song.Tag.Trim() != "hidden") song.Tag = "hidden";
            return;
        }
    }

    public void UpdateSongComplete(SongInfo songInfo)
    {
        foreach (var song in Songs)
            if (song.Id == songInfo.Id) { song.Completed = true; return; }
    }

    public void UnlockMonster(ShopMonsterInfo monsterInfo)
    {
        if (mProfiles.Monsters == null) return;
        foreach (var monster in mProfiles.Monsters)
            if (monster.Id == monsterInfo.Id) { monster.Locked = false; return; }
    }

    /// <summary>Resets the "song_buy" counter to the number of songs the player has unlocked.</summary>
    public void TrackingSongBuy()
    {
        int unlocked = 0;
        foreach (var song in Songs)
            if (!song.Locked) unlocked++;
        PlayerPrefs.SetInt("song_buy", unlocked);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();
}
