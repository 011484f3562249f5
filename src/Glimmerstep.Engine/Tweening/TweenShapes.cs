using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>The offset curves of shakes and punches, as functions of eased progress 0..1.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// Lays out the shake's turning points: vibrato points per second, each pointing roughly opposite the
    /// previous one (within ±randomness degrees), shrinking to nothing when fading out. The shake starts
    /// and ends at zero offset, so a completed shake leaves the target where it was.
    /// </summary>
    public static void BuildShake(TweenCore t, Random random)
    {
        int segments = Math.Max(2, (int)MathF.Round(t.Duration * Math.Max(1, t.Vibrato)));
        int points = segments - 1;
        if (t.Waypoints.Length < points) t.Waypoints = new Vector3[points];
        t.WaypointCount = points;

        var strength = new Vector3(t.To.X, t.To.Y, t.To.Z);
        var axes = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var direction = RandomDirection(random, axes);
        float maxTurn = Math.Clamp(t.Randomness, 0f, 180f) * MathF.PI / 180f;
        for (int k = 0; k < points; k++)
        {
            if (k > 0) direction = Turn(-direction, random, axes, maxTurn);
            float amplitude = t.FadeOut ? 1f - (k + 1f) / segments : 1f;
            t.Waypoints[k] = direction * strength * amplitude;
        }
    }

    public static Vector3 SampleShake(TweenCore t, float progress)
    {
        int segments = t.WaypointCount + 1;
        float at = Math.Clamp(progress, 0f, 1f) * segments;
        int i = Math.Min((int)at, segments - 1);
        return Vector3.Lerp(Point(t, i), Point(t, i + 1), at - i);
    }

    /// <summary>
    /// Swings toward the punch vector and back, vibrato half-waves in all, dying down linearly. Elasticity
    /// scales the swings past the start (0: never beyond the start value, 1: as far back as forward).
    /// </summary>
    public static Vector3 Punch(TweenCore t, float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        float wave = MathF.Sin(MathF.PI * Math.Max(1, t.Vibrato) * p) * (1f - p);
        if (wave < 0f) wave *= Math.Clamp(t.Elasticity, 0f, 1f);
        return new Vector3(t.To.X, t.To.Y, t.To.Z) * wave;
    }

    private static Vector3 Point(TweenCore t, int index) =>
        index <= 0 || index > t.WaypointCount ? Vector3.Zero : t.Waypoints[index - 1];

    private static Vector3 RandomDirection(Random random, Vector3 axes)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3(Signed(random), Signed(random), Signed(random)) * axes;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return axes == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(axes);
    }

    /// <summary>Rotates <paramref name="direction"/> by a random angle up to <paramref name="maxTurn"/> within the shaken axes.</summary>
    private static Vector3 Turn(Vector3 direction, Random random, Vector3 axes, float maxTurn)
    {
        float angle = (float)(random.NextDouble() * 2 - 1) * maxTurn;
        var side = RandomDirection(random, axes);
        side -= Vector3.Dot(side, direction) * direction;
        if (side.LengthSquared() < 1e-6f) return direction; // one axis only: straight back and forth
        side = Vector3.Normalize(side);
        return direction * MathF.Cos(angle) + side * MathF.Sin(angle);
    }

    private static float Signed(Random random) => (float)(random.NextDouble() * 2 - 1);
}
