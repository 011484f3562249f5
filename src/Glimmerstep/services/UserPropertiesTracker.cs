/*
 * Keeps running player statistics and mirrors them to Firebase as user properties. Counts and
 * times share one path: read the stored total from PlayerPrefs, add to it, send the sum through
 * SetProperty, then write it back under the same key. Screen, level, uid and session duration are
 * sent without being stored. Time has two sources: frame deltas summed between song events, and
 * wall-clock marks that TakeElapsed turns into seconds.
 */
using Glimmerstep;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Kestrune.Utils;

/// <summary>
/// A few analytics user properties about the player. Counters and times persist in the preferences store
/// under the property's own key; every change is sent at once with the new value.
/// </summary>
public sealed class UserPropertiesTracker : PlacedInstance<UserPropertiesTracker>
{
    /// <summary>
    /// Shared with TrackingMgr, which raises this count and then reads it from PlayerPrefs; a value
    /// of 1 marks the first launch, so renaming the key would make existing players look new.
    /// </summary>
    public const string SessionKey = "session";

    /// <summary>
    /// A new counter or time needs its key here too; otherwise its stored total grows while
    /// SetProperty refuses to send it.
    /// </summary>
    private static readonly string[] AcceptedKeys =
    {
        "ab", "uid", "bannerads_click", "bannerads_show", "fullads_click", "fullads_finish", "fullads_show",
        "videoads_click", "videoads_finish", "videoads_show", "lvl", "screen", SessionKey, "session_duration",
        "song_buy", "song_end", "song_start", "total_time", "play_time",
    };

    private readonly Dictionary<string, string> keyMap = new();
    private DateTime curTotalTime;
    private DateTime curPlayTime;
    /// <summary>
    /// Seconds summed from frame deltas, cleared only by AddSongStart.
    /// </summary>
    private float playTimePassed;

    /// <summary>The wall clock of the time marks; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Runs from the base class's Awake on the kept instance only; until then the key map is empty
    /// and SetProperty rejects every key.
    /// </summary>
    protected override void OnBecameInstance()
    {
        foreach (var key in AcceptedKeys) keyMap[key] = key;
    }

    /// <summary>Sends the property; false (with an error line) for a key outside the accepted set.</summary>
    public bool SetProperty(string key, object? value)
    {
        if (!keyMap.TryGetValue(key, out var propertyName))
        {
            Debug.LogError(GameObject.Name + " you are not init for this key, and it not be tracked!");
            return false;
        }
        var text = AnalyticsText.Of(value);
        Development.Log("UserPropertiesTracker [" + key + "] : " + text);
        VendorServices.FirebaseAnalytics.SetUserProperty(propertyName, text);
        return true;
    }

    public void AddInterstitialClickCount() => AddCount("fullads_click");
    public void AddInterstitialShowCount() => AddCount("fullads_show");
    public void AddInterstitialFinishCount() => AddCount("fullads_finish");
    public void AddRewardVideoClickCount() => AddCount("videoads_click");
    public void AddRewardVideoShowCount() => AddCount("videoads_show");
    public void AddRewardVideoFinishCount() => AddCount("videoads_finish");
    public void AddBannerAdsClickCount() => AddCount("bannerads_click");
    public void AddBannerAdsShowCount() => AddCount("bannerads_show");
    public void AddSessionCount() => AddCount(SessionKey);
    public void AddSongBuy() => AddCount("song_buy");

    public void AddSongStart()
    {
        AddCount("song_start");
        curPlayTime = Now;
        playTimePassed = 0f;
    }

    public void AddSongEnd()
    {
        AddCount("song_end");
        AddTimeSP(playTimePassed);
    }

    /// <summary>Called every frame while a run is playing, dying or lost.</summary>
    public void AddPlayTimePass(float time) => playTimePassed += time;

    public void AddTimeSP(float value) => AddTime("play_time", value);
    public void UpdateTotalTimeSP() => AddTimeSP(playTimePassed);
    public void AddTotalPlayTime(float value) => AddTime("total_time", value);
    public void UpdateTotalPlayTime() => AddTotalPlayTime((float)GetDiffTotalDateTime());

    /// <summary>
    /// Reading consumes the interval: the mark moves to now, so a second call straight after
    /// returns about 0.
    /// </summary>
    public double GetDiffTotalDateTime() => TakeElapsed(ref curTotalTime);
    public double GetDiffPlayDateTime() => TakeElapsed(ref curPlayTime);

    public void AddScreen(string screen) => SetProperty("screen", screen);
    /// <summary>
    /// Nothing accumulates here: GameplayAnalytics passes the whole seconds since the last song
    /// event and zeroes its own counter.
    /// </summary>
    public void AddSessionDuration(int timeDuration) => SetProperty("session_duration", timeDuration);
    public void SetLevel(int level) => SetProperty("lvl", level);
    public void SetUID(string value) => SetProperty("uid", value);

    /// <summary>No experiment is running.</summary>
    public void SetABTestting(string ABValue) { }

    public int GetCachedInt(string key) => PlayerPrefs.GetInt(key, 0);
    public float GetCachedFloat(string key) => PlayerPrefs.GetFloat(key, 0f);
    public void CacheInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    public void CacheFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);
    public void CacheString(string key, string value) => PlayerPrefs.SetString(key, value);

    protected override void OnApplicationPause(bool paused)
    {
        // Resuming overwrites the mark, which keeps background time out of the total. Resumed at
        // 12:00 and paused at 12:05 adds 300 seconds; resuming at 12:30 discards the 25 minutes
        // between.
        if (paused) UpdateTotalPlayTime();
        else curTotalTime = Now;
    }

    protected override void OnApplicationQuit() => UpdateTotalPlayTime();

    private void AddCount(string key)
    {
        // A missing key reads as 0, so the first call sends and stores 1.
        int next = GetCachedInt(key) + 1;
        SetProperty(key, next);
        CacheInt(key, next);
    }

    private void AddTime(string key, float value)
    {
        // The sum is sent, not the increment: 100 stored plus 25.5 sends 125.5.
        float next = GetCachedFloat(key) + value;
        SetProperty(key, next);
        CacheFloat(key, next);
    }

    /// <summary>Seconds since the mark, moving the mark to now; an unset mark is only set and answers 0.</summary>
    private double TakeElapsed(ref DateTime mark)
    {
        // One clock reading ends this interval and starts the next, so no time is lost or counted
        // twice between them.
        var now = Now;
        double elapsed = mark == default ? 0 : (now - mark).TotalSeconds;
        mark = now;
        return elapsed;
    }
}
