/*
 * Walks up from the test binary's directory to the first one holding Glimmerstep.slnx, and builds
 * paths from there.
 */
namespace Glimmerstep.Tests.Support;

/// <summary>Paths into the checked-out repository, found from the test binary upwards.</summary>
internal static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir, "Glimmerstep.slnx")))
            dir = System.IO.Path.GetDirectoryName(dir);
        // GetDirectoryName returns null above the drive root, which ends the walk here.
        return dir ?? throw new DirectoryNotFoundException("The repository root (Glimmerstep.slnx) is not above the test binary.");
    }
}
