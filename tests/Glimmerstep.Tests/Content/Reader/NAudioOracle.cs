using NAudio.Midi;

namespace Glimmerstep.Tests.Content.Reader;

/// <summary>What NAudio.Midi, a reader nobody here wrote, sees in a MIDI file, in a shape ours can be compared with.</summary>
public static class NAudioOracle
{
    /// <summary>A note boundary: Off includes a note-on of velocity 0. Channel is 0-based.</summary>
    public readonly record struct NoteEdge(int Track, long Tick, int Channel, int Note, bool On);

    public static MidiFile Read(byte[] bytes) => new(new MemoryStream(bytes), false);

    public static List<NoteEdge> NoteEdges(MidiFile file)
    {
        var edges = new List<NoteEdge>();
        for (int track = 0; track < file.Tracks; track++)
            foreach (var e in file.Events[track])
                if (MidiEvent.IsNoteOn(e) || MidiEvent.IsNoteOff(e))
                    edges.Add(new NoteEdge(track, e.AbsoluteTime, e.Channel - 1, ((NoteEvent)e).NoteNumber,
                        MidiEvent.IsNoteOn(e)));
        return edges;
    }

    public static List<string> TrackNames(MidiFile file)
    {
        var names = new List<string>();
        for (int track = 0; track < file.Tracks; track++)
            names.Add(file.Events[track].OfType<TextEvent>()
                .FirstOrDefault(t => t.MetaEventType == MetaEventType.SequenceTrackName)?.Text ?? "");
        return names;
    }

    /// <summary>Seconds of a tick, walking NAudio's tempo events (all tracks) from the standard's 120 bpm.</summary>
    public static double Seconds(MidiFile file, long tick)
    {
        var tempos = Enumerable.Range(0, file.Tracks).SelectMany(t => file.Events[t].OfType<TempoEvent>())
            .OrderBy(t => t.AbsoluteTime).ToList();
        double seconds = 0, perTick = 0.5 / file.DeltaTicksPerQuarterNote;
        long at = 0;
        foreach (var tempo in tempos.TakeWhile(t => t.AbsoluteTime <= tick))
        {
            seconds += (tempo.AbsoluteTime - at) * perTick;
            at = tempo.AbsoluteTime;
            perTick = tempo.MicrosecondsPerQuarterNote / 1e6 / file.DeltaTicksPerQuarterNote;
        }
        return seconds + (tick - at) * perTick;
    }

    /// <summary>Note-ons in their tracks' order with the length NAudio paired them with, in ticks.</summary>
    public static List<(int Note, long Tick, int Length)> PairedNotes(MidiFile file) =>
        Enumerable.Range(0, file.Tracks).SelectMany(t => file.Events[t].OfType<NoteOnEvent>())
            .Where(n => n.OffEvent != null).Select(n => (n.NoteNumber, n.AbsoluteTime, n.NoteLength)).ToList();
}
