/*
 * Drives the note spawner through whole songs and checks when items appear, beat, score, win, lose
 * and revive. A test builds a seeded Course, calls Play with a list of notes, then steps frames or
 * runs until a condition holds, and reads what the Course recorded in Beats, Scores, Progress,
 * Wins and Loses. The expected numbers share one scale: an item is spawned 2.5 s before its note,
 * and one second of song is 16 units of z. Tests that need known floors use a 41-note song with
 * fixed durations, the others use a seed.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Audio;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// share static state such as Config and Haptics.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ObstacleMgrTests
{
    /// <summary>
    /// Rounding removes the float error of the division, so the count can be compared exactly with
    /// a difference of frame numbers.
    /// </summary>
    private static readonly float StepsToBeat = MathF.Round(Config.ObstacleMoveTime / Course.Step) + 1; // + the appear step

    /// <summary>The documented 41-note course: three gaps, no zigzag floor.</summary>
    private static Course FortyOneNoteCourse(int seed = 1)
    {
        var course = new Course(seed);
        var d = Config.Firebase.Difficult;
        // Equal minimum and maximum leave nothing to chance in the durations. They are set before
        // Play so that the plan uses them; the notes then run from 0 to 20 s, one each half
        // second.
        d.FloorDurationMin = d.FloorDurationMax = 3f;
        d.FlyDurationMin = d.FlyDurationMax = 2f;
        course.Play(LevelPlannerTests.Notes(Enumerable.Range(0, 41).Select(i => i * 0.5f).ToArray()));
        return course;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void EveryItemIsSpawnedOnTimeAndBeatsOneLeadTimeLater(int seed)
    {
        // Random rhythms with chords and runs closer than a frame, and zigzag floors the runner does not steer on.
        var notes = LevelPlannerTests.RandomSong(new Random(seed));
        using var course = new Course(seed);
        course.Play(notes);
        var planned = course.Mgr.Notes;
        var spawnFrame = new Dictionary<int, int>();
        float lead = Config.ObstacleMoveTime;
        // Runs on after the last spawn until 400 frames have passed without a beat, so items still
        // on their way can arrive before the counts are compared.
        while (course.Mgr.NoteIndex < planned.Count || course.Beats.Count == 0 || course.Beats[^1].Frame > course.Frame - 400)
        {
            int before = course.Mgr.NoteIndex;
            course.StepFrame();
            // A frame may spawn one note at most: if the index moved by two, the skipped note
            // would have no entry and the count after the loop would fall short.
            if (course.Mgr.NoteIndex == before) continue;
            spawnFrame[before] = course.Frame;
            double clock = course.Mgr.CurrentTime, due = planned[before].timeAppear - lead;
            Assert.True(clock >= due - 1e-6, $"note {before} spawned early");
            // Late means the note was already due a frame ago. That is accepted only while a queue
            // drains at one note per frame, so the note before it must have spawned in the
            // previous frame.
            bool late = clock - Course.Step >= due + 1e-6;
            Assert.True(!late || spawnFrame.GetValueOrDefault(before - 1) == course.Frame - 1, $"note {before} spawned late");
        }
        Assert.Equal(planned.Count, spawnFrame.Count);
        Assert.NotEmpty(course.Beats);
        // The travel time is the same for a note that waited in the queue, so its beat is late by
        // just as many frames as its spawn.
        Assert.All(course.Beats, b => Assert.Equal(StepsToBeat, b.Frame - spawnFrame[b.Note]));
    }

    [Fact]
    public void TheClockStartsOneLeadTimeBeforeTheFirstNoteWithTheMusicAhead()
    {
        using var course = new Course();
        var music = new GameObject("Music").AddComponent<MusicPlayer>();
        music.Clip = AudioClip.Load(AudioFixtures.Path("clicks.wav"));
        course.Mgr.MainAudio = music;
        course.Play(LevelPlannerTests.Notes(1f, 1.5f));
        // The first note is at 1 s and the lead is 2.5 s: 1 - 2.5 = -1.5.
        Assert.Equal(-1.5, course.Mgr.CurrentTime, 6);
        for (int frame = 0; frame < 150; frame++)
        {
            course.StepFrame();
            // The music position stays at 0 until the clock passes -AudioDelayTime, and from then
            // on leads the clock by that delay.
            double expected = Math.Max(0, course.Mgr.CurrentTime + Config.AudioDelayTime);
            Assert.Equal(expected, music.TimeAsDouble, 3);
        }
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.24f, true)]
    [InlineData(-0.24f, true)]
    [InlineData(0.26f, false)]
    [InlineData(-1.5f, false)]
    public void ABeatIsPerfectWithinAQuarterOfTheItemsX(float runnerX, bool perfect)
    {
        using var course = new Course();
        course.Play(LevelPlannerTests.Notes(3f));
        // Set once after Play and left alone. The clock starts at 3 - 2.5 = 0.5 s, so the beat
        // comes about 2.5 s into the run, inside the limit of 4 s.
        course.Runner.Transform.Position = course.Runner.Transform.Position with { X = runnerX };
        Assert.True(course.RunUntil(() => course.Beats.Count > 0, 4f));
        Assert.Equal(new[] { perfect }, course.Scores);
        Assert.Equal(new[] { 1f }, course.Progress); // a one-note song is complete at its only beat
        Assert.Single(course.Wins);
        // The flash comes with the beat whether or not it was perfect.
        Assert.Equal(1, course.Runner.Flashes);
    }

    [Fact]
    public void TheLastBeatWinsAfterEveryTakeOffFlew()
    {
        using var course = FortyOneNoteCourse();
        Assert.True(course.RunUntil(() => course.Wins.Count > 0, 30f));
        // One more second shows that a finished song reports neither a second win nor a loss.
        course.Host.Host.RunFor(1f);
        // Each drop is 16 units per second of flight: 2.5 s gives 40, and 6.5 s gives 104, from
        // -80 to -184. The last flight is longer than the configured 2 s because it lasts until
        // the final note: 13.5 + 6.5 = 20 s.
        Assert.Equal(new[] { (2.5f, 0f, -40f), (2.5f, -40f, -80f), (6.5f, -80f, -184f) }, course.Runner.Jumps);
        Assert.Single(course.Wins);
        Assert.Empty(course.Loses);
        var last = course.Beats[^1];
        // The win must fall in the very frame of the beat of note 40, the last one.
        Assert.Equal((40, course.Wins[0]), (last.Note, last.Frame));
        Assert.Equal(1f, course.Progress[^1]);
        // Sorting must change nothing, so progress never goes back.
        Assert.Equal(course.Progress.Order(), course.Progress);
        Assert.Equal(course.Beats.Count, course.Scores.Count);
        Assert.Equal(1f, course.Mgr.GetPercentCompleted());
        // The index rises by two for each jump, as floor 2 is the one reached by the first; three
        // jumps end on 6.
        Assert.Equal(6, course.Mgr.FloorIndex);
    }

    [Fact]
    public void LateCoinsBecomeCrystalsWhereTheyHaveRoomToLand()
    {
        using var course = FortyOneNoteCourse();
        var drum = new GameObject("Drum").AddComponent<SoundPlayer>();
        drum.Clip = AudioClip.Load(AudioFixtures.Path("beat.wav"));
        course.Mgr.SetBeats(new Dictionary<string, SoundPlayer> { ["drum"] = drum });
        // Notes 11 to 15 (5.5 to 7.5 s) are ground notes on floor 2, which ends at z 128.
        Assert.True(course.RunUntil(() => course.Beats.Any(b => b.Note == 11), 10f));
        var crystal = course.Beats.Single(b => b.Note == 11).Item;
        Assert.Equal((ItemGroup.OBSTACLE, ItemType.OBSTACLE_CRYSTAL), (crystal.GetItemGroup(), crystal.GetObstacleType()));
        // Note 11 is at 5.5 s, so its own z is 5.5 * 16 = 88. The crystal comes to rest one drop
        // distance further on, at the height of floor 2.
        Assert.Equal(new Vector3(crystal.Transform.Position.X, -40f, 88f + Config.ObstacleDropDistance), crystal.Transform.Position);
        Assert.True(drum.IsPlaying);
        // Waiting for note 16 gives the notes before it time to beat; only then does the absence
        // of note 15 mean anything.
        Assert.True(course.RunUntil(() => course.Beats.Any(b => b.Note == 16), 10f));
        // ToDictionary throws on a repeated key, so this also checks that no note has beaten
        // twice.
        var groups = course.Beats.ToDictionary(b => b.Note, b => b.Item.GetItemGroup());
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(ItemGroup.COLLECTIBLE, groups[i])); // 0 to 2 s: the first quarter
        // Note 14 is the last that fits: 7 s is z 112, and with the drop of 15 it lands at 127,
        // just short of the floor's end at 128.
        Assert.All(Enumerable.Range(11, 4), i => Assert.Equal(ItemGroup.OBSTACLE, groups[i]));
        Assert.False(groups.ContainsKey(15), "7.5 s would land at z 135, past its floor: no item");
    }

    [Fact]
    public void NotesCloserThanTheAlignmentShareALaneAndOthersMoveOn()
    {
        using var course = new Course();
        // The first gaps are 0.2, 0.4, 0.2 and 0.4 s. A gap of 0.2 keeps the lane and one of 0.4
        // changes it, which gives the pattern 0, 0, L, L, 0.
        var times = new[] { 0f, 0.2f, 0.6f, 0.8f, 1.2f }.Concat(Enumerable.Range(0, 35).Select(i => 1.5f + 0.5f * i));
        course.Play(LevelPlannerTests.Notes(times.ToArray()));
        Assert.True(course.RunUntil(() => course.Beats.Count >= 5, 5f));
        var lanes = course.Beats.Take(5).Select(b => b.Item.GetLane()).ToArray();
        Assert.Equal((0, 0), (lanes[0], lanes[1]));
        Assert.NotEqual(0, lanes[2]);
        Assert.Equal((lanes[2], 0), (lanes[3], lanes[4]));
        // Lanes are 1.5 apart and a coin sits at three quarters of that, so lane 1 is x 1.125.
        Assert.Equal(1.5f * lanes[2] * 0.75f, course.Beats[2].Item.Transform.Position.X);
    }

    /// <summary>A seed whose course has a take-off on a zigzag floor before any other zigzag floor.</summary>
    private static (int Seed, List<NoteData> Notes, NoteDataExtra TakeOff) ZigzagTakeOff()
    {
        var notes = LevelPlannerTests.Notes(Enumerable.Range(0, 500).Select(i => i * 0.25f).ToArray());
        for (int seed = 0; ; seed++)
        {
            // The plan made here must equal the one the Course makes later from the same seed and
            // notes, because the test uses the take-off's floor, lane and order from this copy.
            var plan = LevelPlanner.Plan(notes, 0f, new Random(seed))!;
            int first = plan.Floors.FindIndex(f => f.Type == FloorType.ZIGZAG);
            // Skips a seed with no zigzag floor, or with one only at the end, where no next floor
            // follows to fly to.
            if (first < 0 || first == plan.Floors.Count - 1) continue;
            var takeOff = plan.Notes.FirstOrDefault(n => n.Floor == first && n.Group == ItemGroup.JUMP);
            if (takeOff != null) return (seed, notes, takeOff);
        }
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void OnAZigzagFloorOnlyARunnerOnThePadsLaneTakesOff(float offLane, bool flies)
    {
        var (seed, notes, takeOff) = ZigzagTakeOff();
        using var course = new Course(seed);
        course.Play(notes);
        // The runner keeps this x for the whole song. Floors before this one are not zigzag and
        // let it take off at any x, so it reaches the pad without steering.
        course.Runner.Transform.Position = course.Runner.Transform.Position with { X = 1.5f * takeOff.Lane + offLane };
        Assert.True(course.RunUntil(() => course.Beats.Any(b => b.Note == takeOff.noteOrder), takeOff.timeAppear + 5f));
        // The floor's height tells its jump apart from those of earlier floors.
        float from = course.Mgr.Floors[takeOff.Floor].Height;
        Assert.Equal(flies, course.Runner.Jumps.Any(j => j.From == from));
        Assert.Equal(flies ? takeOff.Floor + 1 : takeOff.Floor, course.Mgr.FloorIndex);
    }

    [Fact]
    public void PickingUpACoinPaysAndDancesTheWalls()
    {
        using var course = FortyOneNoteCourse();
        // The first note is due at the clock's starting time, so a single step puts one coin in
        // the pool.
        course.StepFrame();
        var coin = course.Mgr.Pool.Single(i => i.GetObstacleType() == ItemType.COLLECTIBLE_COIN);
        coin.Collect();
        coin.Collect();
        // The second Collect has no effect: one coin is paid and the walls dance once.
        Assert.Equal((1, 1), (course.Session.Coins, course.Ground.Dances));
        Assert.Equal(HapticKind.Rigid, Haptics.LastKind);
    }

    [Theory]
    [InlineData(-0.24f, false)]
    [InlineData(-0.26f, true)]
    public void SinkingBelowTheFloorLoses(float y, bool loses)
    {
        using var course = FortyOneNoteCourse();
        course.Runner.Transform.Position = course.Runner.Transform.Position with { Y = y };
        course.StepFrame();
        course.StepFrame();
        // The limit lies between 0.24 and 0.26 below the floor. The loss is reported in each frame
        // the runner stays under it, hence two for two steps, until the run is stopped.
        Assert.Equal(loses ? 2 : 0, course.Loses.Count);
    }

    [Fact]
    public void DeathFreezesTheItemsAndARevivalRestartsBeforeTheSecondNoteOfTheFloor()
    {
        using var course = FortyOneNoteCourse();
        Assert.True(course.RunUntil(() => course.Mgr.FloorIndex == 2, 10f));
        course.Mgr.Dead();
        Assert.All(course.Mgr.Pool, i => Assert.Equal(Obstacle.STATE.DEAD, i.State));
        Assert.True(course.Runner.IsDead());
        Assert.False(course.Ground.IsRunning);
        int beats = course.Beats.Count;
        // Three seconds are longer than the 2.5 s lead, so an item that still moved would have
        // beaten by now.
        course.Host.Host.RunFor(3f);
        Assert.Equal(beats, course.Beats.Count);

        Assert.True(course.Mgr.CanRevival());
        int restart = course.Mgr.Revival();
        // Floor 2 holds the 5 s landing and then 5.5 s: one lead time (40 units) before 5.5 s is z 48.
        Assert.Equal(11, restart);
        Assert.Equal(new[] { new Vector3(0f, -40f, 48f) }, course.Runner.Revivals);
        Assert.Equal(new[] { 2 }, course.Ground.Revivals);
        Assert.All(course.Mgr.Pool, i => Assert.True(i.IsHidden()));

        // Revival only places the runner and the ground and hides the items; the run goes on once
        // the runner runs and Init gets the returned note index.
        course.Runner.Run();
        course.Mgr.Init(restart, 0.5f);
        // Note 11 at 5.5 s less the lead of 2.5 s. The note is therefore due at once, and the next
        // step moves the index to 12.
        Assert.Equal(3.0, course.Mgr.CurrentTime, 6);
        Assert.Equal(2, course.Mgr.FloorIndex);
        course.StepFrame();
        Assert.Equal(12, course.Mgr.NoteIndex);
        Assert.True(course.RunUntil(() => course.Wins.Count > 0, 20f));
        Assert.Empty(course.Loses);
    }

    [Fact]
    public void FinishedItemsAreReusedForLaterNotesOfTheirType()
    {
        using var course = FortyOneNoteCourse();
        Assert.True(course.RunUntil(() => course.Wins.Count > 0, 30f));
        var pool = course.Mgr.Pool;
        // Fewer items than beats is possible only if hidden items are spawned again.
        Assert.True(pool.Count < course.Beats.Count, $"{pool.Count} items for {course.Beats.Count} beats");
        Assert.Contains(course.Beats.GroupBy(b => b.Item), g => g.Count() > 1);
        Assert.All(course.Beats.GroupBy(b => b.Item), g => Assert.Single(g.Select(b => b.Item.GetObstacleType()).Distinct()));
        course.Mgr.Reset();
        Assert.All(pool, i => Assert.True(i.IsHidden()));
    }

    [Fact]
    public void ASongWithoutNotesPlansNothingAndDoesNotStart()
    {
        using var course = new Course();
        Assert.False(course.Mgr.SetNotes(new List<NoteData>(), 0f));
        // With nothing planned, Init must leave the state at INIT and build no ground.
        course.Mgr.Init(0, 0.5f);
        course.StepFrame();
        Assert.Equal(ObstacleMgr.STATE.INIT, course.Mgr.State);
        Assert.Equal(0, course.Ground.Builds);
    }
}
