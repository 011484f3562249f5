/*
 * Covers the two shared-instance base classes, SingletonMono and Singleton, through two empty
 * subclasses. The tests follow an instance from creation on first access, through a competing
 * second component, to a scene load.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class SharedInstanceTests : IDisposable
{
    private readonly TestHost mTest = new();

    public sealed class KitService : SingletonMono<KitService> { }
    public sealed class GameManager : Singleton<GameManager> { }

    [Fact]
    public void AskedForBeforeOneExistsEachBaseCreatesItsHolder()
    {
        // Has to come before Instance is read, because that read creates the holder.
        Assert.False(KitService.IsInstanceValid());
        Assert.Equal("[@KitService]", KitService.Instance.GameObject.Name);
        Assert.Equal("GameManager", GameManager.Instance.GameObject.Name);
        Assert.True(KitService.IsInstanceValid() && GameManager.HasInstance);
    }

    [Fact]
    public void APlacedComponentIsTheInstanceAndALaterOneRemovesItsObject()
    {
        var placed = new GameObject("Placed").AddComponent<KitService>();
        Assert.Same(placed, KitService.Instance);

        var second = new GameObject("Second").AddComponent<KitService>();
        // The later component is disabled as soon as it is added, but its object is destroyed only
        // once a frame has been stepped.
        Assert.False(second.Enabled);
        mTest.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(placed, KitService.Instance);
    }

    [Fact]
    public void TheInstanceSurvivesSceneLoads()
    {
        // The scene builds nothing, so the instance found after the load can only be the kept one
        // or a newly created one; Assert.Same tells them apart.
        mTest.Host.Engine.Scenes.RegisterScene("Next", _ => { });
        var kept = GameManager.Instance;
        mTest.Host.Engine.Scenes.LoadScene("Next");
        mTest.Host.Step();
        Assert.Same(kept, GameManager.Instance);
        Assert.False(kept.GameObject.IsDestroyed);
    }

    public void Dispose() => mTest.Dispose();
}
