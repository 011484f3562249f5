using NAudio.Midi;

namespace Glimmerstep.Tests.Content.Reader;

/// <summary>Charts written by NAudio.Midi's own writer: random but seeded, so a failure replays.</summary>
public static class NAudioCharts
{
    /// <summary>
    /// A conductor track with the given tempo changes and <paramref name="noteTracks"/> named tracks of notes on
    /// every band of the chart. No two notes of one number overlap, so any reader pairs them the same way.
    /// Format 0 folds everything into one track.
    /// </summary>
    public static byte[] Write(int seed, int format, int noteTracks, int notesPerTrack, params int[] tempos)
    {
        const int ticksPerQuarter = 480;
        var random = new Random(seed);
        var events = new MidiEventCollection(format, ticksPerQuarter);
        int TrackOf(int track) => format == 0 ? 0 : track;

        events.AddEvent(new TextEvent("Conductor", MetaEventType.SequenceTrackName, 0), 0);
        for (int i = 0; i < tempos.Length; i++)
            events.AddEvent(new TempoEvent(tempos[i], i * 4L * ticksPerQuarter), 0);

        long end = 0;
        var freeFrom = new long[128];
        for (int track = 1; track <= noteTracks; track++)
        {
            if (format != 0)
                events.AddEvent(new TextEvent("Track " + track, MetaEventType.SequenceTrackName, 0), track);
            long tick = 0;
            for (int i = 0; i < notesPerTrack; i++)
            {
                tick += random.Next(0, 3) * 60;
                int note = random.Next(58, 104);
                tick = Math.Max(tick, freeFrom[note]);
                int length = random.Next(1, 8) * 30;
                var on = new NoteOnEvent(tick, 1 + (track + i) % 9, note, random.Next(1, 128), length);
                events.AddEvent(on, TrackOf(track));
                events.AddEvent(on.OffEvent!, TrackOf(track));
                freeFrom[note] = tick + length + 1;
                end = Math.Max(end, tick + length);
            }
        }
        for (int track = 0; track < events.Tracks; track++)
            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), track);
        events.PrepareForExport();

        var stream = new MemoryStream();
        MidiFile.Export(stream, events);
        return stream.ToArray();
    }
}
