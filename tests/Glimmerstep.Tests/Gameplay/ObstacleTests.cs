/*
 * Tests a single spawned item from its template through appear, move, beat, pass and hidden,
 * without a spawner or a song. Each test spawns an item with SpawnOne, steps the host by hand and
 * looks at the item's state, position, renderers and colliders. The static OnBeat and OnCollect
 * events fill two lists that show what was reported and how often. Steps last 0.02 s, so the
 * default move of 2.5 s takes 125 of them after one appear step, and the beat comes on step 126.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class ObstacleTests : IDisposable
{
    private readonly TestHost mHost = new();
    private readonly List<Obstacle> mBeats = new();
    private readonly List<Obstacle> mCollected = new();

    public ObstacleTests()
    {
        mHost.Host.DefaultDt = 0.02f;
        // xUnit builds a new instance of the class for each test, so both lists start empty.
        Obstacle.OnBeat += mBeats.Add;
        Obstacle.OnCollect += mCollected.Add;
    }

    public void Dispose() => mHost.Dispose();

    private Obstacle SpawnOne(ItemType type, Vector3 at, float moveTime = 2.5f)
    {
        // The enum's number picks the template, and the same number is cast to the group, so the
        // template order and both enums have to agree.
        var item = ItemTemplates.All()[(int)type](new GameObject("Items").Transform);
        item.Spawn((ItemGroup)type, type, new NoteDataExtra(), 0, 1f, at.X, at.Y, at.Z, moveTime);
        return item;
    }

    /// <summary>
    /// True only if no renderer is switched off; one disabled renderer is enough to make it false.
    /// Touchable works the same way for colliders.
    /// </summary>
    private static bool Drawn(Obstacle item) => item.GameObject.GetComponentsInChildren<MeshRenderer>(true).All(r => r.Enabled);
    private static bool Touchable(Obstacle item) => item.GameObject.GetComponentsInChildren<BoxCollider>(true).All(c => c.Enabled);

    [Fact]
    public void AnItemBeatsAtTheEndOfItsMoveThenHidesAfterTwiceAsLong()
    {
        var item = SpawnOne(ItemType.COLLECTIBLE_COIN, new Vector3(1f, 2f, 3f));
        Assert.True(Drawn(item) && Touchable(item));
        mHost.Host.Steps(1);
        Assert.Equal(Obstacle.STATE.MOVE, item.State); // an appear phase of 0 is over after its first step
        // Step 125 in total, the last one before the beat.
        mHost.Host.Steps(124);
        Assert.Empty(mBeats);
        mHost.Host.Steps(1);
        Assert.Equal(new[] { item }, mBeats);
        Assert.Equal(Obstacle.STATE.PASS, item.State);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.Transform.Position);
        // The pass phase takes 250 steps, twice the 125 of the move: 249 leave the item in PASS
        // and one more hides it.
        mHost.Host.Steps(249);
        Assert.Equal(Obstacle.STATE.PASS, item.State);
        mHost.Host.Steps(1);
        Assert.True(item.IsHidden());
        Assert.False(Drawn(item));
    }

    [Fact]
    public void ACollectedItemReportsOnceVanishesAndStillBeats()
    {
        var item = SpawnOne(ItemType.COLLECTIBLE_COIN, Vector3.Zero);
        mHost.Host.Steps(10);
        item.Collect();
        item.Collect();
        // The first Collect settles the item's fate; the second one and the Break add no report.
        item.Break();
        Assert.Equal(new[] { item }, mCollected);
        Assert.False(Drawn(item) || Touchable(item));
        Assert.True(item.ParticleExplosion!.GameObject.ActiveSelf);
        Assert.True(item.ParticleExplosion.AliveCount > 0);
        // 10 + 116 = 126, the same step as for an untouched item, so collecting does not shift the
        // beat.
        mHost.Host.Steps(116);
        Assert.Equal(new[] { item }, mBeats);
    }

    [Fact]
    public void ABrokenItemSaysNothing()
    {
        var item = SpawnOne(ItemType.OBSTACLE_CRYSTAL, Vector3.Zero);
        item.Break();
        // Once broken, an item can no longer be collected.
        item.Collect();
        Assert.Empty(mCollected);
        Assert.False(Touchable(item));
    }

    [Fact]
    public void ACrystalFallsFiftyUnitsToRestBeyondItsNoteAndBursts()
    {
        var item = SpawnOne(ItemType.OBSTACLE_CRYSTAL, new Vector3(1.5f, -40f, 100f));
        // The fall starts 50 units above the floor, -40 + 50 = 10, and already at the landing z,
        // so only y changes on the way down.
        var top = new Vector3(1.5f, 10f, 100f + Config.ObstacleDropDistance);
        Assert.Equal(top, item.Transform.Position);
        Assert.False(item.ParticleExplosion!.GameObject.ActiveSelf);
        // The appear step, then 63 move steps: each places the crystal by the time left before it counts down.
        mHost.Host.Steps(1 + 63);
        // Before the 63rd move step 62 are counted down, which leaves 63 of 125: -40 + 50 * 0.504
        // = -14.8.
        Assert.Equal(-40f + 50f * 63f / 125f, item.Transform.Position.Y, 3);
        mHost.Host.Steps(62);
        Assert.Equal(top with { Y = -40f }, item.Transform.Position);
        Assert.Equal(new[] { item }, mBeats);
        Assert.True(item.ParticleExplosion.AliveCount > 0);
    }

    [Fact]
    public void ARunnerTouchingALandedCrystalFindsItByItsTag()
    {
        var item = SpawnOne(ItemType.OBSTACLE_CRYSTAL, new Vector3(0f, 0f, 10f));
        var probe = new GameObject("Probe");
        // Placed at the landing point, one drop distance beyond the z given to the spawn.
        probe.Transform.Position = new Vector3(0f, 0.5f, 10f + Config.ObstacleDropDistance);
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<BoxCollider>().IsTrigger = true;
        var touches = probe.AddComponent<TouchRecorder>();
        // After 99 move steps the crystal is still at 50 * 27 / 125 = 10.8, far above the probe at
        // 0.5. It lands on step 126, within the next 30.
        mHost.Host.Steps(100);
        Assert.Empty(touches.Seen); // still high above
        mHost.Host.Steps(30);
        var touched = Assert.Single(touches.Seen);
        Assert.Equal(ItemTemplates.ObstacleTag, touched.Tag);
        Assert.Same(item, Obstacle.FromCollider(touched));
    }

    [Fact]
    public void AFlightItemFacesTheCameraAndAResetItemHides()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Same x and height as the item, so the direction to the camera is purely -Z and Forward.Z
        // must be -1.
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        var item = SpawnOne(ItemType.FLY, new Vector3(0f, 5f, 10f));
        mHost.Host.Steps(2);
        Assert.Equal(-1f, item.Transform.Forward.Z, 3); // looking back down the course at the camera
        // Reset hides the item straight away, before its beat or its pass phase.
        item.Reset();
        Assert.True(item.IsHidden());
        Assert.False(Drawn(item) || Touchable(item));
    }

    private sealed class TouchRecorder : Behaviour
    {
        public List<Collider> Seen { get; } = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add(other);
    }
}
