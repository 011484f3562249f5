namespace Glimmerstep.Engine;

/// <summary>The running engine's two folders: installed assets (read only) and the writable data directory.</summary>
public static class AppPaths
{
    public const string AssetsFolder = "assets";

    /// <summary>The installed assets ("streaming assets"), copied beside the binary.</summary>
    public static string AssetsRoot => EngineRuntime.Current.Options.AssetsRoot;

    /// <summary>The per-user writable folder for caches, logs and the preferences store.</summary>
    public static string DataDirectory => EngineRuntime.Current.Options.DataDirectory;

    /// <summary>Where a host finds the assets when nothing says otherwise: the folder beside the binary.</summary>
    public static string DefaultAssetsRoot => Path.Combine(AppContext.BaseDirectory, AssetsFolder);

    public static string InData(string relativePath) => Path.Combine(DataDirectory, relativePath);
    public static string InAssets(string relativePath) => Path.Combine(AssetsRoot, relativePath);
}
