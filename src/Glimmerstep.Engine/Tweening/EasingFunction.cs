/*
 * Turns an Ease value and a progress t into an eased value, either directly through Evaluate or
 * through a cached delegate that calls Evaluate, so both routes agree. Evaluate settles the exact
 * endpoints and leaves the rest to Curve, which picks the formula. Progress is not clamped: a t
 * outside 0..1 goes straight into the formula. Unknown Ease values behave as Linear on both
 * routes.
 */
namespace Glimmerstep.Engine;

/// <summary>
/// The easing curves used by timers and tweens. Each maps progress 0..1 to an eased value with
/// f(0) = 0 and f(1) = 1; Back, Elastic and Spring overshoot in between.
/// </summary>
public static class EasingFunction
{
    /// <summary>The numeric values are stored and compared by game code, so they never change.</summary>
    public enum Ease
    {
        /// <summary>
        /// The values also index the delegate table, so they must run from 0 without gaps, and
        /// EaseInOutElastic must stay the highest because the table's length comes from it.
        /// </summary>
        EaseInQuad = 0, EaseOutQuad = 1, EaseInOutQuad = 2,
        EaseInCubic = 3, EaseOutCubic = 4, EaseInOutCubic = 5,
        EaseInQuart = 6, EaseOutQuart = 7, EaseInOutQuart = 8,
        EaseInQuint = 9, EaseOutQuint = 10, EaseInOutQuint = 11,
        EaseInSine = 12, EaseOutSine = 13, EaseInOutSine = 14,
        EaseInExpo = 15, EaseOutExpo = 16, EaseInOutExpo = 17,
        EaseInCirc = 18, EaseOutCirc = 19, EaseInOutCirc = 20,
        Linear = 21, Spring = 22,
        EaseInBounce = 23, EaseOutBounce = 24, EaseInOutBounce = 25,
        EaseInBack = 26, EaseOutBack = 27, EaseInOutBack = 28,
        EaseInElastic = 29, EaseOutElastic = 30, EaseInOutElastic = 31,
    }

    /// <summary>
    /// Sets how far the Back curves swing out: with this value EaseInBack dips to about -0.1 near t
    /// = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is scaled by one half, so the larger factor is what keeps its
    /// swing at about 0.1 too.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, so one full wave takes 3 units, or 0.3 of the progress. The in-out
    /// version below multiplies 20t, giving a wave every 4.5 units, or 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    // One cached delegate per curve, so handing a curve out never allocates.
    private static readonly Func<float, float>[] Functions = BuildFunctions();

    /// <summary>
    /// The cast to uint turns negative values into huge ones, so a single comparison rejects both
    /// ends; (Ease)(-1) gets the Linear delegate.
    /// </summary>
    public static Func<float, float> GetEasingFunction(Ease ease) =>
        (uint)ease < (uint)Functions.Length ? Functions[(int)ease] : Functions[(int)Ease.Linear];

