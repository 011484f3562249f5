/*
 * Checks which camera Camera.Main picks as cameras come and go, and where world points land on the
 * screen. Each test gets its own TestHost, and Main starts out null until a camera is added.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class CameraTests : IDisposable
{
    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    private static Camera Add(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void MainPrefersAnEnabledTaggedCameraAndFallsBackToAnyEnabledOne()
    {
        Assert.Null(Camera.Main);
        var plain = Add("plain");
        Assert.Same(plain, Camera.Main);

        var tagged = Add("tagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);

        // The tagged camera is ruled out in two ways, first by disabling the component, then by
        // deactivating its object.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);

        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);

        SceneObject.Destroy(plain.GameObject);
        // The step lets the destruction take effect; the tagged camera is still inactive, so no
        // candidate remains.
        mTest.Host.Step();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void WorldPointsProjectLikeALeftHandedWorld()
    {
        var camera = Add("eye"); // at the origin looking along +Z, 540 x 960 window
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));

        // A point on the view axis lands mid-window, at 540 / 2 and 960 / 2, and Z carries its
        // distance from the camera.
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(480f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > 280f, $"+X drew at {right.X}");
        // Screen Y grows downwards, so a higher world point gets a smaller value than the centre's
        // 480.
        Assert.True(up.Y < 470f, $"+Y drew at {up.Y}");
    }
}
