using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// A sound with copies that share its samples: replaying a raylib sound restarts it, so overlapping plays take
/// the first copy that is idle, adding copies up to a limit and then restarting them in turn.
/// </summary>
internal sealed class RaylibSoundVoice : ISoundVoice
{
    private const int MaxOverlap = 8;

    private readonly Action<RaylibSoundVoice> mRelease;
    private readonly List<Sound> mCopies = new(MaxOverlap);
    private int mNextRestart;
    private bool mUnloaded;

    public unsafe RaylibSoundVoice(float[] samples, AudioFormat format, Action<RaylibSoundVoice> release)
    {
        mRelease = release;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / format.Channels),
                SampleRate = (uint)format.SampleRate,
                SampleSize = 32,
                Channels = (uint)format.Channels,
                Data = data,
            };
            mCopies.Add(Raylib.LoadSoundFromWave(wave)); // copies the samples into the device's format
        }
    }

    public void Play(float volume)
    {
        if (mUnloaded) return;
        var sound = PickCopy();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private Sound PickCopy()
    {
        foreach (var copy in mCopies)
            if (!Raylib.IsSoundPlaying(copy)) return copy;
        if (mCopies.Count < MaxOverlap)
        {
            var alias = Raylib.LoadSoundAlias(mCopies[0]); // only ever reached with a ready device
            mCopies.Add(alias);
            return alias;
        }
        mNextRestart = (mNextRestart + 1) % mCopies.Count;
        return mCopies[mNextRestart];
    }

    public void Stop()
    {
        if (mUnloaded) return;
        foreach (var copy in mCopies) Raylib.StopSound(copy);
    }

    public void Dispose()
    {
        if (mUnloaded) return;
        mUnloaded = true;
        for (int i = mCopies.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(mCopies[i]);
        Raylib.UnloadSound(mCopies[0]);
        mCopies.Clear();
        mRelease(this);
    }
}
