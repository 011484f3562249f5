using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// A countdown its owner advances by hand. It keeps the overshoot of the step that crossed zero, so a
/// chained phase can start exactly where the last one ended, and reports each expiry exactly once.
/// </summary>
/// <remarks>Lives in the game's root namespace so it wins over System.Threading.Timer from the implicit usings.</remarks>
public class Timer
{
    /// <summary>
    /// Frame and physics steps are floats a hair off their nominal value (0.02f is below 0.02), so a duration
    /// of whole steps counts down to a few millionths of a second; that remainder counts as done, or the
    /// countdown would end one step late.
    /// </summary>
    private const float ExpiryTolerance = 1e-4f;

    private EasingFunction.Ease mEase = EasingFunction.Ease.Linear;
    private float mTimer;
    private float mDuration;
    private float mOverhead;
    private bool mIsDone = true;

    public void SetDuration(float time)
    {
        mTimer = mDuration = time;
        mOverhead = 0f;
        mIsDone = false;
    }

    public void Reset()
    {
        mTimer = mDuration;
        mOverhead = 0f;
        mIsDone = false;
    }

    public void Update(float deltaTime)
    {
        if (mTimer == 0f) return;
        mTimer -= deltaTime;
        if (mTimer < ExpiryTolerance)
        {
            mOverhead = Math.Max(0f, -mTimer);
            mTimer = 0f;
        }
    }

    public bool IsDone() => mTimer == 0f;

    /// <summary>True exactly once after each expiry.</summary>
    public bool JustFinished()
    {
        if (mTimer > 0f || mIsDone) return false;
        mIsDone = true;
        return true;
    }

    /// <summary>The eased remaining fraction: 1 at the start, 0 at expiry.</summary>
    public float GetTimePercent()
    {
        if (mDuration == 0f) return 0f;
        return EasingFunction.Evaluate(mEase, Math.Max(mTimer, 0f) / mDuration);
    }

    public void SetTimerDone()
    {
        mTimer = 0f;
        mOverhead = -mDuration;
    }

    public void SetTime(float time) => mTimer = time;
    public void SetEase(EasingFunction.Ease ease) => mEase = ease;
    public float GetTime() => mTimer;
    public float GetDuration() => mDuration;
    public float GetOverhead() => mOverhead;
}
