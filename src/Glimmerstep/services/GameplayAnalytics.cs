using Defines;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>The catalogue lookups the song events need.</summary>
public interface ISongCatalogue
{
    /// <summary>Position of the first song with this id in the live song list; 0 when there is none.</summary>
    int GetSongIndexById(string id);

    /// <summary>The song as the catalogue delivered it, or null for a song the player imported.</summary>
    SongInfo? GetSongDefaultById(string id);
}

/// <summary>The run values the session owns; the song events read them and clear the session duration.</summary>
public interface ITrackedRun
{
    /// <summary>Seconds of game time spent playing, dying and lost in this run.</summary>
    float PlayTime { get; }

    /// <summary>Seconds of game time since the last song event, added every frame in every state.</summary>
    float SessionDuration { get; set; }

    /// <summary>Wall-clock moment the current song was started (UTC).</summary>
    DateTime SongLoadingTime { get; set; }
}

/// <summary>
/// The song and button events of the game session. Every event goes through the analytics hub to the
/// engine's service and Firebase; the counters they raise live in the user-properties tracker.
/// Completion is passed as the spawner's fraction (0..1) and sent as a whole percentage.
/// </summary>
public sealed class GameplayAnalytics
{
    public const string UnlockMySong = "MySong";
    public const string UnlockDefault = "Default";
    public const string UnlockAd = "Ad";
    public const string UnlockDiamond = "Diamond";

    public const string ScreenResult = "result";
    public const string ScreenYouLose = "you_lose";

    public const string TrapDrop = "drop";
    public const string TrapObstacle = "obstacle";

    private const string SongAp = "song_ap";
    private const string SongRevival = "song_revival";
    private const string SongSuggestShow = "song_suggest_show";
    private const string SongSuggestClick = "song_suggest_click";
    private const string SongClick = "song_click";
    private const string ContinueImpression = "continue_impression";

    private readonly ISongCatalogue mCatalogue;
    private readonly ITrackedRun mRun;

    public GameplayAnalytics(ISongCatalogue catalogue, ITrackedRun run)
    {
        mCatalogue = catalogue;
        mRun = run;
    }

    /// <summary>The wall clock of the loading time; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    public void TrackingSongStart(SongInfo songInfo)
    {
        var tracker = UserPropertiesTracker.Instance;
        tracker?.AddSongStart();
        HandOverSessionDuration(tracker);
        Send(AnalyticsEventConst.song_start, SongParameters(songInfo, 3));
        mRun.SongLoadingTime = Now;
    }

    public void TrackingSongActionPhase(SongInfo songInfo)
    {
        var parameters = SongParameters(songInfo, 4);
        parameters["loadingtime"] = (int)(Now - mRun.SongLoadingTime).TotalSeconds;
        Send(SongAp, parameters);
    }

    public void TrackingSongEnd(SongInfo songInfo)
    {
        var tracker = UserPropertiesTracker.Instance;
        tracker?.AddSongEnd();
        HandOverSessionDuration(tracker);
        Send(AnalyticsEventConst.song_end, SongParameters(songInfo, 3));
    }

    public void TrackingSongFail(SongInfo songInfo, float process, int score)
    {
        HandOverSessionDuration(UserPropertiesTracker.Instance);
        Send(AnalyticsEventConst.song_fail, RunParameters(songInfo, process, score));
    }

    public void TrackingSongResult(SongInfo songInfo, float process, int score) =>
        Send(AnalyticsEventConst.song_result, RunParameters(songInfo, process, score));

    public void TrackingSongRevival(SongInfo songInfo, float process, int score)
    {
        Send(SongRevival, RunParameters(songInfo, process, score));
        TrackingMgr.FNTracking(TrackingMgr.FN_SONG_REVIVE_CLICK);
    }

    public void TrackingSongSuggestShow(SongInfo songInfo, string screen) => Send(SongSuggestShow, ScreenParameters(songInfo, screen));
    public void TrackingSongSuggestClick(SongInfo songInfo, string screen) => Send(SongSuggestClick, ScreenParameters(songInfo, screen));
    public void TrackingSongClick(SongInfo songInfo, string screen) => Send(SongClick, ScreenParameters(songInfo, screen));
    public void TrackingRevivalImpression(SongInfo songInfo, string screen) => Send(ContinueImpression, ScreenParameters(songInfo, screen));

    public void TrackingButtonClick(string name) =>
        Send(AnalyticsEventConst.ubutton_clickid, new Dictionary<string, object?>(1) { ["name"] = name });

    /// <summary>The funnel's loss event (first launch only, once per run of the app); <paramref name="trap"/> is "drop" or "obstacle".</summary>
    public void FNTrackingSongFail(float progress, int score, string trap) =>
        TrackingMgr.FNTracking(TrackingMgr.FN_SONG_FAIL, new Dictionary<string, object?>(4)
        {
            ["progress"] = GameMgr.WholePercent(progress),
            ["score"] = score,
            ["trap"] = trap,
            ["playtime"] = (int)mRun.PlayTime,
        });

    /// <summary>How the song is unlocked in the catalogue as shipped, whatever the player has unlocked since.</summary>
    public string TrackingGetSongUnlock(string id)
    {
        var shipped = mCatalogue.GetSongDefaultById(id);
        if (shipped is null) return UnlockMySong;
        if (!shipped.Locked) return UnlockDefault;
        return shipped.Diamond < 1 ? UnlockAd : UnlockDiamond;
    }

    private Dictionary<string, object?> SongParameters(SongInfo songInfo, int capacity) => new(capacity)
    {
        ["name"] = songInfo.Name,
        ["level"] = mCatalogue.GetSongIndexById(songInfo.Id),
        ["unlock"] = TrackingGetSongUnlock(songInfo.Id),
    };

    private Dictionary<string, object?> RunParameters(SongInfo songInfo, float process, int score)
    {
        var parameters = SongParameters(songInfo, 6);
        parameters["process"] = GameMgr.WholePercent(process);
        parameters["score"] = score;
        parameters["playtime"] = (int)mRun.PlayTime;
        return parameters;
    }

    private Dictionary<string, object?> ScreenParameters(SongInfo songInfo, string screen)
    {
        var parameters = SongParameters(songInfo, 4);
        parameters["screen"] = screen;
        return parameters;
    }

    private void HandOverSessionDuration(UserPropertiesTracker? tracker)
    {
        tracker?.AddSessionDuration((int)mRun.SessionDuration);
        mRun.SessionDuration = 0f;
    }

    private static void Send(string eventName, Dictionary<string, object?> parameters) =>
        AnalyticService.Instance.LogEvent(eventName, parameters, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);
}

/// <summary>The control names sent with "button_click".</summary>
public static class TrackedButtons
{
    public const string PauseAtIngame = "Pause at Ingame";
    public const string NoAtGiveUp = "No at GiveUp";
    public const string YesAtGiveUp = "Yes at GiveUp";
    /// <summary>The boss-unlock popup's back button (the reverse of the give-up popup's pattern).</summary>
    public const string YesAtBossUnlock = "Yes at BossUnlock";
    /// <summary>The boss-unlock popup's unlock button, which opens the shop.</summary>
    public const string NoAtBossUnlock = "No at BossUnlock";
    public const string NoThanks = "no thanks";
    public const string Retry = "retry";
    public const string SongImport = "song import";
    public const string Reload = "Reload";
    public const string Revival = "Revival";
}
