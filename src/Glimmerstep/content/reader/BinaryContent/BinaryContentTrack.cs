namespace Kestrune.Synth.BinaryContent;

/// <summary>One "MTrk" chunk (or the combination of all of them).</summary>
public sealed class BinaryContentTrack
{
    /// <summary>Note-ons with a velocity above 0.</summary>
    public uint notesPlayed;
    /// <summary>Absolute tick of the track's last event.</summary>
    public ulong totalTime;
    /// <summary>Program changes in order, channel 10 (drums) apart.</summary>
    public byte[] programs = [];
    public byte[] drumPrograms = [];
    public BinaryContentEvent[] midiEvents = [];
    /// <summary>Text of the track's first Sequence/Track Name event.</summary>
    public string trackName = "";
    /// <summary>All lyric events of the track, joined in order.</summary>
    public string lyricText = "";
    /// <summary>All marker events of the track, one per line.</summary>
    public string markerText = "";
}
