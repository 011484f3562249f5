using System.Diagnostics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>How an autoplayed run behaves besides steering: where it loses on purpose, and whether it then revives.</summary>
/// <param name="LoseAt">Once the run has passed this fraction of its notes, it steers off the course (once per run).</param>
/// <param name="Revive">On the revival offer, watch the video (true) or decline it once the decline button shows.</param>
public sealed record AutoplayScript(float? LoseAt = null, bool Revive = false);

/// <summary>
/// Plays one song by itself: once the menu is up it chooses the song the way a song row does, taps to play
/// when the course is ready and lets the autopilot steer through the engine's input until the result shows,
/// answering a revival offer as its <see cref="AutoplayScript"/> says. Meanwhile it measures the run for
/// <see cref="AutoplayReport"/>. Add it right after the game has started.
/// </summary>
public sealed class AutoplayRun : IFramePass
{
    private readonly GameLoop mLoop;
    private readonly AutoplayScript mScript;
    // Room for ten minutes at 60 fps up front, so growing them does not show up as an allocation of the game's frames.
    private readonly List<double> mUpdateMs = new(36000);
    private readonly List<double> mRenderMs = new(36000);
    private readonly Stopwatch mFrameClock = new();
    private readonly Stopwatch mRenderClock = new();
    private readonly Stopwatch mLoadClock = new();
    private readonly Stopwatch mPlayClock = new();
    private readonly RenderEnd mRenderEnd;
    private double mDriftSquares;
    private int mDriftSamples;
    private long mAllocatedAtStart;
    private long mAllocatedAtEnd;
    private double mDeviceGapSquares;
    private int mDeviceGapSamples;
    private bool mFrameOpen;
    private bool mWon;
    private bool mResultShown;
    private bool mSteeredOff;
    private bool mWatchPressed;
    private LocalAdShow? mLastAd;

    public AutoplayRun(GameLoop loop, string songId, AutoplayScript? script = null)
    {
        mLoop = loop;
        mScript = script ?? new AutoplayScript();
        Report.SongId = songId;
        mRenderEnd = new RenderEnd(this);
        loop.AddPass(this);
        loop.AddPass(mRenderEnd);
        UiEvents.AddListener("init_completed", ChooseSong);
        UiEvents.AddListener("loading_completed", StartPlaying);
        UiEvents.AddListener("continue_completed", OnRevived);
        UiEvents.AddListener("revival", OnRevivalOffered);
        UiEvents.AddListener("result", OnResult);
        ObstacleMgr.OnWin += OnWin;
        ObstacleMgr.OnScore += OnScore;
    }

    /// <summary>Game seconds after which a run that has not reached its result is given up.</summary>
    public const float TimeLimit = 900f;

    /// <summary>How long the one forced stall of <see cref="HitchAt"/> holds its frame.</summary>
    public const float HitchSeconds = 0.5f;

    /// <summary>Song time at which one frame stalls for <see cref="HitchSeconds"/>, to measure how the sync recovers; null for none.</summary>
    public double? HitchAt { get; set; }

    /// <summary>True when the host's clock is fake: the stall is then a long frame the host steps, not a sleep.</summary>
    internal bool StallsByFrameTime { get; set; }

    public AutoplayReport Report { get; } = new();
    public Autopilot? Autopilot { get; private set; }
    public bool IsFinished { get; private set; }

    /// <summary>First of all passes, so a frame's work is timed from input to the end of the updates.</summary>
    public int Order => int.MinValue;

    private static GameMgr Session => GameMgr.Instance;

    /// <summary>
    /// Starts the game under the headless host and plays the song on a fixed clock as fast as the machine
    /// allows. Until the menu is up each frame also leaves the service threads a moment of wall time, as
    /// start-up waits for them.
    /// </summary>
    public static AutoplayReport PlayHeadless(EngineOptions options, string songId, int width = 540, int height = 960, string? language = null,
        AutoplayScript? script = null, double? hitchAt = null)
    {
        using var host = new HeadlessHost(options, width, height);
        GameApp.Start(host.Engine, language);
        var run = new AutoplayRun(host.Engine, songId, script) { HitchAt = hitchAt, StallsByFrameTime = true };
        while (!run.IsFinished && !host.Engine.Runtime.QuitRequested && Time.RealtimeSinceStartup < TimeLimit)
        {
            host.Step(run.TakeHitch() ? HitchSeconds : null);
            if (run.Autopilot == null) Thread.Sleep(1);
        }
        run.Stop("the run reached no result within " + TimeLimit + " s of game time");
        return run.Report;
    }

