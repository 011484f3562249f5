/*
 * Checks that ViewFrustum.Intersects, called with 0 as its second argument, agrees with
 * ViewMath.WorldToScreen about which points a camera sees. Random points are scattered around the
 * eye and projected to a portrait screen, and the two verdicts must match for each point that is
 * not too close to an edge. Each case turns the camera differently and changes its field of view.
 */
using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Rendering;

public sealed class ViewFrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 60f)]
    [InlineData(0.7f, -0.3f, 75f)]
    [InlineData(3.1f, 0.5f, 40f)]
    public void APointIsInsideExactlyWhenTheProjectionPutsItOnScreen(float yaw, float pitch, float fov)
    {
        const float width = 540f, height = 960f;
        var eye = new Vector3(1f, 4f, -3f);
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
        var view = new CameraView(eye, eye + forward, Vector3.UnitY, fov, 0.3f, 120f, Color.White);
        var frustum = new ViewFrustum(view, width / height);
        var random = new Random(7);
        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Each axis reaches 130 units either way (0.5 * 260), past the far distance of 120, so
            // samples also fall behind the eye and beyond the far plane.
            var p = eye + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 260f;
            var screen = ViewMath.WorldToScreen(view, p, width, height);
            float depth = Vector3.Dot(p - eye, forward);
            // The depth test is needed beside the screen bounds, which say nothing about the near
            // and far limits.
            bool onScreen = depth > 0.3f && depth < 120f && screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height;
            // Points right on a plane may fall either way through rounding.
            bool nearAnEdge = MathF.Abs(depth - 0.3f) < 1e-2f || MathF.Abs(depth - 120f) < 1e-2f ||
                              (depth > 0f && (MathF.Abs(screen.X) < 0.5f || MathF.Abs(screen.X - width) < 0.5f || MathF.Abs(screen.Y) < 0.5f || MathF.Abs(screen.Y - height) < 0.5f));
            if (nearAnEdge) continue;
            Assert.True(onScreen == frustum.Intersects(p, 0f), $"point {p} on screen {onScreen} at {screen}");
            if (onScreen) inside++;
        }
        // Without this, a run in which no sample was in view would still pass, having compared
        // rejections only.
        Assert.True(inside > 20, "too few samples landed in view to test anything");
    }
}
