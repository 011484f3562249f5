/*
 * Checks that tweens on a button reach their end values, come back to rest after shakes and
 * punches, and stop properly when killed. They act on Offset, Scale, Rotation and Alpha, which sit
 * on top of the laid-out Position, so the layout stays as it was. Each test starts tweens on the
 * shared button, advances the host's time and reads those values back.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiTweenTests : UiFixture
{
    private readonly UiButton mButton;

    public UiTweenTests()
    {
        var view = Shown(new UiView("Shop"));
        mButton = view.Add(new UiButton("Buy").Place(340, 1500, 400, 160));
        // Shakes draw random numbers; a fixed seed gives the same path on each run, so the range
        // checks are repeatable.
        Tweens.SeedRandom(3);
    }

    [Fact]
    public void MovesScalesAndFadesReachTheirEndAndLeaveTheLayoutAlone()
    {
        int done = 0;
        mButton.MoveTo(new Vector2(0, -200), 0.5f).OnComplete(() => done++);
        mButton.ScaleTo(0.95f, 0.5f);
        mButton.FadeTo(0f, 0.5f);
        Test.Host.RunFor(0.25f);
        Assert.InRange(mButton.Offset.Y, -199f, -1f);
        // 0.25 + 0.35 = 0.6 seconds, past the 0.5 the tweens take, so the end values must be
        // exact.
        Test.Host.RunFor(0.35f);

        Assert.Equal(1, done);
        Assert.Equal(new Vector2(0, -200), mButton.Offset);
        Assert.Equal(new Vector2(0.95f), mButton.Scale);
        Assert.Equal(0f, mButton.Alpha);
        Assert.Equal(new Vector2(340, 1500), mButton.Position);
        // The box drawn and hit follows the offset and shrinks about the pivot (its top-left corner here).
        var box = mButton.HitRect;
        // Position y 1500 plus offset -200 gives 1300. The corner is the pivot, so scaling leaves
        // it in place and only the width shrinks, from 400 to 380 canvas units.
        Assert.Equal(Ui.Canvas.CanvasToWindow(new Vector2(340, 1300)), new Vector2(box.X, box.Y));
        Assert.Equal(400 * 0.95f * Ui.Canvas.Scale, box.Width, 3);
    }

    [Fact]
    public void ShakesAndPunchesMoveAndComeBackToRest()
    {
        // A rest offset other than zero shows that the shake returns to where it began, not to the
        // origin.
        mButton.Offset = new Vector2(5, 7);
        mButton.ShakePosition(2f, 10f);
        mButton.PunchScale(new Vector3(0.5f), 0.3f, 10, 0f);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            Test.Host.Step();
            widest = MathF.Max(widest, Vector2.Distance(mButton.Offset, new Vector2(5, 7)));
        }
        // Strength 10 on each axis gives at most 10 * sqrt(2), about 14.14, along the diagonal.
        // The lower bound proves that it moved at all.
        Assert.InRange(widest, 1f, 10f * MathF.Sqrt(2f) + 0.01f);
        Test.Host.RunFor(2.1f);
        Assert.Equal(new Vector2(5, 7), mButton.Offset);
        Assert.Equal(Vector2.One, mButton.Scale);
        Assert.False(Tweens.IsTweening(mButton));
    }

    [Fact]
    public void KillingWithCompleteLeavesTheButtonAtRestAtOnce()
    {
        int completed = 0;
        // An endless loop has no natural end, so only the kill below can complete it, and the
        // callback must still run exactly once.
        mButton.ShakePosition(2f, 10f).SetLoops(-1).OnComplete(() => completed++);
        mButton.RotateTo(30f, 1f);
        Test.Host.Steps(10);
        Assert.NotEqual(Vector2.Zero, mButton.Offset);

        Tweens.Kill(mButton, complete: true);
        Assert.Equal(Vector2.Zero, mButton.Offset);
        Assert.Equal(30f, mButton.Rotation);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(mButton));
    }

    [Fact]
    public void KillTweensReachesChildrenOnlyWhenAsked()
    {
        var label = mButton.Add(new UiText("Label", "Buy").Fill());
        label.FadeTo(0f, 1f);
        mButton.ScaleTo(2f, 1f);
        mButton.KillTweens();
        Assert.True(Tweens.IsTweening(label));
        mButton.KillTweens(complete: true, children: true);
        Assert.Equal(0f, label.Alpha);
        Assert.False(Tweens.IsTweening(label));
    }
}
