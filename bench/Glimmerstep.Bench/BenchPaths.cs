namespace Glimmerstep.Bench;

public static class BenchPaths
{
    /// <summary>The folder of Glimmerstep.slnx above the running benchmark, else the working directory.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Glimmerstep.slnx"))) return dir;
        return Environment.CurrentDirectory;
    }
}
