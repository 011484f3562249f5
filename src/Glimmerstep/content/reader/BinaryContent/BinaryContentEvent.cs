namespace Kestrune.Synth.BinaryContent;

public enum MidiChannelEvent : byte
{
    None = 0,
    Note_On = 1,
    Note_Off = 2,
    Note_Aftertouch = 3,
    Controller = 4,
    Program_Change = 5,
    Channel_Aftertouch = 6,
    Pitch_Bend = 7,
    /// <summary>A system exclusive packet (F0 or F7); its status byte is kept in parameter1.</summary>
    Unknown = 8,
}

public enum MidiMetaEvent : byte
{
    None = 0,
    Sequence_Number = 1,
    Text_Event = 2,
    Copyright_Notice = 3,
    Sequence_Or_Track_Name = 4,
    Instrument_Name = 5,
    Lyric_Text = 6,
    Marker_Text = 7,
    Cue_Point = 8,
    Midi_Channel_Prefix_Assignment = 9,
    End_of_Track = 10,
    Tempo = 11,
    Smpte_Offset = 12,
    Time_Signature = 13,
    Key_Signature = 14,
    Sequencer_Specific_Event = 15,
    Unknown = 16,
}

/// <summary>
/// One event of a track. A value type so a track is one flat array: a chart of ten thousand notes
/// parses without an object per event.
/// </summary>
public struct BinaryContentEvent
{
    /// <summary>Kept for the model's shape; the reader times events in ticks and leaves it 0.</summary>
    public uint sampleTime;
    /// <summary>Ticks since the previous event of the same track.</summary>
    public uint deltaTime;
    /// <summary>Absolute position in ticks from the start of the track.</summary>
    public ulong deltaTimeFromStart;
    public MidiMetaEvent midiMetaEvent;
    public MidiChannelEvent midiChannelEvent;
    /// <summary>Decoded values of a meta event (a tempo event's element 0 is microseconds per quarter note).</summary>
    public uint[] Parameters;
    /// <summary>Note number for note events, first data byte for other channel events.</summary>
    public byte parameter1;
    /// <summary>Velocity for note events, second data byte for other channel events.</summary>
    public byte parameter2;
    public byte channel;
    /// <summary>Index, in file order, of the track that holds the event; survives combining.</summary>
    public int trackIndex;

    public readonly bool isChannelEvent() => midiMetaEvent == MidiMetaEvent.None;

    public static byte GetChannel(byte statusByte) => (byte)(statusByte & 0x0F);
}
