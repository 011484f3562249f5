/*
 * Steps an Animator through a timed trigger state and a bool state in 0.1 s frames, checking the
 * current state and the pose. The constructor sets the rest pose, registers both states and runs
 * one frame before a test sets parameters. Each state computes its pose from the rest pose, so
 * leaving a state must bring back scale 2 and position zero.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly TestHost mTest = new();
    private readonly Animator mAnimator;

    public AnimatorTests()
    {
        var go = new GameObject("dancer");
        // A rest scale other than 1 shows that the object's own pose is restored, not a default;
        // Dance then gives 2 * 1.5 = 3.
        go.Transform.LocalScale = new Vector3(2f);
        mAnimator = go.AddComponent<Animator>();
        mAnimator.AddTriggerState("Dance", "Dance", 0.5f, (t, in rest, s) => t.LocalScale = rest.Scale * 1.5f);
        mAnimator.AddBoolState("Run", "Running", (t, in rest, s) => t.LocalPosition = rest.Position + new Vector3(0f, 1f, 0f));
        mTest.Host.Step(Dt);
    }

    public void Dispose() => mTest.Dispose();

    private Transform Dancer => mAnimator.Transform;

    [Fact]
    public void ATriggerRunsItsStateOnceThenThePoseComesBack()
    {
        mAnimator.SetTrigger("Dance");
        mTest.Host.Step(Dt);
        Assert.True(mAnimator.IsInState("Dance"));
        // Entering the state uses up the trigger, which is why it runs only once.
        Assert.False(mAnimator.IsTriggerSet("Dance"));
        Assert.Equal(new Vector3(3f), Dancer.LocalScale);

        // Six frames add 0.6 s, enough to pass the 0.5 s length with room for float rounding.
        mTest.Host.Steps(6, Dt);
        Assert.Null(mAnimator.CurrentState);
        Assert.Equal(new Vector3(2f), Dancer.LocalScale);
    }

    [Fact]
    public void ABoolStateLastsWhileTrueAndATriggerInterruptsIt()
    {
        mAnimator.SetBool("Running", true);
        mTest.Host.Step(Dt);
        Assert.True(mAnimator.IsInState("Run"));
        Assert.Equal(1f, Dancer.LocalPosition.Y);

        mAnimator.SetTrigger("Dance");
        mTest.Host.Step(Dt);
        Assert.True(mAnimator.IsInState("Dance"));
        // Dance writes only the scale, so Y returning to 0 shows that Run's offset was undone on
        // the switch.
        Assert.Equal(0f, Dancer.LocalPosition.Y);

        mTest.Host.Steps(6, Dt);
        // Running is still true, so Run resumes without being set again.
        Assert.True(mAnimator.IsInState("Run"));
        Assert.Equal(new Vector3(2f), Dancer.LocalScale);

        mAnimator.SetBool("Running", false);
        mTest.Host.Step(Dt);
        Assert.Null(mAnimator.CurrentState);
        Assert.Equal(Vector3.Zero, Dancer.LocalPosition);
    }

    [Fact]
    public void AResetTriggerNeverStartsItsState()
    {
        mAnimator.SetTrigger("Dance");
        mAnimator.ResetTrigger("Dance");
        mTest.Host.Step(Dt);
        Assert.Null(mAnimator.CurrentState);
        Assert.False(mAnimator.GetBool("Running"));
    }

    [Fact]
    public void DisablingMidStatePutsThePoseBack()
    {
        mAnimator.SetTrigger("Dance");
        mTest.Host.Step(Dt);
        mAnimator.Enabled = false;
        // No frame runs in between: disabling itself must restore the pose.
        Assert.Equal(new Vector3(2f), Dancer.LocalScale);
        Assert.Null(mAnimator.CurrentState);
    }
}
