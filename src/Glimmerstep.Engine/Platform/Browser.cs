namespace Glimmerstep.Engine;

/// <summary>Opens web pages in the system browser.</summary>
public static class Browser
{
    /// <summary>
    /// Opens an http or https address. Anything else (files, custom schemes, bare words) is refused, so a
    /// link from data can never start a program; the result says whether the address was handed on.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"OpenUrl refused a non-web address: {url}");
            return false;
        }
        EngineRuntime.Current.Window.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
