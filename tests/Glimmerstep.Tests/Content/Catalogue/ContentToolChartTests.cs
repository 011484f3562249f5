/*
 * Follows drum charts from a composed or supplied MIDI file to the notes that the game plays.
 * Chart composes a song in one style, exports it as MIDI, extracts the drum hits into a DrumScore
 * and builds the content file from them; Read returns the notes and tempo of one tab. The theories
 * hold for each style in StyleBook, while a small score and a MIDI file assembled by hand pin down
 * single selection rules with known ticks and velocities.
 */
using Glimmerstep.ContentTool.Chart;
using Glimmerstep.ContentTool.Music;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Catalogue;

/// <summary>Charts written by the content tool, read back by the game's own reader.</summary>
public class ContentToolChartTests
{
    public static TheoryData<string> Styles => new(StyleBook.All.Keys);

    private static (DrumScore Score, byte[] File) Chart(string style, int bpm)
    {
        // Key, seed and form are fixed, so the cases differ only in style and tempo.
        var composer = new Composer(StyleBook.Get(style), Key.Parse("D minor"), bpm, seed: 9);
        var midi = MidiExport.ToBytes(composer.Compose(Section.ParseForm("I4 V8 U4 C8 B4 O4")));
        var score = DrumScore.FromMidi(midi);
        return (score, ChartBuilder.ToContentFile(score));
    }

    private static (List<NoteData> Notes, float Bpm) Read(byte[] file, NoteTab tab)
    {
        (List<NoteData>, float)? result = null;
        // The reader answers through callbacks, and the notes are taken over into result. An error
        // fails the test with its text, and if neither callback has run by the time the call
        // returns, the null check below fails.
        NoteGeneration.GetNotes(file, tab, (notes, bpm) => result = (notes, bpm), error => Assert.Fail(error));
        return Assert.NotNull(result);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_tab_is_present_denser_than_the_one_before_and_timed_by_the_one_tempo(string style)
    {
        var (_, file) = Chart(style, 128);

        // Starting at 0 demands at least one note in the first tab. The tabs come in ascending
        // enum value, which must therefore also be the order of density.
        int previous = 0;
        foreach (var tab in Enum.GetValues<NoteTab>())
        {
            var (notes, bpm) = Read(file, tab);
            Assert.Equal(128f, bpm, 0.01f);
            Assert.True(notes.Count > previous, $"{tab} has {notes.Count} notes, the tab before it {previous}");
            Assert.All(notes, n => Assert.Contains(n.trackName, Enum.GetNames<BeatSound>()));
            Assert.All(notes, n => Assert.Equal(NoteDataType.Single, n.type));
            previous = notes.Count;
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_easiest_tab_is_one_strong_kick_or_snare_per_beat(string style)
    {
        const int bpm = 100;
        var (score, file) = Chart(style, bpm);
        var (notes, _) = Read(file, NoteTab.SupperEasy);
        double beat = 60.0 / bpm;
        // The expected number is counted from the score itself: hits exactly on a quarter, with a
        // velocity of at least 90, that are a kick or a snare. Distinct ticks make a kick and a
        // snare struck together count once.
        var strongBeats = score.Hits
            .Where(h => h.Tick % score.TicksPerQuarter == 0 && h.Velocity >= 90
                        && BeatSounds.Of(h.Key) is BeatSound.Kick or BeatSound.Snare)
            .Select(h => h.Tick).Distinct().Count();

        Assert.Equal(strongBeats, notes.Count);
        Assert.All(notes, n => Assert.Contains(n.trackName, new[] { "Kick", "Snare" }));
        // At 100 bpm a beat lasts 0.6 s, so each time divided by 0.6 must be a whole number to
        // three decimals.
        Assert.All(notes, n => Assert.Equal(0, n.timeAppear / beat - Math.Round(n.timeAppear / beat), 3));
        Assert.Equal(notes.Count, notes.Select(n => n.timeAppear).Distinct().Count());
        // Snapping to the game's sixteenth grid keeps every one of them.
        Assert.Equal(notes.Count, NoteGeneration.Translate(bpm, notes, GridSnap.OneBySixTeen).Count);
    }

    [Fact]
    public void A_kick_and_a_snare_on_the_same_beat_give_one_easy_note_on_the_kick()
    {
        // At tick 0 the snare is listed before the kick, so the kick wins by rule and not by
        // order. The hit at 480 is neither kick nor snare, and the one at 960 is too weak with 60.
        // Tick 1440 is beat 3, which at 120 bpm falls at 1.5 s.
        var score = new DrumScore(120, 480, 0,
        [
            new DrumHit(0, 38, 100), new DrumHit(0, 36, 100), new DrumHit(480, 42, 100), new DrumHit(960, 38, 60),
            new DrumHit(1440, 40, 110),
        ]);
        var (notes, _) = Read(ChartBuilder.ToContentFile(score), NoteTab.SupperEasy);

        Assert.Equal(["Kick", "Snare"], notes.Select(n => n.trackName));
        Assert.Equal([0, 1.5], notes.Select(n => (double)n.timeAppear), (a, b) => Math.Abs(a - b) < 1e-5);
    }
}

/// <summary>A MIDI file of one's own: only its channel-10 notes, its first tempo and its kit make the chart.</summary>
public class SuppliedMidiTests
{
    [Fact]
    public void The_drums_of_a_supplied_file_are_read_whatever_track_holds_them()
    {
        var events = new NAudio.Midi.MidiEventCollection(1, 96);
        events.AddTrack();
        // 600,000 microseconds per quarter note make 100 bpm.
        events.AddEvent(new NAudio.Midi.TempoEvent(600_000, 0), 0);
        events.AddEvent(new NAudio.Midi.MetaEvent(NAudio.Midi.MetaEventType.EndTrack, 0, 400), 0);
        events.AddTrack();
        // A note on channel 1 is no drum, whatever its key, and must not reach the score.
        events.AddEvent(new NAudio.Midi.NoteOnEvent(0, 1, 60, 100, 96), 1);
        events.AddEvent(new NAudio.Midi.MetaEvent(NAudio.Midi.MetaEventType.EndTrack, 0, 400), 1);
        events.AddTrack();
        events.AddEvent(new NAudio.Midi.PatchChangeEvent(0, 10, 25), 2);
        events.AddEvent(new NAudio.Midi.NoteOnEvent(96, 10, 36, 110, 10), 2);
        // In MIDI a note-on with velocity 0 ends a note, so it must not count as a hit.
        events.AddEvent(new NAudio.Midi.NoteOnEvent(192, 10, 42, 0, 10), 2);
        events.AddEvent(new NAudio.Midi.NoteOnEvent(288, 10, 38, 70, 10), 2);
        events.AddEvent(new NAudio.Midi.MetaEvent(NAudio.Midi.MetaEventType.EndTrack, 0, 400), 2);

        var score = DrumScore.FromMidi(MidiExport.Write(events));

        // The kit is the program number set on channel 10, here 25.
        Assert.Equal((100, 96, 25), (score.Bpm, score.TicksPerQuarter, score.Kit));
        Assert.Equal([new DrumHit(96, 36, 110), new DrumHit(288, 38, 70)], score.Hits);
    }
}
