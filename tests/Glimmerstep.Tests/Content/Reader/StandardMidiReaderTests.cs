/*
 * Compares BinaryContentFile with NAudio, an independent reader, over generated, hand-built and
 * content tool files, then checks behaviour NAudio offers no yardstick for. Each file goes through
 * Parse, which turns a refusal into a test failure carrying the reader's reason, while
 * NAudioOracle reads the same bytes. Notes, track names and division are compared first, then the
 * time of each note edge under the tempo map. The remaining tests cover the combined track, event
 * queries, sysex, frame-based timing, the tempo setter and the refusal of malformed input.
 */
using Glimmerstep.ContentTool.Chart;
using Glimmerstep.ContentTool.Music;
using Glimmerstep.Tests.Fixtures.Midi;
using Kestrune.Synth.BinaryContent;

namespace Glimmerstep.Tests.Content.Reader;

public class StandardMidiReaderTests
{
    /// <summary>
    /// The table is rebuilt on each access. NAudioCharts and the composer get fixed seeds, so a
    /// failing row can be reproduced. The rows cover formats 0, 1 and 2.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "NAudio format 0", NAudioCharts.Write(1, 0, 3, 200, 500000) },
        { "NAudio format 1, tempo changes", NAudioCharts.Write(2, 1, 4, 300, 500000, 350000, 800000, 420000) },
        { "NAudio format 1, one track", NAudioCharts.Write(3, 1, 1, 50, 600000) },
        { "running status", MidiFixtures.RunningStatus() },
        { "velocity-0 note-offs", MidiFixtures.VelocityZeroOffs() },
        { "overlapping same pitch", MidiFixtures.OverlappingSamePitch() },
        { "tempo in second track", MidiFixtures.TempoInSecondTrack() },
        { "tempo changes", MidiFixtures.TempoChanges() },
        { "format 2", MidiFixtures.MultiSong() },
        { "content tool arrangement", ContentToolArrangement },
        { "content tool chart", ChartBuilder.ToMidi(DrumScore.FromMidi(ContentToolArrangement)) },
    };

    /// <summary>A composed song as the content tool writes it: a tempo track and one track per part.</summary>
    private static byte[] ContentToolArrangement =>
        MidiExport.ToBytes(new Composer(StyleBook.Get("funk"), Key.Parse("E minor"), 104, seed: 3)
            .Compose(Section.ParseForm("I4 V8 C8 O4")));

    private static BinaryContentFile Parse(byte[] bytes) =>
        BinaryContentFile.TryParse(bytes, out var error) ?? throw new Xunit.Sdk.XunitException(error);

    [Theory]
    [MemberData(nameof(Files))]
    public void Agrees_with_NAudio_on_notes_track_names_and_division(string name, byte[] bytes)
    {
        var ours = Parse(bytes);
        var oracle = NAudioOracle.Read(bytes);

        // deltaTimeFromStart is the running tick from the start of the track, which is why it is
        // compared with NAudio's absolute time. Edges are listed track by track in file order, and
        // the equality check is order-sensitive. A note-on of velocity 0 counts as Off in the
        // oracle, so the reader must report it as Note_Off to match.
        var ourEdges = ours.tracks.SelectMany((track, index) => track.midiEvents
            .Where(e => e.midiChannelEvent is MidiChannelEvent.Note_On or MidiChannelEvent.Note_Off)
            .Select(e => new NAudioOracle.NoteEdge(index, (long)e.deltaTimeFromStart, e.channel, e.parameter1,
                e.midiChannelEvent == MidiChannelEvent.Note_On)));
        Assert.Equal(NAudioOracle.NoteEdges(oracle), ourEdges);
        // A track without a name event has to yield an empty string, as the oracle does.
        Assert.Equal(NAudioOracle.TrackNames(oracle), ours.tracks.Select(t => t.trackName));
        Assert.Equal(oracle.DeltaTicksPerQuarterNote, ours.mheader.deltaTicksPerQuarterNote);
        Assert.True((int)ours.mheader.MidiFormat == oracle.FileFormat, name);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Agrees_with_NAudio_on_times_under_every_tempo_change(string name, byte[] bytes)
    {
        var ours = Parse(bytes);
        var oracle = NAudioOracle.Read(bytes);

        // Both sides compute in seconds from the same tick, and the tolerance of a nanosecond
        // leaves room for floating-point rounding but not for a tempo change applied at the wrong
        // tick.
        foreach (var edge in NAudioOracle.NoteEdges(oracle))
            Assert.True(Math.Abs(NAudioOracle.Seconds(oracle, edge.Tick) - ours.TicksToSeconds((ulong)edge.Tick)) < 1e-9,
                $"{name}: tick {edge.Tick}");
    }

    [Fact]
    public void Combined_track_orders_by_tick_then_track_then_file_order()
    {
        var file = Parse(MidiFixtures.TempoChanges());
        var combined = file.CombinedTrack.midiEvents;

        // The count shows that merging loses and repeats nothing, which the ordering check below
        // could not reveal.
        Assert.Equal(file.tracks.Sum(t => t.midiEvents.Length), combined.Length);
        var keys = combined.Select(e => (e.deltaTimeFromStart, e.trackIndex)).ToList();
        // OrderBy with ThenBy builds the expected order from the keys themselves, so this holds
        // exactly when they were already sorted.
        Assert.Equal(keys.OrderBy(k => k.deltaTimeFromStart).ThenBy(k => k.trackIndex), keys);
        // Within one track the file order survives.
        Assert.Equal(file.tracks[1].midiEvents, combined.Where(e => e.trackIndex == 1));
    }

    [Fact]
    public void Events_of_a_type_come_from_the_tracks_until_they_are_combined()
    {
        var file = Parse(MidiFixtures.TempoChanges());
        // The query picks a channel event or a meta event, with None in the place of the other.
        // The last argument asks for the original tracks: after CombineTracks, false returns the
        // notes in tick order across tracks, and true returns them grouped by track.
        var before = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        file.CombineTracks();
        var afterNotes = file.getAllMidiEventsofType(MidiChannelEvent.Note_On, MidiMetaEvent.None, false);
        var originalNotes = file.getAllMidiEventsofType(MidiChannelEvent.Note_On, MidiMetaEvent.None, true);

        // A tempo event's first parameter is microseconds per quarter, so these are 120, 240 and
        // 60 bpm.
        Assert.Equal([500000u, 250000u, 1000000u], before.Select(e => e.Parameters[0]));
        Assert.Equal(afterNotes.Select(e => e.deltaTimeFromStart).Order(), afterNotes.Select(e => e.deltaTimeFromStart));
        Assert.Equal([1, 1, 1, 2], originalNotes.Select(e => e.trackIndex));
        Assert.Equal([0ul, 720, 1440, 2880], afterNotes.Select(e => e.deltaTimeFromStart));
    }

    [Fact]
    public void Sysex_packets_are_skipped_but_their_delta_times_count()
    {
        var track = Parse(MidiFixtures.Sysex()).tracks[0];

        // Each packet stays in the list as an Unknown event, which puts the note-off at index 3.
        // Dropping the packets' delta times would place that note-off before tick 96.
        Assert.Equal([MidiChannelEvent.Note_On, MidiChannelEvent.Unknown, MidiChannelEvent.Unknown,
            MidiChannelEvent.Note_Off, MidiChannelEvent.None], track.midiEvents.Select(e => e.midiChannelEvent));
        Assert.Equal(96ul, track.midiEvents[3].deltaTimeFromStart);
        Assert.Equal(96ul, track.totalTime);
    }

    [Fact]
    public void A_frames_per_second_division_times_ticks_in_real_time()
    {
        var file = Parse(MidiFixtures.FramesPerSecond());

        Assert.Equal(TimeFormat.FamesPerSecond, file.mheader.TimeFormat);
        // In this format ticks map straight to seconds without a tempo; the fixture's division
        // gives 1000 ticks a second.
        Assert.Equal(1.0, file.TicksToSeconds(1000), 9);
    }

    [Fact]
    public void Setting_the_tempo_updates_the_bpm()
    {
        var file = Parse(MidiFixtures.RunningStatus());
        // BPM is 60,000,000 divided by the microseconds per quarter: 500000 gives 120, and 400000
        // gives 150.
        Assert.Equal((500000u, 120u), (file.MicroSecondsPerQuarterNote, file.BPM));

        file.MicroSecondsPerQuarterNote = 400000;
        Assert.Equal((400000u, 150u), (file.MPQN, file.BPM));
    }

    /// <summary>
    /// Each row breaks one rule in an otherwise plausible file. The cut track declares 0x100 = 256
    /// bytes where four follow, and the overrunning event declares 16 bytes of text where one
    /// follows. A delta time may take at most four bytes, so four continuation bytes in a row
    /// already make it invalid. The short tempo has two data bytes where three are required, and a
    /// tempo of zero would make all later times stand still.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "not a header", [.. "RIFF"u8, 0, 0, 0, 6, 0, 0, 0, 1, 1, 0xE0] },
        { "header length past the end", [.. "MThd"u8, 0, 0, 0, 60, 0, 0, 0, 1, 1, 0xE0] },
        { "format 3", Smf.File(3, 480, Smf.Body()) },
        { "no tracks", Smf.Header(1, 0, 480) },
        { "division 0", Smf.File(0, 0, Smf.Body()) },
        { "wrong track chunk id", [.. Smf.Header(0, 1, 480), .. Smf.Chunk("MTrx", Smf.Body(Smf.On(0, 60)))] },
        { "fewer tracks than declared", [.. Smf.Header(1, 2, 480), .. Smf.Track(Smf.Body())] },
        { "track length past the end", [.. Smf.Header(0, 1, 480), .. "MTrk"u8, 0, 0, 1, 0, 0x00, 0xFF, 0x2F, 0x00] },
        { "event past the end of its track", Smf.File(0, 480, [0x00, 0xFF, 0x03, 0x10, (byte)'a']) },
        { "delta time of five bytes", Smf.File(0, 480, [0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 60, 100]) },
        { "data byte with no running status", Smf.File(0, 480, [0x00, 60, 100]) },
        { "system common status", Smf.File(0, 480, [0x00, 0xF2, 0x00, 0x00]) },
        { "truncated channel event", Smf.File(0, 480, [0x00, 0x90, 60]) },
        { "status byte as data", Smf.File(0, 480, [0x00, 0x90, 60, 0x90]) },
        { "tempo of zero", Smf.File(0, 480, Smf.Body(Smf.Tempo(0))) },
        { "short tempo", Smf.File(0, 480, Smf.Body(Smf.Meta(0, 0x51, [7, 0xA1]))) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_as_a_value_with_a_reason(string name, byte[] bytes)
    {
        // TryParse reports failure through null and a reason, while the constructor throws for the
        // same bytes, so callers can choose either style.
        Assert.Null(BinaryContentFile.TryParse(bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error), name);
        Assert.Throws<InvalidDataException>(() => new BinaryContentFile(bytes));
    }

    [Fact]
    public void A_file_cut_short_or_damaged_anywhere_never_throws()
    {
        var bytes = NAudioCharts.Write(4, 1, 2, 20, 500000, 400000);
        // There is no assertion in either loop: an exception from TryParse is what fails the test,
        // and a damaged file may still parse.
        for (int length = 0; length < bytes.Length; length++)
            BinaryContentFile.TryParse(bytes.AsSpan(0, length), out _);
        for (int at = 0; at < bytes.Length; at++)
        {
            // A new clone per round keeps the damage to one byte at a time. 0xA5 includes the top
            // bit, so data bytes turn into status bytes and the reverse, besides changes to
            // lengths and ids.
            var damaged = (byte[])bytes.Clone();
            damaged[at] ^= 0xA5;
            BinaryContentFile.TryParse(damaged, out _);
        }

        // Past the header a cut can only lose tracks or events, and either way the file is refused or shorter.
        Assert.Null(BinaryContentFile.TryParse(bytes.AsSpan(0, bytes.Length - 5), out _));
    }
}
