using Glimmerstep.Engine;

namespace Kestrune.ContentReader;

/// <summary>Entry points of the note content reader: decrypt, read the notes of a tab, snap them to a grid.</summary>
public static class NoteGeneration
{
    /// <summary>
    /// Reads a note content file. Exactly one callback runs, before this returns: the notes of
    /// <paramref name="tab"/> with the chart's bpm (0 when it has no tempo event), or an error text.
    /// </summary>
    public static void GetNotes(byte[]? data, NoteTab tab, Action<List<NoteData>, float> callbackNoteData,
        Action<string> errorLog)
    {
        // Empty content goes on as it is, so it is reported as empty rather than as undecryptable.
        if (data is { Length: > 0 })
        {
            data = CryptoHelper.DeCryptContentFile(data);
            if (data == null)
            {
                // The cipher has logged the cause.
                errorLog("Note content file could not be decrypted");
                return;
            }
        }
        LoadMidiFileContent(data, tab, callbackNoteData, errorLog);
    }

    /// <summary>As <see cref="GetNotes"/>, for bytes that are already plain MIDI.</summary>
    public static void LoadMidiFileContent(byte[]? data, NoteTab tab, Action<List<NoteData>, float> callbackNoteData,
        Action<string> errorLog) =>
        new ContentNoteGenerator().GetNotes(data, tab, static (_, _) => { }, callbackNoteData, errorLog);

    /// <summary>Snaps <paramref name="notes"/> to <paramref name="grid"/>; on failure logs it and returns the list unchanged.</summary>
    public static List<NoteData> Translate(float bpm, List<NoteData> notes, GridSnap grid)
    {
        try
        {
            return new NoteTranslator().SetGrid(bpm, notes, grid);
        }
        catch (Exception e)
        {
            Debug.LogError("[Content Reader] Translate error. " + e.Message);
            return notes;
        }
    }

    /// <summary>
    /// The whole path in one call: the notes of <paramref name="tab"/> in a note content file, snapped to
    /// <paramref name="grid"/>, or null (the reader has already logged why).
    /// </summary>
    public static List<NoteData>? ReadChart(byte[]? data, NoteTab tab = NoteTab.SupperEasy,
        GridSnap grid = GridSnap.OneBySixTeen)
    {
        List<NoteData>? snapped = null;
        GetNotes(data, tab,
            (notes, bpm) => snapped = Translate(bpm, notes, grid),
            static _ => { });
        return snapped;
    }
}
