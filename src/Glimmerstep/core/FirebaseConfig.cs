namespace Defines;

/// <summary>
/// The remotely tunable record. Readers go through <see cref="Config.Firebase"/> at the moment of use, so a
/// record installed later takes effect at the next read. Field order is the order of the JSON document.
/// </summary>
public class FirebaseConfig
{
    public ConfigAds Ads = new();
    public ConfigDiamond Diamond = new();
    public ConfigSuggestSong SuggestSong = new();
    public ConfigDifficult Difficult = new();
    public GeneralConfig General = new();

    public string ToJson() => GameJson.ToJson(this);

    /// <summary>Absent members keep their constructor defaults; a document that does not parse throws.</summary>
    public static FirebaseConfig FromJson(string json) => GameJson.FromJson<FirebaseConfig>(json) ?? new FirebaseConfig();
}

/// <summary>Interstitial pacing.</summary>
public class ConfigAds
{
    public float DelayBeforeFirstFS = 30f;
    public float DelayBetweenFS = 30f;
    public float MaxGamesBetweenFS = 3f;
    public float DelayBetweenRVAndFS = 15f;
    public int MaxFailBetweenFS = 1;
    public bool FreeFSBeforeWin;
}

/// <summary>Economy values.</summary>
public class ConfigDiamond
{
    public int VideoEarning = 20;
    public int BossValue = 30;
    public int Multiply = 5;
    public int LevelEarningMin = 8;
    public int LevelEarningMax = 12;
}

public class ConfigSuggestSong
{
    public string Order = "video_new,video,diamond_new,diamond,uncomplete";
}

/// <summary>Course generation.</summary>
public class ConfigDifficult
{
    public float ObstacleAlignmentDuration = 0.25f;
    public float LaneDistance = 1.5f;
    public float FloorDurationMin = 3f;
    public float FloorDurationMax = 5f;
    public float LandDurationMin = 1f;
    public float LandDurationMax = 1.5f;
    public float FlyDurationMin = 2f;
    public float FlyDurationMax = 3f;
}

/// <summary>Screen options.</summary>
public class GeneralConfig
{
    public string SongGroupOrder = "TEXT_TAB_ALL,TEXT_TAB_MYSONG";
    public bool UsePauseButton = true;
    public bool UsePauseBackKey = true;
    public bool UseAutoSearch = true;
}
