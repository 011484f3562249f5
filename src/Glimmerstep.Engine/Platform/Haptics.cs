namespace Glimmerstep.Engine;

/// <summary>The feel of a haptic pulse, as phones name them.</summary>
public enum HapticKind { Selection, Light, Medium, Heavy, Rigid, Soft, Success, Warning, Failure }

/// <summary>
/// Haptic feedback. The desktop has no motor to drive, so a pulse is only counted; the count lets tests
/// see that feedback was asked for, and <see cref="Enabled"/> is honoured as a phone would.
/// </summary>
public static class Haptics
{
    static Haptics() => ProcessState.Register("Haptics", Reset);

    public static bool Enabled { get; set; } = true;

    /// <summary>Pulses played since the engine started (pulses while disabled are not played).</summary>
    public static int PulseCount { get; private set; }

    public static HapticKind? LastKind { get; private set; }

    public static void Vibrate() => Play(HapticKind.Medium);

    public static void Play(HapticKind kind)
    {
        if (!Enabled) return;
        PulseCount++;
        LastKind = kind;
    }

    private static void Reset()
    {
        Enabled = true;
        PulseCount = 0;
        LastKind = null;
    }
}
