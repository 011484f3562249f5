/*
 * Tests which mesh renderers the SceneRenderer draws, by stepping a frame and reading the mesh
 * count from the host's graphics and the renderer's own counters. The constructor adds the pass to
 * the engine, so each Step renders the scene as it then stands. The cases cover a missing camera,
 * renderers that are disabled or destroyed, and culling against the camera's view, including
 * transforms inherited from a parent.
 */
using System.Numerics;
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
        // Alternating cubes and spheres makes the totals span two kinds of mesh.
        for (int i = 0; i < tiles.Length; i++) tiles[i] = Renderer("tile" + i, i % 2 == 0 ? PrimitiveMesh.Cube : PrimitiveMesh.Sphere);
        mTest.Host.Step();
        Assert.Equal(6, mTest.Host.Graphics.MeshesDrawn);

        // Each of the four tiles leaves in a different way: component disabled, object inactive,
        // object destroyed, component destroyed. Tiles 4 and 5 remain, hence 2.
        tiles[0].Enabled = false;
        tiles[1].GameObject.SetActive(false);
        SceneObject.Destroy(tiles[2].GameObject);
        SceneObject.Destroy(tiles[3]);
        mTest.Host.Step();
        mTest.Host.Step();
        Assert.Equal(2, mTest.Host.Graphics.MeshesDrawn);

        // Disabling and deactivating can be undone, destroying cannot, so the count rises to 2 + 2
        // = 4.
        tiles[0].Enabled = true;
        tiles[1].GameObject.SetActive(true);
        mTest.Host.Step();
        Assert.Equal(4, mTest.Host.Graphics.MeshesDrawn);
        Assert.Equal(4, mRenderer.InstancesDrawn);
    }

    // The camera stands at the origin looking along +Z, near 0.3 and far 1000, in a 540 × 960 window.
    public static TheoryData<string, Vector3, Vector3, bool> Placements => new()
    {
        { "straight ahead", new(0f, 0f, 10f), Vector3.One, true },
        { "behind the camera", new(0f, 0f, -5f), Vector3.One, false },
        { "straddling the camera", new(0f, 0f, -0.4f), Vector3.One, true },
        { "past the far plane", new(0f, 0f, 1002f), Vector3.One, false },
        { "poking through the far plane", new(0f, 0f, 1000.3f), Vector3.One, true },
        { "off to the side", new(60f, 0f, 10f), Vector3.One, false },
        { "only its edge in view", new(4.8f, 0f, 10f), Vector3.One, true },
        { "below the view", new(0f, -30f, 10f), Vector3.One, false },
        { "a long tile behind that reaches ahead", new(0f, -1f, -6f), new(2f, 0.1f, 20f), true },
        { "a long tile wholly behind", new(0f, -1f, -12f), new(2f, 0.1f, 20f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OnlyWhatTheCameraCanSeeIsDrawn(string placement, Vector3 position, Vector3 scale, bool drawn)
    {
        new GameObject("cam").AddComponent<Camera>();
        // The anchor is in view in each case, so a culled tile gives a count of 1; a count of 0
        // would mean that drawing itself had failed.
        Renderer("anchor").Transform.Position = new Vector3(0f, 0f, 5f);
        var tile = Renderer(placement).Transform;
        tile.Position = position;
        // Scale decides the long-tile cases: stretched to 20, a one-unit cube reaches 10 either
        // way, so centred at z = -6 it extends to 4, but at -12 only to -2.
        tile.LocalScale = scale;
        mTest.Host.Step();
        Assert.Equal(drawn ? 2 : 1, mTest.Host.Graphics.MeshesDrawn);
        // Both renderers are live, so each is either drawn or culled and the two counters add up
        // to 2.
        Assert.Equal(drawn ? 0 : 1, mRenderer.RenderersCulled);
    }

    [Fact]
    public void CullingFollowsTheCameraAndTheParents()
    {
        var eye = new GameObject("cam");
        // The shortened far plane lets a distance of 150 count as out of range later on.
        eye.AddComponent<Camera>().FarClipPlane = 100f;
        var ahead = Renderer("ahead").Transform;
        ahead.Position = new Vector3(0f, 0f, 20f);
        var behind = Renderer("behind").Transform;
        behind.Position = new Vector3(0f, 0f, -20f);
        mTest.Host.Step();
        Assert.Equal(1, mTest.Host.Graphics.MeshesDrawn);

        // Turning the camera to face -Z swaps the roles: the object behind is now drawn and the
        // one ahead is culled, so the totals stay the same.
        eye.Transform.Rotation = Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        mTest.Host.Step();
        Assert.Equal(1, mTest.Host.Graphics.MeshesDrawn);
        Assert.Equal(1, mRenderer.RenderersCulled);

        // A child's world place comes from its parent: moved 150 ahead, it is past the shorter far plane.
        var holder = new GameObject("holder").Transform;
        holder.Position = new Vector3(0f, 0f, -150f);
        behind.SetParent(holder);
        // A zero local position puts the child exactly at the holder, whatever position SetParent
        // left it with.
        behind.LocalPosition = Vector3.Zero;
        mTest.Host.Step();
        Assert.Equal(0, mTest.Host.Graphics.MeshesDrawn);

        // Only the parent changes here. Its scale stretches the child 60 either way, from z = -150
        // to -90, back inside the far plane at 100, so the culling bounds must include inherited
        // scale.
        holder.LocalScale = new Vector3(1f, 1f, 120f);
        mTest.Host.Step();
        Assert.Equal(1, mTest.Host.Graphics.MeshesDrawn);
    }
}
