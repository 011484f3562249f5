using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>
/// A runner that does what the spawner orders and nothing else: it runs along +z, flies the ordered curve
/// and reports its landing. Its x is wherever the test puts it.
/// </summary>
internal sealed class StubRunner : Behaviour, ICourseCharacter
{
    private readonly Glimmerstep.Timer mFlight = new();
    private float mFrom, mTo;

    public event Action? Landed;

    public bool Running { get; private set; }
    public bool Flying { get; private set; }
    public bool IsDeadNow { get; private set; }
    public List<(float Duration, float From, float To)> Jumps { get; } = new();
    public List<Vector3> Revivals { get; } = new();
    public int Flashes { get; private set; }

    public bool IsDead() => IsDeadNow;
    public void Run() => (Running, Flying) = (true, false);
    public void Dead() => (IsDeadNow, Running, Flying) = (true, false, false);
    public void Flash(Color color) => Flashes++;

    public void Jump(float duration, float from, float to)
    {
        Jumps.Add((duration, from, to));
        mFlight.SetDuration(duration);
        (mFrom, mTo, Flying) = (from, to, true);
    }

    public void Revival(float x, float y, float z)
    {
        Revivals.Add(new Vector3(x, y, z));
        Transform.Position = new Vector3(x, y, z);
        (IsDeadNow, Running, Flying) = (false, false, false);
    }

    protected internal override void Update()
    {
        if (!Running && !Flying) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        float y = p.Y;
        if (Flying)
        {
            mFlight.Update(dt);
            y = LevelPlanner.FlightCurve(mFrom, mTo, 1f - mFlight.GetTimePercent());
        }
        Transform.Position = new Vector3(p.X, y, p.Z + dt * Config.CharacterMoveSpeed);
        if (Flying && mFlight.JustFinished())
        {
            Flying = false;
            Landed?.Invoke();
        }
    }
}

internal sealed class StubGround : ICourseGround
{
    public int Builds, Dances;
    public bool IsRunning;
    public List<int> Revivals { get; } = new();

    public void AddFloor(List<NoteDataExtra> notes, List<FloorData> floors) => Builds++;
    public void StartRunning() => IsRunning = true;
    public void StopRunning() => IsRunning = false;
    public void Revival(int floorIndex) => Revivals.Add(floorIndex);
    public void WallDance() => Dances++;
}

internal sealed class StubSession : ICourseSession
{
    public int Coins;
    public void AddCoin(int coin) => Coins += coin;
}

/// <summary>
/// One spawner with its runner, ground and session under a headless host that steps exactly one physics step
/// (0.02 s) per frame, with every callback recorded by frame.
/// </summary>
internal sealed class Course : IDisposable
{
    public const float Step = 0.02f;

    public Course(int seed = 1, IAudioBackend? audio = null)
    {
        Host = new TestHost(audio: audio);
        Host.Host.DefaultDt = Step;
        Runner = new GameObject("Runner").AddComponent<StubRunner>();
        Mgr = new GameObject("ObstacleMgr").AddComponent<ObstacleMgr>();
        Mgr.Ground = Ground;
        Mgr.Character = Runner;
        Mgr.Session = Session;
        Mgr.Random = new Random(seed);
        ObstacleMgr.OnWin += () => Wins.Add(Frame);
        ObstacleMgr.OnLose += () => Loses.Add(Frame);
        ObstacleMgr.OnProgress += p => Progress.Add(p);
        ObstacleMgr.OnScore += perfect => Scores.Add(perfect);
        Obstacle.OnBeat += item => Beats.Add((item, item.GetNoteData().noteOrder, Frame));
        Host.Host.Step(); // Start runs: the spawner subscribes to the items and the runner
    }

    public TestHost Host { get; }
    public ObstacleMgr Mgr { get; }
    public StubRunner Runner { get; }
    public StubGround Ground { get; } = new();
    public StubSession Session { get; } = new();
    public List<int> Wins { get; } = new();
    public List<int> Loses { get; } = new();
    public List<float> Progress { get; } = new();
    public List<bool> Scores { get; } = new();
    public List<(Obstacle Item, int Note, int Frame)> Beats { get; } = new();
    public int Frame => Time.FrameCount;

    /// <summary>Plans the song and starts a fresh run with the runner one lead time before the first note.</summary>
    public void Play(List<NoteData> notes, float maxDuration = 0f)
    {
        Assert.True(Mgr.SetNotes(notes, maxDuration));
        Runner.Transform.Position = new Vector3(0f, 0f, -Config.ObstacleMoveDistance);
        Runner.Run();
        Mgr.Init(0, 0.5f);
    }

    public void StepFrame() => Host.Host.Step();

    public bool RunUntil(Func<bool> condition, float seconds) => Host.Host.RunUntil(condition, seconds);

    public void Dispose() => Host.Dispose();
}
