using EngineTime = Glimmerstep.Engine.Time;

namespace Glimmerstep.Engine;

/// <summary>
/// Plays a short decoded clip (a beat sample) whole at each <see cref="Play"/>; plays overlap. The sound lives
/// as long as the component: destroying the owner releases it.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    private AudioClip? mClip;
    private ISoundVoice? mVoice;
    private double mLastPlayAt = double.NegativeInfinity;

    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            if (ReferenceEquals(mClip, value)) return;
            ReleaseVoice();
            mClip = value;
        }
    }

    public float Volume { get; set; } = 1f;

    /// <summary>True while the latest play has not reached the clip's end (by the clock) and was not stopped.</summary>
    public bool IsPlaying => mClip != null && EngineTime.RealtimeAsDouble - mLastPlayAt < mClip.LengthAsDouble;

    public void Play()
    {
        if (mClip == null) return;
        mVoice ??= EngineRuntime.Current.Audio.OpenSound(mClip);
        mVoice.Play(Volume * AudioMix.EffectsVolume);
        mLastPlayAt = EngineTime.RealtimeAsDouble;
    }

    public void Stop()
    {
        mVoice?.Stop();
        mLastPlayAt = double.NegativeInfinity;
    }

    protected override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        mVoice?.Dispose();
        mVoice = null;
        mLastPlayAt = double.NegativeInfinity;
    }
}
