namespace Glimmerstep.Engine;

/// <summary>The share sheet of the desktop: the text goes to the clipboard and a toast says so.</summary>
public static class Share
{
    public const string CopiedMessage = "Copied to clipboard";
    /// <summary>The term of the toast in the loaded term tables, when they have it.</summary>
    public const string CopiedTerm = "TEXT_TOAST_COPIED";

    /// <summary>Shares <paramref name="text"/>; the subject only matters to share sheets that send mail.</summary>
    public static void ShareText(string text, string? subject = null)
    {
        EngineRuntime.Current.Window.SetClipboardText(text);
        PlatformToasts.Request(Localization.TryGetTranslation(CopiedTerm, out var toast) ? toast : CopiedMessage);
    }
}
