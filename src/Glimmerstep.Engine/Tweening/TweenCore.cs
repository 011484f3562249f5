using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>What a tween writes to.</summary>
internal enum TweenChannel : byte
{
    None,           // a plain delay: only time and callbacks
    Float,          // getter/setter of a float
    Vector2,
    Vector3,
    Color,
    Counter,        // an int written to a callback whenever it changes
    Position,       // a transform's world position
    LocalPosition,
    LocalScale,
    Rotation,       // quaternions, interpolated along the shortest arc
    LocalRotation,
}

/// <summary>How the written value follows eased progress.</summary>
internal enum TweenMotion : byte
{
    Lerp,   // from the start value to the end value
    Shake,  // random offsets around the start value, back to it at the end
    Punch,  // an oscillation away from the start value that dies down to it
}

/// <summary>
/// The pooled state of one tween. Values of every channel are kept as <see cref="Vector4"/> so a single
/// class serves all kinds without boxing. Public code holds a versioned <see cref="Tween"/> handle instead,
/// so a recycled core can never be steered through a stale reference.
/// </summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Alive;
    public TweenChannel Channel;
    public TweenMotion Motion;
    public EasingFunction.Ease Ease;
    public float Duration;
    public float Delay;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public object? Target;
    public object? Id;
    public Transform? Transform;
    public Delegate? Getter;
    public Delegate? Setter;
    public Action? Completed;
    public Action? Updated;

    public Vector4 From;
    public Vector4 To;            // end value; the strength of a shake or the vector of a punch
    public bool HasFrom;          // From was given, not read from the target
    public bool Started;
    public float Elapsed;
    public int LastCounterValue;

    public int Vibrato;
    public float Randomness;
    public float Elasticity;
    public bool Snapping;
    public bool FadeOut;
    public Random? Random;
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    public int WaypointCount;

    /// <summary>Clears everything a finished tween held so the pool keeps no game objects alive.</summary>
    public void Recycle()
    {
        Version++;
        Alive = false;
        Channel = TweenChannel.None;
        Motion = TweenMotion.Lerp;
        Ease = Tweens.DefaultEase;
        Duration = Delay = Elapsed = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = HasFrom = Started = Snapping = FadeOut = false;
        Target = Id = null;
        Transform = null;
        Getter = Setter = null;
        Completed = Updated = null;
        Random = null;
        From = To = Vector4.Zero;
        LastCounterValue = int.MinValue;
        Vibrato = WaypointCount = 0;
        Randomness = Elasticity = 0f;
    }

    public bool TargetIsGone => Target is SceneObject o && o.IsDestroyed;

    /// <summary>Total play time including the delay; infinite for endless loops.</summary>
    public float TotalTime => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    /// <summary>Advances by <paramref name="dt"/> seconds; true once the last cycle has ended.</summary>
    public bool Advance(float dt)
    {
        Elapsed += dt;
        if (Elapsed < Delay) return false;
        if (!Started) Begin();
        bool done = Elapsed >= TotalTime;
        Apply(done ? FinalProgress : CycleProgress(Elapsed - Delay));
        return done;
    }

    /// <summary>Jumps to the end of the last cycle (or of one cycle for endless loops).</summary>
    public void Finish()
    {
        if (!Started) Begin();
        Apply(FinalProgress);
    }

    private float FinalProgress =>
        LoopType == LoopType.Yoyo && (Loops < 0 || Loops % 2 == 0) ? 0f : 1f;

    private float CycleProgress(float playTime)
    {
        if (Duration <= 0f) return FinalProgress;
        float cycles = playTime / Duration;
        int index = (int)MathF.Floor(cycles);
        float within = cycles - index;
        return LoopType == LoopType.Yoyo && (index & 1) == 1 ? 1f - within : within;
    }

    private void Begin()
    {
        Started = true;
        if (!HasFrom) From = Read();
        if (Motion == TweenMotion.Shake)
            TweenShapes.BuildShake(this, Random ?? Tweens.Random);
    }

    private void Apply(float progress)
    {
        float e = EasingFunction.Evaluate(Ease, progress);
        switch (Motion)
        {
            case TweenMotion.Lerp:
                Write(IsRotation ? Slerp(From, To, e) : From + (To - From) * e);
                break;
            case TweenMotion.Shake:
                WriteOffset(TweenShapes.SampleShake(this, e));
                break;
            case TweenMotion.Punch:
                WriteOffset(TweenShapes.Punch(this, e));
                break;
        }
    }

    private bool IsRotation => Channel is TweenChannel.Rotation or TweenChannel.LocalRotation;

    private void WriteOffset(Vector3 offset)
    {
        if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        if (IsRotation)
        {
            var start = new Quaternion(From.X, From.Y, From.Z, From.W);
            var q = start * Transform.FromEuler(offset);
            Write(new Vector4(q.X, q.Y, q.Z, q.W));
        }
        else
        {
            Write(From + new Vector4(offset, 0f));
        }
    }

    private static Vector4 Slerp(Vector4 a, Vector4 b, float t)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private Vector4 Read()
    {
        switch (Channel)
        {
            case TweenChannel.Float: return new Vector4(((Func<float>)Getter!)(), 0, 0, 0);
            case TweenChannel.Vector2: return new Vector4(((Func<Vector2>)Getter!)(), 0, 0);
            case TweenChannel.Vector3: return new Vector4(((Func<Vector3>)Getter!)(), 0);
            case TweenChannel.Color:
                var c = ((Func<Color>)Getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenChannel.Position: return new Vector4(Transform!.Position, 0);
            case TweenChannel.LocalPosition: return new Vector4(Transform!.LocalPosition, 0);
            case TweenChannel.LocalScale: return new Vector4(Transform!.LocalScale, 0);
            case TweenChannel.Rotation: return FromQuaternion(Transform!.Rotation);
            case TweenChannel.LocalRotation: return FromQuaternion(Transform!.LocalRotation);
            default: return From; // counters and delays carry their start in From
        }
    }

    private static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void Write(Vector4 v)
    {
        switch (Channel)
        {
            case TweenChannel.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenChannel.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenChannel.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenChannel.Color: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenChannel.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.LocalPosition: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.Rotation: Transform!.Rotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            case TweenChannel.LocalRotation: Transform!.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            case TweenChannel.Counter:
                int value = (int)MathF.Round(v.X, MidpointRounding.AwayFromZero);
                if (value == LastCounterValue) break;
                LastCounterValue = value;
                ((Action<int>)Setter!)(value);
                break;
        }
    }
}
