namespace Glimmerstep.Tests.Core;

public sealed class TimerTests
{
    [Theory]
    [InlineData(2.5f, 0.02f, 125)]
    [InlineData(2f, 0.02f, 100)]
    [InlineData(3f, 1f / 60f, 180)]
    [InlineData(0.1f, 0.02f, 5)]
    public void ACountdownOfWholeStepsEndsOnItsLastStep(float duration, float step, int steps)
    {
        var timer = new Glimmerstep.Timer();
        timer.SetDuration(duration);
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
        timer.Update(0.02f);
        Assert.True(timer.IsDone());
        Assert.Equal(0.01f, timer.GetOverhead(), 5);
    }
}
