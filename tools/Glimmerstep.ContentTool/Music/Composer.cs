/*
 * Turns a form string into sections and writes them, bar by bar, into an Arrangement of parts on a
 * sixteenth-note grid. For each section Compose first lays down the chords, then has each bar's
 * drums and accompaniment written, and last the lead melody, which looks its chords up through
 * ChordAt. The chord list and one seeded random generator are shared by these steps, so their
 * order shapes the result. Both keep their state after Compose returns, so one Composer serves one
 * piece.
 */
namespace Glimmerstep.ContentTool.Music;

/// <summary>The kinds of section a song form is made of.</summary>
public enum SectionKind { Intro, Verse, Build, Chorus, Breakdown, Outro }

/// <summary>
/// In a form, "V16" becomes a Verse of 16 bars. Repeated spaces are skipped, while an unknown
/// letter or a missing bar count throws a FormatException.
/// </summary>
public readonly record struct Section(SectionKind Kind, int Bars)
{
    /// <summary>Reads a form such as "I8 V16 U4 C16 B8 C16 O8" (Intro, Verse, bUild, Chorus, Breakdown, Outro).</summary>
    public static List<Section> ParseForm(string form) => form.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(token => new Section(token[0] switch
        {
            'I' => SectionKind.Intro, 'V' => SectionKind.Verse, 'U' => SectionKind.Build,
            'C' => SectionKind.Chorus, 'B' => SectionKind.Breakdown, 'O' => SectionKind.Outro,
            _ => throw new FormatException($"unknown section '{token}' in form '{form}'"),
        }, int.Parse(token[1..]))).ToList();
}

/// <summary>
/// Writes a whole arrangement from a style, a key, a tempo, a form and a seed: drums, bass, pads, comping,
/// arpeggios and a lead melody whose chorus returns each time. The same inputs always give the same piece.
/// </summary>
public sealed class Composer(Style style, Key key, int bpm, int seed)
{
    /// <summary>
    /// Gives a Step of 120 ticks and a Bar of 1920, which is four quarters of four steps.
    /// </summary>
    public const int TicksPerQuarter = 480;
    private const int Step = TicksPerQuarter / 4;
    private const int Bar = Step * 16;

    /// <summary>
    /// Every draw moves the sequence on, so adding or removing one humanised note changes the
    /// velocities of those written after it.
    /// </summary>
    private readonly Random mRng = new(seed);
    /// <summary>
    /// Kept in ascending start order, which ChordAt relies on to stop early.
    /// </summary>
    private readonly List<(long Start, Chord Chord)> mChords = new();

