using EngineTime = Glimmerstep.Engine.Time;

namespace Glimmerstep.Engine;

/// <summary>
/// Plays one clip as a stream: the position that gameplay syncs to. Time counts in content seconds of real
/// (unscaled) time, so a time scale of 0 does not hold it; only Pause does. Without a device the position comes
/// exactly from the engine clock; with one it follows the device, smoothed (see <see cref="PlaybackClock"/>).
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    private readonly PlaybackClock mClock = new();
    private readonly VolumeFade mFade = new();
    private AudioClip? mClip;
    private IMusicTrack? mTrack;
    private float mVolume = 1f;
    private float mAppliedVolume = -1f;
    private double mSyncedAt = double.NaN;
    private bool mSeekedWhilePaused;
    private bool mTrackPaused; // the device stream holds its place and can simply resume

    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            if (ReferenceEquals(mClip, value)) return;
            Stop();
            mTrack?.Dispose();
            mTrack = null;
            mClip = value;
            mClock.Length = value?.LengthAsDouble ?? 0;
            if (value != null) OpenTrack(value); // opening a stream reads its file: do it now, not at the first beat
        }
    }

    public bool Loop
    {
        get => mClock.Loop;
        set
        {
            mClock.Loop = value;
            mTrack?.SetLoop(value);
        }
    }

    public float Volume
    {
        get => mVolume;
        set
        {
            mVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Seconds into the clip's content; setting it seeks (or sets where the next Play starts).</summary>
    public float Time
    {
        get => (float)TimeAsDouble;
        set => TimeAsDouble = value;
    }

    public double TimeAsDouble
    {
        get
        {
            Sync();
            return mClip == null ? 0 : mClock.PositionAt(Now);
        }
        set
        {
            if (mClip == null) return;
            Sync();
            mClock.Seek(Now, value);
            if (mClock.State == PlaybackClock.Phase.Playing) StartTrack();
            else if (mClock.State == PlaybackClock.Phase.Paused) mSeekedWhilePaused = true;
        }
    }

    /// <summary>True from Play (a delayed start included) until Stop, Pause or the end of a clip that does not loop.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            return mClock.State is PlaybackClock.Phase.Playing or PlaybackClock.Phase.Scheduled;
        }
    }

    public bool IsPaused => mClock.State == PlaybackClock.Phase.Paused;

    /// <summary>The device's own coarse reading of the playing stream, before smoothing; null without a device.</summary>
    public double? DevicePosition
    {
        get
        {
            Sync();
            return mClock.State == PlaybackClock.Phase.Playing ? mTrack?.DevicePosition : null;
        }
    }
    public bool IsFading => mFade.IsRunning;

    /// <summary>Plays from <see cref="Time"/>.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Starts after <paramref name="delay"/> real seconds; the position holds until then.</summary>
    public void PlayDelayed(float delay)
    {
        if (mClip == null) return;
        Sync();
        bool wasSounding = mClock.State is PlaybackClock.Phase.Playing or PlaybackClock.Phase.Paused;
        mClock.Play(Now, delay);
        if (mClock.State == PlaybackClock.Phase.Playing) StartTrack();
        else if (wasSounding) StopTrack(); // silent until the new start is due
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        bool started = mClock.State == PlaybackClock.Phase.Playing;
        mClock.Pause(Now);
        mSeekedWhilePaused = false;
        if (!started) return;
        Track.Pause();
        mTrackPaused = true;
    }

    /// <summary>Continues a paused clip; a delayed start paused before it began keeps the rest of its delay.</summary>
    public void UnPause()
    {
        if (mClock.State != PlaybackClock.Phase.Paused) return;
        Sync();
        mClock.Resume(Now);
        if (mClock.State != PlaybackClock.Phase.Playing) return;
        if (mTrackPaused && !mSeekedWhilePaused) Track.Resume();
        else StartTrack();
        mSeekedWhilePaused = false;
        mTrackPaused = false;
    }

    /// <summary>Stops, rewinds to 0 and cancels a running fade.</summary>
    public void Stop()
    {
        mFade.Cancel();
        bool wasStopped = mClock.State == PlaybackClock.Phase.Stopped;
        mClock.Stop();
        if (!wasStopped) StopTrack();
    }

    /// <summary>Moves the volume to <paramref name="volume"/> over <paramref name="seconds"/> of unpaused real time.</summary>
    public void FadeTo(float volume, float seconds, Action? completed = null) =>
        mFade.Begin(mVolume, Math.Clamp(volume, 0f, 1f), seconds, completed);

    /// <summary>Fades to silence, then stops and puts the volume back where it was.</summary>
    public void FadeOutAndStop(float seconds)
    {
        float restore = mVolume;
        FadeTo(0f, seconds, () =>
        {
            Stop();
            Volume = restore;
        });
    }

    public void CancelFade() => mFade.Cancel();

    protected internal override void Update()
    {
        Sync();
        ApplyVolume(); // follows the player's music volume setting
        if (!mFade.IsRunning || IsPaused) return;
        Volume = mFade.Step(EngineTime.UnscaledDeltaTime, out var completed);
        completed?.Invoke();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        mTrack?.Dispose();
        mTrack = null;
    }

    private static double Now => EngineTime.RealtimeAsDouble;

    private IMusicTrack Track => mTrack ?? OpenTrack(mClip!);

    private void StartTrack()
    {
        Track.Start(mClock.PositionAt(Now));
        mTrackPaused = false;
    }

    private void StopTrack()
    {
        mTrack?.Stop();
        mTrackPaused = false;
    }

    private IMusicTrack OpenTrack(AudioClip clip)
    {
        var track = EngineRuntime.Current.Audio.OpenMusic(clip);
        track.SetLoop(mClock.Loop);
        mTrack = track;
        mAppliedVolume = -1f;
        ApplyVolume();
        return track;
    }

    private void ApplyVolume()
    {
        float volume = mVolume * AudioMix.MusicVolume;
        if (mTrack == null || volume == mAppliedVolume) return;
        mTrack.SetVolume(volume);
        mAppliedVolume = volume;
    }

    /// <summary>Brings the clock to this frame once, whichever of its readers comes first.</summary>
    private void Sync()
    {
        double now = Now;
        if (now == mSyncedAt) return;
        double dt = double.IsNaN(mSyncedAt) ? 0 : now - mSyncedAt;
        mSyncedAt = now;
        if (mClip == null) return;
        if (mClock.TryBeginDue(now)) StartTrack();
        if (mClock.HasEnded(now))
        {
            Stop();
            return;
        }
        if (mClock.State == PlaybackClock.Phase.Playing && mTrack?.DevicePosition is { } device)
            mClock.Follow(now, device, dt);
    }
}
