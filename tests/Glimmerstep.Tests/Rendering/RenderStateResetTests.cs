/*
 * Checks that creating an engine resets the static render settings and camera list left by an
 * earlier one. Such state is shared by the whole process, so the class joins the engine
 * collection, whose tests do not run in parallel with each other.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class RenderStateResetTests
{
    [Fact]
    public void ANewEngineStartsWithDefaultFogAndForgetsTheOldCameras()
    {
        var first = new TestHost();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Red;
        RenderSettings.FogEndDistance = 12f;
        new GameObject("cam").AddComponent<Camera>();
        // Proves the camera was registered; otherwise the later null check would pass for nothing.
        Assert.NotNull(Camera.Main);

        // The old engine is still alive: only the reset can have cleared its camera.
        using var next = new TestHost();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(RenderSettings.DefaultFogColor, RenderSettings.FogColor);
        Assert.Equal(RenderSettings.DefaultFogEnd, RenderSettings.FogEndDistance);
        Assert.Null(Camera.Main);
        first.Dispose();
    }
}
