/*
 * Drives a song run as a state machine: SetState stores the new state and does its entry work,
 * while Update polls for the tap and counts down the delays that lead onward. GameInit and
 * GameRetry need a song from SetSong; they clear the run and enter LOADING, whose callbacks lead
 * to TAP_TO_PLAY or LOADING_FAILED. A win passes through WIN to RESULT, a loss through LOSE_DELAY
 * and LOSE to a revival offer or RESULT. Start subscribes to the course's reports, and OnDestroy
 * must mirror each subscription.
 */
using System.Diagnostics.CodeAnalysis;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The session of one play-through: loads the song, waits for the first tap, runs the course, keeps score,
/// combo and coins, and ends in a win or a loss, a revival offer and the result. Screens talk to it through
/// the named UI events and the operations below; the course reports back through its callback lists.
/// </summary>
public sealed partial class GameMgr : Singleton<GameMgr>, ITrackedRun, ICourseSession, IGamePause
{
    public enum STATE
    {
        NONE = 0,
        LOADING = 1,
        LOADING_FAILED = 2,
        REVIVAL = 3,
        TAP_TO_PLAY = 4,
        PLAYING = 5,
        WIN = 6,
        LOSE_DELAY = 7,
        LOSE = 8,
        RESULT = 9,
    }

    /// <summary>
    /// Seconds from the win to the result; longer than WinFadeOut, so the 2 s music fade has ended
    /// when the result appears.
    /// </summary>
    public const float WinDelay = 3f;
    public const float LoseDelay = 2f;
    public const float WinFadeOut = 2f;
    public const int TargetFrameRate = 60;

    // References configured with the main scene.
    public MusicPlayer? MainAudio;
    public Camera? GameCamera;
    public Character? Character;
    public ObstacleMgr? ObstacleMgr;
    public StreamingAssetLoader? Loader;
    public Ingame? Hud;
    public Loading? LoadingView;
    public IRevivalScreen? RevivalView;
    public IResultScreen? ResultView;
    public IBeatDetector? BeatDetector;

    public STATE mState = STATE.NONE;
    public SongInfo? mSongCurrent;
    public int mScore;
    public int mCombo;
    public int mCoin;
    /// <summary>
    /// Seconds since ResetRun, counted in PLAYING, LOSE_DELAY and LOSE, and kept across a revival.
    /// </summary>
    public float mPlayTime;
    /// <summary>
    /// Grows in every state, unlike mPlayTime, and can be rewritten through ITrackedRun.
    /// </summary>
    public float mSessionDuration;
    /// <summary>
    /// Where the course starts: 0 after ResetRun, or the note index the spawner returns from a
    /// revival.
    /// </summary>
    public int mNoteStartIndex;
    /// <summary>
    /// A fraction despite its name: 0.5 is half the song. WholePercent converts it for the profile.
    /// </summary>
    public float mPercentCompleted;
    /// <summary>
    /// Makes EnterLose skip the revival offer once; EnterLose clears it on the way to the result.
    /// </summary>
    public bool mIsGiveUp;
    public bool mIsGamePause;
    public readonly Timer mTimerDelay = new();
    public DateTime mSongLoadingTime;

    private GameplayAnalytics? mTracking;

    /// <summary>The song and button events of the run.</summary>
    public GameplayAnalytics Tracking => mTracking ??= new GameplayAnalytics(SongMgr.Instance, this);

    float ITrackedRun.PlayTime => mPlayTime;
    float ITrackedRun.SessionDuration { get => mSessionDuration; set => mSessionDuration = value; }
    DateTime ITrackedRun.SongLoadingTime { get => mSongLoadingTime; set => mSongLoadingTime = value; }

    protected override void Start()
    {
        // Steady frames matter more than saving power; the desktop host leaves vertical sync off.
        Time.TargetFrameRate = TargetFrameRate;
        ObstacleMgr.OnProgress += OnGameProgress;
        ObstacleMgr.OnScore += OnGameScore;
        ObstacleMgr.OnWin += GameWin;
        ObstacleMgr.OnLose += GameLoseByDropout;
        Character.OnCollidedWithObstacle += GameLoseByObstacle;
        InitAds();
    }

    protected override void OnDestroy()
    {
        ObstacleMgr.OnProgress -= OnGameProgress;
        ObstacleMgr.OnScore -= OnGameScore;
        ObstacleMgr.OnWin -= GameWin;
        ObstacleMgr.OnLose -= GameLoseByDropout;
        Character.OnCollidedWithObstacle -= GameLoseByObstacle;
        base.OnDestroy();
    }

