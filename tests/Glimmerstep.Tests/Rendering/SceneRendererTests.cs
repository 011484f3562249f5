using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class SceneRendererTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly SceneRenderer mRenderer = new();

    public SceneRendererTests() => mTest.Host.Engine.AddPass(mRenderer);

    public void Dispose() => mTest.Dispose();

    private static MeshRenderer Renderer(string name, PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    [Fact]
    public void NothingIsDrawnWithoutACamera()
    {
        Renderer("tile");
        mTest.Host.Step();
        Assert.Equal(0, mTest.Host.Graphics.MeshesDrawn);
    }

    [Fact]
    public void OnlyLiveRenderersAreDrawn()
    {
        new GameObject("cam").AddComponent<Camera>();
        var tiles = new MeshRenderer[6];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = Renderer("tile" + i, i % 2 == 0 ? PrimitiveMesh.Cube : PrimitiveMesh.Sphere);
        mTest.Host.Step();
        Assert.Equal(6, mTest.Host.Graphics.MeshesDrawn);

        tiles[0].Enabled = false;
        tiles[1].GameObject.SetActive(false);
        SceneObject.Destroy(tiles[2].GameObject);
        SceneObject.Destroy(tiles[3]);
        mTest.Host.Step();
        mTest.Host.Step();
        Assert.Equal(2, mTest.Host.Graphics.MeshesDrawn);

        tiles[0].Enabled = true;
        tiles[1].GameObject.SetActive(true);
        mTest.Host.Step();
        Assert.Equal(4, mTest.Host.Graphics.MeshesDrawn);
        Assert.Equal(4, mRenderer.InstancesDrawn);
    }
}
