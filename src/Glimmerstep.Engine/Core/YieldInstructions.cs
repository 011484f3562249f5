namespace Glimmerstep.Engine;

/// <summary>Something a routine can yield to wait on; the scheduler asks <see cref="KeepWaiting"/> once per frame.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits the given scaled seconds (does not advance while paused).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float mSeconds;
    private double mUntil = double.NaN;

    public WaitForSeconds(float seconds) => mSeconds = seconds;

    public override bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(mUntil)) mUntil = Time.TimeAsDouble + mSeconds;
            return Time.TimeAsDouble < mUntil - 1e-6;
        }
    }
}

/// <summary>Waits the given real seconds, paused or not.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float mSeconds;
    private double mUntil = double.NaN;

    public WaitForSecondsRealtime(float seconds) => mSeconds = seconds;

    public override bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(mUntil)) mUntil = Time.RealtimeAsDouble + mSeconds;
            return Time.RealtimeAsDouble < mUntil - 1e-6;
        }
    }
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> mCondition;
    public WaitUntil(Func<bool> condition) => mCondition = condition;
    public override bool KeepWaiting => !mCondition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> mCondition;
    public WaitWhile(Func<bool> condition) => mCondition = condition;
    public override bool KeepWaiting => mCondition();
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public override bool KeepWaiting => false;
}

/// <summary>Work that finishes some frames later (scene loads, web requests).</summary>
public abstract class AsyncOperation : YieldInstruction
{
    public abstract bool IsDone { get; }
    public abstract float Progress { get; }
    public override bool KeepWaiting => !IsDone;
}
