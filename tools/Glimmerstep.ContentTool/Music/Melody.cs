namespace Glimmerstep.ContentTool.Music;

/// <summary>
/// A two-bar melodic idea: a rhythm on the sixteenth grid and a contour in scale steps. Melodies repeat and
/// answer their motif instead of wandering, which is what makes a tune hum-able.
/// </summary>
public sealed class Motif
{
    public const int Steps = 32;
    public readonly record struct MotifNote(int Step, int Length, int Offset);
    public List<MotifNote> Notes { get; } = new();

    public static Motif Compose(Random rng, double notesPerBar, bool sixteenths, bool staccato)
    {
        var onsets = new List<int>();
        double[] weight = new double[Steps - 4];
        for (int s = 0; s < weight.Length; s++)
            weight[s] = s % 8 == 0 ? 1.0 : s % 4 == 0 ? 0.7 : s % 2 == 0 ? 0.45 : sixteenths ? 0.22 : 0;
        double scale = notesPerBar * 2 / weight.Sum();
        int first = rng.NextDouble() < 0.7 ? 0 : 2;
        onsets.Add(first);
        for (int s = first + 1; s < weight.Length; s++)
            if (rng.NextDouble() < weight[s] * scale) onsets.Add(s);
        while (onsets.Count < 3) onsets.Add(onsets[^1] + 4);

        var motif = new Motif();
        int offset = 0;
        for (int i = 0; i < onsets.Count; i++)
        {
            int next = i + 1 < onsets.Count ? onsets[i + 1] : Steps;
            int length = Math.Min(next - onsets[i], i + 1 < onsets.Count ? (staccato ? 2 : 6) : 8);
            motif.Notes.Add(new MotifNote(onsets[i], Math.Max(1, length), offset));
            offset = NextOffset(rng, offset);
        }
        return motif;
    }

    /// <summary>A copy whose last notes move a little: the answer to the motif's question.</summary>
    public Motif Answer(Random rng)
    {
        var answer = new Motif();
        for (int i = 0; i < Notes.Count; i++)
        {
            var n = Notes[i];
            bool tail = i >= Notes.Count - 2;
            answer.Notes.Add(tail ? n with { Offset = n.Offset + rng.Next(-2, 3) } : n);
        }
        return answer;
    }

    // Mostly steps, some skips, few leaps; the farther from the start, the stronger the pull back.
    private static int NextOffset(Random rng, int offset)
    {
        int[] moves = [-1, 1, -1, 1, -2, 2, 0, 3, -3, 4, -4];
        int move = moves[rng.Next(moves.Length)];
        if (Math.Abs(offset + move) > 5) move = -Math.Sign(offset) * rng.Next(1, 3);
        return offset + move;
    }
}

/// <summary>Sets motifs over the chords of a section as eight-bar phrases that end on a cadence.</summary>
public sealed class MelodyWriter(Key key, int centre, int ticksPerStep, Func<long, Chord> chordAt)
{
    /// <summary>
    /// Writes <paramref name="bars"/> bars from <paramref name="start"/>: motif, answer, motif, cadence, per eight
    /// bars; a phrase that is not the last closes on the fifth (an open ending), the last on the tonic.
    /// </summary>
    public void Write(Part part, Motif motif, Motif answer, long start, int bars, int velocity, Random rng)
    {
        int units = bars / 2;
        for (int u = 0; u < units; u++)
        {
            long unitStart = start + (long)u * Motif.Steps * ticksPerStep;
            int inPhrase = u % 4;
            bool lastUnit = u == units - 1;
            bool cadence = inPhrase == 3 || lastUnit;
            int anchor = AnchorAt(unitStart) + (inPhrase == 1 ? 1 : 0);
            if (cadence)
                WriteCadence(part, motif, unitStart, anchor, lastUnit ? 0 : 4, velocity, rng);
            else
                WriteMotif(part, inPhrase == 1 ? answer : motif, unitStart, anchor, velocity, rng, Motif.Steps);
        }
    }

    private int mPrevious = -1;

    private void WriteMotif(Part part, Motif motif, long unitStart, int anchor, int velocity, Random rng, int stepLimit)
    {
        foreach (var n in motif.Notes.Where(n => n.Step < stepLimit))
        {
            long tick = unitStart + n.Step * ticksPerStep;
            int pitch = Fit(Near(key.DegreePitch(anchor + n.Offset, 0)), chordAt(tick), n.Step % 4 == 0);
            int accent = n.Step % 8 == 0 ? 8 : n.Step % 4 == 0 ? 3 : -4;
            // A cadence's long note follows the cut-off motif; nothing may ring into it.
            int length = stepLimit < Motif.Steps ? Math.Min(n.Length, 16 - n.Step) : n.Length;
            part.Add(tick, length * ticksPerStep - ticksPerStep / 6, pitch, velocity + accent + rng.Next(-4, 5));
            mPrevious = pitch;
        }
    }

    /// <summary>The octave of <paramref name="pitch"/> closest to the last note, kept within a ninth of the centre.</summary>
    private int Near(int pitch)
    {
        int reference = mPrevious < 0 ? centre : mPrevious;
        while (pitch - reference > 6) pitch -= 12;
        while (reference - pitch > 6) pitch += 12;
        while (pitch > centre + 9) pitch -= 12;
        while (pitch < centre - 9) pitch += 12;
        return pitch;
    }

    // The motif's first bar, then a long note on the target degree nearest the melody's centre.
    private void WriteCadence(Part part, Motif motif, long unitStart, int anchor, int targetDegree, int velocity, Random rng)
    {
        WriteMotif(part, motif, unitStart, anchor, velocity, rng, 14);
        int target = Near(key.DegreePitch(targetDegree, 0));
        long tick = unitStart + 16 * ticksPerStep;
        part.Add(tick, 14 * ticksPerStep, target, velocity + 4);
        mPrevious = target;
    }

    private int AnchorAt(long tick)
    {
        var chord = chordAt(tick);
        int best = centre;
        for (int d = 0; d <= 6; d++)
        {
            if (chord.Holds(centre - d)) { best = centre - d; break; }
            if (chord.Holds(centre + d)) { best = centre + d; break; }
        }
        return key.DegreeOf(best, 0);
    }

    // Lands strong beats on chord tones and steers weak beats off semitone clashes.
    private int Fit(int pitch, Chord chord, bool strong)
    {
        if (chord.Holds(pitch)) return pitch;
        if (strong)
        {
            for (int d = 1; d <= 2; d++)
            {
                if (chord.Holds(pitch - d)) return pitch - d;
                if (chord.Holds(pitch + d)) return pitch + d;
            }
            return pitch;
        }
        if (chord.Holds(pitch + 1)) return pitch + 1;
        if (chord.Holds(pitch - 1)) return pitch - 1;
        return pitch;
    }
}
