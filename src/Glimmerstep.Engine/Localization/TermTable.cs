using System.Text.Json;

namespace Glimmerstep.Engine;

/// <summary>One language's texts: a JSON object of term key → text, in a file named after the language.</summary>
public sealed class TermTable
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, string> mTerms;

    public TermTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        Language = language;
        mTerms = new Dictionary<string, string>(terms, StringComparer.Ordinal);
    }

    public string Language { get; }
    public IReadOnlyCollection<string> Keys => mTerms.Keys;
    public IReadOnlyDictionary<string, string> Terms => mTerms;

    public bool TryGet(string term, out string text) => mTerms.TryGetValue(term, out text!);

    /// <summary>Reads <c>&lt;language&gt;.json</c>; throws <see cref="JsonException"/> or <see cref="IOException"/> on a bad file.</summary>
    public static TermTable Load(string path)
    {
        using var stream = File.OpenRead(path);
        var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(stream, ReadOptions)
            ?? throw new JsonException("The table is null.");
        foreach (var (term, text) in terms)
            if (text is null) throw new JsonException($"'{term}' has no text.");
        return new TermTable(Path.GetFileNameWithoutExtension(path), terms);
    }
}
