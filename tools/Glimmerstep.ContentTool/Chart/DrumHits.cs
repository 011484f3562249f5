using NAudio.Midi;

namespace Glimmerstep.ContentTool.Chart;

public readonly record struct DrumHit(long Tick, int Key, int Velocity);

/// <summary>The percussion of a piece of music: every channel-10 hit, the kit, the tempo and the tick resolution.</summary>
public sealed record DrumScore(int Bpm, int TicksPerQuarter, int Kit, IReadOnlyList<DrumHit> Hits)
{
    /// <summary>Reads the drums of any Standard MIDI File (composed here or supplied as a .mid).</summary>
    public static DrumScore FromMidi(byte[] midi)
    {
        using var stream = new MemoryStream(midi);
        var file = new MidiFile(stream, false);
        int bpm = 120, kit = 0;
        var hits = new List<DrumHit>();
        bool tempoSeen = false;
        foreach (var track in file.Events)
            foreach (var ev in track)
            {
                if (ev is TempoEvent tempo && !tempoSeen)
                {
                    bpm = (int)Math.Round(tempo.Tempo);
                    tempoSeen = true;
                }
                else if (ev is PatchChangeEvent { Channel: 10 } patch)
                    kit = patch.Patch;
                else if (ev is NoteOnEvent { Channel: 10, Velocity: > 0 } on)
                    hits.Add(new DrumHit(on.AbsoluteTime, on.NoteNumber, on.Velocity));
            }
        return new DrumScore(bpm, file.DeltaTicksPerQuarterNote, kit, hits.OrderBy(h => h.Tick).ToList());
    }
}
