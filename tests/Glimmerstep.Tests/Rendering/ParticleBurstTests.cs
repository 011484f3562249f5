/*
 * Tests a ParticleBurst with a pool of ten and a lifetime of 0.5 s: ageing, slot reuse, motion and
 * following. Some tests step the host and count live particles or drawn meshes; others call Write
 * to read the particle transforms directly. The constructor adds a SceneRenderer and a camera,
 * without which no particle would be drawn and counted.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class ParticleBurstTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly ParticleBurst mBurst;

    public ParticleBurstTests()
    {
        mTest.Host.Engine.AddPass(new SceneRenderer());
        new GameObject("cam").AddComponent<Camera>();
        mBurst = new GameObject("sparks").AddComponent<ParticleBurst>();
        mBurst.Capacity = 10;
        mBurst.Lifetime = 0.5f;
        // A fixed seed makes the random choices repeat from run to run.
        mBurst.SetSeed(1);
    }

    public void Dispose() => mTest.Dispose();

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndArePausedWithTime()
    {
        mBurst.Emit(4);
        mTest.Host.Step(0.2f);
        Assert.Equal(4, mBurst.AliveCount);
        Assert.Equal(4, mTest.Host.Graphics.MeshesDrawn);

        // Ten steps of 0.2 s would outlast the lifetime four times over, so surviving them shows
        // that ageing follows scaled time.
        Time.TimeScale = 0f;
        mTest.Host.Steps(10, 0.2f);
        Assert.Equal(4, mBurst.AliveCount);

        Time.TimeScale = 1f;
        // Age goes from 0.2 to 0.6 s, past the 0.5 s lifetime.
        mTest.Host.Steps(2, 0.2f);
        Assert.Equal(0, mBurst.AliveCount);
        Assert.Equal(0, mTest.Host.Graphics.MeshesDrawn);
    }

    [Fact]
    public void AFullPoolDropsTheExtraAndDeadSlotsAreReused()
    {
        mBurst.Emit(7);
        mTest.Host.Step(0.3f);
        // Three slots are free, so four of these seven are dropped without an error.
        mBurst.Emit(7);
        Assert.Equal(10, mBurst.AliveCount);

        mTest.Host.Step(0.3f); // the first seven expire
        Assert.Equal(3, mBurst.AliveCount);
        // The seven expired slots take all seven new particles: 3 + 7 = 10.
        mBurst.Emit(7);
        Assert.Equal(10, mBurst.AliveCount);
    }

    [Fact]
    public void ParticlesFlyOutFromTheObjectAndFall()
    {
        mBurst.Transform.Position = new Vector3(5f, 0f, 0f);
        // Without spread the particle leaves along +X alone, so any drop in Y is due to gravity.
        mBurst.Spread = 0f;
        mBurst.Direction = Vector3.UnitX;
        mBurst.Gravity = 10f;
        mBurst.Emit(1);
        // The total of 0.2 s stays below the lifetime, so the particle is still there to write but
        // has begun to fade.
        mTest.Host.Steps(4, 0.05f);

        Span<Matrix4x4> worlds = stackalloc Matrix4x4[1];
        Span<Color> colors = stackalloc Color[1];
        Assert.Equal(1, mBurst.Write(worlds, colors));
        Assert.True(worlds[0].Translation.X > 5f);
        Assert.True(worlds[0].Translation.Y < 0f);
        Assert.True(colors[0].A < 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ParticlesStartOutsideTheStartRadiusAndFollowTheObjectWhenAsked(bool follow)
    {
        mBurst.Transform.Position = new Vector3(0f, 1f, 0f);
        mBurst.StartRadius = 0.6f;
        mBurst.FollowObject = follow;
        // No frame is stepped in this test, so Write shows the particles exactly where they were
        // emitted.
        mBurst.Gravity = 0f;
        mBurst.Emit(5);

        Span<Matrix4x4> worlds = stackalloc Matrix4x4[5];
        Span<Color> colors = stackalloc Color[5];
        Assert.Equal(5, mBurst.Write(worlds, colors));
        foreach (var w in worlds) Assert.Equal(0.6f, Vector3.Distance(w.Translation, mBurst.Transform.Position), 3);

        // The emitter moves on; following sparks keep their place around it, the others stay behind.
        mBurst.Transform.Position = new Vector3(0f, 1f, 20f);
        // A following particle stays 0.6 from the object; one left behind is at least 20 - 0.6 =
        // 19.4 away, so 1 separates the cases clearly.
        mBurst.Write(worlds, colors);
        foreach (var w in worlds)
            Assert.Equal(follow, Vector3.Distance(w.Translation, mBurst.Transform.Position) < 1f);
    }
}
