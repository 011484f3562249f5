using System.Globalization;
using System.Text;
using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>
/// Gives an imported song its notes: one note per onset the analysis finds in its audio. The onset times are
/// kept in the data directory as "id.dat", so later plays of the same song read them instead of analysing.
/// Every request ends in exactly one callback on the main thread: the notes, or null when the audio could
/// not be analysed.
/// </summary>
public sealed class BeatDetector : Behaviour, IBeatDetector
{
    public const string SaveExtension = ".dat";
    /// <summary>Onsets after this many seconds are not turned into notes.</summary>
    public const float MaxOnsetTime = 999f;

    public OnsetAnalyzer? analyzer;

    private Action<List<NoteData>?>? mCallback;
    private Action<float>? mProgress;
    private string mPath = "";
    private bool mIsWaiting;

    protected override void Awake()
    {
        if (analyzer != null) analyzer.Initialized += OnInitialized;
    }

    void IBeatDetector.Generate(AudioClip clip, SongInfo song, Action<float> progress, Action<List<NoteData>?> callback) =>
        GenerateNotes(clip, song, progress, callback);

    public void GenerateNotes(AudioClip audioClip, SongInfo songInfo, Action<float>? progress, Action<List<NoteData>?> callback)
    {
        if (GetNotesFromLocalFile(songInfo.Id) is { } saved)
        {
            Development.Log("BeatDetector load notes from save file");
            callback(saved);
            return;
        }
        Development.Log("BeatDetector load notes by Analyze");
        mCallback = callback;
        mProgress = progress;
        mPath = songInfo.Id;
        if (analyzer == null)
        {
            Development.Log("BeatDetector has no onset analysis to run", LogType.Warning);
            Complete(null);
            return;
        }
        mIsWaiting = true;
        analyzer.Analyze(audioClip, (int)audioClip.Length);
    }

    protected override void Update()
    {
        if (analyzer != null && mProgress != null && !analyzer.IsDone) mProgress(analyzer.Progress);
    }

    protected override void OnDestroy()
    {
        if (analyzer != null) analyzer.Initialized -= OnInitialized;
    }

    private void OnInitialized(OnsetAnalysis? result)
    {
        if (!mIsWaiting) return;
        if (result == null)
        {
            // Nothing is saved, so the next play tries again.
            Complete(null);
            return;
        }
        var notes = NotesOf(result);
        Save(mPath, notes);
        Complete(notes);
    }

    /// <summary>One note per onset up to <see cref="MaxOnsetTime"/>, carrying only its time.</summary>
    public static List<NoteData> NotesOf(OnsetAnalysis analysis) =>
        analysis.GetOnsets(0, MaxOnsetTime).Select(onset => new NoteData { timeAppear = onset.Time }).ToList();

    private void Complete(List<NoteData>? notes)
    {
        mIsWaiting = false;
        mCallback?.Invoke(notes);
    }

    private static void Save(string id, List<NoteData> notes)
    {
        if (GetPath(id) is not { } file)
        {
            Development.Log($"BeatDetector cannot name a save file after the song id {id}", LogType.Warning);
            return;
        }
        try
        {
            SafeFile.WriteAllText(file, NoteToData(notes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Development.Log($"BeatDetector could not save {file}: {e.Message}", LogType.Warning);
        }
    }

    /// <summary>
    /// The notes kept for <paramref name="path"/> (a song id), or null when there is no save file or it does
    /// not read as one (the song is then analysed again and the file replaced).
    /// </summary>
    public static List<NoteData>? GetNotesFromLocalFile(string path)
    {
        if (GetPath(path) is not { } file || !File.Exists(file)) return null;
        string data;
        try
        {
            data = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Development.Log($"BeatDetector could not read {file}: {e.Message}", LogType.Warning);
            return null;
        }
        var notes = DataToNote(data);
        if (notes == null) Development.Log($"BeatDetector save file {file} is damaged; analysing again", LogType.Warning);
        return notes;
    }

    /// <summary>
    /// The save file of a song id in the data directory; null for an id that is not a plain file name, so
    /// no id can reach outside the data directory.
    /// </summary>
    public static string? GetPath(string path)
    {
        string name = path + SaveExtension;
        bool plain = path.Length > 0 && path != "." && path != ".." && SongFileLocation.IsPlainFileName(name);
        return plain ? AppPaths.InData(name) : null;
    }

    /// <summary>Each note's time in seconds (up to seven significant digits, "." as the decimal point), each followed by ",".</summary>
    public static string NoteToData(List<NoteData> notes)
    {
        var text = new StringBuilder();
        foreach (var note in notes) text.Append(note.timeAppear.ToString("G7", CultureInfo.InvariantCulture)).Append(',');
        return text.ToString();
    }

    /// <summary>The notes of a save-file text; null when a piece is not a number.</summary>
    public static List<NoteData>? DataToNote(string data)
    {
        var pieces = data.Split(',');
        var notes = new List<NoteData>(pieces.Length);
        // The piece after the final comma is the empty end of the text.
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time))
                return null;
            notes.Add(new NoteData { timeAppear = time });
        }
        return notes;
    }
}
