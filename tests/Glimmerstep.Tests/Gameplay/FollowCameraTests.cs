/*
 * Moves a bare runner object for one simulated second and checks the follow camera after each
 * frame. The camera must stay behind the runner, keep its height within MaxHeightLag and go on
 * looking along +z.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class FollowCameraTests : IDisposable
{
    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    [Theory]
    [InlineData(-40f)] // a long drop
    [InlineData(12f)]  // a climb
    public void TheCameraStaysBehindAndAboveTheRunnerAndItsHeightNeverTrailsFar(float rise)
    {
        var runner = new GameObject("Runner");
        var follow = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<FollowCamera>();
        follow.GameObject.AddComponent<Camera>();
        follow.Target = runner.Transform;
        // Puts the camera at its place first, so the checks do not measure a catch-up from the
        // origin.
        follow.Snap();

        for (int i = 1; i <= 60; i++)
        {
            runner.Transform.Position = new Vector3(1f, rise * i / 60f, i * 0.3f);
            mTest.Host.Step(1f / 60f);
            var eye = follow.Transform.Position;
            var at = runner.Transform.Position;
            Assert.True(eye.Z < at.Z, $"frame {i}: the camera at {eye} is not behind {at}");
            // Offset.Y is the intended height above the runner, so only the remaining difference
            // counts as lag.
            Assert.True(MathF.Abs(eye.Y - follow.Offset.Y - at.Y) <= follow.MaxHeightLag + 1e-3f, $"frame {i}: height {eye.Y} trails {at.Y}");
            Assert.True(follow.Transform.Forward.Z > 0.8f, $"frame {i}: the camera looks {follow.Transform.Forward}");
        }
    }
}
