/*
 * Checks the planner, which turns note times into alternating ground and gap floors and gives each
 * note a role, floor, lane and height. Some tests pin the durations and compare a course worked
 * out by hand; others plan random songs and check rules that hold for each plan. Durations come
 * from the process-wide Config.Firebase, which FixDurations replaces and Dispose puts back. Plans
 * depend on the Random passed in, so equal seeds are used wherever two plans are compared.
 */
using Defines;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Gameplay;

/// <summary>The planner reads the tuning record, which is process-wide, so these run with the engine tests.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelPlannerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so this holds the record as it was before the test
    /// changed it.
    /// </summary>
    private readonly FirebaseConfig mSaved = Config.Firebase;

    public void Dispose() => Config.Firebase = mSaved;

    /// <summary>
    /// Equal minimum and maximum leave a duration draw just one possible result. The fresh record
    /// keeps the other settings at their defaults.
    /// </summary>
    private static void FixDurations(float ground, float flight)
    {
        Config.Firebase = new FirebaseConfig();
        var d = Config.Firebase.Difficult;
        d.FloorDurationMin = d.FloorDurationMax = ground;
        d.FlyDurationMin = d.FlyDurationMax = flight;
    }

    internal static List<NoteData> Notes(params float[] times) =>
        times.Select(t => new NoteData { timeAppear = t, trackName = "drum" }).ToList();

    private static List<NoteData> Evenly(int count, float step, float first = 0f) =>
        Notes(Enumerable.Range(0, count).Select(i => first + i * step).ToArray());

    [Fact]
    public void FortyOneNotesGiveTheDocumentedCourse()
    {
        FixDurations(3f, 2f);
        var plan = LevelPlanner.Plan(Evenly(41, 0.5f), 0f, new Random(1))!;

        // Single throws unless exactly one note has this time. Exact float comparison works here
        // because multiples of 0.5 have exact binary forms.
        string Role(float t) => plan.Notes.Single(n => n.timeAppear == t) is var n ? $"{n.Group}@{n.Floor}" : "";
        var expected = new Dictionary<float, string>();
        void Range(float from, float to, ItemGroup group, int floor)
        {
            // The small slack keeps rounding from dropping the last step of a range.
            for (float t = from; t <= to + 1e-4f; t += 0.5f) expected[t] = $"{group}@{floor}";
        }
        Range(0f, 2f, ItemGroup.COLLECTIBLE, 0);
        Range(2.5f, 2.5f, ItemGroup.JUMP, 0);
        Range(3f, 4.5f, ItemGroup.FLY, 1);
        Range(5f, 5f, ItemGroup.LAND, 2);
        Range(5.5f, 7.5f, ItemGroup.COLLECTIBLE, 2);
        Range(8f, 8f, ItemGroup.JUMP, 2);
        Range(8.5f, 10f, ItemGroup.FLY, 3);
        Range(10.5f, 10.5f, ItemGroup.LAND, 4);
        Range(11f, 13f, ItemGroup.COLLECTIBLE, 4);
        Range(13.5f, 13.5f, ItemGroup.JUMP, 4);
        Range(14f, 19.5f, ItemGroup.FLY, 5);
        Range(20f, 20f, ItemGroup.LAND, 6);
        Assert.Equal(41, expected.Count);
        Assert.All(expected, e => Assert.Equal(e.Value, Role(e.Key)));

        // Lengths are seconds times 16: the first take-off at 2.5 s ends floor 0 at 40. Each gap
        // lowers the next floor by its own length, so the last flight, 13.5 s to 20 s, is 104 long
        // and takes the height from -80 to -184. The final floor is 5 s, or 80 units.
        var floors = plan.Floors.Select(f => (f.Start, f.End, f.Height)).ToArray();
        Assert.Equal(new[]
        {
            (0f, 40f, 0f), (40f, 80f, 0f), (80f, 128f, -40f), (128f, 168f, -40f),
            (168f, 216f, -80f), (216f, 320f, -80f), (320f, 400f, -184f),
        }, floors);
        // The input notes carry no order of their own, so the numbers 0 to 40 come from the
        // planner.
        Assert.Equal(Enumerable.Range(0, 41), plan.Notes.Select(n => n.noteOrder));
    }

    [Fact]
    public void FlightItemsLieOnTheFlightCurve()
    {
        FixDurations(3f, 2f);
        var plan = LevelPlanner.Plan(Evenly(41, 0.5f), 0f, new Random(1))!;
        // 3.5 s is 1 s into the 2.5 s flight that leaves at 2.5 s from height 0 for the floor at -40.
        var note = plan.Notes.Single(n => n.timeAppear == 3.5f);
        // With u = 0.4 the curve gives 0.36 * 0 + 0.48 * 10 + 0.16 * -40 = -1.6. The 10 is the
        // height of the middle control point, which makes the path rise before it falls.
        float u = 1f / 2.5f;
        float expected = (1 - u) * (1 - u) * 0f + 2 * u * (1 - u) * 10f + u * u * -40f;
        Assert.Equal(expected, note.Height, 4);
        Assert.Equal(-40f, plan.Notes.Single(n => n.timeAppear == 5f).Height);
    }

    [Fact]
    public void ASingleNoteIsATakeOffOnOneFiveSecondFloor()
    {
        var plan = LevelPlanner.Plan(Notes(1.25f), 0f, new Random(3))!;
        var note = Assert.Single(plan.Notes);
        Assert.Equal((ItemGroup.JUMP, 0), (note.Group, note.Floor));
        var floor = Assert.Single(plan.Floors);
        Assert.Equal((0f, Config.CharacterMoveSpeed * 5f), (floor.Start, floor.Length));
    }

    [Fact]
    public void AShortSongIsOneFinalFlightAfterItsFirstNote()
    {
        FixDurations(3f, 2f);
        // Eleven notes inside the first ground stretch: the segmentation made them all ground.
        var plan = LevelPlanner.Plan(Evenly(Config.NoteEndingMax + 1, 0.2f), 0f, new Random(5))!;
        Assert.Equal((ItemGroup.COLLECTIBLE, 0), (plan.Notes[0].Group, plan.Notes[0].Floor));
        Assert.All(plan.Notes.Skip(1).SkipLast(1), n => Assert.Equal((ItemGroup.FLY, 1), (n.Group, n.Floor)));
        Assert.Equal((ItemGroup.LAND, 2), (plan.Notes[^1].Group, plan.Notes[^1].Floor));
        Assert.Equal(3, plan.Floors.Count);
    }

    [Fact]
    public void TwoNotesStillGetAGapBeforeTheLandingFloor()
    {
        var plan = LevelPlanner.Plan(Notes(0f, 0.5f), 0f, new Random(2))!;
        Assert.Equal((ItemGroup.LAND, 2), (plan.Notes[1].Group, plan.Notes[1].Floor));
        Assert.Equal(3, plan.Floors.Count);
        // The first note is at time 0, so floor 0 has no length. The gap is 0.5 s * 16 = 8 units
        // although no note flies over it, which puts the landing at -8.
        Assert.Equal(new[] { 0f, 8f, 80f }, plan.Floors.Select(f => f.Length));
        Assert.Equal(-8f, plan.Notes[1].Height);
    }

    [Theory]
    [InlineData(0f, 5)]      // no limit
    [InlineData(2f, 3)]      // a note exactly at the limit stays
    [InlineData(1.9f, 2)]
    public void MaxDurationDropsLaterNotes(float maxDuration, int kept)
    {
        var plan = LevelPlanner.Plan(Notes(1f, 1.5f, 2f, 3f, 4f), maxDuration, new Random(4))!;
        Assert.Equal(kept, plan.Notes.Count);
    }

    /// <summary>
    /// An empty song and one whose notes all lie past the limit both give null, not an empty plan,
    /// so callers must check for it.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 3f, 4f }, 2f)]
    public void NothingLeftToPlaceHasNoPlan(float[] times, float maxDuration) =>
        Assert.Null(LevelPlanner.Plan(Notes(times), maxDuration, new Random(1)));

    [Fact]
    public void ASeedGivesTheSameCourseEveryTime()
    {
        var notes = RandomSong(new Random(77));
        string Describe(LevelPlan p) => string.Join(";", p.Notes.Select(n => $"{n.Group},{n.Floor},{n.Lane},{n.Height}")) + "|" +
            string.Join(";", p.Floors.Select(f => $"{f.Start},{f.Length},{f.Height},{f.Type},{f.Lanes.Count}"));
        // Each call gets its own Random(9); a shared generator would continue its sequence and
        // give the second plan other draws.
        Assert.Equal(Describe(LevelPlanner.Plan(notes, 0f, new Random(9))!), Describe(LevelPlanner.Plan(notes, 0f, new Random(9))!));
    }

    /// <summary>A song of random length and rhythm: chords (equal times), runs, pauses, a late start.</summary>
    internal static List<NoteData> RandomSong(Random r)
    {
        int count = r.Next(1, 400);
        float t = r.NextSingle() * 6f;
        var times = new float[count];
        for (int i = 0; i < count; i++)
        {
            times[i] = t;
            // One draw in ten repeats the time as a chord, five step 0.125 to 0.5 s, three step
            // less than a second and one pauses 2 to 6 s. No step is negative, so the times come
            // out sorted.
            t += r.Next(10) switch { 0 => 0f, < 6 => 0.125f * r.Next(1, 5), < 9 => r.NextSingle(), _ => 2f + 4f * r.NextSingle() };
        }
        return Notes(times);
    }

    [Fact]
    public void EveryCourseKeepsTheFloorRules()
    {
        int zigzags = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            var r = new Random(seed);
            // The song is drawn first and the planner continues with the same generator, so the
            // seed alone reproduces a failing course.
            var plan = LevelPlanner.Plan(RandomSong(r), 0f, r);
            Assert.NotNull(plan);
            CheckCourse(plan!, seed);
            zigzags += plan!.Floors.Count(f => f.Type == FloorType.ZIGZAG);
        }
        // Without this, the zigzag checks could pass by never meeting such a floor.
        Assert.True(zigzags > 0, "the random songs reach zigzag floors");
    }

    /// <summary>
    /// Walks the floors in order, carrying the height each should have, then checks the notes
    /// against them. Even indices are ground and odd ones gaps.
    /// </summary>
    private static void CheckCourse(LevelPlan plan, int seed)
    {
        var floors = plan.Floors;
        string at = $"seed {seed}";
        Assert.True(floors.Count % 2 == 1, $"{at}: the last floor is ground");
        Assert.Equal(0f, floors[0].Start);
        float height = 0f;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            Assert.True(f.Length >= 0f, $"{at}: floor {i} length {f.Length}");
            Assert.Equal(f.Start + f.Length, f.End);
            if (i > 0) Assert.Equal(floors[i - 1].End, f.Start);
            Assert.Equal(height, f.Height);
            // Lowered only after this floor's own check, because a gap keeps the height it leaves
            // from and the drop applies to the floor after it.
            if (i % 2 == 1) height -= f.Length;
            bool zigzag = f.Type == FloorType.ZIGZAG;
            // Only ground past index 10 may be zigzag, so floor 12 is the earliest.
            Assert.True(!zigzag || (i % 2 == 0 && i > 10), $"{at}: floor {i} may not be zigzag");
            Assert.Equal(zigzag, f.Lanes.Count > 0);
            float z = f.Start;
            for (int k = 0; k < f.Lanes.Count; k++)
            {
                var strip = f.Lanes[k];
                Assert.Equal(z, strip.Start);
                Assert.Equal(strip.Start + strip.Length, strip.End);
                Assert.InRange(strip.Lane, -1, 1);
                // Exactly one of two neighbouring strips is on the centre lane, so a runner never
                // has to cross two lanes at once: 0, 1, 0, -1 is allowed, 1, -1 is not.
                if (k > 0) Assert.True((strip.Lane == 0) != (f.Lanes[k - 1].Lane == 0), $"{at}: strips alternate centre and side");
                z = strip.End;
            }
        }
        foreach (var n in plan.Notes)
        {
            Assert.InRange(n.Floor, 0, floors.Count - 1);
            // Equality in both directions: flight notes belong to gaps, and notes of the other
            // roles to ground.
            Assert.Equal(n.Group == ItemGroup.FLY, n.Floor % 2 == 1);
            Assert.True(float.IsFinite(n.Height), $"{at}: note {n.noteOrder} height");
            if (n.Group != ItemGroup.FLY) Assert.Equal(floors[n.Floor].Height, n.Height);
            if (floors[n.Floor].Type == FloorType.FULL) Assert.Equal(0, n.Lane);
        }
        Assert.True(plan.Notes.Zip(plan.Notes.Skip(1)).All(p => p.First.Floor <= p.Second.Floor), $"{at}: floors in run order");
        // A single note is excluded because it is planned as a take-off on floor 0, with no
        // landing.
        if (plan.Notes.Count > 1) Assert.Equal((ItemGroup.LAND, floors.Count - 1), (plan.Notes[^1].Group, plan.Notes[^1].Floor));
    }

    [Fact]
    public void NotesHandedOverOutOfOrderArePlannedAsTheSameNotesInTimeOrder()
    {
        var sorted = Evenly(300, 0.4f, 1f);
        // The shuffle differs on each run, but the times are all distinct, so sorting by time
        // restores exactly one order and the expected plan stays the same.
        var shuffled = sorted.OrderBy(_ => Random.Shared.Next()).ToList();

        var expected = LevelPlanner.Plan(sorted, 0f, new Random(4))!;
        var plan = LevelPlanner.Plan(shuffled, 0f, new Random(4))!;

        Assert.Equal(expected.Notes.Select(n => (n.timeAppear, n.noteOrder, n.Group, n.Floor, n.Lane)), plan.Notes.Select(n => (n.timeAppear, n.noteOrder, n.Group, n.Floor, n.Lane)));
        Assert.Equal(expected.Floors.Select(f => (f.Start, f.End, f.Height, f.Type)), plan.Floors.Select(f => (f.Start, f.End, f.Height, f.Type)));
        Assert.All(plan.Floors, f => Assert.True(f.Length >= 0f));
    }
}
