using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Text lookup, language names and the Bézier evaluator shared by the screens and the course.</summary>
public static class Utils
{
    /// <summary>The translation of <paramref name="term"/> in the current language, or null when it has none.</summary>
    public static string? GetText(string term) => Localization.TryGetTranslation(term, out var text) ? text : null;

    public static string LanguageId2Name(string id) => id switch
    {
        "TEXT_SETTING_LANGUAGE_JA" => "japanese",
        "TEXT_SETTING_LANGUAGE_KO" => "korean",
        _ => "english",
    };

    public static float Bezier(float t, float[] values) => Bezier(t, values, 0, values.Length - 1);

    public static float Bezier(float t, float[] values, int a) => Bezier(t, values, a, values.Length - 1);

    /// <summary>De Casteljau over values[a..b]; short arrays only, as the cost doubles per control value.</summary>
    public static float Bezier(float t, float[] values, int a, int b)
    {
        if (b < a) return 0f;
        if (b == a) return values[a];
        if (b - a == 1) return (1 - t) * values[a] + t * values[b];
        return (1 - t) * Bezier(t, values, a, b - 1) + t * Bezier(t, values, a + 1, b);
    }
}
