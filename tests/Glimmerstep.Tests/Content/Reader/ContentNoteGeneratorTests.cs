/*
 * Feeds small MIDI files, built in memory, to ContentNoteGenerator and checks which notes, times,
 * lengths, tempo or error come out. Generate wraps the generator's callbacks into one returned
 * tuple, and Notes narrows that to the note list and throws when the chart failed. Times are
 * computed as ticks times a single-precision tick length, so tests pass them through R before
 * comparing. One test compares the result with NAudio's independent reading of the same bytes.
 */
using Glimmerstep.Tests.Fixtures.Midi;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Reader;

public class ContentNoteGeneratorTests
{
    /// <summary>Runs the generator and insists that exactly one completion callback ran before it returned.</summary>
    internal static (List<NoteData>? Notes, float Bpm, string? Error) Generate(byte[]? midi, NoteTab tab = NoteTab.SupperEasy)
    {
        (List<NoteData>? Notes, float Bpm, string? Error) result = default;
        // Both callbacks count here, so the check below fails if neither ran, if both ran, or if
        // one came only after GetNotes returned.
        int calls = 0;
        new ContentNoteGenerator().GetNotes(midi, tab, (_, _) => { },
            (notes, bpm) => { result = (notes, bpm, null); calls++; },
            error => { result = (null, 0, error); calls++; });
        Assert.Equal(1, calls);
        return result;
    }

    /// <summary>Ticks times a single-precision tick length: compare to five decimals.</summary>
    private static float R(float seconds) => MathF.Round(seconds, 5);

    /// <summary>
    /// A failed chart is generated a second time just to put its error text into the exception.
    /// </summary>
    private static List<NoteData> Notes(byte[] midi, NoteTab tab = NoteTab.SupperEasy) =>
        Generate(midi, tab).Notes ?? throw new Xunit.Sdk.XunitException(Generate(midi, tab).Error);

    /// <summary>
    /// Without a tempo a quarter note of 480 ticks lasts 0.5 s, so 87 ticks give 87 * 0.5 / 480 =
    /// 0.090625 s. At 86 ticks the note is Single and its duration is 0, not its real length.
    /// </summary>
    [Theory]
    [InlineData(86u, 0f, NoteDataType.Single)]
    [InlineData(87u, 87 * 0.5f / 480, NoteDataType.Multi)]
    public void Notes_longer_than_86_ticks_are_held(uint offTick, float duration, NoteDataType type)
    {
        var note = Assert.Single(Notes(Smf.File(0, 480, Smf.Body(Smf.On(0, 60), Smf.Off(offTick, 60)))));

        Assert.Equal((R(duration), type), (R(note.duration), note.type));
    }

    /// <summary>
    /// A null tab means the note is in no chart: 59 and 65 lie just outside the band from 60 to 64.
    /// </summary>
    [Theory]
    [InlineData(59, null)]
    [InlineData(60, NoteTab.SupperEasy)]
    [InlineData(64, NoteTab.SupperEasy)]
    [InlineData(65, null)]
    [InlineData(72, NoteTab.Easy)]
    [InlineData(88, NoteTab.Medium)]
    [InlineData(102, NoteTab.Hard)]
    [InlineData(103, null)]
    [InlineData(120, NoteTab.Expert)]
    [InlineData(124, NoteTab.Expert)]
    [InlineData(0, null)]
    [InlineData(127, null)]
    public void Bands_include_both_ends_and_other_numbers_belong_to_no_tab(byte note, NoteTab? tab)
    {
        Assert.Equal(tab, ContentNoteGenerator.GetNoteTab(note));
    }

    [Fact]
    public void Only_the_requested_tab_is_kept_with_its_pitch_class_and_track()
    {
        // The first argument of On and Off is the delay in ticks since the track's previous event,
        // and each track counts from zero. The Bass note therefore starts at tick 480, which is
        // 0.5 s at 500000 microseconds per quarter note, although Lead comes before it in the
        // file.
        var midi = Smf.File(1, 480,
            Smf.Body(Smf.Name("Conductor"), Smf.Tempo(500000)),
            Smf.Body(Smf.Name("Lead"), Smf.On(0, 62), Smf.Off(10, 62), Smf.On(0, 72), Smf.Off(10, 72),
                Smf.On(0, 59), Smf.Off(10, 59)),
            Smf.Body(Smf.Name("Bass"), Smf.On(480, 64, 90, 3), Smf.Off(480, 64, 3)));

        var notes = Notes(midi);

        // The string index is the note number modulo 12: 62 gives 2 and 64 gives 4. Note 59 lies
        // outside the bands and is dropped.
        Assert.Equal([(62, 2, "Lead", 0f), (64, 4, "Bass", 0.5f)],
            notes.Select(n => (n.nodeID, n.stringIndex, n.trackName, R(n.timeAppear))));
        Assert.Equal([72], Notes(midi, NoteTab.Easy).Select(n => n.nodeID));
    }

