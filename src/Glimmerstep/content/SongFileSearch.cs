namespace Glimmerstep;

/// <summary>
/// The file-system side of the import browser: the storage roots, the MP3 files and folders of a directory,
/// the bounded search for MP3 files, and the test for files already imported. Nothing here touches the game's
/// state, so the search can run on a worker thread; paths are only listed, never opened or run.
/// </summary>
public static class SongFileSearch
{
    /// <summary>Song files must be larger than this, so ringtones and sound effects stay out.</summary>
    public const long MinFileBytes = 512000;
    /// <summary>The search's visit counter: a directory entered with value v enters at most this many minus v folders.</summary>
    public const int MaxVisits = 10;
    private const string SongPattern = "*.mp3";
    private const string SkippedFolder = "android";

    private static readonly EnumerationOptions Listing = new()
    {
        // Song.MP3 is as much a song as song.mp3.
        MatchCasing = MatchCasing.CaseInsensitive,
        IgnoreInaccessible = false,
        AttributesToSkip = 0,
        RecurseSubdirectories = false,
    };

    /// <summary>
    /// Where songs are kept on this computer, each only when it exists: the music folder (XDG_MUSIC_DIR or
    /// ~/Music), the home folder, then the mounted volumes under /media/USER, /run/media/USER and /mnt.
    /// </summary>
    public static List<string> GetRootPath()
    {
        var roots = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        void AddIfExists(string? path)
        {
            if (!string.IsNullOrEmpty(path) && Directory.Exists(path) && !roots.Contains(path)) roots.Add(path);
        }
        AddIfExists(MusicFolder(home));
        AddIfExists(home);
        string user = Environment.UserName;
        foreach (var volumes in new[] { Path.Combine("/media", user), Path.Combine("/run/media", user), "/mnt" })
            foreach (var volume in GetDirectoryInfo(volumes, null)) AddIfExists(volume.FullName);
        return roots;
    }

    private static string? MusicFolder(string home)
    {
        string music = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);
        if (!string.IsNullOrEmpty(music)) return music;
        return home.Length > 0 ? Path.Combine(home, "Music") : null;
    }

    /// <summary>
    /// The directory's MP3 files that are not hidden and larger than <see cref="MinFileBytes"/>, as full paths in
    /// ascending ordinal order. A directory that cannot be read yields what was listed before the failure.
    /// </summary>
    public static List<string> GetFiles(string path, List<string>? unreadable = null)
    {
        var files = new List<string>();
        try
        {
            foreach (var file in new DirectoryInfo(path).EnumerateFiles(SongPattern, Listing))
            {
                if (file.Name.StartsWith('.') || !file.Name.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase)) continue;
                if (file.Length > MinFileBytes) files.Add(file.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            unreadable?.Add(path);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// The directory's folders whose name does not start with ".", by ordinal name; a failure yields what was
    /// listed before it and notes the directory in <paramref name="unreadable"/>.
    /// </summary>
    public static List<DirectoryInfo> GetDirectoryInfo(string path, List<string>? unreadable)
    {
        var folders = new List<DirectoryInfo>();
        try
        {
            foreach (var folder in new DirectoryInfo(path).EnumerateDirectories("*", Listing))
                if (!folder.Name.StartsWith('.')) folders.Add(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            unreadable?.Add(path);
        }
        folders.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return folders;
    }

    /// <summary>True when the path of an imported song contains the file's name without extension.</summary>
    public static bool IsAdded(string path, IReadOnlyList<string> importedPaths)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        foreach (var imported in importedPaths)
            if (imported.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Collects the MP3 files under <paramref name="path"/> into <paramref name="results"/>, deeper folders
    /// first. <paramref name="deep"/> counts the folders this call has entered, not the depth: a call enters
    /// folders only while it is below <see cref="MaxVisits"/>. "android" folders, hidden entries and linked
    /// folders (which could lead back up the tree) are not entered; a file whose name a result already holds,
    /// or that is already imported, is not added.
    /// </summary>
    public static void Search(List<string> results, string path, int deep, IReadOnlyList<string> importedPaths,
        List<string> unreadable, CancellationToken cancel = default)
    {
        foreach (var folder in GetDirectoryInfo(path, unreadable))
        {
            cancel.ThrowIfCancellationRequested();
            if (deep > MaxVisits - 1) continue;
            if (folder.Name.ToLowerInvariant() == SkippedFolder || folder.LinkTarget != null) continue;
            Search(results, folder.FullName, deep, importedPaths, unreadable, cancel);
            deep++;
        }
        foreach (var file in GetFiles(path, unreadable))
        {
            string name = Path.GetFileName(file);
            if (results.Exists(found => found.Contains(name, StringComparison.Ordinal)) || IsAdded(file, importedPaths)) continue;
            results.Add(file);
        }
    }

    /// <summary>The whole search over <paramref name="roots"/>, in order, sorted by file name at the end.</summary>
    public static List<string> AutoSearch(IReadOnlyList<string> roots, IReadOnlyList<string> importedPaths,
        List<string> unreadable, CancellationToken cancel = default)
    {
        var results = new List<string>();
        foreach (var root in roots) Search(results, root, 0, importedPaths, unreadable, cancel);
        results.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return results;
    }
}
