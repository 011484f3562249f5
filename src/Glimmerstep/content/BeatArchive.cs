using System.IO.Compression;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// A song's beat-sound archive opened from the data directory, every entry checked before anything is
/// extracted: an archive with one entry whose path leaves the data directory is refused whole.
/// </summary>
public sealed class BeatArchive : IDisposable
{
    private readonly ZipArchive mZip;

    private BeatArchive(ZipArchive zip, List<Entry> entries)
    {
        mZip = zip;
        Entries = entries;
    }

    /// <summary>The entries in archive order.</summary>
    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>
    /// Opens <paramref name="archivePath"/>; null when it is not a readable zip or an entry climbs out of
    /// <paramref name="dataDirectory"/>.
    /// </summary>
    public static BeatArchive? Open(string archivePath, string dataDirectory)
    {
        ZipArchive zip;
        try
        {
            zip = ZipFile.OpenRead(archivePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
        var entries = new List<Entry>(zip.Entries.Count);
        foreach (var entry in zip.Entries)
        {
            var target = Path.GetFullPath(Path.Combine(dataDirectory, entry.FullName));
            bool isSound = entry.FullName.EndsWith(".wav", StringComparison.Ordinal);
            // A directory entry such as "./" may name the data directory itself; a sound never can.
            if (!SongFileLocation.IsInside(target, dataDirectory, orSame: !isSound))
            {
                zip.Dispose();
                return null;
            }
            entries.Add(new Entry(entry, target, isSound));
        }
        return new BeatArchive(zip, entries);
    }

    public void Dispose() => mZip.Dispose();

    /// <summary>One entry: a WAV sound (by its case-sensitive ".wav" suffix) or, for anything else, a directory.</summary>
    public sealed class Entry(ZipArchiveEntry zipEntry, string target, bool isSound)
    {
        /// <summary>Where the entry lives in the data directory: its full path inside the archive.</summary>
        public string Target { get; } = target;
        public bool IsSound { get; } = isSound;

        /// <summary>The sound's name: the file name without directory and extension (kit/Kick.wav is Kick).</summary>
        public string SoundName => Path.GetFileNameWithoutExtension(zipEntry.FullName);

        /// <summary>
        /// Writes a sound's bytes to <see cref="Target"/> unless a file is already there (extracted once, reused
        /// after). The copy goes through a temporary file, so an interrupted one is never taken as extracted.
        /// </summary>
        public void ExtractOnce()
        {
            if (File.Exists(Target)) return;
            SafeFile.Write(Target, file =>
            {
                using var source = zipEntry.Open();
                source.CopyTo(file);
            });
        }

        public void CreateDirectory() => Directory.CreateDirectory(Target);
    }
}
