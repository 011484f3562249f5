/*
 * Compares the shipped localization tables with each other, with the term keys named in sources
 * and assets, and with the font's character list. The tables are loaded once into a static
 * dictionary keyed by language, which the tests read without changing. English is the reference
 * for keys and placeholders. No engine is started here; the last test feeds broken JSON straight
 * to the table loader.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Localization;

/// <summary>The shipped tables and font agree with each other and with every term the code asks for.</summary>
public sealed partial class TermTableTests
{
    public static readonly TheoryData<string> Languages = new() { "english", "japanese", "korean" };
    public static readonly TheoryData<string> OtherLanguages = new() { "japanese", "korean" };

    /// <summary>
    /// Runs in the type's static initialiser, so a table that fails to load, or two tables with one
    /// language, fails the whole class and not a single test.
    /// </summary>
    private static readonly Dictionary<string, TermTable> Shipped =
        Directory.GetFiles(RepositoryFiles.Path("assets", "Localization"), "*.json")
            .Select(TermTable.Load)
            .ToDictionary(t => t.Language);

    /// <summary>
    /// The last character must be a letter or digit followed by a word boundary. "TEXT_BYE"
    /// matches, but a prefix such as "TEXT_SETTING_" that code might complete at run time does not.
    /// </summary>
    [GeneratedRegex(@"\bTEXT_[A-Z0-9_]*[A-Z0-9]\b")]
    private static partial Regex TermKey();

    // The markers the game fills in: format arguments and the reminder's song name.
    [GeneratedRegex(@"\{\d+\}|\[SONG\]")]
    private static partial Regex Placeholder();

    [Fact]
    public void ExactlyTheThreeLanguagesShip() =>
        Assert.Equal(["english", "japanese", "korean"], Shipped.Keys.Order());

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTableHasExactlyTheEnglishKeys(string language)
    {
        var english = Shipped["english"].Keys.ToHashSet();
        var keys = Shipped[language].Keys.ToHashSet();
        Assert.Empty(english.Except(keys));
        Assert.Empty(keys.Except(english));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoTextIsBlankAndEveryPlaceholderSurvivesTranslation(string language)
    {
        foreach (var (term, text) in Shipped[language].Terms)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: {term} is blank");
            // Sorting both sides lets a translation reorder its markers but not drop or repeat
            // one: "{1} {0}" agrees with "{0} {1}", while "{0} {0}" does not.
            var expected = Placeholder().Matches(Shipped["english"].Terms[term]).Select(m => m.Value).Order();
            var actual = Placeholder().Matches(text).Select(m => m.Value).Order();
            Assert.True(expected.SequenceEqual(actual), $"{language}: {term} has placeholders [{string.Join(",", actual)}]");
        }
    }

    [Fact]
    public void EveryTermTheSourcesNameHasAText()
    {
        // The tables themselves are left out of the search, since their keys are the definitions
        // and not uses of a term.
        var sources = Directory.EnumerateFiles(RepositoryFiles.Path("src"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(RepositoryFiles.Path("assets"), "*.json", SearchOption.AllDirectories)
                .Where(p => !p.StartsWith(RepositoryFiles.Path("assets", "Localization"), StringComparison.Ordinal)));
        var missing = sources
            .SelectMany(path => TermKey().Matches(File.ReadAllText(path)).Select(m => (Term: m.Value, File: System.IO.Path.GetFileName(path))))
            .Where(hit => !Shipped["english"].Terms.ContainsKey(hit.Term))
            .Select(hit => $"{hit.Term} ({hit.File})")
            .Distinct();
        Assert.Empty(missing);
    }

    [Fact]
    public void TheFontCoversEveryCharacterOfEveryTableAndPrintableAscii()
    {
        // The file is read as the covered characters themselves, not as a list of hexadecimal
        // numbers.
        var covered = Codepoints(File.ReadAllText(RepositoryFiles.Path("assets", "Fonts", "codepoints.txt"))).ToHashSet();
        // Starts at the space, 0x20, and takes 95 values, so it ends at 0x7E and leaves out the
        // delete character 0x7F.
        var needed = Shipped.Values.SelectMany(t => t.Terms.Values).SelectMany(Codepoints)
            .Concat(Enumerable.Range(0x20, 0x7F - 0x20));
        var missing = needed.Where(c => !covered.Contains(c)).Distinct().Select(c => $"U+{c:X4}");
        Assert.Empty(missing);
        Assert.True(File.Exists(RepositoryFiles.Path("assets", "Fonts", "GameFont.otf")));
    }

    [Theory]
    [InlineData("{\"TEXT_A\": null}")]
    [InlineData("{\"TEXT_A\": 3}")]
    [InlineData("[\"TEXT_A\"]")]
    [InlineData("{\"TEXT_A\": \"a\"")]
    [InlineData("null")]
    public void ABrokenTableIsRefused(string json)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("english.json"), json);
        Assert.ThrowsAny<JsonException>(() => TermTable.Load(dir.File("english.json")));
    }

    /// <summary>
    /// Steps by two over a surrogate pair, so a character outside the basic plane counts once: "A"
    /// followed by one emoji is three chars but gives two values. A lone surrogate makes
    /// ConvertToUtf32 throw.
    /// </summary>
    private static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            yield return char.ConvertToUtf32(text, i);
    }
}
