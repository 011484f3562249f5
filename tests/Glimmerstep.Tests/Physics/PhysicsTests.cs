/*
 * Drives the engine's simple physics through a headless test host, with scenes built from floor
 * tiles, a unit-box runner and trigger coins. The helpers Tile, Body and Item place the objects;
 * each test then steps the host by fixed amounts and reads positions, velocities or recorded
 * touches. Two small behaviours support this: one pushes its object forward, the other keeps a
 * list of trigger entries. Nothing moves or collides until the host is stepped.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.PhysicsLite;

[Collection(EngineCollection.Name)]
public sealed class PhysicsTests : IDisposable
{
    private readonly TestHost mTest = new();

    /// <summary>Moves its object along +z every frame, as the runner does, leaving y to physics.</summary>
    private sealed class Forward : Behaviour
    {
        public float Speed;
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Speed * Time.DeltaTime);
    }

    /// <summary>
    /// Appends every entry callback without removing duplicates, so the list length tells how often
    /// a contact was reported.
    /// </summary>
    private sealed class TouchLog : Behaviour
    {
        public readonly List<Collider> Touched = new();
        protected internal override void OnTriggerEnter(Collider other) => Touched.Add(other);
    }

    /// <summary>A floor tile whose top is at <paramref name="top"/>, spanning z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    private static BoxCollider Tile(float z0, float z1, float top = 0f, float thickness = 1f)
    {
        var go = new GameObject("tile");
        // A position is the box's centre, so the tile is lowered by half its thickness. With top 0
        // and thickness 1 the centre lies at y = -0.5, and z from -5 to 5 puts it at z = 0.
        go.Transform.Position = new Vector3(0, top - thickness / 2, (z0 + z1) / 2);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, thickness, z1 - z0);
        return box;
    }

    /// <summary>A unit box body standing with its feet at the object's position.</summary>
    private static Rigidbody Body(Vector3 at)
    {
        var go = new GameObject("runner");
        go.Transform.Position = at;
        // Raising the centre by half a unit puts the bottom of the box at the object's own y, so a
        // resting runner reads exactly the height of the floor.
        go.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// A trigger cube of half a unit centred at y = 0.5, which spans 0.25 to 0.75 and so lies
    /// within the height of a runner standing at 0.
    /// </summary>
    private static BoxCollider Item(float z, string tag = "Collectible")
    {
        var go = new GameObject("coin") { Tag = tag };
        go.Transform.Position = new Vector3(0, 0.5f, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return box;
    }

    [Theory]
    [InlineData(5f, 1f, true)]
    [InlineData(50f, 0.05f, false)] // a point body falling ten tile thicknesses per step: swept, no tunnelling
    public void AFallingBodyComesToRestOnTop(float height, float thickness, bool withBox)
    {
        Tile(-5, 5, top: 0f, thickness);
        var body = Body(new Vector3(0, height, 0));
        // Removed at once, before the first step, so the body falls as a bare point from the
        // beginning.
        if (!withBox) SceneObject.DestroyImmediate(body.GetComponent<BoxCollider>());
        mTest.Host.RunFor(4f, 0.02f);
        Assert.Equal(0f, body.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void ARunnerCrossesSeamsAtOneHeightThenFallsOffTheEnd()
    {
        // The centres are 0, 4, 8, 12 and 16, so the floor runs from z = -2 to 18 with seams at 2,
        // 6, 10 and 14.
        for (int i = 0; i < 5; i++) Tile(i * 4 - 2, i * 4 + 2);
        var body = Body(Vector3.Zero);
        var run = body.GameObject.AddComponent<Forward>();
        run.Speed = 8f;
        float lowest = 0f;
        while (body.Transform.Position.Z < 17f)
        {
            mTest.Host.Step(1f / 60f);
            // Keeps the deepest point of the whole run, so a short dip at a seam is caught even if
            // the body is back at 0 by the end.
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }
        Assert.InRange(lowest, -0.01f, 0f);
        Assert.True(body.IsGrounded);
        float zOnTiles = body.Transform.Position.Z;
        Assert.True(zOnTiles > 17f, "seams between tiles must not hold the runner back");

        mTest.Host.RunFor(1f, 1f / 60f); // the last tile ends at z = 18
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void KinematicBodiesMoveOnlyByCode()
    {
        var body = Body(new Vector3(0, 3, 0));
        body.IsKinematic = true;
        // Both gravity and this velocity would move an ordinary body; neither may move a kinematic
        // one.
        body.Velocity = new Vector3(1, 1, 1);
        mTest.Host.RunFor(1f, 0.02f);
        Assert.Equal(new Vector3(0, 3, 0), body.Transform.Position);
    }

    [Fact]
    public void GravityIsSetWorldWide()
    {
        Physics.Gravity = new Vector3(0, -20f, 0);
        var body = Body(new Vector3(0, 100, 0));
        mTest.Host.RunFor(1f, 0.02f);
        // With g = 20 and t = 1 the exact fall is 10. Fifty steps of 0.02 s give 10.2 if velocity
        // is updated before position and 9.8 if after, and the range admits both.
        Assert.InRange(100f - body.Transform.Position.Y, 9.5f, 10.5f); // ½ g t²
        Assert.Equal(-20f, body.Velocity.Y, 3);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysics()
    {
        var body = Body(new Vector3(0, 10, 0));
        // Lets the body pick up speed first, so the pause has to hold a moving body and not one at
        // rest.
        mTest.Host.RunFor(0.2f, 0.02f);
        var paused = body.Transform.Position;
        Time.TimeScale = 0f;
        mTest.Host.RunFor(1f, 0.02f);
        Assert.Equal(paused, body.Transform.Position);
    }

    [Fact]
    public void ATriggerReportsEachContactOnceToBothSides()
    {
        var body = Body(new Vector3(0, 0, -3));
        body.IsKinematic = true; // in flight the runner is kinematic and still collects
        var runnerLog = body.GameObject.AddComponent<TouchLog>();
        var coin = Item(0f);
        var coinLog = coin.GameObject.AddComponent<TouchLog>();
        var bodyBox = body.GetComponent<BoxCollider>()!;

        for (int i = 0; i < 30; i++)
        {
            // z runs from -1 to 0.45. The half sizes 0.5 and 0.25 make the boxes overlap once z
            // passes -0.75, so contact lasts for over twenty steps and must still be reported
            // once.
            body.Transform.Position = new Vector3(0, 0, -1f + i * 0.05f); // inside the coin for many steps
            mTest.Host.Step(0.02f);
        }
        Assert.Equal(new Collider[] { coin }, runnerLog.Touched);
        Assert.Equal(new Collider[] { bodyBox }, coinLog.Touched);

        // The step taken out here lets physics see the contact end. Coming back is then a new
        // contact, which brings the runner's count to 2.
        body.Transform.Position = new Vector3(0, 0, -3);
        mTest.Host.Step(0.02f);
        body.Transform.Position = Vector3.Zero;
        mTest.Host.Step(0.02f);
        Assert.Equal(2, runnerLog.Touched.Count);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsTakeNoPart()
    {
        var floor = Tile(-5, 5);
        floor.Enabled = false;
        var body = Body(new Vector3(0, 1, 0));
        body.IsKinematic = true;
        var log = body.GameObject.AddComponent<TouchLog>();
        var disabledCoin = Item(0f);
        disabledCoin.Enabled = false;
        var hiddenCoin = Item(0.1f);
        hiddenCoin.GameObject.SetActive(false);
        // At this height the runner's box spans y 0.25 to 1.25 and overlaps both coins, so the
        // empty log is due to their being switched off and not to distance.
        body.Transform.Position = new Vector3(0, 0.25f, 0);
        mTest.Host.Steps(3, 0.02f);
        Assert.Empty(log.Touched);

        body.IsKinematic = false;
        mTest.Host.RunFor(1f, 0.02f);
        Assert.True(body.Transform.Position.Y < -1f, "a disabled floor does not hold the body");

        disabledCoin.Enabled = true; // the runner has fallen away from the coin: still no contact
        mTest.Host.Step(0.02f);
        Assert.Empty(log.Touched);
    }

    [Fact]
    public void RaycastDownFindsTheTopOfTheFloor()
    {
        Tile(-5, 5, top: -2f);
        // The coin now lies in the ray's path at y = -1, above the floor, and must be passed over.
        Item(0f).Transform.Position = new Vector3(0, -1, 0); // triggers are not ground
        var body = Body(Vector3.Zero);
        body.IsKinematic = true;

        // The ray starts at y = 0.5, inside the runner's own box, and that box is not reported
        // either: the hit is the floor at -2, a distance of 2.5. The shorter ray of length 2 below
        // therefore misses, and the one at z = 8 is past the tile's end at 5.
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, -2, 0), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 2f));
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 8), -Vector3.UnitY, 10f));
    }

    public void Dispose() => mTest.Dispose();
}
