/*
 * Implements the audio interfaces with empty methods, so code that opens clips and plays them runs
 * unchanged without a device. The track and the voice hold no state, which is why one shared
 * instance serves any clip and disposing it leaves it usable.
 */
namespace Glimmerstep.Engine;

/// <summary>No device: players keep their positions from the engine clock and make no sound.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Update(double realtime) { }
    public IMusicTrack OpenMusic(AudioClip clip) => SilentMusicTrack.Instance;
    public ISoundVoice OpenSound(AudioClip clip) => SilentSoundVoice.Instance;
    public void Dispose() { }
}

internal sealed class SilentMusicTrack : IMusicTrack
{
    public static readonly SilentMusicTrack Instance = new();

    public void Start(double position) { }
    public void Pause() { }
    public void Resume() { }
    public void Stop() { }
    public void SetVolume(float volume) { }
    public void SetLoop(bool loop) { }
    /// <summary>
    /// Null means there is no device position to read; 0 would pass for a real position at the
    /// clip's start.
    /// </summary>
    public double? DevicePosition => null;
    public void Dispose() { }
}

internal sealed class SilentSoundVoice : ISoundVoice
{
    public static readonly SilentSoundVoice Instance = new();

    public void Play(float volume) { }
    public void Stop() { }
    public void Dispose() { }
}
