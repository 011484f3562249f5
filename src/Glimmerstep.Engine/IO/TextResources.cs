namespace Glimmerstep.Engine;

/// <summary>Text files that ship with the app under the assets' Resources folder, found by name without extension.</summary>
public static class TextResources
{
    public const string Folder = "Resources";
    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>The text of <c>Resources/&lt;name&gt;.json</c> (or .txt), or null when there is none.</summary>
    public static string? Load(string name) => Load(AppPaths.AssetsRoot, name);

    public static string? Load(string assetsRoot, string name)
    {
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(assetsRoot, Folder, name + ext);
            if (!File.Exists(path)) continue;
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Text resource {name} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }
}
