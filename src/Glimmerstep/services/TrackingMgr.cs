using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// The first-launch funnel: each "fn_" event at most once per run, and only on the very first launch.
/// The first call of a run counts the launch.
/// </summary>
public static class TrackingMgr
{
    public const string FN_LOADING_START = "fn_loading_start";
    public const string FN_LOADING_END = "fn_loading_end";
    public const string FN_LOADING2_START = "fn_loading2_start";
    public const string FN_LOADING2_END = "fn_loading2_end";
    public const string FN_START_ONBOARDING = "fn_start_onboarding";
    public const string FN_OPEN_POPUP_TUTORIAL = "fn_open_popup_tutorial";
    public const string FN_PASS_POPUP_TUTORIAL = "fn_pass_popup_tutorial";
    public const string FN_SONG_START_TUTORIAL = "fn_song_start_tutorial";
    public const string FN_1ST_COIN = "fn_1st_coin";
    public const string FN_1ST_JUMP = "fn_1st_jump";
    public const string FN_SONG_15S = "fn_song_15s";
    public const string FN_SONG_30S = "fn_song_30s";
    public const string FN_SONG_45S = "fn_song_45s";
    public const string FN_SONG_FAIL = "fn_song_fail";
    public const string FN_SONG_REVIVE_CLICK = "fn_song_revive_click";
    public const string FN_SONG_REVIVE_SHOW = "fn_song_revive_show";
    public const string FN_SONG_END_TUTORIAL = "fn_song_end_tutorial";
    public const string FN_RESULT_SCREEN = "fn_result_screen";
    public const string FN_REWARD_FAIL = "fn_reward_fail";

    private static readonly string[] FunnelNames =
    {
        FN_LOADING_START, FN_LOADING_END, FN_LOADING2_START, FN_LOADING2_END, FN_START_ONBOARDING,
        FN_OPEN_POPUP_TUTORIAL, FN_PASS_POPUP_TUTORIAL, FN_SONG_START_TUTORIAL, FN_1ST_COIN, FN_1ST_JUMP,
        FN_SONG_15S, FN_SONG_30S, FN_SONG_45S, FN_SONG_FAIL, FN_SONG_REVIVE_CLICK, FN_SONG_REVIVE_SHOW,
        FN_SONG_END_TUTORIAL, FN_RESULT_SCREEN, FN_REWARD_FAIL,
    };

    private static bool mIsInit;
    private static bool mIs1stSession;
    private static readonly Dictionary<string, int> mEventCount = new();

    static TrackingMgr() => ProcessState.Register("Kestrune.Utils.TrackingMgr", () =>
    {
        mIsInit = false;
        mIs1stSession = false;
        mEventCount.Clear();
    });

    /// <summary>Sends <paramref name="eventName"/> once per run on a first launch; only "fn_song_fail" carries its data.</summary>
    public static void FNTracking(string eventName, Dictionary<string, object?>? eventData = null)
    {
        if (!mIsInit) InitRun();
        if (!mIs1stSession) return;
        if (!mEventCount.TryGetValue(eventName, out var count))
        {
            Debug.LogError("TrackingMgr: " + eventName + " is not a funnel event.");
            return;
        }
        if (count > 0) return;
        try
        {
            AnalyticService.Instance.LogEvent(eventName, eventName == FN_SONG_FAIL ? eventData : null, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
            mEventCount[eventName] = count + 1;
        }
        catch (Exception)
        {
            // A funnel event must never break the game; its count stays, so a later call may send it.
        }
    }

    /// <summary>The play-time milestones, tested every frame while playing, highest first.</summary>
    public static void FNTrackingPlayTime(float playTime)
    {
        if (playTime >= 45f) FNTracking(FN_SONG_45S);
        else if (playTime >= 30f) FNTracking(FN_SONG_30S);
        else if (playTime >= 15f) FNTracking(FN_SONG_15S);
    }

    private static void InitRun()
    {
        UserPropertiesTracker.Instance?.AddSessionCount();
        mIs1stSession = PlayerPrefs.GetInt(UserPropertiesTracker.SessionKey, 0) == 1;
        foreach (var name in FunnelNames) mEventCount[name] = 0;
        mIsInit = true;
    }
}
