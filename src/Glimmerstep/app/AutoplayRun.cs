using System.Diagnostics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// Plays one song by itself: once the menu is up it chooses the song the way a song row does, taps to play
/// when the course is ready and lets the autopilot steer through the engine's input until the result shows.
/// Meanwhile it measures the run for <see cref="AutoplayReport"/>. Add it right after the game has started.
/// </summary>
public sealed class AutoplayRun : IFramePass
{
    private readonly GameLoop mLoop;
    private readonly List<double> mFrameMs = new();
    private readonly Stopwatch mFrameClock = new();
    private readonly Stopwatch mLoadClock = new();
    private double mDriftSquares;
    private int mDriftSamples;
    private double mDeviceGapSquares;
    private int mDeviceGapSamples;
    private bool mFrameOpen;
    private bool mWon;

    public AutoplayRun(GameLoop loop, string songId)
    {
        mLoop = loop;
        Report.SongId = songId;
        loop.AddPass(this);
        UiEvents.AddListener("init_completed", ChooseSong);
        UiEvents.AddListener("loading_completed", StartPlaying);
        UiEvents.AddListener("result", Finish);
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
    public static AutoplayReport PlayHeadless(EngineOptions options, string songId, int width = 540, int height = 960,
        string? language = null, double? hitchAt = null)
    {
        using var host = new HeadlessHost(options, width, height);
        GameApp.Start(host.Engine, language);
        var run = new AutoplayRun(host.Engine, songId) { HitchAt = hitchAt, StallsByFrameTime = true };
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
        if (Autopilot != null) return;
        mLoadClock.Stop();
        Report.LoadSeconds = mLoadClock.Elapsed.TotalSeconds;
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
        Autopilot = new Autopilot(character, new SpawnedItemTargets(spawner));
        mLoop.AddPass(Autopilot);
        Autopilot.Tap();
    }

    private void OnWin() => mWon = true;

    private void OnScore(bool isPerfect)
    {
        Report.JudgedCount++;
        if (isPerfect) Report.PerfectCount++;
    }

    public void EarlyUpdate()
    {
        mFrameClock.Restart();
        mFrameOpen = true;
    }

    // Both the music and the game clock stand at this frame's moment once the behaviours have updated.
    public void PostUpdate() => SampleDrift();

    public void Render(IGraphicsDevice device)
    {
        if (!mFrameOpen) return;
        mFrameOpen = false;
        mFrameMs.Add(mFrameClock.Elapsed.TotalMilliseconds);
        if (!StallsByFrameTime && TakeHitch()) Thread.Sleep(TimeSpan.FromSeconds(HitchSeconds));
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
        Report.DriftMsMax = Math.Max(Report.DriftMsMax, drift);
        mDriftSquares += drift * drift;
        mDriftSamples++;
        Report.ClockCorrectionMsMax = Math.Max(Report.ClockCorrectionMsMax, Math.Abs(spawner.ClockCorrection) * 1000.0);
        if (music.DevicePosition is not { } device) return;
        double gap = Math.Abs(music.TimeAsDouble - device) * 1000.0;
        Report.DeviceGapMsMax = Math.Max(Report.DeviceGapMsMax, gap);
        mDeviceGapSquares += gap * gap;
        mDeviceGapSamples++;
    }

    private void Finish()
    {
        var session = Session;
        Report.Result = mWon ? AutoplayReport.Win : AutoplayReport.Lose;
        Report.Score = session.mScore;
        Report.Stars = session.Hud?.GetStars() ?? 0;
        Report.Percent = GameMgr.WholePercent(session.mPercentCompleted);
        Stop(null);
    }

    /// <summary>Ends the run; an error means it never reached a result.</summary>
    public void Stop(string? error)
    {
        if (IsFinished) return;
        IsFinished = true;
        Report.Error = error;
        var sorted = mFrameMs.Order().ToList();
        Report.Frames = sorted.Count;
        Report.FrameMsP50 = AutoplayReport.Percentile(sorted, 0.50);
        Report.FrameMsP95 = AutoplayReport.Percentile(sorted, 0.95);
        Report.FrameMsP99 = AutoplayReport.Percentile(sorted, 0.99);
        Report.PeakMemoryMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Report.DriftMsRms = mDriftSamples > 0 ? Math.Sqrt(mDriftSquares / mDriftSamples) : 0;
        Report.DeviceGapMsRms = mDeviceGapSamples > 0 ? Math.Sqrt(mDeviceGapSquares / mDeviceGapSamples) : 0;
        ObstacleMgr.OnWin -= OnWin;
        ObstacleMgr.OnScore -= OnScore;
    }
}
