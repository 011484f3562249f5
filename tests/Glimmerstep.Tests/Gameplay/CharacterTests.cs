/*
 * Checks how the runner moves: first the steering arithmetic on its own, then a real Character in
 * a built scene, stepped frame by frame through the test host. The scene tests usually add floors,
 * place the runner with Revival, start it with Run and then read its position after a known time.
 * At 16 units per second, elapsed time converts directly to z. The host and scene are created anew
 * for each test and the host is disposed after it.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using static Glimmerstep.Tests.Gameplay.CoursePlans;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>
/// Stays out of the engine collection because NextX is called with plain numbers and needs no
/// running host.
/// </summary>
public sealed class SteeringTests
{
    /// <summary>
    /// The columns are x, drag in pixels, key axis, frame time and expected x. Drag adds 0.006 per
    /// pixel regardless of time: 2.8 + 100 * 0.006 = 3.4, clamped to 3. Keys add 7.5 * axis * time,
    /// with the axis limited to 1: 1 + 7.5 * 0.1 = 1.75. A frame time of 0 leaves x alone even with
    /// a drag of 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 1 / 60f, 0.6f)]     // 0.006 units per pixel of drag
    [InlineData(0f, -100f, 0f, 1 / 30f, -0.6f)]   // whatever the frame time
    [InlineData(2.8f, 100f, 0f, 1 / 60f, 3f)]     // never beyond two lanes
    [InlineData(-2.8f, -100f, 0f, 1 / 60f, -3f)]
    [InlineData(1f, 0f, 1f, 0.1f, 1.75f)]         // keys at 7.5 units per second
    [InlineData(1f, 0f, -1f, 0.1f, 0.25f)]
    [InlineData(0f, 0f, 3f, 0.1f, 0.75f)]         // a stick pushed past its end is full deflection
    [InlineData(0f, 0f, 1f, 2f, 3f)]              // a long frame is one frame, then clamped
    [InlineData(1f, 500f, 1f, 0f, 1f)]            // a frozen frame does not move
    public void NextXFollowsDragKeysAndClamp(float x, float drag, float axis, float dt, float expected)
    {
        Assert.Equal(expected, Steering.NextX(x, drag, axis, dt), 4);
    }
}

[Collection(EngineCollection.Name)]
public sealed class CharacterTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly CourseScene mScene;

    /// <summary>
    /// A pause the test can flip by hand. It is separate from Time.TimeScale, so the two can be
    /// tested apart.
    /// </summary>
    private sealed class PauseSwitch : IGamePause
    {
        public bool Paused;
        public bool IsGamePause() => Paused;
    }

    public CharacterTests()
    {
        mScene = CourseScene.Build("frog");
        mScene.Ground.SetRandom(new FixedRandom(1));
        mTest.Host.Step();
    }

    public void Dispose() => mTest.Dispose();

    private Character Runner => mScene.Character;
    /// <summary>
    /// Vector3 is a struct, so a stored At keeps the old position and can be compared with a later
    /// one.
    /// </summary>
    private Vector3 At => Runner.Transform.Position;

    /// <summary>
    /// Revival places the runner but leaves it standing; Run sets it moving, so the order matters.
    /// </summary>
    private void StartRunningAt(Vector3 at)
    {
        Runner.Revival(at.X, at.Y, at.Z);
        Runner.Run();
    }

    [Fact]
    public void RunningMovesForwardAtRunSpeedAndSpinsTheModel()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 0));
        var before = Runner.CharacterModel!.LocalRotation;

        // 30 frames of 1/60 second make half a second, hence z 8 at 16 units per second.
        mTest.Host.Steps(30, 1 / 60f);

        Assert.Equal(8f, At.Z, 3);
        Assert.Equal(0f, At.Y, 3);
        Assert.NotEqual(before, Runner.CharacterModel.LocalRotation);
    }

    [Fact]
    public void RunningOffTheEndOfAFloorDrops()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 30));

        // Floor 0 ends at z 40; the runner's box is 0.75 deep, so it stands until z 40.375.
        Assert.True(mTest.Host.RunUntil(() => At.Z >= 40.3f, 2f));
        Assert.Equal(0f, At.Y, 3);
        // The runner is still level at about z 40.3, and half a second covers 8 units, so the fall
        // has to begin soon after the edge.
        Assert.True(mTest.Host.RunUntil(() => At.Y < -0.25f, 0.5f), $"still at y {At.Y} over the gap at z {At.Z}");
        Assert.True(At.Z < 48f);
    }

    [Fact]
    public void RunningPastTheEndOfAZigzagStripWithoutSteeringDrops()
    {
        var floors = new List<FloorData> { Floor(0, 80, 0, Strip(0, 0, 32), Strip(1, 32, 64), Strip(0, 64, 80)), Floor(80, 120, 0), Floor(120, 200, -40) };
        mScene.Ground.SetRandom(new FixedRandom(99)); // no decoys
        mScene.Ground.AddFloor(ExampleNotes(), floors);
        StartRunningAt(new Vector3(0, 0, 20));

        // The centre strip's tile reaches z 37 (1.5 s of overlap past its end); the next strip is a lane to the right.
        Assert.True(mTest.Host.RunUntil(() => At.Z >= 37f, 2f));
        Assert.Equal(0f, At.Y, 3);
        Assert.True(mTest.Host.RunUntil(() => At.Y < -0.25f, 0.5f), $"still at y {At.Y} at z {At.Z}");
    }

    [Fact]
    public void ADragThroughTheEngineInputMovesThreeFifthsOfAUnitPerHundredPixels()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 0));
        // The press itself is not a move, however far the pointer jumped to get there.
        mTest.Host.PointerDown(200, 600);
        mTest.Host.Step();
        Assert.Equal(0f, At.X);

        mTest.Host.MovePointer(300, 600);
        mTest.Host.Step();
        Assert.Equal(0.6f, At.X, 3);

        // A further 1000 pixels would add 6 units; the clamp stops the runner at 3.
        mTest.Host.MovePointer(1300, 600);
        mTest.Host.Step();
        Assert.Equal(3f, At.X, 3);
    }

    [Fact]
    public void KeysSteerWithTheSameClamp()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 0));
        mTest.Host.Input.SetKey(Key.A, true);
        // The key stays down after x reaches its limit, so this checks that the runner is held
        // there.
        mTest.Host.Steps(60);
        Assert.Equal(-3f, At.X, 3);
    }

    [Fact]
    public void WhilePausedSteeringIsIgnoredAndAFrozenClockStopsEverything()
    {
        var pause = new PauseSwitch { Paused = true };
        Runner.Session = pause;
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 0));
        mTest.Host.Input.SetKey(Key.Right, true);
        mTest.Host.Steps(10);
        Assert.Equal(0f, At.X);

        Time.TimeScale = 0f;
        // Steering is allowed again while the key is still held, so only the zero time scale can
        // now keep the runner in place.
        pause.Paused = false;
        var frozen = At;
        var spin = Runner.CharacterModel!.LocalRotation;
        mTest.Host.Steps(10);
        Assert.Equal(frozen, At);
        Assert.Equal(spin, Runner.CharacterModel.LocalRotation);
    }

    [Fact]
    public void AJumpFollowsTheFlightCurveAndLandsOnTime()
    {
        int landings = 0;
        float landedAt = -1f;
        float elapsed = 0f;
        Character.OnLanding += () => { landings++; landedAt = elapsed; };
        StartRunningAt(Vector3.Zero);
        Runner.Jump(2f, 0f, -40f);
        // One frame of the first jump moves the runner 16 / 64 = 0.25 units forward. The second
        // Jump below then restarts the flight from its beginning, which is why the final z is
        // 32.25 and not 32.
        mTest.Host.Step(1f / 64f);
        var animator = Runner.CharacterModel!.GetComponentInChildren<Animator>()!;
        Assert.True(animator.GetBool(Character.JumpingParameter));
        Runner.Jump(2f, 0f, -40f);

        const float dt = 1f / 64f; // exact in binary, so two seconds are exactly 128 frames
        float worst = 0f, peak = float.NegativeInfinity, halfway = float.NaN;
        // The landing is due at frame 128; the extra frames let a late one be reported by the
        // checks below instead of being missed.
        for (int frame = 1; frame <= 140; frame++)
        {
            // Set before the step, because the landing handler runs inside it and records this
            // value.
            elapsed = frame * dt;
            mTest.Host.Step(dt);
            // Leaves before the curve comparison, so the landing frame is judged by its final
            // height of -40 instead.
            if (landings > 0) break;
            // The curve takes progress from 0 to 1, so elapsed time is divided by the 2 seconds of
            // flight.
            worst = MathF.Max(worst, MathF.Abs(At.Y - LevelPlanner.FlightCurve(0f, -40f, elapsed / 2f)));
            peak = MathF.Max(peak, At.Y);
            if (frame == 64) halfway = At.Y;
        }

        Assert.Equal(1, landings);
        Assert.Equal(2f, landedAt, 3);
        Assert.Equal(-40f, At.Y, 3);
        Assert.True(worst < 1e-3f, $"off the curve by {worst}");
        // Frame 64 is one second in, half the flight. A straight line from 0 to -40 would be at
        // -20 there; the curve is 15 units higher.
        Assert.Equal(-5f, halfway, 2);
        Assert.True(peak < 10f);
        Assert.Equal(32.25f, At.Z, 2); // two seconds of flight after one frame of the first jump
        // Landing raises the event but leaves the state at JUMP and the body kinematic. It takes
        // Run to clear the animator's jumping parameter.
        Assert.True(Runner.Body.IsKinematic);
        Assert.Equal(Character.STATE.JUMP, Runner.mState);
        Runner.Run();
        Assert.False(animator.GetBool(Character.JumpingParameter));
    }

    [Fact]
    public void TwoSecondsAfterDeathTheBodyStopsMoving()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 20));
        mTest.Host.Steps(10);
        Runner.Dead();
        Assert.True(Runner.IsDead());
        Assert.False(Runner.Body.IsKinematic);

        // 1.9 and then 2.1 seconds after death bracket the two-second limit without depending on
        // the exact frame.
        mTest.Host.RunFor(1.9f);
        Assert.False(Runner.Body.IsKinematic);
        mTest.Host.RunFor(0.2f);
        Assert.True(Runner.Body.IsKinematic);
        var still = At;
        mTest.Host.RunFor(1f);
        Assert.Equal(still, At);
        Assert.True(still.Z > 20f + 16f * 0.15f, "the body carried on forward after death");
    }

    [Fact]
    public void ARevivedRunnerRunsAtRunSpeedNotWithTheFallOfItsDeath()
    {
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        StartRunningAt(new Vector3(0, 0, 20));
        mTest.Host.Steps(10);
        Runner.Dead();
        mTest.Host.RunFor(0.5f);

        // Revived half a second after dying, while the body is still falling, so leftover velocity
        // would show up in x, y or z.
        StartRunningAt(new Vector3(0, 0, 0));
        mTest.Host.RunFor(0.5f);

        // Half a second at 16 units per second gives z 8. Rounding lets the three coordinates be
        // compared as one tuple.
        Assert.Equal((0f, 0f, 8f), (MathF.Round(At.X, 3), MathF.Round(At.Y, 3), MathF.Round(At.Z, 3)));
    }

    [Fact]
    public void DyingStandingStillFallsStraightDown()
    {
        // The floor starts at z 500, so nothing lies under a runner at z 0. Run is not called
        // either, so there is no forward speed to carry into the fall.
        mScene.Ground.AddFloor(ExampleNotes(), new List<FloorData> { Floor(500, 600, 0) });
        Runner.Revival(0, 10, 0);
        Runner.Dead();
        mTest.Host.RunFor(0.5f);
        Assert.True(float.IsFinite(At.Y) && At.Y < 10f);
        Assert.Equal(0f, At.Z, 3);
    }

    /// <summary>A real item of <paramref name="type"/> frozen where the runner will pass.</summary>
    private static Obstacle PlaceItem(ItemType type, Vector3 at)
    {
        // The item type doubles as the index into the templates and, by the cast below, as the
        // item group, so the numbering of all three must agree.
        var item = ItemTemplates.All()[(int)type](new GameObject("Items").Transform);
        item.Spawn((ItemGroup)type, type, Note(0, 0f, 0, 0), 0, 1f, at.X, at.Y, at.Z, Config.ObstacleMoveTime);
        item.Dead();
        // Set last, so the item ends up exactly here wherever Spawn and Dead left it.
        item.Transform.Position = at;
        return item;
    }

    /// <summary>
    /// The columns after the type are whether a collision handler is attached, expected pickups,
    /// whether the item vanishes, and expected collision events. A coin is collected with or
    /// without that handler, while a crystal vanishes only when there is one.
    /// </summary>
    [Theory]
    [InlineData(ItemType.OBSTACLE_CRYSTAL, true, 0, true, 1)]
    [InlineData(ItemType.OBSTACLE_CRYSTAL, false, 0, false, 0)] // nobody listens: the crystal is left alone
    [InlineData(ItemType.COLLECTIBLE_COIN, true, 1, true, 0)]
    [InlineData(ItemType.COLLECTIBLE_COIN, false, 1, true, 0)]
    public void TouchingAnItemBreaksOrCollectsIt(ItemType type, bool listening, int collected, bool vanished, int collisions)
    {
        int raised = 0, collects = 0, sparks = 0;
        if (listening) Character.OnCollidedWithObstacle += () => raised++;
        // Counted at the pickup itself: the sparks are short-lived.
        Obstacle.OnCollect += _ =>
        {
            collects++;
            sparks = Runner.ParticleCoin!.AliveCount;
        };
        mScene.Ground.AddFloor(ExampleNotes(), ExampleFloors());
        var item = PlaceItem(type, new Vector3(0, 0, 8));
        StartRunningAt(new Vector3(0, 0, 0));

        // One second takes the runner to z 16, well past the item at z 8.
        mTest.Host.RunFor(1f);

        // An item counts as gone when all its box colliders are disabled, including those on
        // inactive children.
        bool gone = item.GameObject.GetComponentsInChildren<BoxCollider>(true).All(c => !c.Enabled);
        Assert.Equal((collected, vanished, collisions), (collects, gone, raised));
        if (collected > 0) Assert.True(sparks > 0);
    }

    [Fact]
    public void InitPutsTheRunnerAtTheOriginFrozenAndRevivalPlacesIt()
    {
        // Starts away from the origin so that Init has a position and a running state to reset.
        StartRunningAt(new Vector3(1, 2, 3));
        Runner.Init();
        Assert.Equal((Vector3.Zero, true, Character.STATE.INIT), (At, Runner.Body.IsKinematic, Runner.mState));

        Runner.Revival(1.5f, -40f, 100f);
        Assert.Equal((new Vector3(1.5f, -40f, 100f), true, Character.STATE.REVIVAL), (At, Runner.Body.IsKinematic, Runner.mState));
        // With no Run after Revival the runner must stay where it was put, even though this test
        // adds no floor under it.
        mTest.Host.Steps(5);
        Assert.Equal(new Vector3(1.5f, -40f, 100f), At);
    }
}