    /// <summary>
    /// Chooses and remembers the song without loading it; GameInit or GameRetry must follow.
    /// </summary>
    public void SetSong(SongInfo songInfo)
    {
        mSongCurrent = songInfo;
        ProfileMgr.Instance.LastSongId = songInfo.Id;
    }

    public void GameInit()
    {
        if (!ResetRun(out var song)) return;
        ProfileMgr.Instance.LastSongId = song.Id;
        Tracking.TrackingSongStart(song);
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING2_START);
        SetState(STATE.LOADING);
    }

    /// <summary>
    /// Goes through LOADING again rather than restarting in place, so audio and notes are requested
    /// anew.
    /// </summary>
    public void GameRetry()
    {
        TrackingButtonClick(TrackedButtons.Retry);
        if (!ResetRun(out var song)) return;
        Tracking.TrackingSongStart(song);
        SetState(STATE.LOADING);
    }

    public void GameReload()
    {
        TrackingButtonClick(TrackedButtons.Reload);
        // Hidden before GameInit, because a load that fails at once shows the error again and a
        // later hide would remove it.
        LoadingView?.HideLoadingError();
        GameInit();
    }

    /// <summary>Clears the run's values and the HUD; false (and nothing done) when no song is chosen.</summary>
    private bool ResetRun([NotNullWhen(true)] out SongInfo? song)
    {
        song = mSongCurrent;
        if (song == null)
        {
            Development.Log("GameMgr: no song is chosen", LogType.Warning);
            return false;
        }
        // Coins already paid into the profile stay there; this clears the run's own count.
        mScore = mCombo = mCoin = mNoteStartIndex = 0;
        mPlayTime = 0f;
        Hud?.SetScore(0);
        Hud?.SetCombo(0);
        Hud?.SetProgress(0f);
        return true;
    }

    public void RevivalNoThanks()
    {
        TrackingButtonClick(TrackedButtons.NoThanks);
        // Sent before the state change, because EnterResult sends "result" at once and the two
        // events must keep this order.
        GameEventMgr.SendEvent("no_thanks");
        SetState(STATE.RESULT);
    }

    /// <summary>
    /// Takes the ordinary loss path, including its 2 s delay, with the revival offer suppressed.
    /// </summary>
    public void GiveUp()
    {
        mIsGiveUp = true;
        SetState(STATE.LOSE_DELAY);
    }

    public void ResultScreen() => SetState(STATE.RESULT);

    /// <summary>
    /// Pays the profile immediately rather than at the result, so coins survive a run that is
    /// abandoned or retried.
    /// </summary>
    public void AddCoin(int coin)
    {
        mCoin += coin;
        ProfileMgr.Instance.Coin += coin;
    }

    /// <summary>
    /// Accepts any transition, so a caller that may be invoked out of turn checks mState itself, as
    /// GameWin does. The state is stored before the entry work because that work can call SetState
    /// again: REVIVAL ends in TAP_TO_PLAY, and LOADING without a loader ends in LOADING_FAILED.
    /// Storing it afterwards would overwrite the nested result.
    /// </summary>
    public void SetState(STATE value)
    {
        mState = value;
        switch (value)
        {
            case STATE.LOADING:
                // Playback stops before loading starts, because OnAudioLoaded unloads the previous
                // clip's data when a different clip replaces it.
                StopMusic();
                EnableCamera();
                StartLoading();
                break;
            case STATE.LOADING_FAILED:
                Loader?.SetCache(false);
                LoadingView?.ShowLoadingError();
                break;
            case STATE.REVIVAL:
                StopMusic();
                EnableCamera();
                if (MainAudio)
                {
                    MainAudio!.Loop = false;
                    MainAudio.Volume = 1f;
                }
                // The same event that ends a load; a revival reaches TAP_TO_PLAY without
                // requesting audio or notes again.
                GameEventMgr.SendEvent("loading_completed");
                SetState(STATE.TAP_TO_PLAY);
                break;
            case STATE.TAP_TO_PLAY:
                Loader?.SetCache(true);
                Hud?.ShowTutorial();
                break;
            case STATE.PLAYING:
                Character?.Run();
                ObstacleMgr?.Init(mNoteStartIndex, mSongCurrent!.ObstacleDistance);
                break;
            case STATE.WIN:
                mTimerDelay.SetDuration(WinDelay);
                break;
            case STATE.LOSE_DELAY:
                ObstacleMgr?.Dead();
                // Captured now because the revival screen, the loss tracking and Revival read it
                // after the delay.
                mPercentCompleted = PercentCompleted();
                MainAudio?.Stop();
                mTimerDelay.SetDuration(LoseDelay);
                Hud?.SetPauseButton(false);
                break;
            case STATE.LOSE:
                EnterLose();
                break;
            case STATE.RESULT:
                EnterResult();
                break;
        }
    }

    /// <summary>
    /// With a video ready it sends "revival" and stays in LOSE until Revival or RevivalNoThanks
    /// moves on; with none ready, or after GiveUp, it goes straight to the result.
    /// </summary>
    private void EnterLose()
    {
        var song = mSongCurrent!;
        // Feeds the interstitial pacing: with MaxGamesBetweenFS at 3, the third loss since the
        // last timer reset meets the count condition in CanShowInterstitial.
        IncreaseDeadCountAds();
        RevivalView?.SetInfo(song, mPercentCompleted, mScore);
        Tracking.TrackingSongFail(song, mPercentCompleted, mScore);
        if (RewardedVideo.RewardVideoAvailable && !mIsGiveUp)
        {
            GameEventMgr.SendEvent("revival");
            return;
        }
        mIsGiveUp = false;
        SetState(STATE.RESULT);
    }

    private void EnterResult()
    {
        var song = mSongCurrent!;
        var profile = ProfileMgr.Instance;
        // The first launch ends at its first result. InitAds has already read the flag in Start,
        // so this session's skip count is unaffected.
        profile.IsFirstLaunch = false;
        ObstacleMgr?.Reset();
        mPercentCompleted = PercentCompleted();
        int stars = Hud?.GetStars() ?? 0;
        profile.UpdateSongProcess(song, stars, WholePercent(mPercentCompleted));
        ResultView?.SetInfo(song.Name, mScore, stars, mCoin, SongMgr.Instance.GetSuggestSongs(song));
        Tracking.TrackingSongResult(song, mPercentCompleted, mScore);
        TrackingMgr.FNTracking(TrackingMgr.FN_RESULT_SCREEN);
        GameEventMgr.SendEvent("result");
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (mState)
        {
            case STATE.TAP_TO_PLAY:
                // Pausing leaves mState unchanged, so this test keeps a tap made while paused from
                // starting the run.
                if (!mIsGamePause && IsTapToPlay())
                {
                    Hud?.HideTutorial();
                    SetState(STATE.PLAYING);
                }
                break;
            case STATE.PLAYING:
                AddPlayedTime(dt);
                TrackingMgr.FNTrackingPlayTime(mPlayTime);
                break;
            case STATE.WIN:
                mTimerDelay.Update(dt);
                if (mTimerDelay.JustFinished())
                {
                    // A loss calls this on entering LOSE_DELAY; a win waits, because the runner
                    // keeps going during the win delay.
                    ObstacleMgr?.Dead();
                    SetState(STATE.RESULT);
                }
                break;
            case STATE.LOSE_DELAY:
                AddPlayedTime(dt);
                mTimerDelay.Update(dt);
                if (mTimerDelay.JustFinished()) SetState(STATE.LOSE);
                break;
            case STATE.LOSE:
                AddPlayedTime(dt);
                break;
        }
        // Advanced in every state, since a coin, unlock or import video can be waiting outside a
        // run.
        AdvanceAdsLoadingTimeout(dt);
        if (Input.BackKeyDown && UiRoot.IsViewShown(MainMenu.ViewName)) UiRoot.HideTopPopupOnBack();
        mSessionDuration += dt;
    }

    /// <summary>A press of the pointer (click or touch), or Space on a keyboard.</summary>
    private static bool IsTapToPlay() => Input.GetMouseButton() || Input.GetKey(Key.Space);

    private void AddPlayedTime(float dt)
    {
        UserPropertiesTracker.InstanceIfCreated?.AddPlayTimePass(dt);
        mPlayTime += dt;
    }

    private float PercentCompleted() => ObstacleMgr?.GetPercentCompleted() ?? 0f;

    /// <summary>Completion as a whole percentage, truncated: 0.999 is 99.</summary>
    public static int WholePercent(float fraction) => (int)(fraction * 100f);

    private void StopMusic()
    {
        if (!MainAudio) return;
        // A fade from GameWin may still be running; left alone, its completion would stop whatever
        // music plays next.
        MainAudio!.CancelFade();
        MainAudio.Stop();
    }

    private void EnableCamera()
    {
        if (GameCamera) GameCamera!.Enabled = true;
    }
}
