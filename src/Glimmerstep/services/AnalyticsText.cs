using System.Globalization;

namespace Kestrune.Utils;

/// <summary>The text form of an analytics value: invariant culture, bools as "True"/"False", nothing as empty text.</summary>
internal static class AnalyticsText
{
    public static string Of(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
