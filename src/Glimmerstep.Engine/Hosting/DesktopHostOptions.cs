using System.Globalization;

namespace Glimmerstep.Engine.Hosting;

/// <summary>How the desktop window opens. The default is a portrait 540 × 960 window at 60 frames per second.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>An invisible window that still renders (tests, tools). It counts as focused.</summary>
    public bool Hidden { get; init; }
    public string Title { get; init; } = "Glimmerstep";
    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; }
    public bool Msaa { get; init; }

    /// <summary>Reads a window size written "WxH" (e.g. "540x960").</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
