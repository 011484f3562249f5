namespace Glimmerstep.Engine;

/// <summary>
/// Replacing writes that never leave a half-written file: the data goes to a temporary file in the same
/// folder, is flushed to disk, then renamed over the target in one step. On failure the temporary file is
/// removed and the old file is untouched; the exception reaches the caller.
/// </summary>
public static class SafeFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Replaces the file with what <paramref name="write"/> puts into the stream it is handed.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = CreateTempFor(path, out var stream);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            Commit(temp, path);
        }
        catch
        {
            Discard(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> bytes) => Write(path, stream => stream.Write(bytes.Span));

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A fresh, hidden temporary file beside <paramref name="path"/>, opened for writing; its folder is created if needed.</summary>
    public static string CreateTempFor(string path, out FileStream stream)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new ArgumentException("Path has no folder.", nameof(path));
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix);
        stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.Asynchronous);
        return temp;
    }

    /// <summary>Moves a finished (flushed and closed) temporary file over the target.</summary>
    public static void Commit(string temp, string path) => File.Move(temp, Path.GetFullPath(path), overwrite: true);

    /// <summary>Removes a temporary file after a failed write; never throws.</summary>
    public static void Discard(string temp)
    {
        try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
