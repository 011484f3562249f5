namespace Glimmerstep.Engine;

/// <summary>
/// Finds the writable data directory: <c>--data-dir DIR</c> on the command line, else the
/// GLIMMERSTEP_DATA_DIR environment variable, else the platform's per-user data folder + "glimmerstep".
/// </summary>
public static class DataDirectory
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "GLIMMERSTEP_DATA_DIR";
    public const string AppFolder = "glimmerstep";

    public enum OsFamily { Linux, Windows, MacOS }

    public static OsFamily CurrentOs =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Linux;

    /// <summary>The full path of the data directory for this process; nothing is created.</summary>
    public static string Resolve(string[] args, Func<string, string?> env) => Resolve(args, env, CurrentOs);

    public static string Resolve(string[] args, Func<string, string?> env, OsFamily os)
    {
        var chosen = FromArguments(args) ?? NonEmpty(env(EnvironmentVariable)) ?? PlatformDefault(env, os);
        return Path.GetFullPath(chosen);
    }

    /// <summary>Resolves and creates the directory, so the caller can write into it at once.</summary>
    public static string ResolveAndCreate(string[] args, Func<string, string?> env)
    {
        var dir = Resolve(args, env);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string? FromArguments(string[] args)
    {
        string? found = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The last occurrence wins, as with most command-line tools.
            if (args[i] == ArgumentName && i + 1 < args.Length) found = NonEmpty(args[++i]) ?? found;
            else if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal))
                found = NonEmpty(args[i][(ArgumentName.Length + 1)..]) ?? found;
        }
        return found;
    }

    private static string PlatformDefault(Func<string, string?> env, OsFamily os)
    {
        switch (os)
        {
            case OsFamily.Windows:
                var appData = NonEmpty(env("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, AppFolder);
            case OsFamily.MacOS:
                return Path.Combine(Home(env), "Library", "Application Support", AppFolder);
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = NonEmpty(env("XDG_DATA_HOME"));
                var dataHome = xdg != null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(env), ".local", "share");
                return Path.Combine(dataHome, AppFolder);
        }
    }

    private static string Home(Func<string, string?> env) =>
        NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
