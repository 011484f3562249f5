using Kestrune.ContentReader;

namespace Glimmerstep.Bench;

/// <summary>Planning the course of a 10-minute song of 5,000 notes with <see cref="LevelPlanner.Plan"/>. Budget: under 20 ms.</summary>
public sealed class PlannerBenchmark : IBenchmark
{
    private const int NoteCount = 5000;
    private const float Seconds = 600f;

    public string Name => "planner";

    /// <summary>Notes at uneven gaps, as a chart has them, over the whole length.</summary>
    private static List<NoteData> Song(int seed)
    {
        var random = new Random(seed);
        var gaps = Enumerable.Range(0, NoteCount).Select(_ => 0.5 + random.NextDouble()).ToArray();
        double scale = (Seconds - 1) / gaps.Sum(), t = 1;
        var notes = new List<NoteData>(NoteCount);
        for (int i = 0; i < NoteCount; i++, t += gaps[i - 1] * scale)
            notes.Add(new NoteData { timeAppear = (float)t, noteOrder = i, trackName = "Kick" });
        return notes;
    }

    public Dictionary<string, object> Run()
    {
        var notes = Song(7);
        int seed = 0;
        var plan = LevelPlanner.Plan(notes, 0f, new Random(1))!;
        return new()
        {
            ["notes"] = NoteCount,
            ["song_seconds"] = Seconds,
            ["floors"] = plan.Floors.Count,
            ["plan_us"] = Measure.Each(() => LevelPlanner.Plan(notes, 0f, new Random(seed++)), 10, 200),
        };
    }
}
