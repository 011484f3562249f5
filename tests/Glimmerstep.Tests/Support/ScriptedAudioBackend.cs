using Glimmerstep.Engine;
using EngineTime = Glimmerstep.Engine.Time;

namespace Glimmerstep.Tests.Support;

/// <summary>
/// A sound device whose music streams read back what the test scripts: the reading is a function of the
/// engine-clock seconds the stream has run since it was started, added to its start position. A faithful
/// device reads the seconds themselves; a drifting or coarse one bends or steps them.
/// </summary>
internal sealed class ScriptedAudioBackend : IAudioBackend
{
    private readonly Func<double, double> mReading;

    public ScriptedAudioBackend(Func<double, double> reading) => mReading = reading;

    /// <summary>A device period of raylib on PulseAudio: the position moves in steps of it.</summary>
    public const double DevicePeriod = 826 / 44100.0;

    public static double Coarse(double seconds) => Math.Floor(seconds / DevicePeriod) * DevicePeriod;

    public bool HasDevice => true;
    public void Update(double realtime) { }
    /// <summary>The stream opened last, to compare its raw reading with what the player makes of it.</summary>
    public IMusicTrack? LastTrack { get; private set; }

    public IMusicTrack OpenMusic(AudioClip clip) => LastTrack = new Track(mReading);
    public ISoundVoice OpenSound(AudioClip clip) => SilentSoundVoice.Instance;
    public void Dispose() { }

    private sealed class Track(Func<double, double> reading) : IMusicTrack
    {
        private double mFrom, mStartedAt;
        private bool mRunning;

        private static double Now => EngineTime.RealtimeAsDouble;

        public void Start(double position) => (mFrom, mStartedAt, mRunning) = (position, Now, true);
        public void Pause() => (mFrom, mRunning) = (DevicePosition ?? mFrom, false);
        public void Resume() => (mStartedAt, mRunning) = (Now, true);
        public void Stop() => mRunning = false;
        public void SetVolume(float volume) { }
        public void SetLoop(bool loop) { }
        public double? DevicePosition => mRunning ? mFrom + reading(Now - mStartedAt) : null;
        public void Dispose() { }
    }
}
