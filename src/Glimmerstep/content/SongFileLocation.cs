using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The address rules of song files: download URLs, local file URLs and installed-asset paths, the flat cache
/// name of a location, and the checks that keep every read inside the assets folder and every write inside
/// the data directory.
/// </summary>
public static class SongFileLocation
{
    public const string FileUrlPrefix = "file:///";

    /// <summary>Any name starting with "http" (so "https" too) is a download URL.</summary>
    public static bool IsDownload(string location) => location.StartsWith("http", StringComparison.Ordinal);

    public static bool IsFileUrl(string location) => location.StartsWith(FileUrlPrefix, StringComparison.Ordinal);

    /// <summary>"file:///" followed by the full path, the form cache hits resolve to.</summary>
    public static string ToFileUrl(string fullPath) => FileUrlPrefix + fullPath;

    /// <summary>
    /// The last path segment of a location, the flat name under which it is kept in the data directory; null
    /// when that segment cannot be a plain file name there (empty, "." or "..", a separator after unescaping).
    /// </summary>
    public static string? SaveName(string location)
    {
        string name;
        if (IsDownload(location))
        {
            int end = location.IndexOfAny(['?', '#']);
            var withoutQuery = end < 0 ? location : location[..end];
            name = Uri.UnescapeDataString(withoutQuery[(withoutQuery.LastIndexOf('/') + 1)..]);
        }
        else
            name = Path.GetFileName(LocalPathOf(location) ?? location);
        return IsPlainFileName(name) ? name : null;
    }

    /// <summary>The data-directory file for a location's save name, or null when it has none.</summary>
    public static string? InData(string location) => SaveName(location) is { } name ? AppPaths.InData(name) : null;

    /// <summary>
    /// The local file a non-download location names: a file URL's path, or an installed-asset path that
    /// stays inside the assets folder (a name that climbs out of it is refused with null).
    /// </summary>
    public static string? LocalPathOf(string location)
    {
        if (IsFileUrl(location)) return FileUrl.ToLocalPath(location);
        string full;
        try
        {
            full = Path.GetFullPath(location);
        }
        catch (ArgumentException)
        {
            return null;
        }
        return IsInside(full, AppPaths.AssetsRoot) ? full : null;
    }

    /// <summary>What a web request is sent to for a location: URLs unchanged, asset paths as file URLs.</summary>
    public static string? RequestAddress(string location)
    {
        if (IsDownload(location) || IsFileUrl(location)) return location;
        return LocalPathOf(location) is { } path ? ToFileUrl(path) : null;
    }

    /// <summary>True when <paramref name="fullPath"/> lies below <paramref name="folder"/> (the folder itself when <paramref name="orSame"/>).</summary>
    public static bool IsInside(string fullPath, string folder, bool orSame = false)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var path = Path.TrimEndingDirectorySeparator(fullPath);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (path.Equals(root, comparison)) return orSame;
        return path.StartsWith(root + Path.DirectorySeparatorChar, comparison)
            || path.StartsWith(root + Path.AltDirectorySeparatorChar, comparison);
    }

    /// <summary>True when <paramref name="name"/> names a file in a folder and nothing beyond it.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Contains('/') && !name.Contains('\\');
}
