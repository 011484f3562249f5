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

    public const string WindowArgument = "--window";
    public const string FullscreenArgument = "--fullscreen";
    public const string WindowedArgument = "--windowed";

    /// <summary>
    /// Reads the window's command-line switches: <c>--window WxH</c> (also <c>--window=WxH</c>) for the windowed
    /// size, <c>--fullscreen</c> or <c>--windowed</c> (the last one given wins). Other arguments are left for the
    /// game. Throws <see cref="FormatException"/> when a size is missing or malformed.
    /// </summary>
    public static DesktopHostOptions FromArgs(IReadOnlyList<string> args, DesktopHostOptions? defaults = null)
    {
        var options = defaults ?? new DesktopHostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == FullscreenArgument) options = options with { Fullscreen = true };
            else if (arg == WindowedArgument) options = options with { Fullscreen = false };
            else if (arg == WindowArgument)
            {
                if (i + 1 >= args.Count) throw new FormatException($"{WindowArgument} needs a size, e.g. {WindowArgument} 540x960.");
                options = options.WithSize(args[++i]);
            }
            else if (arg.StartsWith(WindowArgument + "=", StringComparison.Ordinal))
                options = options.WithSize(arg[(WindowArgument.Length + 1)..]);
        }
        return options;
    }

    /// <summary>These options with the size written as "WxH" (e.g. "540x960").</summary>
    public DesktopHostOptions WithSize(string size) =>
        TryParseSize(size, out int w, out int h)
            ? this with { Width = w, Height = h }
            : throw new FormatException($"Window size '{size}' is not WIDTHxHEIGHT (e.g. 540x960).");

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
