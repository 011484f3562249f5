/*
 * Drives tweens through a headless host with fixed frame times, so each expected value can be
 * worked out by hand. A test creates a tween, steps the host, then checks the written value, the
 * callbacks and whether the handle is still active. Tweens advance only when the host steps, and
 * they live in the shared Tweens.Runner, which is why the class belongs to the engine collection.
 * Most value tests use LinearToTen, which writes to mValue.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Ease = Glimmerstep.Engine.EasingFunction.Ease;

namespace Glimmerstep.Tests.Tweening;

[Collection(EngineCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private readonly TestHost mTest = new();
    private float mValue;

    /// <summary>
    /// Gives only the end value; the start is read through the getter. With a linear curve from 0,
    /// the value is ten times the elapsed fraction.
    /// </summary>
    private Tween LinearToTen(float duration = 1f) =>
        Tween.To(() => mValue, v => mValue = v, 10f, duration).SetEase(Ease.Linear);

    [Fact]
    public void AValueTweenFollowsTimeAndCompletesOnce()
    {
        int completed = 0, updates = 0;
        var t = LinearToTen().OnComplete(() => completed++).OnUpdate(() => updates++);

        mTest.Host.Step(0.25f);
        Assert.Equal(2.5f, mValue, 4);
        mTest.Host.Steps(2, 0.25f);
        Assert.Equal(7.5f, mValue, 4);
        // Total time is now 1.05 s: the overshoot is cut off and the value lands on exactly 10.
        mTest.Host.Step(0.3f);
        Assert.Equal(10f, mValue);
        mTest.Host.Steps(3, 0.25f);
        Assert.Equal(1, completed);
        // One update for each of the four steps up to the end, the completing one included, and
        // none for the three after it.
        Assert.Equal(4, updates);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartWhenTheDelayEnds()
    {
        LinearToTen().SetDelay(0.5f);
        mTest.Host.Step(0.25f);
        Assert.Equal(0f, mValue);
        mValue = 4f; // changed during the delay: the tween starts from here
        // One second in all, less the 0.5 s delay, is half the duration: 4 + (10 - 4) * 0.5 = 7.
        mTest.Host.Steps(3, 0.25f);
        Assert.Equal(7f, mValue, 4);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]  // second cycle runs backwards
    [InlineData(LoopType.Yoyo, 2.5f, 0f)]     // two yoyo cycles end back at the start
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    public void LoopsRepeatCycles(LoopType type, float seconds, float expected)
    {
        LinearToTen().SetLoops(2, type);
        // At 1.25 s the second cycle is a quarter done: Yoyo gives 10 - 2.5 and Restart gives 2.5.
        // At 2.5 s both cycles are over and the value rests.
        mTest.Host.RunFor(seconds, 0.25f);
        Assert.Equal(expected, mValue, 4);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteOnTheirOwn()
    {
        bool completed = false;
        var t = LinearToTen().SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        mTest.Host.RunFor(20f, 0.25f);
        Assert.True(t.IsActive);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete, float expected, int completions)
    {
        int completed = 0;
        var t = LinearToTen().OnComplete(() => completed++);
        mTest.Host.Steps(2, 0.25f);
        t.Kill(complete);
        // The second call meets a tween that has already ended, and must not run the completion
        // callback again.
        t.Kill(complete);
        mTest.Host.Steps(2, 0.25f);
        Assert.Equal(expected, mValue, 4);
        Assert.Equal(completions, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void AHandleToARecycledTweenControlsNothing()
    {
        var first = LinearToTen(0.1f);
        mTest.Host.Step(0.2f); // ends; its state goes back to the pool
        mValue = 0f;
        var second = LinearToTen(1f);
        // The second tween may be using the same pooled state. If the old handle still reached it,
        // Kill would end it, and EaseInQuad would give 2.5 at the halfway point instead of 5.
        first.Kill();
        first.SetEase(Ease.EaseInQuad);
        mTest.Host.Steps(2, 0.25f);
        Assert.True(second.IsActive);
        Assert.Equal(5f, mValue, 4);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void ACounterWritesEveryWholeNumberOnce()
    {
        var shown = new List<int>();
        Tween.Counter(100, 70, 2f, shown.Add).SetEase(Ease.Linear);
        // About 120 frames share 31 numbers, so many frames land on a number already shown and
        // must not write it again.
        mTest.Host.RunFor(2.5f, 1f / 60f);
        Assert.Equal(Enumerable.Range(70, 31).Reverse(), shown);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsPaused()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween ignore TimeScale; the one above it stays at its start.
        Tween.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        mTest.Host.Steps(2, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void TweensEndWithTheirDestroyedTarget()
    {
        var go = new GameObject("button");
        bool completed = false;
        var move = Tween.LocalMove(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        int writes = 0;
        // A tween that writes through a lambda has no object of its own, so SetTarget ties its
        // life to the button.
        var value = Tween.Value(0f, 1f, 1f, _ => writes++).SetTarget(go);
        mTest.Host.Step(0.25f);
        SceneObject.Destroy(go);
        mTest.Host.Step(0.25f); // destruction happens at the end of this frame
        // Counted only after the frame that destroys the object, since the tween may still write
        // during that frame.
        int writesBefore = writes;
        mTest.Host.Steps(4, 0.25f);
        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        Assert.False(completed);
        Assert.Equal(writesBefore, writes);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void KillByTargetOrIdReachesOnlyThoseTweens()
    {
        var go = new GameObject("row");
        var move = Tween.LocalMove(go.Transform, Vector3.One, 1f);
        var scale = Tween.Scale(go.Transform, 2f, 1f);
        var other = LinearToTen().SetId("score");
        // Both tweens on the transform end, though neither was given a target explicitly; the one
        // known by id keeps running.
        Tweens.Kill(go.Transform);
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(Tweens.IsTweening("score"));
        Tweens.Kill("score", complete: true);
        Assert.False(other.IsActive);
        Assert.Equal(10f, mValue);
    }

    [Fact]
    public void ChainedTweensScaleDownAndBack()
    {
        var go = new GameObject("row");
        bool done = false;
        Tween.Scale(go.Transform, new Vector3(0.95f, 0.95f, 1f), 0.15f).SetEase(Ease.EaseInSine).OnComplete(() =>
            Tween.Scale(go.Transform, Vector3.One, 0.15f).SetEase(Ease.EaseInSine).OnComplete(() => done = true));
        mTest.Host.Step(0.15f);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), go.Transform.LocalScale);
        // The second tween is created inside the first one's completion callback, so two steps are
        // allowed for its 0.15 s.
        mTest.Host.Steps(2, 0.15f);
        Assert.True(done);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAndRestsInPlace()
    {
        var go = new GameObject("shop");
        go.Transform.LocalPosition = new Vector3(5, 5, 0);
        var shake = Tween.ShakePosition(go.Transform, 2f, 10f).SetEase(Ease.EaseInSine).SetLoops(-1).SetRandom(new Random(3));
        float furthest = 0f;
        for (int i = 0; i < 100; i++)
        {
            mTest.Host.Step(1f / 30f);
            var offset = go.Transform.LocalPosition - new Vector3(5, 5, 0);
            Assert.Equal(0f, offset.Z);
            // The extra 0.001 allows for float rounding at full strength.
            Assert.InRange(MathF.Abs(offset.X), 0f, 10.001f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 10.001f);
            furthest = MathF.Max(furthest, offset.Length());
        }
        // Without this, a shake that never moved would pass the range checks.
        Assert.True(furthest > 1f);
        // Completing a shake puts the object back where it started, even when its loops are
        // endless.
        shake.Kill(complete: true);
        Assert.Equal(new Vector3(5, 5, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void ShakesWithTheSameSeedRepeat()
    {
        // Each run uses a new object and records 20 steps of 0.05 s, the shake's whole second, so
        // the lists compare frame by frame.
        List<Vector3> Run(int seed)
        {
            var go = new GameObject("s");
            Tween.ShakeRotation(go.Transform, 1f, new Vector3(0, 0, 2f)).SetRandom(new Random(seed));
            var path = new List<Vector3>();
            for (int i = 0; i < 20; i++)
            {
                mTest.Host.Step(0.05f);
                path.Add(go.Transform.LocalEulerAngles);
            }
            return path;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void APunchSwingsOutAndReturnsToTheStart()
    {
        var go = new GameObject("combo");
        Tween.PunchScale(go.Transform, new Vector3(0.5f), 0.3f, vibrato: 10, elasticity: 0f).SetEase(Ease.EaseOutSine);
        float largest = 1f;
        for (int i = 0; i < 30; i++)
        {
            mTest.Host.Step(0.01f);
            float x = go.Transform.LocalScale.X;
            Assert.True(x >= 1f - 1e-5f, "elasticity 0 never swings below the start");
            largest = MathF.Max(largest, x);
        }
        Assert.True(largest > 1.3f);
        // Thirty steps of 0.01 s can add up to slightly under 0.3 in floats; one more makes sure
        // the punch has ended.
        mTest.Host.Step(0.01f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void ANewEngineStartsWithNoTweens()
    {
        var old = LinearToTen();
        // Dispose runs again after the test, so TestHost has to accept being disposed twice.
        mTest.Dispose();
        using var next = new TestHost();
        Assert.False(old.IsActive);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
        next.Host.Step(0.5f);
        // The old tween must not go on writing under the new engine's clock.
        Assert.Equal(0f, mValue);
    }

    public void Dispose() => mTest.Dispose();
}