    /// <summary>
    /// Open notes of one number act as a stack: the note-on at tick 0 waits for the second note-off
    /// at tick 400, so it is listed after the note that began later.
    /// </summary>
    [Fact]
    public void Overlapping_notes_of_one_number_pair_last_in_first_out()
    {
        var notes = Notes(MidiFixtures.OverlappingSamePitch());

        // The second note-on (tick 100) is closed by the first note-off (tick 200).
        Assert.Equal([(R(100 * 0.5f / 480), R(100 * 0.5f / 480)), (0f, R(400 * 0.5f / 480))], notes.Select(n => (R(n.timeAppear), R(n.duration))));
    }

    [Fact]
    public void Notes_are_appended_in_the_order_of_their_note_offs()
    {
        // Added up, the delays put note 60 at ticks 0 to 720 and note 62 at 240 to 300. Note 62
        // closes first and gets noteOrder 0, so noteOrder does not follow start times.
        var notes = Notes(Smf.File(0, 480, Smf.Body(Smf.On(0, 60), Smf.On(240, 62), Smf.Off(60, 62), Smf.Off(420, 60))));

        Assert.Equal([(62, 0), (60, 1)], notes.Select(n => (n.nodeID, n.noteOrder)));
    }

    /// <summary>
    /// MIDI lets a note-on with velocity 0 stand for a note-off; read as a new note, it would leave
    /// the earlier one open.
    /// </summary>
    [Fact]
    public void Velocity_zero_note_ons_close_notes()
    {
        var notes = Notes(MidiFixtures.RunningStatus());

        Assert.Equal([60, 64, 62], notes.Select(n => n.nodeID));
        Assert.Equal([0.5f, 0.5f, 0.125f], notes.Select(n => R(n.duration)));
    }

    [Fact]
    public void The_first_tempo_of_the_first_track_that_has_one_times_the_whole_chart()
    {
        var (notes, bpm, _) = Generate(MidiFixtures.TempoInSecondTrack());
        Assert.Equal(150f, bpm);
        // At 150 bpm a quarter note lasts 0.4 s, so the second note, at 0.8 s, lies two quarters
        // in; at the default 120 bpm it would be at 1 s.
        Assert.Equal([0f, 0.8f], notes!.Select(n => R(n.timeAppear)));

        // Later tempo changes are ignored: 960 ticks at the first 120 bpm is one second.
        var (changed, changedBpm, _) = Generate(MidiFixtures.TempoChanges(), NoteTab.SupperEasy);
        Assert.Equal(120f, changedBpm);
        Assert.Equal([0f, 1.5f, 3f], changed!.Select(n => R(n.timeAppear)));
    }

    [Fact]
    public void A_chart_without_tempo_reports_0_bpm_and_is_timed_at_120()
    {
        // Tick 960 is two quarter notes of 0.5 s, hence 1 s. The reported 0 tells the caller that
        // the file names no tempo, so it must not be used to work out times.
        var (notes, bpm, _) = Generate(Smf.File(0, 480, Smf.Body(Smf.On(960, 60), Smf.Off(10, 60))));

        Assert.Equal((0f, 1f), (bpm, R(Assert.Single(notes!).timeAppear)));
    }

    [Fact]
    public void Agrees_with_NAudio_on_onsets_and_held_lengths()
    {
        var bytes = NAudioCharts.Write(7, 1, 3, 400, 450000);
        float secondsPerTick = 0.45f / 480;
        // The oracle's notes go through the same rules by hand: only the Medium band from 84 to
        // 88, and a length only above 86 ticks.
        var expected = NAudioOracle.PairedNotes(NAudioOracle.Read(bytes))
            .Where(n => n.Note is >= 84 and <= 88)
            .Select(n => (n.Note, R(n.Tick * secondsPerTick), R(n.Length > 86 ? n.Length * secondsPerTick : 0f)))
            .Order();

        var notes = Notes(bytes, NoteTab.Medium);

        // Without this check, two empty lists would count as agreement.
        Assert.NotEmpty(notes);
        // Both sides are sorted because the generator lists notes by their note-offs, an order the
        // oracle need not share.
        Assert.Equal(expected, notes.Select(n => (n.nodeID, R(n.timeAppear), R(n.duration))).Order());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    public void Empty_content_reports_an_empty_file(byte[]? midi)
    {
        // Null is reported through the error callback like an empty array, not thrown.
        Assert.Equal("MIDI file is empty", Generate(midi).Error);
    }

    [Fact]
    public void A_note_off_with_no_open_note_on_fails_the_chart()
    {
        // The first note is complete, but the second note-off finds nothing left to close, and the
        // chart ends in an error instead of a partial list.
        var error = Generate(Smf.File(0, 480, Smf.Body(Smf.On(0, 60), Smf.Off(10, 60), Smf.Off(10, 60)))).Error;

        Assert.Contains("no open Note_On", error);
    }

    [Fact]
    public void Bytes_that_are_not_a_MIDI_file_report_why()
    {
        // A MIDI file starts with the four letters MThd; this text starts with "not ", and the
        // error names the missing tag.
        Assert.Contains("MThd", Generate("not a midi file at all"u8.ToArray()).Error);
    }
}
