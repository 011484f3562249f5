namespace Glimmerstep.Engine;

/// <summary>The sound device a host opens: a real one, or the silent one whose players keep time from the clock.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool HasDevice { get; }

    /// <summary>Called once per frame with the engine's real time since start-up.</summary>
    void Update(double realtime);

    /// <summary>A playback stream of the clip for one music player; a silent one when the device cannot play it.</summary>
    IMusicTrack OpenMusic(AudioClip clip);

    /// <summary>A voice that plays the whole clip at each call, overlapping earlier plays.</summary>
    ISoundVoice OpenSound(AudioClip clip);
}

/// <summary>One music stream on the device. Positions are in the clip's content time.</summary>
public interface IMusicTrack : IDisposable
{
    /// <summary>Starts from <paramref name="position"/>, from whatever state the stream was in.</summary>
    void Start(double position);
    void Pause();
    void Resume();
    void Stop();
    void SetVolume(float volume);
    void SetLoop(bool loop);

    /// <summary>Where the device says the running stream is; null when there is no reading to follow.</summary>
    double? DevicePosition { get; }
}

/// <summary>A one-shot sound on the device.</summary>
public interface ISoundVoice : IDisposable
{
    void Play(float volume);
    void Stop();
}

public static class AudioBackends
{
    public static IAudioBackend CreateSilent() => new SilentAudioBackend();

    /// <summary>
    /// Opens the system's sound device (once per process: it takes seconds to start delivering, so hosts call this
    /// at boot). Without a usable device logs why and answers the silent backend.
    /// </summary>
    public static IAudioBackend CreateDesktop()
    {
        if (RaylibAudioDevice.IsReady) return new RaylibAudioBackend();
        Debug.LogWarning("Audio device is not available; sound is silent and music keeps time from the clock.");
        return new SilentAudioBackend();
    }
}
