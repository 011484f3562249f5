using Defines;

namespace Glimmerstep;

/// <summary>The stored profile: coins, choices, flags and the song and monster lists with progress.</summary>
public sealed class Profiles
{
    public string LastSongId = "";
    public string MonsterId = "gorilla";
    public int Coin;
    public bool IsFirstLaunch = true;
    public bool IsVibrate = true;
    public bool IsImportSongFree = true;
    public List<SongInfo>? Songs;
    public List<ShopMonsterInfo>? Monsters;
}

/// <summary>The player's settings: the language (a term key naming it), vibration, the two volumes and full screen.</summary>
public sealed class ProfileSetting
{
    public string Language = "TEXT_SETTING_LANGUAGE_EN";
    public bool Vibrate = true;
    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    public bool FullScreen;
}
