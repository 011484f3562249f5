/*
 * Specifies what one engine frame does: lifecycle callbacks, fixed steps, coroutines, deferred
 * destruction and scene activation. Each test builds objects inside a fresh TestHost, advances it
 * with Step or Steps, and then compares recorded calls or counters. Small behaviours do the
 * recording; Recorder writes to a static list, while Counter and RoutineOwner keep their own
 * state. Frame numbers and step sizes are part of the expectations, so an added or removed step
 * shifts the results that follow.
 */
using System.Collections;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class FrameLoopTests : IDisposable
{
    private readonly TestHost mTest = new();
    /// <summary>
    /// Shared by the recorders of all tests in this class. The constructor empties it because xUnit
    /// creates a new instance per test while static data stays.
    /// </summary>
    private static readonly List<string> Calls = new();

    public FrameLoopTests() => Calls.Clear();

    private sealed class Recorder : Behaviour
    {
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Counter : Behaviour
    {
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void LifecycleRunsInOrderAndDestroyWaitsForTheEndOfTheFrame()
    {
        var go = new GameObject("r");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls);

        // 0.02 s is exactly one fixed step, hence a single FixedUpdate, placed between Start and
        // Update.
        mTest.Host.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls);

        Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Destroy only marks the object. It still gets Update and LateUpdate in the next frame,
        // and the teardown callbacks come after them.
        SceneObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        mTest.Host.Step(0f);
        Assert.True(go.IsDestroyed);
        // Start is absent because re-enabling does not repeat it, and FixedUpdate is absent
        // because the frame lasted 0 s.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Calls);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstActive()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child itself was never deactivated; an inactive parent is enough to hold back its
        // Awake.
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]   // 0.1 s of scaled time holds five 0.02 s steps
    [InlineData(0.5f, 0.1f, 2)] // half speed: 0.05 s → two steps, remainder carried
    [InlineData(0f, 0.1f, 0)]   // paused: no physics at all
    public void FixedStepsFollowScaledTime(float scale, float dt, int expected)
    {
        var c = new GameObject("c").AddComponent<Counter>();
        mTest.Host.Step(0f); // runs Start
        // Set after the warm-up step, so that only the measured frame runs at this scale.
        Time.TimeScale = scale;
        mTest.Host.Step(dt);
        Assert.Equal(expected, c.Fixed);
    }

    [Fact]
    public void FixedStepRemainderCarriesIntoTheNextFrame()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        mTest.Host.Step(0f);
        mTest.Host.Steps(3, 1f / 60f); // 0.05 s → 2 steps, 0.01 carried
        Assert.Equal(2, c.Fixed);
        mTest.Host.Step(1f / 60f);      // 0.0267 → one more
        Assert.Equal(3, c.Fixed);
    }

    private sealed class RoutineOwner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add("start");
            yield return null;
            Log.Add("after-null@" + Time.FrameCount);
            // Yielding an enumerator runs it as a nested routine. Inner reaches its own yield in
            // the same frame, and Outer continues in the frame where Inner ends.
            yield return Inner();
            Log.Add("after-inner@" + Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("after-wait@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner@" + Time.FrameCount);
        }
    }

    [Fact]
    public void RoutinesResumeOncePerFrameNestAndWaitScaledTime()
    {
        var owner = new GameObject("o").AddComponent<RoutineOwner>();
        // Runs the routine at once up to its first yield, so "start" is logged before any frame.
        owner.StartCoroutine(owner.Outer());
        Assert.Equal(new[] { "start" }, owner.Log);
        mTest.Host.Steps(3, 0.1f);
        Assert.Equal(new[] { "start", "after-null@1", "inner@2", "after-inner@2" }, owner.Log);
        Time.TimeScale = 0;
        mTest.Host.Steps(20, 0.1f); // paused: the wait does not move
        Assert.Equal(4, owner.Log.Count);
        Time.TimeScale = 1;
        mTest.Host.Steps(6, 0.1f);
        // The 0.5 s wait begins in frame 2. Frame 3 supplies 0.1 s, the paused frames 4 to 23
        // supply nothing, and frames 24 to 27 supply the remaining 0.4 s.
        Assert.Equal("after-wait@27", owner.Log[^1]);
    }

    [Fact]
    public void RoutineDiesWithItsOwner()
    {
        var owner = new GameObject("o").AddComponent<RoutineOwner>();
        owner.StartCoroutine(owner.Outer());
        SceneObject.Destroy(owner.GameObject);
        mTest.Host.Steps(5); // the routine still runs in the frame the destruction was asked for
        // Inner was already waiting when the owner went away at the end of frame 1, so "inner@2"
        // must never appear.
        Assert.Equal(new[] { "start", "after-null@1" }, owner.Log);
    }

    [Fact]
    public void SceneLoadHoldsActivationAndKeepsSurvivors()
    {
        var scenes = mTest.Host.Engine.Scenes;
        scenes.RegisterScene("Next", s => new GameObject("built-in-next"));
        var keeper = new GameObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");

        var load = scenes.LoadSceneAsync("Next");
        // Has to be set before the first step, or the load could activate at once. While held,
        // progress stays at 0.9 and IsDone stays false.
        load.AllowSceneActivation = false;
        mTest.Host.Steps(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);

        load.AllowSceneActivation = true;
        // One frame is enough to swap scenes: doomed goes with the old scene, keeper survives, and
        // the registered builder creates its object.
        mTest.Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Next", scenes.ActiveScene.Name);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("built-in-next"));
    }

    public void Dispose() => mTest.Dispose();
}
