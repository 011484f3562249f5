/*
 * Turns the argument array into launch settings or into one error text. Parse walks the arguments
 * once from left to right, its local function Next taking the value that follows an option, and
 * stops at the first mistake. Rules that tie options to --autoplay are checked after the walk, so
 * the order on the command line does not matter. Parse returns null exactly when error is set.
 */
using System.Globalization;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep;

/// <summary>The command line of the game, parsed once at launch.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Usage: glimmerstep [options]
          --data-dir DIR       keep profile, cache and logs in DIR (default: $GLIMMERSTEP_DATA_DIR or the XDG data folder)
          --windowed WxH       open a window of W × H pixels (default 540x960)
          --fullscreen         start in full screen (F11 toggles)
          --language NAME      english, japanese or korean for this run
          --headless           run without a window or sound device
          --autoplay SONG_ID   play that song with the autopilot and quit; exit code 0 on a win
          --report FILE        with --autoplay: write the run's measurements to FILE as JSON
          --lose-at F          with --autoplay: run off the course once the run has passed the fraction F (0..1) of its notes
          --revive yes|no      with --autoplay: watch the video on a revival offer, or decline it (default no)
          --hitch-at SECONDS   with --autoplay: stall one frame for 0.5 s once the song reaches SECONDS
          --help               show this text
        """;

    /// <summary>
    /// Parse compares with these exactly, so "Korean" with a capital is refused.
    /// </summary>
    public static readonly string[] Languages = { "english", "japanese", "korean" };

    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public string? Language { get; private set; }
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public string? AutoplaySongId { get; private set; }
    public string? ReportFile { get; private set; }
    /// <summary>
    /// Null until --lose-at is given; then from 0 to 1, both ends allowed.
    /// </summary>
    public float? LoseAt { get; private set; }
    public bool Revive { get; private set; }

    /// <summary>What the autopilot does besides steering.</summary>
    public AutoplayScript Script => new(LoseAt, Revive);
    public double? HitchAt { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so a value is not read again as an option: for
            // "--language korean --headless" i goes from 0 to 1 here and the loop goes on at 2. At
            // the end of the arguments it returns null and leaves i alone.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) error = "--data-dir needs a folder";
                    break;
                case "--windowed":
                    // A missing value goes in as empty text, leaving the verdict to the size
                    // parser. Width and Height keep their defaults unless both numbers parsed.
                    if (!DesktopHostOptions.TryParseSize(Next() ?? "", out int w, out int h)) error = "--windowed needs a size such as 540x960";
                    else { options.Width = w; options.Height = h; }
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--language":
                    options.Language = Next();
                    // A missing value is null, which is not in the list either, so it gets the
                    // same error.
                    if (Array.IndexOf(Languages, options.Language) < 0) error = "--language must be english, japanese or korean";
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.AutoplaySongId = Next();
                    if (IsMissingValue(options.AutoplaySongId)) error = "--autoplay needs a song id";
                    break;
                case "--report":
                    options.ReportFile = Next();
                    if (IsMissingValue(options.ReportFile)) error = "--report needs a file";
                    break;
                case "--lose-at":
                    // The invariant culture makes "0.5" parse alike under every system locale.
                    // TryParse returns false for a missing value, and NaN fails the range test.
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f is >= 0f and <= 1f)
                        options.LoseAt = f;
                    else error = "--lose-at needs a fraction from 0 to 1";
                    break;
                case "--revive":
                    string? answer = Next();
                    if (answer is "yes" or "no") options.Revive = answer == "yes";
                    else error = "--revive needs yes or no";
                    break;
                case "--hitch-at":
                    // Zero is a valid time; negative numbers and NaN fail the comparison.
                    if (double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double at) && at >= 0) options.HitchAt = at;
                    else error = "--hitch-at needs a song time in seconds";
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a mistake further along still returns null
                    // rather than options with Help set.
                    options.Help = true;
                    break;
                default:
                    // A stray value also lands here, such as the last word of "--fullscreen now".
                    error = "unknown option " + arg;
                    break;
            }
            // Leaving at once keeps a later option from overwriting the first error.
            if (error != null) return null;
        }
        // Revive is false both by default and after "no", so it cannot tell whether the option was
        // given; the raw arguments are searched instead. ReportFile and LoseAt are null unless
        // given.
        if (options.AutoplaySongId == null && (options.ReportFile != null || options.LoseAt != null || args.Contains("--revive")))
        {
            error = "--report, --lose-at and --revive need --autoplay";
            return null;
        }
        if (options.HitchAt != null && options.AutoplaySongId == null)
        {
            error = "--hitch-at needs --autoplay";
            return null;
        }
        return options;
    }

    /// <summary>No value, or the next option where a value should be.</summary>
    private static bool IsMissingValue(string? value) => string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal);
}