    public Arrangement Compose(IReadOnlyList<Section> form)
    {
        var song = new Arrangement(bpm, TicksPerQuarter);
        var drums = new Part("Drums", Arrangement.DrumChannel, new Voice(style.Kit, style.DrumVolume, Reverb: 30));
        var pad = new Part("Pad", 0, style.Pad);
        var keys = style.Keys is { } k ? new Part("Keys", 1, k) : null;
        var bass = new Part("Bass", 2, style.Bass);
        var lead = new Part("Lead", 3, style.Lead);
        var arp = style.Arp is { } a ? new Part("Arp", 4, a) : null;

        // Each motif and answer has its own generator derived from the seed, so the tunes do not
        // depend on how many draws the drums or other parts make.
        var verseMotif = Motif.Compose(new Random(seed * 31 + 2), style.MelodyDensity * 0.7, style.MelodySixteenths, style.Staccato);
        var chorusMotif = Motif.Compose(new Random(seed * 31 + 1), style.MelodyDensity, style.MelodySixteenths, style.Staccato);
        var verseAnswer = verseMotif.Answer(new Random(seed * 31 + 3));
        var chorusAnswer = chorusMotif.Answer(new Random(seed * 31 + 4));
        var melody = new MelodyWriter(key, style.MelodyCentre, Step, ChordAt);
        var verseMelody = new MelodyWriter(key, style.MelodyCentre - 5, Step, ChordAt);

        // A beat of silence first, so the opening hit is not lost at the very start of the audio.
        long tick = TicksPerQuarter;
        var heard = new HashSet<SectionKind>();
        foreach (var section in form)
        {
            // A section heard before comes back with a little more in it.
            bool again = !heard.Add(section.Kind);
            // The breakdown shares the chorus chords because it also plays the chorus motif.
            var progression = section.Kind is SectionKind.Chorus or SectionKind.Breakdown ? style.ChorusChords : style.VerseChords;
            for (int b = 0; b < section.Bars; b++)
                mChords.Add((tick + (long)b * Bar, Chord.Parse(progression[b % progression.Length], key.Tonic)));

            for (int b = 0; b < section.Bars; b++)
            {
                long barStart = tick + (long)b * Bar;
                var chord = mChords.Last(c => c.Start <= barStart).Chord;
                // The section's chords are already in the list, so this finds the following bar's
                // chord. In the section's last bar the next section is not laid down yet, and the
                // lookup gives the current chord.
                var next = ChordAt(barStart + Bar);
                // Runs from 0 to just under 1. In an 8-bar intro the arpeggio enters at bar index
                // 4 and the bass at 6.
                double half = (double)b / section.Bars;
                WriteDrums(drums, section, b, barStart);
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        Pads(pad, chord, barStart, 58);
                        if (half >= 0.5 && arp != null) Arpeggio(arp, chord, barStart, 0.8);
                        if (half >= 0.75) Bass(bass, style.BassVerse, chord, next, barStart);
                        break;
                    case SectionKind.Verse:
                        Pads(pad, chord, barStart, 56);
                        if (keys != null) Comp(keys, chord, barStart);
                        if (again && arp != null) Arpeggio(arp, chord, barStart, 0.7);
                        Bass(bass, style.BassVerse, chord, next, barStart);
                        break;
                    case SectionKind.Build:
                        Pads(pad, chord, barStart, 66);
                        // Over a 4-bar build the level goes 0.8, 0.85, 0.9, 0.95, leading to the
                        // chorus's 1.
                        if (arp != null) Arpeggio(arp, chord, barStart, 0.8 + 0.2 * half);
                        if (keys != null && arp == null) Comp(keys, chord, barStart);
                        Bass(bass, style.BassVerse, chord, next, barStart);
                        break;
                    case SectionKind.Chorus:
                        Pads(pad, chord, barStart, 72);
                        if (keys != null) Comp(keys, chord, barStart);
                        if (arp != null) Arpeggio(arp, chord, barStart, 1);
                        Bass(bass, style.BassChorus, chord, next, barStart);
                        break;
                    case SectionKind.Breakdown:
                        Pads(pad, chord, barStart, 70);
                        if (arp != null && half >= 0.5) Arpeggio(arp, chord, barStart, 0.7);
                        break;
                    case SectionKind.Outro:
                        // Fades the pad: over 8 bars the velocity falls from 66 to 48.
                        Pads(pad, chord, barStart, (int)(66 - 20 * half));
                        if (keys != null && half < 0.5) Comp(keys, chord, barStart);
                        if (half < 0.5) Bass(bass, style.BassVerse, chord, next, barStart);
                        break;
                }
            }

            // The lead is written for the section as a whole, since its motif and answer span
            // several bars; the other kinds of section have none.
            switch (section.Kind)
            {
                case SectionKind.Verse:
                    verseMelody.Write(lead, verseMotif, verseAnswer, tick, section.Bars, 88, mRng);
                    break;
                case SectionKind.Chorus:
                    melody.Write(lead, chorusMotif, chorusAnswer, tick, section.Bars, 98, mRng);
                    break;
                case SectionKind.Breakdown:
                    melody.Write(lead, chorusMotif, chorusAnswer, tick, section.Bars, 76, mRng);
                    break;
            }
            tick += (long)section.Bars * Bar;
        }

