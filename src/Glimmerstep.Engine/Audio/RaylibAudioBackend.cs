using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// Plays through raylib's device. Music streams are fed from a background thread every few milliseconds, so a
/// stalled main thread does not starve them into silence (a 60 Hz feed underruns after a 150 ms stall).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private const int FeedIntervalMs = 5;

    private readonly List<RaylibMusicTrack> mTracks = new(); // guarded by RaylibAudioDevice.Gate
    /// <summary>
    /// Has no lock, because the feeder thread does not touch it; opening and releasing voices must
    /// therefore stay on one thread.
    /// </summary>
    private readonly List<RaylibSoundVoice> mVoices = new();
    private Thread? mFeeder;
    /// <summary>
    /// Volatile because the feeder polls it outside the lock and must see the change to leave its
    /// loop.
    /// </summary>
    private volatile bool mDisposed;

    public bool HasDevice => true;

    public void Update(double realtime) { }

    public IMusicTrack OpenMusic(AudioClip clip)
    {
        if (mDisposed) return SilentMusicTrack.Instance;
        var track = RaylibMusicTrack.Open(clip, Release);
        if (track == null)
        {
            Debug.LogWarning($"Music stream could not be opened: {clip.FilePath}");
            return SilentMusicTrack.Instance;
        }
        lock (RaylibAudioDevice.Gate) mTracks.Add(track);
        mFeeder ??= StartFeeder();
        return track;
    }

    public ISoundVoice OpenSound(AudioClip clip)
    {
        var samples = clip.GetSamples();
        if (mDisposed || samples == null) return SilentSoundVoice.Instance;
        var voice = new RaylibSoundVoice(samples, clip.Format, v => mVoices.Remove(v));
        mVoices.Add(voice);
        return voice;
    }

    private void Release(RaylibMusicTrack track)
    {
        lock (RaylibAudioDevice.Gate) mTracks.Remove(track);
    }

    private Thread StartFeeder()
    {
        var thread = new Thread(Feed) { IsBackground = true, Name = "Music stream feeder" };
        thread.Start();
        return thread;
    }

    private void Feed()
    {
        while (!mDisposed)
        {
            // Held for one pass only and released before the sleep, so calls from other threads
            // wait for a refill at most, not for the interval.
            lock (RaylibAudioDevice.Gate)
            {
                for (int i = 0; i < mTracks.Count; i++) mTracks[i].FeedLocked();
            }
            Thread.Sleep(FeedIntervalMs);
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        // Joined without holding the gate: the feeder may need it to finish its pass, and waiting
        // while holding it would deadlock.
        mFeeder?.Join();
        RaylibMusicTrack[] tracks;
        // A copy, since each track's Dispose calls Release, which removes it from the list being
        // walked.
        lock (RaylibAudioDevice.Gate) tracks = mTracks.ToArray();
        foreach (var t in tracks) t.Dispose();
        foreach (var v in mVoices.ToArray()) v.Dispose();
    }
}

/// <summary>One raylib music stream. Raylib positions count from the decoder's first frame, lead-in included.</summary>
internal sealed class RaylibMusicTrack : IMusicTrack
{
    private readonly Action<RaylibMusicTrack> mRelease;
    /// <summary>
    /// Seconds added when seeking and subtracted when reading: with a lead-in of 0.05, position 2
    /// seeks to 2.05, and a reading of 2.05 is reported as 2.
    /// </summary>
    private readonly double mLeadIn;
    private Music mMusic;
    private bool mStarted; // guarded by the device lock like the stream itself
    private bool mUnloaded;

    private RaylibMusicTrack(Music music, double leadIn, Action<RaylibMusicTrack> release)
    {
        mMusic = music;
        mLeadIn = leadIn;
        mRelease = release;
    }

    public static unsafe RaylibMusicTrack? Open(AudioClip clip, Action<RaylibMusicTrack> release)
    {
        Music music;
        lock (RaylibAudioDevice.Gate) music = Raylib.LoadMusicStream(clip.FilePath);
        // A stream that failed to load must never reach SeekMusicStream: it crashes the process.
        if (!Raylib.IsMusicValid(music) || music.Stream.Buffer == IntPtr.Zero)
        {
            if (music.CtxData != null) lock (RaylibAudioDevice.Gate) Raylib.UnloadMusicStream(music);
            return null;
        }
        music.Looping = false;
        return new RaylibMusicTrack(music, clip.Format.LeadInSeconds, release);
    }

    /// <summary>
    /// The caller must hold the gate. A paused track still counts as started here; only Stop and
    /// Dispose end its feeding.
    /// </summary>
    internal void FeedLocked()
    {
        if (mStarted) Raylib.UpdateMusicStream(mMusic);
    }

    public void Start(double position)
    {
        lock (RaylibAudioDevice.Gate)
        {
            if (mUnloaded) return;
            // Stopping first empties the queued buffers, so the reading counts from the new position at once.
            Raylib.StopMusicStream(mMusic);
            Raylib.SeekMusicStream(mMusic, (float)(Math.Max(0, position) + mLeadIn));
            Raylib.PlayMusicStream(mMusic);
            mStarted = true;
        }
    }

    public void Pause() => Locked(static m => Raylib.PauseMusicStream(m));
    public void Resume() => Locked(static m => Raylib.ResumeMusicStream(m));

    public void Stop()
    {
        lock (RaylibAudioDevice.Gate)
        {
            if (mUnloaded) return;
            Raylib.StopMusicStream(mMusic);
            mStarted = false;
        }
    }

    public void SetVolume(float volume)
    {
        lock (RaylibAudioDevice.Gate)
            if (!mUnloaded) Raylib.SetMusicVolume(mMusic, Math.Clamp(volume, 0f, 1f));
    }

    public void SetLoop(bool loop)
    {
        // Only changes the local struct, which is passed anew to each update, so the next feed
        // sees it; no unloaded check is needed.
        lock (RaylibAudioDevice.Gate) mMusic.Looping = loop;
    }

    /// <summary>
    /// Null when unloaded, not started or not playing, so a paused track gives no reading; within
    /// the lead-in it is held at 0.
    /// </summary>
    public double? DevicePosition
    {
        get
        {
            lock (RaylibAudioDevice.Gate)
            {
                if (mUnloaded || !mStarted || !Raylib.IsMusicStreamPlaying(mMusic)) return null;
                return Math.Max(0, Raylib.GetMusicTimePlayed(mMusic) - mLeadIn);
            }
        }
    }

    private void Locked(Action<Music> call)
    {
        lock (RaylibAudioDevice.Gate)
            if (!mUnloaded) call(mMusic);
    }

    public void Dispose()
    {
        lock (RaylibAudioDevice.Gate)
        {
            // A second call ends here, so the stream is unloaded and the release callback run only
            // once.
            if (mUnloaded) return;
            mUnloaded = true;
            mStarted = false;
            Raylib.StopMusicStream(mMusic);
            Raylib.UnloadMusicStream(mMusic);
        }
        mRelease(this);
    }
}
