using Defines;

namespace Glimmerstep;

/// <summary>
/// The path of every flight over a gap: a quadratic Bézier from the take-off height through a point
/// <see cref="Config.FlyHeight"/> above it to the landing height. Items in the air and the character's
/// own jump use the same curve, so the items lie on the flight path.
/// </summary>
public static class FlightCurve
{
    /// <summary>Height at <paramref name="u"/> (0 at take-off, 1 at landing).</summary>
    public static float Height(float from, float to, float u)
    {
        float peak = from + Config.FlyHeight;
        float v = 1f - u;
        return v * v * from + 2f * u * v * peak + u * u * to;
    }
}
