using Defines;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>The course planned from a song: placed notes with their roles and heights, and the floors.</summary>
public sealed class LevelPlan
{
    public LevelPlan(List<NoteDataExtra> notes, List<FloorData> floors)
    {
        Notes = notes;
        Floors = floors;
    }

    public List<NoteDataExtra> Notes { get; }
    public List<FloorData> Floors { get; }
}

/// <summary>
/// Turns a song's notes into the course: ground stretches of a few seconds, each ended by a take-off, a
/// flight over a gap and a landing one floor lower; a long final flight; some later ground floors cut
/// into zigzag strips; and every item's height. All random draws come from the given source in a fixed
/// order, so one seed always gives the same course.
/// </summary>
public static class LevelPlanner
{
    /// <summary>Seconds of running after the final landing.</summary>
    private const float FinalFloorSeconds = 5f;

    /// <summary>Ground floors up to this index always span every lane, so a run starts gently.</summary>
    private const int LastPlainFloor = 10;

    /// <summary>The course for <paramref name="notes"/> (in time order, or put in it); null when no note is left to place.</summary>
    public static LevelPlan? Plan(IReadOnlyList<NoteData> notes, float maxDuration, Random random)
    {
        var placed = CopyAndFilter(notes, maxDuration);
        if (placed.Count == 0) return null;
        Segment(placed, random);
        MakeFinalFlight(placed);
        var floors = PlanFloors(placed, random);
        SetHeights(placed, floors);
        return new LevelPlan(placed, floors);
    }

    /// <summary>Floor lengths, positions, heights and zigzag strips for notes whose floors and roles are set.</summary>
    public static List<FloorData> PlanFloors(List<NoteDataExtra> notes, Random random)
    {
        var floors = MeasureFloors(notes);
        PlaceFloors(floors);
        MakeZigzags(notes, floors, random);
        return floors;
    }

    private static List<NoteDataExtra> CopyAndFilter(IReadOnlyList<NoteData> notes, float maxDuration)
    {
        var placed = new List<NoteDataExtra>(notes.Count);
        bool ascending = true;
        foreach (var note in notes)
        {
            if (maxDuration > 0f && note.timeAppear > maxDuration) continue;
            if (placed.Count > 0 && note.timeAppear < placed[^1].timeAppear) ascending = false;
            placed.Add(new NoteDataExtra(note, placed.Count));
        }
        if (!ascending) SortByTime(placed);
        return placed;
    }

    /// <summary>
    /// The course is laid out in time order, so notes handed over out of order (a hand-made list, a detector)
    /// are put in order first; equal times keep theirs. Out of order they would give floors of negative length.
    /// </summary>
    private static void SortByTime(List<NoteDataExtra> notes)
    {
        notes.Sort(static (a, b) => a.timeAppear != b.timeAppear ? a.timeAppear.CompareTo(b.timeAppear) : a.noteOrder.CompareTo(b.noteOrder));
        for (int i = 0; i < notes.Count; i++) notes[i].noteOrder = i;
    }

    /// <summary>
    /// Cuts the notes into segments: ground for g seconds, then flight notes until there are at least two
    /// and the last lies g + f seconds after the segment start; that last one lands on the next floor.
    /// </summary>
    private static void Segment(List<NoteDataExtra> notes, Random random)
    {
        var tuning = Config.Firebase.Difficult;
        int n = notes.Count, floor = 0, j = 0;
        float start = notes[0].timeAppear;
        while (j < n)
        {
            float ground = Uniform(random, tuning.FloorDurationMin, tuning.FloorDurationMax);
            float flight = Uniform(random, tuning.FlyDurationMin, tuning.FlyDurationMax);
            int flying = 0;
            float a = notes[j].timeAppear - start;
            while (j < n && !(flying >= 2 && a >= ground + flight))
            {
                a = notes[j].timeAppear - start;
                if (a < ground)
                {
                    notes[j].Floor = floor;
                }
                else
                {
                    notes[j].Group = ItemGroup.FLY;
                    notes[j].Floor = floor + 1;
                    flying++;
                }
                j++;
            }
            for (int i = j - 1; i >= 0; i--)
            {
                if (notes[i].Floor != floor) continue;
                notes[i].Group = ItemGroup.JUMP;
                break;
            }
            floor += 2;
            if (j < n)
            {
                start = notes[j].timeAppear;
                notes[j - 1].Floor += 1;
                notes[j - 1].Group = ItemGroup.LAND;
            }
        }
    }

    /// <summary>
    /// The song ends with one long flight: from the last take-off at least <see cref="Config.NoteEndingMax"/>
    /// notes before the end (or from the first note) onto a final landing floor.
    /// </summary>
    private static void MakeFinalFlight(List<NoteDataExtra> notes)
    {
        int n = notes.Count;
        if (n < 2) return;
        int takeOff = 0, changed = 0;
        for (int i = n - 1; i >= 1; i--)
        {
            if (changed >= Config.NoteEndingMax && notes[i].Group == ItemGroup.JUMP)
            {
                takeOff = i;
                break;
            }
            notes[i].Group = i == n - 1 ? ItemGroup.LAND : ItemGroup.FLY;
            changed++;
        }
        int floor = notes[takeOff].Floor;
        for (int i = takeOff + 1; i < n; i++)
            notes[i].Floor = notes[i].Group == ItemGroup.FLY ? floor + 1 : floor + 2;
    }