    /// <summary>Chooses the song as a song row does; called by itself when the menu comes up.</summary>
    public void ChooseSong()
    {
        var song = SongMgr.Instance.SongList.Find(s => s.Id == Report.SongId);
        if (song == null)
        {
            Stop("no song with the id " + Report.SongId + " in the catalogue");
            return;
        }
        Session.SetSong(song);
        mLoadClock.Start();
        GameEventMgr.SendEvent("select_song");
    }

    private void StartPlaying()
    {
        // Every revival passes through loading_completed again; the runner then waits for a new tap.
        if (Autopilot != null)
        {
            Autopilot.Tap();
            return;
        }
        mLoadClock.Stop();
        Report.LoadMs = mLoadClock.Elapsed.TotalMilliseconds;
        if (Session.Character is not { } character || Session.ObstacleMgr is not { } spawner)
        {
            Stop("the main scene has no course to play");
            return;
        }
        // On a first launch the menu starts a song of its own; the report must be about the one asked for.
        if (Session.mSongCurrent?.Id != Report.SongId)
        {
            Stop("the game loaded " + Session.mSongCurrent?.Id + " instead");
            return;
        }
        Report.Notes = spawner.Notes.Count;
        Autopilot = new Autopilot(character, new SpawnedItemTargets(spawner));
        mLoop.AddPass(Autopilot);
        Autopilot.Tap();
        mAllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        mPlayClock.Start();
    }

    private void OnWin() => mWon = true;

    private void OnScore(bool isPerfect)
    {
        Report.Judged++;
        if (isPerfect) Report.Perfect++;
    }

    private void OnRevivalOffered() => mWatchPressed = false;

    private void OnRevived() => Report.Revivals++;

    public void EarlyUpdate()
    {
        if (mResultShown)
        {
            // The result view asks for its interstitial as it shows; one frame later it is on screen or not at all.
            CountAds();
            Finish();
            return;
        }
        CountAds();
        SteerOffOnce();
        AnswerRevivalOffer();
        mFrameClock.Restart();
        mFrameOpen = Autopilot != null;
    }

    // Both the music and the game clock stand at this frame's moment once the behaviours have updated.
    public void PostUpdate() => SampleDrift();

    public void Render(IGraphicsDevice device)
    {
        if (!mFrameOpen) return;
        mUpdateMs.Add(mFrameClock.Elapsed.TotalMilliseconds);
        mRenderClock.Restart();
    }

    private void EndRender()
    {
        if (!mFrameOpen) return;
        mFrameOpen = false;
        mRenderMs.Add(mRenderClock.Elapsed.TotalMilliseconds);
        if (!StallsByFrameTime && TakeHitch()) Thread.Sleep(TimeSpan.FromSeconds(HitchSeconds));
    }

    /// <summary>Past the script's fraction of the notes, the autopilot runs off the course, once per run.</summary>
    private void SteerOffOnce()
    {
        if (Autopilot is not { } pilot || mScript.LoseAt is not { } loseAt) return;
        if (Session.mState != GameMgr.STATE.PLAYING)
        {
            pilot.SteerOff = false;
            return;
        }
        if (mSteeredOff || Session.ObstacleMgr is not { } spawner || spawner.GetPercentCompleted() < loseAt) return;
        mSteeredOff = true;
        pilot.SteerOff = true;
    }

    /// <summary>
    /// Watches the video when the script revives and the offer stands; otherwise, and after a video that did
    /// not revive, declines once the decline button shows. A "no video" note is closed first. The desktop's
    /// network closes a rewarded ad by itself when its countdown ends, so there is no close button left to press.
    /// </summary>
    private void AnswerRevivalOffer()
    {
        if (Session.mState != GameMgr.STATE.LOSE || UiRoot.GetView(Revival.ViewName) is not Revival { IsShown: true } view) return;
        if (mScript.Revive && !mWatchPressed && view.ButtonWatchAds.Visible)
        {
            mWatchPressed = UiRoot.ClickButton(view.ButtonWatchAds.Name);
            return;
        }
        if (UiRoot.GetPopup(PopupLoading.PopupName) is PopupLoading { IsErrorShown: true } note) UiRoot.ClickButton(note.ButtonClose.Name);
        // The video or its wait is still on screen.
        if (LocalAdNetwork.OnScreen != null || UiRoot.AnyPopupShown) return;
        if (view.ButtonNoThanks.Visible) UiRoot.ClickButton(view.ButtonNoThanks.Name);
    }

