/*
 * Pins down the easing curves by their enum order, their end points, their midpoints and their
 * symmetry. The end point test takes its cases from the enum itself, while the others list their
 * curves by hand, so a new kind needs adding to those lists. Curves are reached either as a
 * delegate from GetEasingFunction or directly through Evaluate, and no engine host is needed.
 */
using Glimmerstep.Engine;
using Ease = Glimmerstep.Engine.EasingFunction.Ease;

namespace Glimmerstep.Tests.Tweening;

public sealed class EasingFunctionTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Fact]
    public void KindsKeepTheirOrderAndValues()
    {
        // The position in this list is the expected numeric value, so Linear must be 21 and
        // EaseInOutElastic 31.
        string[] expected =
        {
            "EaseInQuad", "EaseOutQuad", "EaseInOutQuad", "EaseInCubic", "EaseOutCubic", "EaseInOutCubic",
            "EaseInQuart", "EaseOutQuart", "EaseInOutQuart", "EaseInQuint", "EaseOutQuint", "EaseInOutQuint",
            "EaseInSine", "EaseOutSine", "EaseInOutSine", "EaseInExpo", "EaseOutExpo", "EaseInOutExpo",
            "EaseInCirc", "EaseOutCirc", "EaseInOutCirc", "Linear", "Spring", "EaseInBounce", "EaseOutBounce",
            "EaseInOutBounce", "EaseInBack", "EaseOutBack", "EaseInOutBack", "EaseInElastic", "EaseOutElastic",
            "EaseInOutElastic",
        };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ((Ease)i).ToString());
        // The loop alone would miss a kind added at the end; the count catches it.
        Assert.Equal(expected.Length, Enum.GetValues<Ease>().Length);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        var f = EasingFunction.GetEasingFunction(ease);
        // Compared without a tolerance: a curve has to hit both ends exactly.
        Assert.Equal(0f, f(0f));
        Assert.Equal(1f, f(1f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.EaseInQuad, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.75f)]
    [InlineData(Ease.EaseInOutQuad, 0.5f)]
    [InlineData(Ease.EaseInCubic, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.875f)]
    [InlineData(Ease.EaseInQuart, 0.0625f)]
    [InlineData(Ease.EaseOutQuart, 0.9375f)]
    [InlineData(Ease.EaseInQuint, 0.03125f)]
    [InlineData(Ease.EaseOutQuint, 0.96875f)]
    [InlineData(Ease.EaseInSine, 0.2928932f)]
    [InlineData(Ease.EaseOutSine, 0.7071068f)]
    [InlineData(Ease.EaseInOutSine, 0.5f)]
    [InlineData(Ease.EaseInExpo, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.96875f)]
    [InlineData(Ease.EaseInCirc, 0.1339746f)]
    [InlineData(Ease.EaseOutCirc, 0.8660254f)]
    [InlineData(Ease.EaseInBounce, 0.234375f)]
    [InlineData(Ease.EaseOutBounce, 0.765625f)]
    [InlineData(Ease.EaseInBack, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 1.0876975f)]
    [InlineData(Ease.EaseInElastic, -0.015625f)]
    [InlineData(Ease.EaseOutElastic, 1.015625f)]
    [InlineData(Ease.Spring, 1f)]
    public void MidpointsMatchTheCurves(Ease ease, float expected)
    {
        // Values at t = 0.5, to four decimals. EaseInQuart gives 0.5^4 = 0.0625 and its out curve
        // 1 - 0.0625 = 0.9375. The Back curves leave the 0 to 1 range on purpose.
        Assert.Equal(expected, EasingFunction.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.EaseInQuad, Ease.EaseOutQuad)]
    [InlineData(Ease.EaseInCubic, Ease.EaseOutCubic)]
    [InlineData(Ease.EaseInQuart, Ease.EaseOutQuart)]
    [InlineData(Ease.EaseInQuint, Ease.EaseOutQuint)]
    [InlineData(Ease.EaseInSine, Ease.EaseOutSine)]
    [InlineData(Ease.EaseInExpo, Ease.EaseOutExpo)]
    [InlineData(Ease.EaseInCirc, Ease.EaseOutCirc)]
    [InlineData(Ease.EaseInBounce, Ease.EaseOutBounce)]
    [InlineData(Ease.EaseInBack, Ease.EaseOutBack)]
    [InlineData(Ease.EaseInElastic, Ease.EaseOutElastic)]
    public void OutCurvesMirrorTheirInCurves(Ease inEase, Ease outEase)
    {
        // Samples 0.05, 0.15 and so on up to 0.95. For Quad at 0.05, the in curve gives 0.95^2 =
        // 0.9025, so the out curve must give 0.0975.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - EasingFunction.Evaluate(inEase, 1f - t), EasingFunction.Evaluate(outEase, t), 4);
    }

    [Theory]
    [InlineData(Ease.EaseInOutQuad)]
    [InlineData(Ease.EaseInOutCubic)]
    [InlineData(Ease.EaseInOutQuart)]
    [InlineData(Ease.EaseInOutQuint)]
    [InlineData(Ease.EaseInOutSine)]
    [InlineData(Ease.EaseInOutExpo)]
    [InlineData(Ease.EaseInOutCirc)]
    [InlineData(Ease.EaseInOutBounce)]
    [InlineData(Ease.EaseInOutBack)]
    [InlineData(Ease.EaseInOutElastic)]
    public void InOutCurvesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        // Mirrored points must add up to 1: for Quad, 0.005 at 0.05 and 0.995 at 0.95.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f, EasingFunction.Evaluate(ease, t) + EasingFunction.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void AnUnknownKindFallsBackToLinear()
    {
        // 99 lies outside the defined kinds, 0 to 31, and Linear returns its input unchanged.
        Assert.Equal(0.3f, EasingFunction.GetEasingFunction((Ease)99)(0.3f));
    }
}
