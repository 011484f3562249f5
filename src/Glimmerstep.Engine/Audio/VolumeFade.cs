namespace Glimmerstep.Engine;

/// <summary>A linear move of a volume over time, stepped by its owner; reports its end once.</summary>
internal sealed class VolumeFade
{
    private float mFrom, mTo, mDuration, mElapsed;
    private Action? mCompleted;
    private int mBeganFrame = -1;

    public bool IsRunning { get; private set; }

    public void Begin(float from, float to, float seconds, Action? completed)
    {
        mFrom = from;
        mTo = to;
        mDuration = Math.Max(0f, seconds);
        mElapsed = 0f;
        mCompleted = completed;
        mBeganFrame = EngineRuntime.HasCurrent ? EngineRuntime.Current.Time.FrameCount : -1;
        IsRunning = true;
    }

    public void Cancel()
    {
        IsRunning = false;
        mCompleted = null;
    }

    /// <summary>Advances by <paramref name="dt"/> and answers the volume; <paramref name="completed"/> is the callback to run when it just ended.</summary>
    public float Step(float dt, out Action? completed)
    {
        completed = null;
        // The frame that began the fade already had its time: the fade counts from the next one.
        if (EngineRuntime.Current.Time.FrameCount != mBeganFrame) mElapsed += dt;
        if (mElapsed < mDuration) return mFrom + (mTo - mFrom) * (mElapsed / mDuration);
        completed = mCompleted;
        Cancel();
        return mTo;
    }
}
