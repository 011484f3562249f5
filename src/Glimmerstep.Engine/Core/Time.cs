namespace Glimmerstep.Engine;

/// <summary>Frame time of the running engine. Pausing is <see cref="TimeScale"/> = 0.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.Time;

    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time => (float)S.ScaledTime;
    public static double TimeAsDouble => S.ScaledTime;
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static double RealtimeAsDouble => S.Realtime;
    public static int FrameCount => S.FrameCount;
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}

/// <summary>The mutable clock state behind <see cref="Time"/>, owned by one engine.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;
    /// <summary>A long stall is not replayed as hundreds of physics steps.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = FixedStep;
    public float TimeScale = 1f;
    public double ScaledTime;
    public double Realtime;
    public int FrameCount;
    public int TargetFrameRate = 60;
    public bool InFixedStep;
    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        Realtime += unscaledDt;
        DeltaTime = Math.Min(unscaledDt, MaxFrameDelta) * TimeScale;
        ScaledTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (TimeScale <= 0f || FixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        return true;
    }
}
