using System.Text.Json;

namespace Glimmerstep.Engine;

/// <summary>
/// Translates term keys into the current language. Tables come from <c>&lt;assets&gt;/Localization/*.json</c>,
/// one per language, loaded on first use from the running engine's assets (or from <see cref="Load"/>).
/// A term the current language lacks falls back to english, then to the key itself, so a gap shows
/// up on screen and in the log instead of as a blank.
/// </summary>
public static class Localization
{
    public const string FallbackLanguage = "english";
    public const string FolderName = "Localization";

    private static readonly Dictionary<string, TermTable> Tables = new(StringComparer.Ordinal);
    private static readonly List<string> LanguageNames = new();
    private static readonly HashSet<(string Language, string Term)> ReportedMissing = new();
    private static TermTable sCurrent = EmptyTable();
    private static TermTable sFallback = EmptyTable();
    private static string sCurrentLanguage = FallbackLanguage;
    private static bool sLoaded;

    static Localization() => ProcessState.Register(nameof(Localization), Reset);

    private static TermTable EmptyTable() => new(FallbackLanguage, new Dictionary<string, string>());

    /// <summary>Raised after <see cref="CurrentLanguage"/> changes to another language.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The languages that have a table, english first, the rest by name.</summary>
    public static IReadOnlyList<string> Languages
    {
        get
        {
            EnsureLoaded();
            return LanguageNames;
        }
    }

    /// <summary>Every term key of the english table, the reference every other table must match.</summary>
    public static IReadOnlyCollection<string> Terms
    {
        get
        {
            EnsureLoaded();
            return sFallback.Keys;
        }
    }

    /// <summary>The language by name ("english", "japanese", ...). An unknown name selects english.</summary>
    public static string CurrentLanguage
    {
        get => sCurrentLanguage;
        set
        {
            EnsureLoaded();
            var name = value ?? "";
            if (!Tables.ContainsKey(name))
            {
                Debug.LogWarning($"Localization: unknown language '{name}', using {FallbackLanguage}");
                name = FallbackLanguage;
            }
            if (name == sCurrentLanguage) return;
            sCurrentLanguage = name;
            sCurrent = Tables[name];
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The text of <paramref name="term"/> in the current language, or the key itself when no table has it.</summary>
    public static string GetTranslation(string term) => TryGetTranslation(term, out var text) ? text : term;

    /// <summary>False (and <paramref name="text"/> empty) when neither the current language nor english has the term.</summary>
    public static bool TryGetTranslation(string term, out string text)
    {
        EnsureLoaded();
        if (sCurrent.TryGet(term, out text)) return true;
        ReportMissing(term);
        if (sFallback.TryGet(term, out text)) return true;
        text = "";
        return false;
    }

    /// <summary>Loads every table in <paramref name="directory"/>, replacing those loaded before; the current language is kept when it still exists.</summary>
    public static void Load(string directory)
    {
        Tables.Clear();
        LanguageNames.Clear();
        ReportedMissing.Clear();
        sLoaded = true;
        if (Directory.Exists(directory))
        {
            foreach (var path in Directory.GetFiles(directory, "*.json")) TryAdd(path);
        }
        else
        {
            Debug.LogError($"Localization: no tables at {directory}");
        }
        if (!Tables.ContainsKey(FallbackLanguage))
        {
            Debug.LogError($"Localization: the {FallbackLanguage} table is missing");
            Tables[FallbackLanguage] = EmptyTable();
        }
        LanguageNames.AddRange(Tables.Keys);
        LanguageNames.Sort(CompareLanguages);
        sFallback = Tables[FallbackLanguage];
        var kept = Tables.ContainsKey(sCurrentLanguage);
        if (!kept) sCurrentLanguage = FallbackLanguage;
        sCurrent = Tables[sCurrentLanguage];
        if (!kept) LanguageChanged?.Invoke();
    }

    private static void TryAdd(string path)
    {
        try
        {
            var table = TermTable.Load(path);
            Tables[table.Language] = table;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Localization: cannot read {Path.GetFileName(path)}: {e.Message}");
        }
    }

    private static int CompareLanguages(string a, string b)
    {
        if (a == b) return 0;
        if (a == FallbackLanguage) return -1;
        if (b == FallbackLanguage) return 1;
        return string.CompareOrdinal(a, b);
    }

    private static void EnsureLoaded()
    {
        if (sLoaded || !EngineRuntime.HasCurrent) return;
        Load(Path.Combine(EngineRuntime.Current.Options.AssetsRoot, FolderName));
    }

    private static void ReportMissing(string term)
    {
        if (ReportedMissing.Add((sCurrentLanguage, term)))
            Debug.LogWarning($"Localization: no '{term}' in {sCurrentLanguage}");
    }

    private static void Reset()
    {
        Tables.Clear();
        LanguageNames.Clear();
        ReportedMissing.Clear();
        sCurrent = sFallback = EmptyTable();
        sCurrentLanguage = FallbackLanguage;
        sLoaded = false;
        LanguageChanged = null;
    }
}
