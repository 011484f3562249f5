namespace Kestrune.ContentReader;

/// <summary>Snaps note onsets onto a rhythmic grid, keeping at most one note per grid point.</summary>
public sealed class NoteTranslator
{
    /// <summary>The grid is counted in ticks of 1/128 beat; a whole note is four beats.</summary>
    private const int TicksPerBeat = 128;
    private const int TicksPerWholeNote = 4 * TicksPerBeat;

    /// <summary>Used when a chart has no tempo event: the tempo its ticks were timed with.</summary>
    private const float DefaultBpm = 120f;

    /// <summary>
    /// Grid step in whole ticks: a whole note (512 ticks) divided by the note value, rounded to the nearest
    /// tick. Triplet-style values are not whole: 1/12 → 43 (42.67), 1/24 → 21 (21.33), 1/48 → 11 (10.67),
    /// 1/96 → 5 (5.33); the others are exact.
    /// </summary>
    public int GetGridRatio(GridSnap grid)
    {
        int division = grid switch
        {
            GridSnap.OneByFour => 4,
            GridSnap.OneByEight => 8,
            GridSnap.OneByTwelve => 12,
            GridSnap.OneBySixTeen => 16,
            GridSnap.OneByTwentyFour => 24,
            GridSnap.OneByThirtyTwo => 32,
            GridSnap.OneByFortyEight => 48,
            GridSnap.OneBySixtyFour => 64,
            GridSnap.OneByNinetySix => 96,
            _ => throw new ArgumentOutOfRangeException(nameof(grid), grid, "Unknown grid"),
        };
        return (TicksPerWholeNote + division / 2) / division;
    }

    /// <summary>
    /// Snaps at <paramref name="bpm"/>. A chart without a tempo reports 0 bpm, but its onsets were timed at
    /// the standard's 120, so that is the grid it is snapped to (a zero tempo would make the tick endless).
    /// </summary>
    public List<NoteData> SetGrid(float bpm, List<NoteData> notes, GridSnap grid)
    {
        if (!(bpm > 0) || float.IsInfinity(bpm))
            bpm = DefaultBpm;
        return MagnetNoteByGrid(notes, grid, 60000f / (bpm * TicksPerBeat));
    }

    /// <summary>
    /// Moves each note to its nearest grid point (halfway goes to the earlier point) and keeps it only when
    /// that point is later than the last kept note's. The first note is always kept. Kept notes change in
    /// place; the result is strictly increasing in time.
    /// </summary>
    public List<NoteData> MagnetNoteByGrid(List<NoteData> notes, GridSnap grid, float tickTime)
    {
        double step = GetGridRatio(grid) * (double)tickTime;
        var kept = new List<NoteData>(notes.Count);
        long point = 0;
        bool seen = false;
        foreach (var note in notes)
        {
            double t = note.timeAppear * 1000.0;
            if (t > (point + 0.5) * step)
            {
                // The nearest point, found in one step; the points are counted, not summed, so they never drift.
                point = (long)Math.Ceiling(t / step - 0.5);
                Keep(note, point, step, kept);
            }
            else if (!seen)
                Keep(note, point, step, kept);
            seen = true;
        }
        return kept;
    }

    private static void Keep(NoteData note, long point, double step, List<NoteData> kept)
    {
        note.timeAppear = (float)(point * step / 1000.0);
        kept.Add(note);
    }
}
