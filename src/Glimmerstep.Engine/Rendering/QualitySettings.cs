namespace Glimmerstep.Engine;

/// <summary>The graphics quality level chosen by testers, from "Fastest" (0) to "Fantastic" (5).</summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    private static readonly string[] Levels = { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" };

    static QualitySettings() => ProcessState.Register("Rendering.QualitySettings", () => Level = DefaultLevel);

    public static IReadOnlyList<string> Names => Levels;

    /// <summary>Out-of-range levels are clamped, as a tester's typo should not break drawing.</summary>
    public static int Level
    {
        get;
        set => field = Math.Clamp(value, 0, Levels.Length - 1);
    } = DefaultLevel;

    public static string LevelName => Levels[Level];
}
