namespace Glimmerstep.Engine.Hosting;

/// <summary>Window services without a window: the clipboard is kept in memory and URLs are only recorded.</summary>
public sealed class NullWindowServices : IWindowServices
{
    private string mClipboard = "";

    public bool IsFullscreen { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    public void SetClipboardText(string text) => mClipboard = text;
    public string GetClipboardText() => mClipboard;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
