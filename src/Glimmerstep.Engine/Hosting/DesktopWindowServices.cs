using System.Diagnostics;
using Raylib_cs;

namespace Glimmerstep.Engine.Hosting;

/// <summary>Clipboard, full screen and the system browser for the raylib window.</summary>
public sealed class DesktopWindowServices : IWindowServices
{
    // Borderless full screen: raylib's exclusive mode misbehaves on some X servers.
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Takes effect from the next frame.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public string GetClipboardText() => Raylib.GetClipboardText_() ?? "";

    /// <summary>Opens an http(s) address in the system browser; anything else is refused and logged.</summary>
    public void OpenUrl(string url)
    {
        var uri = WebAddress(url);
        if (uri is null)
        {
            Debug.LogWarning($"Not opening '{url}': only http and https addresses open in the browser.");
            return;
        }
        try
        {
            using var process = Process.Start(BrowserStart(uri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open the browser: {e.Message}");
        }
    }

    /// <summary>The address as an absolute http or https URI, or null.</summary>
    public static Uri? WebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    private static ProcessStartInfo BrowserStart(Uri uri)
    {
        // The address travels as one argument, never through a shell command line.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