    /// <summary>
    /// Ground floors run from a landing (or the first note) to the next take-off, gaps from a take-off to the
    /// landing. A ground floor ends at the note before the first one past it (the take-off), a gap at the
    /// first note past it (the landing). Every floor a note has moved past is closed, so a song whose only
    /// flight has no note in the air still gets its gap.
    /// </summary>
    private static List<FloorData> MeasureFloors(List<NoteDataExtra> notes)
    {
        var floors = new List<FloorData>();
        int from = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            while (floors.Count < notes[i].Floor)
            {
                bool isGround = floors.Count % 2 == 0;
                int to = isGround ? i - 1 : i;
                floors.Add(new FloorData { Length = (notes[to].timeAppear - notes[from].timeAppear) * Config.CharacterMoveSpeed });
                from = to;
            }
        }
        floors.Add(new FloorData { Length = Config.CharacterMoveSpeed * FinalFloorSeconds });
        return floors;
    }

    /// <summary>Floors follow each other from z = 0; each landing lies lower than its take-off by the gap's length.</summary>
    private static void PlaceFloors(List<FloorData> floors)
    {
        float z = 0f, height = 0f;
        for (int i = 0; i < floors.Count; i++)
        {
            var floor = floors[i];
            floor.Start = z;
            z += floor.Length;
            floor.End = z;
            floor.Height = height;
            if (i % 2 == 1) height -= floor.Length;
        }
    }

    /// <summary>
    /// Later ground floors become, at even odds, chains of single-lane strips of a little over r seconds of
    /// notes each, switching between the centre lane and a random side lane. The lane carries over from one
    /// zigzag floor to the next.
    /// </summary>
    private static void MakeZigzags(List<NoteDataExtra> notes, List<FloorData> floors, Random random)
    {
        var tuning = Config.Firebase.Difficult;
        float speed = Config.CharacterMoveSpeed;
        int lane = 0;
        var onFloor = new List<NoteDataExtra>();
        for (int c = 0; c < floors.Count; c += 2)
        {
            if (c <= LastPlainFloor || random.Next(0, 100) <= 49) continue;
            var floor = floors[c];
            onFloor.Clear();
            foreach (var note in notes)
                if (note.Floor == c) onFloor.Add(note);
            float stripTime = Uniform(random, tuning.LandDurationMin, tuning.LandDurationMax);
            float z = floor.Start;
            int q = 0, last = onFloor.Count - 1;
            bool isLastFloor = c == floors.Count - 1;
            for (int e = 0; e <= last; e++)
            {
                onFloor[e].Lane = lane;
                float t = onFloor[e].timeAppear;
                bool ends = e == last ||
                    (t - onFloor[q].timeAppear > stripTime && onFloor[last].timeAppear - t >= tuning.LandDurationMin);
                if (!ends) continue;
                float length = isLastFloor && e == last ? speed * 10f : (t - onFloor[q].timeAppear) * speed;
                floor.Lanes.Add(new FloorLane { Lane = lane, Start = z, End = z + length, Length = length });
                lane = lane != 0 ? 0 : random.Next(0, 100) < 50 ? 1 : -1;
                z += length;
                q = e;
            }
            floor.Type = FloorType.ZIGZAG;
        }
    }

    private static void SetHeights(List<NoteDataExtra> notes, List<FloorData> floors)
    {
        float takeOffTime = 0f;
        foreach (var note in notes)
        {
            if (note.Group == ItemGroup.JUMP) takeOffTime = note.timeAppear;
            note.Height = GetNoteHeight(note, takeOffTime, floors);
        }
    }

    /// <summary>
    /// A ground item stands on its floor; a flight item lies on the curve the character flies over its gap:
    /// a quadratic Bézier from the take-off height through <see cref="Config.FlyHeight"/> above it to the landing.
    /// </summary>
    private static float GetNoteHeight(NoteDataExtra note, float takeOffTime, List<FloorData> floors)
    {
        var floor = floors[note.Floor];
        if (note.Group != ItemGroup.FLY) return floor.Height;
        float from = floors[note.Floor - 1].Height;
        float to = note.Floor + 1 < floors.Count ? floors[note.Floor + 1].Height : floor.Height;
        // A gap only has no length when every note over it shares the take-off time: they sit at its start.
        float u = floor.Length > 0f ? (note.timeAppear - takeOffTime) * Config.CharacterMoveSpeed / floor.Length : 0f;
        return FlightCurve(from, to, u);
    }

    /// <summary>Height at <paramref name="u"/> (0..1) of the flight from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float FlightCurve(float from, float to, float u)
    {
        float peak = from + Config.FlyHeight;
        return (1f - u) * (1f - u) * from + 2f * u * (1f - u) * peak + u * u * to;
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>.</summary>
    private static float Uniform(Random random, float min, float max) => min + (max - min) * random.NextSingle();
}
