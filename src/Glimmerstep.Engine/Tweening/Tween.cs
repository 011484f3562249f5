using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// A handle to a running tween. Tweens start on the frame they are made, advance once per frame after
/// Update (on scaled time unless <see cref="SetUpdate"/> says otherwise) and are recycled when they end;
/// a handle to an ended tween is inert, so keeping one in a field and calling <see cref="Kill"/> later is safe.
/// The default handle refers to no tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? mCore;
    private readonly int mVersion;

    internal Tween(TweenCore core)
    {
        mCore = core;
        mVersion = core.Version;
    }

    /// <summary>True while the tween is playing or waiting for its delay.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Seconds of play so far, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    private TweenCore? Live => mCore is { Alive: true } c && c.Version == mVersion ? c : null;

    // ---- value tweens: the start value is read from the getter when the tween starts (after its delay)

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenChannel.Float, duration, getter, setter, new Vector4(end, 0, 0, 0));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenChannel.Vector2, duration, getter, setter, new Vector4(end, 0, 0));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenChannel.Vector3, duration, getter, setter, new Vector4(end, 0));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(TweenChannel.Color, duration, getter, setter, new Vector4(end.R, end.G, end.B, end.A));

    /// <summary>A float running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every frame.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Make(TweenChannel.Float, duration, null, onValue, new Vector4(to, 0, 0, 0));
        return t.WithFrom(new Vector4(from, 0, 0, 0));
    }

    /// <summary>Counts whole numbers from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onValue"/> each time the number changes.</summary>
    public static Tween Counter(int from, int to, float duration, Action<int> onValue)
    {
        var t = Make(TweenChannel.Counter, duration, null, onValue, new Vector4(to, 0, 0, 0));
        return t.WithFrom(new Vector4(from, 0, 0, 0));
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; kill it to cancel.</summary>
    public static Tween Delay(float seconds, Action callback) =>
        Make(TweenChannel.None, seconds, null, null, Vector4.Zero).OnComplete(callback);

    // ---- transforms: the transform is the tween's target, so the tween dies with its object

    public static Tween Move(Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.Position, duration, new Vector4(end, 0));

    public static Tween LocalMove(Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.LocalPosition, duration, new Vector4(end, 0));

    public static Tween Scale(Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.LocalScale, duration, new Vector4(end, 0));

    public static Tween Scale(Transform transform, float end, float duration) =>
        Scale(transform, new Vector3(end), duration);

    /// <summary>Turns to the world rotation given in Euler degrees, along the shortest arc.</summary>
    public static Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, TweenChannel.Rotation, duration, QuaternionOf(eulerDegrees));

    public static Tween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration) =>
        Make(transform, TweenChannel.LocalRotation, duration, QuaternionOf(eulerDegrees));

    // ---- shakes and punches: both return to the start value when they end

    /// <summary>Shakes the local position; <paramref name="strength"/> is the largest offset per axis (0 keeps an axis still).</summary>
    public static Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on x and y, the usual shake of a view.</summary>
    public static Tween ShakePosition(Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalScale, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenChannel.LocalRotation, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Shakes any vector through a getter and setter (views that keep their own position).</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var t = Make(TweenChannel.Vector3, duration, getter, setter, new Vector4(strength, 0));
        SetShake(t.mCore!, vibrato, randomness, snapping, fadeOut);
        return t;
    }

    public static Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> degrees per axis.</summary>
    public static Tween PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>Punches any vector through a getter and setter.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var t = Make(TweenChannel.Vector3, duration, getter, setter, new Vector4(punch, 0));
        SetPunch(t.mCore!, vibrato, elasticity);
        return t;
    }

    // ---- settings (each returns the same handle, so calls chain)

    public Tween SetEase(EasingFunction.Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all; −1 loops forever (until killed).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>With <paramref name="independent"/> the tween runs on unscaled time, so it keeps moving while the game is paused.</summary>
    public Tween SetUpdate(bool independent)
    {
        if (Live is { } c) c.Unscaled = independent;
        return this;
    }

    /// <summary>The object that <see cref="Tweens.Kill"/> finds the tween by; a destroyed scene object ends it.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>The random source of a shake, for a shake that must repeat exactly.</summary>
    public Tween SetRandom(Random random)
    {
        if (Live is { } c) c.Random = random;
        return this;
    }

    public Tween SetId(object id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the target's current value.</summary>
    public Tween From(float value) => WithFrom(new Vector4(value, 0, 0, 0));
    public Tween From(Vector2 value) => WithFrom(new Vector4(value, 0, 0));
    public Tween From(Vector3 value) => WithFrom(new Vector4(value, 0));
    public Tween From(Color value) => WithFrom(new Vector4(value.R, value.G, value.B, value.A));

    public Tween OnComplete(Action callback)
    {
        if (Live is { } c) c.Completed += callback;
        return this;
    }

    /// <summary>Called every frame after the tween has written its value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } c) c.Updated += callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (a shake or punch
    /// to its rest) and raises OnComplete; without, it stays where it is and raises nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) Tweens.Runner.Kill(c, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(mCore, other.mCore) && mVersion == other.mVersion;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(mCore, mVersion);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private Tween WithFrom(Vector4 value)
    {
        if (Live is { } c)
        {
            c.From = value;
            c.HasFrom = true;
        }
        return this;
    }

    private static Tween Make(TweenChannel channel, float duration, Delegate? getter, Delegate? setter, Vector4 end)
    {
        var core = Tweens.Runner.Rent();
        core.Channel = channel;
        core.Duration = Math.Max(0f, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.To = end;
        return new Tween(core);
    }

    private static Tween Make(Transform transform, TweenChannel channel, float duration, Vector4 end)
    {
        var t = Make(channel, duration, null, null, end);
        t.mCore!.Transform = transform;
        t.mCore.Target = transform;
        return t;
    }

    private static Tween Shake(Transform transform, TweenChannel channel, float duration, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var t = Make(transform, channel, duration, new Vector4(strength, 0));
        SetShake(t.mCore!, vibrato, randomness, snapping, fadeOut);
        return t;
    }

    private static Tween Punch(Transform transform, TweenChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Make(transform, channel, duration, new Vector4(punch, 0));
        SetPunch(t.mCore!, vibrato, elasticity);
        return t;
    }

    private static void SetShake(TweenCore c, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        c.Motion = TweenMotion.Shake;
        c.Vibrato = vibrato;
        c.Randomness = randomness;
        c.Snapping = snapping;
        c.FadeOut = fadeOut;
    }

    private static void SetPunch(TweenCore c, int vibrato, float elasticity)
    {
        c.Motion = TweenMotion.Punch;
        c.Vibrato = vibrato;
        c.Elasticity = elasticity;
    }

    private static Vector4 QuaternionOf(Vector3 eulerDegrees)
    {
        var q = Transform.FromEuler(eulerDegrees);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
