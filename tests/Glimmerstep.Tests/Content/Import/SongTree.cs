using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Content.Import;

/// <summary>A folder tree of songs and other files in a temporary directory; sizes are made sparse, so they cost no disk.</summary>
public sealed class SongTree : IDisposable
{
    /// <summary>Just large enough to count as a song.</summary>
    public const long SongBytes = 512001;

    private readonly TempDir mRoot = new();

    public string Root => mRoot.Path;

    public string Path(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>Writes a file of <paramref name="bytes"/> bytes at <paramref name="relative"/>, making its folders.</summary>
    public string File(string relative, long bytes = SongBytes)
    {
        string full = Path(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        using var stream = new FileStream(full, FileMode.Create);
        stream.SetLength(bytes);
        return full;
    }

    public string Folder(string relative) => Directory.CreateDirectory(Path(relative)).FullName;

    public void Dispose() => mRoot.Dispose();
}
