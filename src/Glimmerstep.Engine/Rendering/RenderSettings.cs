namespace Glimmerstep.Engine;

/// <summary>
/// Scene-wide drawing settings (fog). Process-wide like the rest of the scene's look, so a new engine
/// starts again from the defaults.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultFogColor = new(0.5f, 0.5f, 0.5f);
    public const float DefaultFogStart = 0f;
    public const float DefaultFogEnd = 300f;

    static RenderSettings()
    {
        Reset();
        ProcessState.Register("Rendering.RenderSettings", Reset);
    }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    /// <summary>View depth where fog starts; nearer surfaces are clear.</summary>
    public static float FogStartDistance { get; set; }
    /// <summary>View depth where surfaces are fully fog coloured.</summary>
    public static float FogEndDistance { get; set; }

    private static void Reset()
    {
        Fog = false;
        FogColor = DefaultFogColor;
        FogStartDistance = DefaultFogStart;
        FogEndDistance = DefaultFogEnd;
    }
}
