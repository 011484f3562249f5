/*
 * Specifies a countdown timer that is driven by hand: SetDuration arms it, Update subtracts
 * elapsed time, and expiry is read through IsDone, JustFinished and GetOverhead. IsDone describes
 * a lasting state, while JustFinished reports an expiry once and is used up by reading it.
 * Overhead keeps the time by which the last step passed zero, which lets phases be chained without
 * drift. Several assertions therefore depend on the order in which the timer is read.
 */
namespace Glimmerstep.Tests.Core;

public sealed class TimerTests
{
    [Fact]
    public void AFreshTimerIsDoneButReportsNothing()
    {
        var timer = new Timer();
        Assert.True(timer.IsDone());
        Assert.False(timer.JustFinished());
        // With no duration set there is nothing to divide by, and the fraction must still come out
        // as 0, not NaN.
        Assert.Equal(0f, timer.GetTimePercent());
    }

    [Fact]
    public void AZeroDurationIgnoresStepsAndReportsItsExpiryOnce()
    {
        var timer = new Timer();
        timer.SetDuration(0);
        // The timer is already at zero, so this step must not be counted as overshoot.
        timer.Update(0.016f);
        Assert.Equal(0f, timer.GetTime());
        Assert.Equal(0f, timer.GetOverhead());
        Assert.True(timer.IsDone());
        Assert.True(timer.JustFinished());
        Assert.False(timer.JustFinished());
    }

    [Fact]
    public void TheStepThatCrossesZeroKeepsItsOvershoot()
    {
        var timer = new Timer();
        timer.SetDuration(1);
        timer.Update(0.6f);
        Assert.False(timer.JustFinished());
        // The two steps total 1.2 against a duration of 1: the time stops at 0 and the extra 0.2
        // goes to the overhead.
        timer.Update(0.6f);
        Assert.Equal(0f, timer.GetTime());
        Assert.Equal(0.2f, timer.GetOverhead(), 5);
        Assert.True(timer.JustFinished());
        Assert.False(timer.JustFinished());

        timer.Update(0.5f); // an expired timer no longer moves
        Assert.Equal(0.2f, timer.GetOverhead(), 5);
    }

    /// <summary>
    /// Remaining time over duration: (2 - 0.5) / 2 = 0.75. A step of 3 passes the end, and the
    /// fraction stops at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.75f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(2f, 3f, 0f)]
    public void TimePercentIsTheRemainingFraction(float duration, float elapsed, float expected)
    {
        var timer = new Timer();
        timer.SetDuration(duration);
        timer.Update(elapsed);
        Assert.Equal(expected, timer.GetTimePercent(), 5);
    }

    [Fact]
    public void ResetAfterExpiryRestartsTheFullDurationAndRearmsTheReport()
    {
        var timer = new Timer();
        timer.SetDuration(1);
        timer.Update(1.5f);
        Assert.True(timer.JustFinished());

        // The report was already consumed above, so the later true can only come from Reset arming
        // it again. Reset also drops the 0.5 overshoot.
        timer.Reset();
        Assert.Equal(1f, timer.GetTime());
        Assert.Equal(0f, timer.GetOverhead());
        Assert.False(timer.IsDone());
        timer.Update(1f);
        Assert.True(timer.JustFinished());
    }

    [Fact]
    public void AChainedPhaseStartsWhereTheLastOneEnded()
    {
        var timer = new Timer();
        timer.SetDuration(0.5f);
        timer.Update(0.7f);
        // The first phase overshot by 0.2, so the second starts with 0.8 left and both together
        // still last 1.5.
        timer.SetDuration(1f - timer.GetOverhead());
        Assert.Equal(0.8f, timer.GetTime(), 5);
    }

    [Theory]
    [InlineData(2.5f, 0.02f, 125)]
    [InlineData(2f, 0.02f, 100)]
    [InlineData(3f, 1f / 60f, 180)]
    [InlineData(0.1f, 0.02f, 5)]
    public void ACountdownOfWholeStepsEndsOnItsLastStep(float duration, float step, int steps)
    {
        var timer = new Glimmerstep.Timer();
        timer.SetDuration(duration);
        // Steps such as 0.02 have no exact float form, so repeated subtraction can leave a tiny
        // remainder. The timer must neither finish a step early nor need an extra one.
        for (int i = 1; i < steps; i++)
        {
            timer.Update(step);
            Assert.False(timer.IsDone(), $"done after {i} of {steps} steps");
        }
        timer.Update(step);
        Assert.True(timer.IsDone());
        Assert.True(timer.JustFinished());
        Assert.False(timer.JustFinished());
        Assert.Equal(0f, timer.GetOverhead(), 4);
    }

    [Fact]
    public void TheOvershootOfTheLastStepIsKept()
    {
        var timer = new Glimmerstep.Timer();
        timer.SetDuration(0.05f);
        timer.Update(0.02f);
        timer.Update(0.02f);
        // 0.06 elapsed against 0.05 leaves a real overshoot of 0.01, which tolerance for rounding
        // must not swallow.
        timer.Update(0.02f);
        Assert.True(timer.IsDone());
        Assert.Equal(0.01f, timer.GetOverhead(), 5);
    }

    [Fact]
    public void ForcingTheEndReportsItOnceAndLeavesTheNegativeDurationAsOverhead()
    {
        var timer = new Timer();
        timer.SetDuration(2f);
        timer.Update(0.5f);
        timer.SetTimerDone();
        Assert.True(timer.IsDone());
        // The overhead is the negated full duration, regardless of the 0.5 already elapsed.
        // Chaining with 1 - overhead after a forced end would thus give 3, not 1.
        Assert.Equal(-2f, timer.GetOverhead());
        Assert.True(timer.JustFinished());
        Assert.False(timer.JustFinished());
    }

    [Fact]
    public void SettingTheTimeKeepsTheDurationAndTheReportState()
    {
        var timer = new Timer();
        timer.SetDuration(4f);
        // Only the remaining time changes, so the fraction becomes 1 / 4 and one step of 1 ends
        // the countdown.
        timer.SetTime(1f);
        Assert.Equal((1f, 4f), (timer.GetTime(), timer.GetDuration()));
        Assert.Equal(0.25f, timer.GetTimePercent(), 5);
        timer.Update(1f);
        Assert.True(timer.JustFinished());
    }

    /// <summary>
    /// The remaining fraction is 1.5 / 2 = 0.75. The quadratic curves give 0.75 * 0.75 = 0.5625 and
    /// 1 - 0.25 * 0.25 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Glimmerstep.Engine.EasingFunction.Ease.Linear, 0.75f)]
    [InlineData(Glimmerstep.Engine.EasingFunction.Ease.EaseInQuad, 0.5625f)]
    [InlineData(Glimmerstep.Engine.EasingFunction.Ease.EaseOutQuad, 0.9375f)]
    public void TheRemainingFractionGoesThroughTheChosenCurve(Glimmerstep.Engine.EasingFunction.Ease ease, float expected)
    {
        var timer = new Timer();
        timer.SetEase(ease);
        timer.SetDuration(2f);
        timer.Update(0.5f);
        Assert.Equal(expected, timer.GetTimePercent(), 5);
    }
}
