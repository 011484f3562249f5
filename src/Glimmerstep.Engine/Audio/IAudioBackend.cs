namespace Glimmerstep.Engine;

/// <summary>The sound device a host opens: a real one, or the silent one that keeps time from the clock.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool HasDevice { get; }

    /// <summary>Called once per frame with the engine's real time since start-up.</summary>
    void Update(double realtime);
}

public static class AudioBackends
{
    public static IAudioBackend CreateSilent() => new SilentAudioBackend();
}

internal sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Update(double realtime) { }
    public void Dispose() { }
}
