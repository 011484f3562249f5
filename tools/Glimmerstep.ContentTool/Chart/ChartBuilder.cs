using Kestrune.ContentReader;
using NAudio.Midi;
using Glimmerstep.ContentTool.Music;

namespace Glimmerstep.ContentTool.Chart;

/// <summary>
/// Builds the note chart of a song from its drums: a tempo track, then one track per beat sound named after
/// it, every difficulty tab in its own band of note numbers. Harder tabs add the weaker and the off-beat hits to the easier ones.
/// </summary>
public static class ChartBuilder
{
    /// <summary>Shorter than the reader's longest tap, so every chart note is a tap.</summary>
    private const int NoteTicks = 60;
    /// <summary>Hits quieter than this are ghost notes: heard as groove, not as a beat to land on.</summary>
    private const int StrongVelocity = 90;
    private const int AudibleVelocity = 80;

    public readonly record struct ChartNote(long Tick, BeatSound Sound, NoteTab Tab);

    public static List<ChartNote> Select(DrumScore score)
    {
        int quarter = score.TicksPerQuarter, eighth = quarter / 2;
        var hits = score.Hits
            .Select(h => (h.Tick, Sound: BeatSounds.Of(h.Key), h.Velocity))
            .GroupBy(h => (h.Tick, h.Sound))
            .Select(g => (g.Key.Tick, g.Key.Sound, Velocity: g.Max(h => h.Velocity)))
            .OrderBy(h => h.Tick).ThenBy(h => h.Sound)
            .ToList();

        var notes = new List<ChartNote>();
        foreach (var h in hits)
        {
            bool onEighth = h.Tick % eighth == 0;
            bool beatSound = h.Sound is BeatSound.Kick or BeatSound.Snare;
            notes.Add(new ChartNote(h.Tick, h.Sound, NoteTab.Expert));
            if (onEighth || beatSound) notes.Add(new ChartNote(h.Tick, h.Sound, NoteTab.Hard));
            if (h.Sound == BeatSound.HiHat ? h.Tick % quarter == 0 : onEighth || beatSound)
                notes.Add(new ChartNote(h.Tick, h.Sound, NoteTab.Medium));
            if (beatSound && onEighth && h.Velocity >= AudibleVelocity || h.Sound == BeatSound.Crash)
                notes.Add(new ChartNote(h.Tick, h.Sound, NoteTab.Easy));
        }

        // The easiest tab: one note per beat that a kick or snare hits hard, the strongest sound of the moment.
        foreach (var beat in hits.Where(h => h.Tick % quarter == 0 && h.Velocity >= StrongVelocity
                                             && h.Sound is BeatSound.Kick or BeatSound.Snare)
                     .GroupBy(h => h.Tick))
        {
            var strongest = beat.MaxBy(h => BeatSounds.Strength(h.Sound));
            notes.Add(new ChartNote(beat.Key, strongest.Sound, NoteTab.SupperEasy));
        }
        return notes;
    }

    /// <summary>The note number of a sound inside a tab's band.</summary>
    public static int NoteNumber(NoteTab tab, BeatSound sound) => ContentNoteGenerator.lowestNotes[(int)tab] + (int)sound;

    /// <summary>The chart as plain MIDI bytes.</summary>
    public static byte[] ToMidi(DrumScore score)
    {
        var notes = Select(score);
        var events = new MidiEventCollection(1, score.TicksPerQuarter);
        long end = notes.Count == 0 ? 0 : notes.Max(n => n.Tick) + score.TicksPerQuarter;
        var sounds = notes.Select(n => n.Sound).Distinct().Order().ToList();
        // A conductor track carries the tempo; a channel event in track 0 would be moved to a track of its channel.
        events.AddTrack();
        events.AddEvent(new TextEvent("Tempo", MetaEventType.SequenceTrackName, 0), 0);
        events.AddEvent(new TempoEvent(60_000_000 / score.Bpm, 0), 0);
        events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), 0);
        foreach (var sound in sounds)
        {
            int track = events.Tracks;
            events.AddTrack();
            events.AddEvent(new TextEvent(sound.ToString(), MetaEventType.SequenceTrackName, 0), track);
            foreach (var n in notes.Where(n => n.Sound == sound).OrderBy(n => n.Tick))
                MidiExport.AddNote(events, track, 10, n.Tick, NoteTicks, NoteNumber(n.Tab, n.Sound), 100);
            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), track);
        }
        return MidiExport.Write(events);
    }

    /// <summary>The note content file: the chart encrypted for the game's reader.</summary>
    public static byte[] ToContentFile(DrumScore score) => CryptoHelper.EnCryptContentFile(ToMidi(score));
}