    /// <summary>The eased value of <paramref name="t"/>; the endpoints are exact for every curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas only come close at the ends: EaseInExpo would give 2^-10, about 0.001, at
        // 0, and EaseOutExpo about 0.999 at 1.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return Curve(ease, t);
    }

    private static Func<float, float>[] BuildFunctions()
    {
        var all = new Func<float, float>[(int)Ease.EaseInOutElastic + 1];
        for (int i = 0; i < all.Length; i++)
        {
            // A fresh local for each pass. Capturing i itself would leave all the delegates
            // sharing its final value, 32, which falls through to linear.
            var ease = (Ease)i;
            all[i] = t => Evaluate(ease, t);
        }
        return all;
    }

    /// <summary>
    /// In the Circ curves Math.Max keeps the square root from going NaN when t leaves 0..1:
    /// EaseInCirc at 1.2 has 1 - 1.44 below zero and returns 1. The bounce-in curves reuse
    /// OutBounce by flipping both time and value.
    /// </summary>
    private static float Curve(Ease ease, float t) => ease switch
    {
        Ease.EaseInQuad => InPow(t, 2),
        Ease.EaseOutQuad => OutPow(t, 2),
        Ease.EaseInOutQuad => InOutPow(t, 2),
        Ease.EaseInCubic => InPow(t, 3),
        Ease.EaseOutCubic => OutPow(t, 3),
        Ease.EaseInOutCubic => InOutPow(t, 3),
        Ease.EaseInQuart => InPow(t, 4),
        Ease.EaseOutQuart => OutPow(t, 4),
        Ease.EaseInOutQuart => InOutPow(t, 4),
        Ease.EaseInQuint => InPow(t, 5),
        Ease.EaseOutQuint => OutPow(t, 5),
        Ease.EaseInOutQuint => InOutPow(t, 5),
        Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.EaseInOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        Ease.EaseInExpo => MathF.Pow(2f, 10f * t - 10f),
        Ease.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
        Ease.EaseInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f,
        Ease.EaseInCirc => 1f - MathF.Sqrt(Math.Max(0f, 1f - t * t)),
        Ease.EaseOutCirc => MathF.Sqrt(Math.Max(0f, 1f - (t - 1f) * (t - 1f))),
        Ease.EaseInOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(Math.Max(0f, 1f - 4f * t * t))) / 2f
            : (MathF.Sqrt(Math.Max(0f, 1f - (2f - 2f * t) * (2f - 2f * t))) + 1f) / 2f,
        Ease.Spring => Spring(t),
        Ease.EaseInBounce => 1f - OutBounce(1f - t),
        Ease.EaseOutBounce => OutBounce(t),
        Ease.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        Ease.EaseInBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        Ease.EaseOutBack => OutBack(t),
        Ease.EaseInOutBack => InOutBack(t),
        Ease.EaseInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
        Ease.EaseOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
        Ease.EaseInOutElastic => InOutElastic(t),
        _ => t,
    };

    private static float InPow(float t, int n) => MathF.Pow(t, n);

    /// <summary>
    /// InPow turned half a circle about (0.5, 0.5): t = 0.25 with n = 2 gives 1 - 0.5625 = 0.4375.
    /// </summary>
    private static float OutPow(float t, int n) => 1f - MathF.Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5. For n = 3, t = 0.25 gives 4 * 0.015625 =
    /// 0.0625 and t = 0.75 gives the mirrored 0.9375.
    /// </summary>
    private static float InOutPow(float t, int n) =>
        t < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(t, n) : 1f - MathF.Pow(2f - 2f * t, n) / 2f;

    /// <summary>A damped oscillation around the end value: it overshoots once by about 9 % and settles at 1.</summary>
    private static float Spring(float t) => 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t);

    /// <summary>Four parabolic arcs of falling height, the last touching down at t = 1.</summary>
    private static float OutBounce(float t)
    {
        // k is d squared, so the first arc reaches exactly 1 at t = 1/d; changing one without the
        // other opens jumps between arcs.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Moves t to the arc's centre, where it dips to 0.75. At either end t is 0.5/d away, which
        // adds 0.25 and brings it back to 1; the later arcs follow the same pattern with half the
        // width each time.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    private static float OutBack(float t)
    {
        // u runs from -1 to 0, which makes this EaseInBack mirrored: it peaks at about 1.1 near t
        // = 0.58, then falls back to 1.
        float u = t - 1f;
        return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
    }

    private static float InOutBack(float t)
    {
        const float c = BackInOutOvershoot;
        if (t < 0.5f)
        {
            float u = 2f * t;
            return u * u * ((c + 1f) * u - c) / 2f;
        }
        // v runs from -1 to 0 over the second half. At t = 0.5 both formulas give 0.5, so the
        // curve has no step there.
        float v = 2f * t - 2f;
        return (v * v * ((c + 1f) * v + c) + 2f) / 2f;
    }

    private static float InOutElastic(float t)
    {
        // Both halves share this wave, and 11.125 puts it at -1 when t = 0.5, where each branch
        // then yields 0.5. The power of two grows to 1 at the middle and shrinks after it.
        float s = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * s) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * s / 2f + 1f;
    }
}
