using Glimmerstep.Engine;
using Kestrune.Synth.BinaryContent;

namespace Kestrune.ContentReader;

/// <summary>Turns the bytes of a MIDI chart into the notes of one difficulty tab. Created per call.</summary>
public sealed class ContentNoteGenerator
{
    /// <summary>Lowest note number of each tab's band, indexed by <see cref="NoteTab"/>; bands include both ends.</summary>
    public static readonly byte[] lowestNotes = [60, 72, 84, 96, 120];
    public static readonly byte[] highestNotes = [64, 76, 88, 102, 124];

    /// <summary>Notes that last this many ticks or fewer are taps, not holds.</summary>
    private const ulong LongestTapTicks = 86;

    /// <summary>
    /// The tab whose band holds <paramref name="note"/>, or null for a note outside every band: such a note
    /// belongs to no tab and is never selected.
    /// </summary>
    public static NoteTab? GetNoteTab(byte note)
    {
        for (int tab = 0; tab < lowestNotes.Length; tab++)
            if (note >= lowestNotes[tab] && note <= highestNotes[tab])
                return (NoteTab)tab;
        return null;
    }

    /// <summary>Reads the notes of <paramref name="tab"/>; exactly one of the completion callbacks runs, before this returns.</summary>
    public void GetNotes(byte[]? source, NoteTab tab, Action<float, List<NoteData>> OnProgress,
        Action<List<NoteData>, float> OnComplete, Action<string> OnError)
    {
        if (source == null || source.Length == 0)
        {
            Debug.LogWarning("Trying to parse note data from empty MIDI content, stopping progress...");
            OnError("MIDI file is empty");
            return;
        }

        var notes = Generate(source, tab, out float bpm, out string error);
        if (notes == null)
        {
            Debug.LogWarning("[Content Reader] Note content could not be read: " + error);
            OnError(error);
            return;
        }
        OnProgress(1f, notes);
        OnComplete(notes, bpm);
    }

    private static List<NoteData>? Generate(byte[] source, NoteTab tab, out float bpm, out string error)
    {
        bpm = 0;
        var file = BinaryContentFile.TryParse(source, out error);
        if (file == null)
            return null;

        // The whole chart is timed with its first tempo: the first tempo event of the first track holding one.
        var tempos = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        if (tempos.Count > 0)
        {
            file.MicroSecondsPerQuarterNote = tempos[0].Parameters[0];
            bpm = 60f / (file.MicroSecondsPerQuarterNote / 1000000f);
        }
        // In single precision, as the charts were authored against; a frames-per-second division ignores the tempo.
        float secondsPerTick = file.mheader.TimeFormat == TimeFormat.TicksPerBeat
            ? file.MicroSecondsPerQuarterNote / 1000000f / file.mheader.deltaTicksPerQuarterNote
            : (float)file.mheader.SecondsPerTick(file.MicroSecondsPerQuarterNote);

        file.CombineTracks();
        return PairNotes(file, tab, secondsPerTick, out error);
    }

    /// <summary>
    /// Closes each note-on with the next note-off of its number, last in first out, and keeps the notes of
    /// the tab in the order their note-offs arrive.
    /// </summary>
    private static List<NoteData>? PairNotes(BinaryContentFile file, NoteTab tab, float secondsPerTick, out string error)
    {
        var notes = new List<NoteData>();
        var open = new OpenNotes();
        foreach (ref readonly var ev in file.combinedTrack!.midiEvents.AsSpan())
        {
            if (!ev.isChannelEvent())
                continue;
            byte n = ev.parameter1;
            if (ev.midiChannelEvent == MidiChannelEvent.Note_On)
                open.Push(n, ev.deltaTimeFromStart, ev.trackIndex);
            else if (ev.midiChannelEvent == MidiChannelEvent.Note_Off)
            {
                if (!open.TryPop(n, out ulong onTick, out int trackIndex))
                {
                    error = $"Note_Off of note {n} at tick {ev.deltaTimeFromStart} has no open Note_On";
                    return null;
                }
                if (GetNoteTab(n) == tab)
                    notes.Add(MakeNote(n, onTick, ev.deltaTimeFromStart - onTick, secondsPerTick,
                        file.tracks[trackIndex].trackName, notes.Count));
            }
        }
        error = "";
        return notes;
    }

    private static NoteData MakeNote(byte n, ulong onTick, ulong lengthTicks, float secondsPerTick, string trackName,
        int order)
    {
        float duration = lengthTicks > LongestTapTicks ? lengthTicks * secondsPerTick : 0f;
        return new NoteData
        {
            timeAppear = onTick * secondsPerTick,
            nodeID = n,
            duration = duration,
            stringIndex = n % 12,
            noteOrder = order,
            type = duration > 0 ? NoteDataType.Multi : NoteDataType.Single,
            trackName = trackName,
        };
    }

    /// <summary>One stack of open note-ons per note number, allocated only for the numbers a chart uses.</summary>
    private readonly struct OpenNotes()
    {
        private readonly Stack<(ulong Tick, int Track)>?[] mStacks = new Stack<(ulong, int)>?[128];

        public void Push(byte note, ulong tick, int track) => (mStacks[note] ??= new Stack<(ulong, int)>()).Push((tick, track));

        public bool TryPop(byte note, out ulong tick, out int track)
        {
            tick = 0;
            track = 0;
            if (mStacks[note] is not { Count: > 0 } stack)
                return false;
            (tick, track) = stack.Pop();
            return true;
        }
    }
}