        // A last downbeat on the tonic so the song ends instead of stopping.
        var tonic = Chord.Parse(style.VerseChords[0], key.Tonic);
        mChords.Add((tick, tonic));
        drums.Add(tick, Step, 36, 120);
        drums.Add(tick, Step, style.Crash, 112);
        foreach (int p in tonic.Voicing(62, 50, 76)) pad.Add(tick, Bar, p, 70);
        bass.Add(tick, Bar, tonic.RootIn(33), 100);
        // Leaves a full bar for the last chord to sound.
        song.EndTick = tick + Bar;

        song.Parts.Add(drums);
        song.Parts.Add(pad);
        if (keys != null) song.Parts.Add(keys);
        song.Parts.Add(bass);
        song.Parts.Add(lead);
        if (arp != null) song.Parts.Add(arp);
        return song;
    }

    /// <summary>
    /// Returns the last chord that starts at or before the tick. A tick ahead of the first chord
    /// gets the last one in the list, which must not be empty.
    /// </summary>
    private Chord ChordAt(long tick)
    {
        Chord? found = null;
        foreach (var (start, chord) in mChords)
        {
            if (start > tick) break;
            found = chord;
        }
        return found ?? mChords[^1].Chord;
    }

    /// <summary>
    /// Delays only the odd steps: with a Swing of 0.25, step 1 moves from tick 120 to 150 of the
    /// bar and step 2 stays at 240.
    /// </summary>
    private long Swung(long barStart, int step) =>
        barStart + step * Step + (step % 2 == 1 ? (long)(style.Swing * Step) : 0);

    /// <summary>
    /// The upper bound of Next is exclusive, so the shift is -5 to 5.
    /// </summary>
    private int Human(int velocity) => Math.Clamp(velocity + mRng.Next(-5, 6), 1, 127);

    private void WriteDrums(Part drums, Section section, int bar, long barStart)
    {
        var groove = section.Kind switch
        {
            SectionKind.Intro => style.Light,
            SectionKind.Verse or SectionKind.Build => style.Main,
            SectionKind.Chorus => style.Chorus,
            SectionKind.Breakdown => style.Break,
            _ => bar < section.Bars / 2 ? style.Main : style.Light,
        };
        // A fill closes every eighth bar outside intros and builds, unless it is the section's
        // last; a last bar gets one only in a verse or chorus. A 16-bar chorus fills at indexes 7
        // and 15, an 8-bar outro nowhere.
        bool fill = bar % 8 == 7 && section.Kind is not SectionKind.Intro and not SectionKind.Build && bar < section.Bars - 1
                    || bar == section.Bars - 1 && section.Kind is SectionKind.Verse or SectionKind.Chorus;
        foreach (var (drum, pattern) in groove)
        {
            bool cymbal = drum is 42 or 44 or 46 or 51 or 70 or 54;
            for (int s = 0; s < 16; s++)
            {
                // The fill takes over the last beat, but cymbals keep the pulse through it.
                if (fill && s >= 12 && !cymbal) continue;
                // A pattern holds 16 characters per bar and repeats: with 32, bar 3 reads
                // characters 16 to 31. It needs at least 16.
                char c = pattern[(bar % (pattern.Length / 16)) * 16 + s];
                // ChartBuilder picks notes by velocity, with thresholds at 80 and 90. After Human
                // an 'x' kick or snare is still 91 or more, and an 'o' at most 63, so changing
                // these values can change the charts.
                int velocity = c switch { 'X' => 118, 'x' => 96, 'o' => 58, _ => 0 };
                if (velocity == 0) continue;
                if (cymbal) velocity = velocity * 5 / 6;
                drums.Add(Swung(barStart, s), Step / 2, drum, Human(velocity));
            }
        }
        if (fill)
            foreach (var (drum, pattern) in style.Fill)
                for (int s = 0; s < 4; s++)
                    if (pattern[s] != '.')
                        drums.Add(Swung(barStart, 12 + s), Step / 2, drum, Human(pattern[s] == 'X' ? 120 : 100));

        bool crash = bar == 0 && section.Kind is not SectionKind.Intro and not SectionKind.Build
                     || bar == 8 && section.Kind == SectionKind.Chorus;
        if (crash) drums.Add(barStart, Step, style.Crash, Human(108));

        // Builds and the end of a breakdown climb with a snare roll that gets denser and louder.
        bool roll = section.Kind == SectionKind.Build
                    || section.Kind == SectionKind.Breakdown && bar == section.Bars - 1;
        if (roll)
        {
            // A build rolls in eighths and doubles to sixteenths in its last bar; a breakdown
            // rolls in sixteenths over the second half of its last bar.
            int every = section.Kind == SectionKind.Build && bar < section.Bars - 1 ? 2 : 1;
            int from = section.Kind == SectionKind.Breakdown ? 8 : 0;
            for (int s = from; s < 16; s += every)
            {
                // Measured over the whole section: a 4-bar build climbs from 60 to 119 before
                // Human, while an 8-bar breakdown's roll starts at 116.
                double rise = (bar + s / 16.0) / section.Bars;
                drums.Add(barStart + s * Step, Step / 2, 38, Human((int)(60 + 60 * rise)));
            }
        }
    }

    private void Pads(Part pad, Chord chord, long barStart, int velocity)
    {
        // Ending 30 ticks early releases the chord before the next bar strikes the same pitches.
        foreach (int p in chord.Voicing(62, 50, 76))
            pad.Add(barStart, Bar - Step / 4, p, velocity);
    }

    private void Comp(Part keys, Chord chord, long barStart)
    {
        var voicing = chord.Voicing(64, 52, 79);
        foreach (var (step, length) in Runs(style.KeysPattern, 'x'))
            foreach (int p in voicing)
                keys.Add(Swung(barStart, step), length * Step - Step / 4, p, Human(step % 4 == 0 ? 88 : 76));
    }

    private void Arpeggio(Part arp, Chord chord, long barStart, double level)
    {
        var tones = chord.Voicing(70, 62, 82);
        for (int s = 0; s < 16; s++)
        {
            char c = style.ArpPattern[s];
            if (!char.IsDigit(c)) continue;
            int i = c - '0';
            // Digits beyond the voicing wrap round an octave higher: with three tones, 4 plays the
            // second tone plus 12.
            int pitch = tones[i % tones.Length] + 12 * (i / tones.Length);
            arp.Add(Swung(barStart, s), Step - Step / 6, pitch, Human((int)((s % 4 == 0 ? 80 : 68) * level)));
        }
    }

    private void Bass(Part bass, string pattern, Chord chord, Chord next, long barStart)
    {
        int root = chord.RootIn(33);
        // R plays the root, O its octave, F the fifth, and N the next bar's root as a lead into
        // it.
        foreach (var (step, length) in Runs(pattern, "ROFN"))
        {
            int pitch = pattern[step] switch
            {
                'O' => root + 12,
                'F' => root + 7,
                'N' => next.RootIn(33),
                _ => root,
            };
            bass.Add(Swung(barStart, step), length * Step - Step / 5, pitch, Human(step % 4 == 0 ? 104 : 92));
        }
    }

    /// <summary>Each onset of a step string with how many steps it lasts: up to the next onset or rest, '-' holds it.</summary>
    private static IEnumerable<(int Step, int Length)> Runs(string pattern, string onsets)
    {
        // With "ROFN" as onsets, "R--.F---" yields (0, 3) and (4, 4).
        for (int s = 0; s < pattern.Length; s++)
        {
            if (!onsets.Contains(pattern[s])) continue;
            int length = 1;
            while (s + length < pattern.Length && pattern[s + length] == '-') length++;
            yield return (s, length);
        }
    }

    private static IEnumerable<(int Step, int Length)> Runs(string pattern, char onset) => Runs(pattern, onset.ToString());
}
