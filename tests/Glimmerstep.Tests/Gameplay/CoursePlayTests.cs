/*
 * Plays planned songs frame by frame through a real ground, runner and spawner, and judges each
 * run by counters. The constructor builds the scene and hooks wins, drops, scores and crystal hits
 * to those counters; Start then plans a song and launches the runner. RunUntil steps the host
 * until a counter ends the run or the time limit passes. Tests that need steering add an Autopilot
 * after Start.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>The spawner, the real ground and runner and the autopilot playing whole planned songs.</summary>
[Collection(EngineCollection.Name)]
public sealed class CoursePlayTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly CourseScene mScene;
    private readonly ObstacleMgr mSpawner;
    private readonly StubSession mSession = new();
    private int mWins, mLoses, mCollisions, mPerfect, mJudged;

    public CoursePlayTests()
    {
        mTest.Host.DefaultDt = 0.02f;
        mScene = CourseScene.Build("dragon");
        mSpawner = new GameObject("ObstacleMgr").AddComponent<ObstacleMgr>();
        mSpawner.Ground = mScene.Ground;
        mSpawner.Character = mScene.Character;
        mSpawner.Session = mSession;
        ObstacleMgr.OnWin += () => mWins++;
        ObstacleMgr.OnLose += () => mLoses++;
        ObstacleMgr.OnScore += perfect => { mJudged++; if (perfect) mPerfect++; };
        Character.OnCollidedWithObstacle += () => mCollisions++;
        // One frame lets the spawner's Start run and subscribe to the items and the runner before
        // a song is set.
        mTest.Host.Step();
    }

    public void Dispose() => mTest.Dispose();

    /// <summary>A steady song: a note every <paramref name="beat"/> seconds for <paramref name="seconds"/>.</summary>
    private static List<NoteData> Song(float beat, float seconds) =>
        Enumerable.Range(0, (int)(seconds / beat)).Select(i => new NoteData { timeAppear = 1f + i * beat, noteOrder = i }).ToList();

    /// <summary>
    /// SetNotes must come first, since it plans the floors that Init then runs. Spawner and ground
    /// get separate generators from one seed, so draws by one do not shift the other's sequence.
    /// Revival puts the runner one lead distance before z 0.
    /// </summary>
    private void Start(List<NoteData> notes, int seed)
    {
        mSpawner.Random = new Random(seed);
        mScene.Ground.SetRandom(new Random(seed));
        Assert.True(mSpawner.SetNotes(notes, 0f));
        mScene.Character.Revival(0f, 0f, -Config.ObstacleMoveDistance);
        mScene.Character.Run();
        mSpawner.Init(0, 0.5f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void TheAutopilotPlaysASongWithZigzagsToTheWin(int seed)
    {
        var notes = Song(0.4f, 75f);
        Start(notes, seed);
        mTest.Host.Engine.AddPass(new Autopilot(mScene.Character, new SpawnedItemTargets(mSpawner)));
        // Guards the premise: a seed whose plan had no zigzag would let the test pass without
        // trying one.
        Assert.Contains(mSpawner.Floors, f => f.Type == FloorType.ZIGZAG);

        // The result can be ignored: a timeout leaves the counters at (0, 0, 0), which fails the
        // comparison below.
        mTest.Host.RunUntil(() => mWins > 0 || mLoses > 0 || mCollisions > 0, 100f);

        var at = mScene.Character.Transform.Position;
        Assert.True((mWins, mLoses, mCollisions) == (1, 0, 0), $"wins {mWins}, drops {mLoses}, crystals {mCollisions} at {at}");
        Assert.True(mPerfect > mJudged / 2, $"only {mPerfect} of {mJudged} judged perfect");
    }

    /// <summary>Quick notes whose crystals stand in a slalom, each lane change a third of a second after the last.</summary>
    [Theory]
    [InlineData(0.34f, 1)]
    [InlineData(0.34f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(0.26f, 4)]
    public void TheAutopilotWeavesThroughACrystalSlalomWithoutCrossingACrystalOnTheWay(float beat, int seed)
    {
        Start(Song(beat, 60f), seed);
        mTest.Host.Engine.AddPass(new Autopilot(mScene.Character, new SpawnedItemTargets(mSpawner)));

        mTest.Host.RunUntil(() => mWins > 0 || mLoses > 0 || mCollisions > 0, 100f);

        var at = mScene.Character.Transform.Position;
        Assert.True((mWins, mLoses, mCollisions) == (1, 0, 0), $"wins {mWins}, drops {mLoses}, crystals {mCollisions} at {at}");
    }

    [Fact]
    public void WithoutSteeringTheRunnerFallsOffTheFirstZigzagOrHitsACrystal()
    {
        Start(Song(0.4f, 75f), 3);

        mTest.Host.RunUntil(() => mWins > 0 || mLoses > 0 || mCollisions > 0, 100f);

        Assert.Equal(0, mWins);
        Assert.True(mLoses + mCollisions > 0);
    }

    [Fact]
    public void ATakeOffCarriesTheRunnerOverTheGapOntoTheLowerFloor()
    {
        Start(Song(0.4f, 30f), 5);
        var firstGap = mSpawner.Floors[1];
        var landing = mSpawner.Floors[2];

        // Floors alternate ground and gap, so index 2 is the first landing floor. Waiting until 4
        // units past its start gives the runner room to touch down and return to RUN.
        Assert.True(mTest.Host.RunUntil(() => mScene.Character.Transform.Position.Z > landing.Start + 4f, 20f));

        Assert.Equal(Character.STATE.RUN, mScene.Character.mState);
        Assert.Equal(landing.Height, mScene.Character.Transform.Position.Y, 2);
        Assert.Equal(0, mLoses);
        Assert.True(firstGap.Length > 0f);
    }
}
