/*
 * Checks how a Material stores named properties and when a renderer stops sharing one. Renderers
 * given the same SharedMaterial see each other's edits until one reads its Material property,
 * which gives that renderer a private copy.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class MaterialTests : IDisposable
{
    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    [Fact]
    public void PropertiesAreKeptByNameAndTheBaseColourWinsForDrawing()
    {
        var m = new Material("Wall", Color.Red);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_BaseColor"));
        // Reading a colour that was not set gives black instead of throwing, so HasProperty is the
        // way to tell the two apart.
        Assert.Equal(Color.Black, m.GetColor("_BaseColor"));
        Assert.Equal(Color.Red, m.MainColor);

        m.SetColor("_BaseColor", Color.Blue);
        m.SetColor("_RimColor", Color.Green);
        m.SetFloat("_Emission", 0.5f);

        Assert.True(m.HasProperty("_BaseColor"));
        // Setting the base colour leaves _Color as it was; only MainColor changes its source.
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(Color.Blue, m.MainColor);
        Assert.Equal(Color.Green, m.RimColor);
        Assert.Equal(0.5f, m.Emission);
    }

    [Fact]
    public void ARendererGetsItsOwnCopyOnlyWhenItAsksForOne()
    {
        var shared = new Material("Tile", Color.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        shared.Color = Color.Yellow;
        Assert.Equal(Color.Yellow, b.SharedMaterial.MainColor);

        // The first read makes the copy and also installs it as this renderer's SharedMaterial;
        // later reads return that same copy, so the red stays with a.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Yellow, shared.MainColor);
        Assert.Equal(Color.Yellow, b.SharedMaterial.MainColor);
    }
}
