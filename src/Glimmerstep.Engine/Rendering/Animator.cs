using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// A procedural animation: given the animated transform and the seconds since the state was entered,
/// it poses the transform relative to <paramref name="rest"/>, the pose the object had on entry.
/// </summary>
public delegate void StateAnimation(Transform transform, in AnimatorPose rest, float seconds);

/// <summary>Local position, rotation and scale, saved on entering a state and put back on leaving it.</summary>
public readonly record struct AnimatorPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static AnimatorPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    public void ApplyTo(Transform t)
    {
        t.LocalPosition = Position;
        t.LocalRotation = Rotation;
        t.LocalScale = Scale;
    }
}

/// <summary>One state: entered while its bool parameter is true, or once each time its trigger is set.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, string parameter, bool byTrigger, float duration, StateAnimation animate)
    {
        Name = name;
        Parameter = parameter;
        ByTrigger = byTrigger;
        Duration = duration;
        Animate = animate;
    }

    public string Name { get; }
    public string Parameter { get; }
    public bool ByTrigger { get; }
    /// <summary>Seconds a triggered state runs before it ends.</summary>
    public float Duration { get; }
    public StateAnimation Animate { get; }
}

/// <summary>
/// Bool parameters and triggers driving a small list of procedural states. A set trigger wins over a
/// true bool and is used up when its state starts; a bool state lasts while its parameter stays true.
/// Leaving a state puts the pose back as it was on entry.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> mBools = new();
    private readonly HashSet<string> mTriggers = new();
    private readonly List<AnimatorState> mStates = new();
    private AnimatorState? mCurrent;
    private AnimatorPose mRest;
    private float mSeconds;

    /// <summary>Multiplies the animation clock; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorState? CurrentState => mCurrent;
    public bool IsInState(string name) => mCurrent?.Name == name;

    public AnimatorState AddBoolState(string name, string parameter, StateAnimation animate) =>
        Add(new AnimatorState(name, parameter, false, float.PositiveInfinity, animate));

    public AnimatorState AddTriggerState(string name, string trigger, float duration, StateAnimation animate) =>
        Add(new AnimatorState(name, trigger, true, duration, animate));

    private AnimatorState Add(AnimatorState state)
    {
        mStates.Add(state);
        return state;
    }

    public void SetBool(string name, bool value) => mBools[name] = value;
    public bool GetBool(string name) => mBools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => mTriggers.Add(name);
    public void ResetTrigger(string name) => mTriggers.Remove(name);
    public bool IsTriggerSet(string name) => mTriggers.Contains(name);

    protected internal override void Update()
    {
        var next = Choose();
        if (next != mCurrent || (next != null && next.ByTrigger && mTriggers.Contains(next.Parameter))) Enter(next);
        if (next is { ByTrigger: true }) mTriggers.Remove(next.Parameter);
        if (mCurrent is null) return;

        mSeconds += Time.DeltaTime * Speed;
        mCurrent.Animate(Transform, mRest, mSeconds);
    }

    private AnimatorState? Choose()
    {
        foreach (var s in mStates)
            if (s.ByTrigger && mTriggers.Contains(s.Parameter)) return s;
        if (mCurrent is { ByTrigger: true } && mSeconds < mCurrent.Duration) return mCurrent;
        foreach (var s in mStates)
            if (!s.ByTrigger && GetBool(s.Parameter)) return s;
        return null;
    }

    private void Enter(AnimatorState? state)
    {
        if (mCurrent != null) mRest.ApplyTo(Transform);
        mCurrent = state;
        mSeconds = 0f;
        if (state != null) mRest = AnimatorPose.Of(Transform);
    }

    protected override void OnDisable()
    {
        Enter(null);
        mTriggers.Clear();
    }
}
