using System.Globalization;

namespace Glimmerstep.Engine;

/// <summary>How often a load of the local ad network finds an ad: always, never, or with a probability.</summary>
public readonly record struct LocalAdFill(double Probability)
{
    public static readonly LocalAdFill Always = new(1.0);
    public static readonly LocalAdFill Never = new(0.0);

    /// <summary>"always", "never" or a probability from 0 to 1; anything else is null.</summary>
    public static LocalAdFill? Parse(string? text)
    {
        var t = (text ?? "").Trim().ToLowerInvariant();
        if (t == "always") return Always;
        if (t == "never") return Never;
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 1) return new LocalAdFill(p);
        return null;
    }

    public bool Roll(Random random) => Probability >= 1.0 || (Probability > 0.0 && random.NextDouble() < Probability);

    public override string ToString() => Probability >= 1.0 ? "always" : Probability <= 0.0 ? "never" : Probability.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What happens to the close button of a full-screen ad before its countdown ends.</summary>
public enum LocalAdSkip
{
    /// <summary>The close button is there; pressing it before the end skips the ad.</summary>
    Button,
    /// <summary>The viewer always skips: the ad closes itself halfway through (testers and tests).</summary>
    Always,
    /// <summary>No close button: every ad plays to its end.</summary>
    Never,
}

/// <summary>The behaviour of the local ad network, chosen by testers and tests.</summary>
public sealed record LocalAdSettings
{
    public LocalAdFill Fill { get; init; } = LocalAdFill.Always;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay { get; init; } = 0.5f;
    public LocalAdSkip Skip { get; init; } = LocalAdSkip.Button;

    /// <summary>Settings from their texts; a text that does not read keeps its default, with a warning.</summary>
    public static LocalAdSettings FromText(string? fill, float loadDelay, string? skip)
    {
        var defaults = new LocalAdSettings();
        var parsedFill = LocalAdFill.Parse(fill);
        if (parsedFill == null) Debug.LogWarning("Local ads: fill '" + fill + "' is not always, never or 0..1; using " + defaults.Fill);
        LocalAdSkip parsedSkip = defaults.Skip;
        if (!Enum.TryParse(skip, ignoreCase: true, out parsedSkip) || !Enum.IsDefined(parsedSkip))
        {
            Debug.LogWarning("Local ads: skip '" + skip + "' is not button, always or never; using " + defaults.Skip);
            parsedSkip = defaults.Skip;
        }
        bool delayOk = float.IsFinite(loadDelay) && loadDelay >= 0f;
        if (!delayOk) Debug.LogWarning("Local ads: load delay " + loadDelay + " is not a duration; using " + defaults.LoadDelay);
        return new LocalAdSettings
        {
            Fill = parsedFill ?? defaults.Fill,
            LoadDelay = delayOk ? loadDelay : defaults.LoadDelay,
            Skip = parsedSkip,
        };
    }
}