    /// <summary>Counts each full-screen ad once, as it comes on screen.</summary>
    private void CountAds()
    {
        var ad = LocalAdNetwork.OnScreen;
        if (ad == null || ReferenceEquals(ad, mLastAd)) return;
        mLastAd = ad;
        if (ad.Format == LocalAdFormat.RewardedVideo) Report.RewardedShown++;
        else Report.InterstitialsShown++;
    }

    /// <summary>True once, in the first frame whose song time has reached <see cref="HitchAt"/>.</summary>
    internal bool TakeHitch()
    {
        if (HitchAt is not { } at || Report.HitchAtSeconds != null) return false;
        if (Session.ObstacleMgr is not { State: ObstacleMgr.STATE.ACTIVE } spawner || spawner.CurrentTime < at) return false;
        Report.HitchAtSeconds = spawner.CurrentTime;
        return true;
    }

    /// <summary>While the course runs with the music, the music should stay its fixed lead ahead of the game clock.</summary>
    private void SampleDrift()
    {
        if (Session.ObstacleMgr is not { State: ObstacleMgr.STATE.ACTIVE } spawner) return;
        if (Session.MainAudio is not { IsPlaying: true } music || Session.IsGamePause()) return;
        // Before the song's start the music waits at position 0 for the clock to catch up.
        double expected = spawner.CurrentTime + Config.AudioDelayTime;
        if (expected < 0 || expected > music.Clip!.LengthAsDouble) return;
        double drift = Math.Abs(music.TimeAsDouble - expected) * 1000.0;
        Report.MaxAudioDriftMs = Math.Max(Report.MaxAudioDriftMs, drift);
        mDriftSquares += drift * drift;
        mDriftSamples++;
        Report.ClockCorrectionMsMax = Math.Max(Report.ClockCorrectionMsMax, Math.Abs(spawner.ClockCorrection) * 1000.0);
        if (music.DevicePosition is not { } device) return;
        double gap = Math.Abs(music.TimeAsDouble - device) * 1000.0;
        Report.DeviceGapMsMax = Math.Max(Report.DeviceGapMsMax, gap);
        mDeviceGapSquares += gap * gap;
        mDeviceGapSamples++;
    }

    private void OnResult()
    {
        mPlayClock.Stop();
        mAllocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        var session = Session;
        Report.Result = mWon ? AutoplayReport.Win : AutoplayReport.Lose;
        Report.Score = session.mScore;
        Report.Coins = session.mCoin;
        Report.Stars = session.Hud?.GetStars() ?? 0;
        Report.Percent = GameMgr.WholePercent(session.mPercentCompleted);
        mResultShown = true;
    }

    private void Finish() => Stop(null);

    /// <summary>Ends the run; an error means it never reached a result.</summary>
    public void Stop(string? error)
    {
        if (IsFinished) return;
        IsFinished = true;
        Report.Error = error;
        Report.Frames = mRenderMs.Count;
        Report.UpdateMs = FrameStats.Of(mUpdateMs);
        Report.RenderMs = FrameStats.Of(mRenderMs);
        double playSeconds = mPlayClock.Elapsed.TotalSeconds;
        Report.Fps = playSeconds > 0 ? Report.Frames / playSeconds : 0;
        if (mAllocatedAtEnd == 0) mAllocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        Report.AllocBytesPerFrame = Report.Frames > 0 ? (mAllocatedAtEnd - mAllocatedAtStart) / (double)Report.Frames : 0;
        Report.PeakMemoryMB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Report.AudioDriftRmsMs = mDriftSamples > 0 ? Math.Sqrt(mDriftSquares / mDriftSamples) : 0;
        Report.DeviceGapMsRms = mDeviceGapSamples > 0 ? Math.Sqrt(mDeviceGapSquares / mDeviceGapSamples) : 0;
        ObstacleMgr.OnWin -= OnWin;
        ObstacleMgr.OnScore -= OnScore;
        if (Autopilot != null) Autopilot.SteerOff = false;
    }

    /// <summary>Last of all render passes: marks where drawing ends, before the buffer swap.</summary>
    private sealed class RenderEnd(AutoplayRun run) : IFramePass
    {
        public int Order => int.MaxValue;

        public void Render(IGraphicsDevice device) => run.EndRender();
    }
}
