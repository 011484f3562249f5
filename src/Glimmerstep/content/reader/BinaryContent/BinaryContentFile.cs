namespace Kestrune.Synth.BinaryContent;

/// <summary>A parsed Standard MIDI File: header, tracks in file order, and their combination on demand.</summary>
public sealed class BinaryContentFile
{
    /// <summary>The standard's tempo until a tempo event says otherwise: 120 beats per minute.</summary>
    public const uint DefaultMicroSecondsPerQuarterNote = 500000;

    public uint BPM = 60000000 / DefaultMicroSecondsPerQuarterNote;
    public uint MPQN = DefaultMicroSecondsPerQuarterNote;
    public BinaryContentHeader mheader = new();
    public BinaryContentTrack[] tracks = [];
    public BinaryContentTrack? combinedTrack;
    private TempoMap? mTempoMap;

    /// <summary>Parses <paramref name="byteArray"/>; throws <see cref="InvalidDataException"/> when it is not a MIDI file.</summary>
    public BinaryContentFile(byte[] byteArray)
    {
        if (!StandardMidiReader.TryRead(byteArray, this, out var error))
            throw new InvalidDataException(error);
    }

    private BinaryContentFile()
    {
    }

    /// <summary>Parses <paramref name="data"/>, or answers null with the reason in <paramref name="error"/>.</summary>
    public static BinaryContentFile? TryParse(ReadOnlySpan<byte> data, out string error)
    {
        var file = new BinaryContentFile();
        return StandardMidiReader.TryRead(data, file, out error) ? file : null;
    }

    public BinaryContentTrack[] Tracks => tracks;
    public BinaryContentHeader MidiHeader => mheader;

    public BinaryContentTrack CombinedTrack
    {
        get
        {
            if (combinedTrack == null)
                CombineTracks();
            return combinedTrack!;
        }
    }

    public uint MicroSecondsPerQuarterNote
    {
        get => MPQN;
        set
        {
            // A zero tempo has no meaning (and would divide by zero); the parser already refuses it.
            ArgumentOutOfRangeException.ThrowIfZero(value);
            MPQN = value;
            BPM = 60000000 / value;
        }
    }

    /// <summary>Merges every track into one sequence ordered by tick; ties keep track order, then file order.</summary>
    public void CombineTracks()
    {
        int total = 0;
        var combined = new BinaryContentTrack();
        foreach (var track in tracks)
        {
            total += track.midiEvents.Length;
            combined.notesPlayed += track.notesPlayed;
            combined.totalTime = Math.Max(combined.totalTime, track.totalTime);
        }

        var events = new BinaryContentEvent[total];
        Span<int> next = tracks.Length <= 64 ? stackalloc int[tracks.Length] : new int[tracks.Length];
        for (int i = 0; i < total; i++)
        {
            int pick = -1;
            ulong pickTick = ulong.MaxValue;
            for (int t = 0; t < tracks.Length; t++)
            {
                var trackEvents = tracks[t].midiEvents;
                if (next[t] < trackEvents.Length && trackEvents[next[t]].deltaTimeFromStart < pickTick)
                {
                    pick = t;
                    pickTick = trackEvents[next[t]].deltaTimeFromStart;
                }
            }
            events[i] = tracks[pick].midiEvents[next[pick]++];
        }
        combined.midiEvents = events;
        combinedTrack = combined;
    }

    /// <summary>
    /// Events whose two kinds both match: from the combined track when it exists and
    /// <paramref name="isRequireOriginal"/> is false, otherwise from every track in track order.
    /// </summary>
    public List<BinaryContentEvent> getAllMidiEventsofType(MidiChannelEvent eventChannelType,
        MidiMetaEvent eventMetaType, bool isRequireOriginal)
    {
        var found = new List<BinaryContentEvent>();
        if (combinedTrack != null && !isRequireOriginal)
            AddMatching(combinedTrack, eventChannelType, eventMetaType, found);
        else
            foreach (var track in tracks)
                AddMatching(track, eventChannelType, eventMetaType, found);
        return found;
    }

    private static void AddMatching(BinaryContentTrack track, MidiChannelEvent channelType, MidiMetaEvent metaType,
        List<BinaryContentEvent> found)
    {
        foreach (ref readonly var ev in track.midiEvents.AsSpan())
            if (ev.midiChannelEvent == channelType && ev.midiMetaEvent == metaType)
                found.Add(ev);
    }

    /// <summary>
    /// Real time of a tick under every tempo event of the file (all tracks share one tempo map, as in
    /// formats 0 and 1). The note generator deliberately times a chart with its first tempo only.
    /// </summary>
    public double TicksToSeconds(ulong tick) => (mTempoMap ??= new TempoMap(this)).ToSeconds(tick);
}
