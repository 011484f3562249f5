/*
 * Checks that each shop id builds a distinct monster with the expected parts and parent, and that
 * an id with no look of its own falls back to the first style.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class MonsterLookTests : IDisposable
{
    private static readonly string[] ShopIds = { "gorilla", "frog", "owl", "cat", "dragon", "octopus", "robot", "ghost" };

    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    /// <summary>
    /// Joins name, mesh and colour of the renderers in hierarchy order, so two monsters give the
    /// same text only when these agree part by part.
    /// </summary>
    private static string Signature(GameObject monster) => string.Join(";",
        monster.GetComponentsInChildren<MeshRenderer>().Select(r => $"{r.Name}:{r.Mesh}:{r.SharedMaterial.MainColor}"));

    [Fact]
    public void EveryShopMonsterLooksDifferent()
    {
        var looks = ShopIds.Select(id => Signature(MonsterLook.Build(id))).ToList();
        Assert.Equal(ShopIds.Length, looks.Distinct().Count());
        // Each id must come back from its own style; an id that fell back to the first look would
        // return a different one here.
        Assert.Equal(ShopIds, ShopIds.Select(id => MonsterLook.Style(id).Id));
    }

    [Theory]
    [InlineData("owl", 2)]
    [InlineData("robot", 1)]
    [InlineData("ROBOT", 1)]
    public void AMonsterHasABodyAndItsEyesWithPupils(string id, int eyes)
    {
        // The upper-case row expects the same single eye as "robot", so the lookup has to ignore
        // case.
        var parent = new GameObject("Shop slot");
        var monster = MonsterLook.Build(id, parent.Transform);

        Assert.Same(parent.Transform, monster.Transform.Parent);
        var parts = monster.GetComponentsInChildren<MeshRenderer>();
        Assert.Single(parts, p => p.Name == "Body");
        Assert.Equal(eyes, parts.Count(p => p.Name == "Eye"));
        Assert.Equal(eyes, parts.Count(p => p.Name == "Pupil"));
    }

    [Fact]
    public void AnUnknownIdGetsTheFirstLook()
    {
        Assert.Equal(MonsterLook.Styles[0], MonsterLook.Style("no-such-monster"));
    }
}
