/*
 * Turns an arrangement into the bytes of a MIDI file held in memory. ToBytes fills track 0 with
 * tempo and metre, then gives each part a track of its own: name, instrument and mix settings at
 * tick 0, then notes through AddNote. Write sorts and serialises the finished collection, so it
 * has to come last.
 */
using NAudio.Midi;

namespace Glimmerstep.ContentTool.Music;

/// <summary>Writes an arrangement as a type-1 Standard MIDI File, one track per part after a tempo track.</summary>
public static class MidiExport
{
    public static byte[] ToBytes(Arrangement song)
    {
        var events = new MidiEventCollection(1, song.TicksPerQuarter);
        events.AddTrack();
        events.AddEvent(new TextEvent("Tempo", MetaEventType.SequenceTrackName, 0), 0);
        // Microseconds per quarter note, cut to a whole number: 120 BPM gives 500,000 and 140
        // gives 428,571.
        events.AddEvent(new TempoEvent(60_000_000 / song.Bpm, 0), 0);
        // The denominator is a power of two, so 4 and 2 mean 4/4.
        events.AddEvent(new TimeSignatureEvent(0, 4, 2, 24, 8), 0);
        events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, song.EndTick), 0);

        foreach (var part in song.Parts)
        {
            // Read before AddTrack, the track count is the index of the track about to be added.
            int track = events.Tracks;
            events.AddTrack();
            // NAudio numbers channels from 1, parts from 0.
            int channel = part.Channel + 1;
            events.AddEvent(new TextEvent(part.Name, MetaEventType.SequenceTrackName, 0), track);
            events.AddEvent(new PatchChangeEvent(0, channel, part.Voice.Program), track);
            events.AddEvent(new ControlChangeEvent(0, channel, MidiController.MainVolume, part.Voice.Volume), track);
            events.AddEvent(new ControlChangeEvent(0, channel, MidiController.Pan, part.Voice.Pan), track);
            events.AddEvent(new ControlChangeEvent(0, channel, (MidiController)91, part.Voice.Reverb), track);
            events.AddEvent(new ControlChangeEvent(0, channel, (MidiController)93, part.Voice.Chorus), track);
            foreach (var note in part.Notes.OrderBy(n => n.Tick))
                AddNote(events, track, channel, note.Tick, note.Length, note.Pitch, note.Velocity);
            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, song.EndTick), track);
        }
        return Write(events);
    }

    public static void AddNote(MidiEventCollection events, int track, int channel, long tick, int length, int pitch, int velocity)
    {
        events.AddEvent(new NoteOnEvent(tick, channel, pitch, velocity, length), track);
        // Adding a note-on does not add its release to the collection, so without this event the
        // note would never stop.
        events.AddEvent(new NoteEvent(tick + length, channel, MidiCommandCode.NoteOff, pitch, 0), track);
    }

    /// <summary>Serialises a collection; every track must already end with its end-of-track event.</summary>
    public static byte[] Write(MidiEventCollection events)
    {
        events.PrepareForExport();
        // MidiFile.Export writes to a path, so the bytes take a detour through a temporary file,
        // deleted even when the export throws.
        string temp = Path.GetTempFileName();
        try
        {
            MidiFile.Export(temp, events);
            return File.ReadAllBytes(temp);
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
