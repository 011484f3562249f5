namespace Kestrune.ContentReader;

public enum NoteDataType
{
    Single = 0,
    Multi = 1,
    Slash = 2,
    Shake = 3,
}

/// <summary>One note of a song, from a chart file or from onset detection.</summary>
public class NoteData
{
    public float timeAppear;
    public int nodeID;
    public float duration;
    public int stringIndex;
    public int noteOrder;
    public NoteDataType type = NoteDataType.Single;
    public bool isSlash;
    public bool isShake;
    public string trackName = "";
    public int numberNoteID;

    /// <summary>Copies every field of <paramref name="other"/> into this note.</summary>
    public void CopyFrom(NoteData other)
    {
        timeAppear = other.timeAppear;
        nodeID = other.nodeID;
        duration = other.duration;
        stringIndex = other.stringIndex;
        noteOrder = other.noteOrder;
        type = other.type;
        isSlash = other.isSlash;
        isShake = other.isShake;
        trackName = other.trackName;
        numberNoteID = other.numberNoteID;
    }
}
