/*
 * Checks term lookup through the engine's static localization class, using three small JSON tables
 * written to a temporary assets folder. The constructor writes the tables, each test then calls
 * StartEngine, and the assertions read the static class and the captured log. The japanese table
 * lacks TEXT_BYE on purpose, which gives the fallback tests a gap to find. Because the
 * localization state is static, StartEngine disposes the previous host before it creates the next
 * one.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Tests.Support;
using Loc = Glimmerstep.Engine.Localization;

namespace Glimmerstep.Tests.Localization;

/// <summary>Language choice, fallback and missing terms, over small tables in a fixture assets folder.</summary>
[Collection(EngineCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    private readonly TempDir mAssets = new();
    private readonly TempDir mData = new();
    /// <summary>
    /// Field initialisers run before any test body, so the capture already exists when an engine
    /// starts and start-up messages can be asserted.
    /// </summary>
    private readonly LogCapture mLog = new();
    private HeadlessHost? mHost;

    public LocalizationTests()
    {
        Directory.CreateDirectory(mAssets.File("Localization"));
        WriteTable("english", """{ "TEXT_HELLO": "Hello", "TEXT_BYE": "Bye" }""");
        WriteTable("japanese", """{ "TEXT_HELLO": "こんにちは" }""");
        WriteTable("korean", """{ "TEXT_HELLO": "안녕하세요", "TEXT_BYE": "안녕히 가세요" }""");
    }

    private void WriteTable(string language, string json) =>
        File.WriteAllText(Path.Combine(mAssets.File("Localization"), language + ".json"), json);

    /// <summary>
    /// Starts an engine on the fixture tables, or on another assets root when one is given. A
    /// second call within a test acts as an engine restart over the same data folder.
    /// </summary>
    private HeadlessHost StartEngine(string? assetsRoot = null)
    {
        mHost?.Dispose();
        mHost = new HeadlessHost(new EngineOptions(assetsRoot ?? mAssets.Path, mData.Path));
        return mHost;
    }

    [Fact]
    public void SwitchingLanguageTranslatesAndRaisesTheEventOncePerChange()
    {
        StartEngine();
        int changes = 0;
        Loc.LanguageChanged += () => changes++;
        Assert.Equal("english", Loc.CurrentLanguage);
        Assert.Equal("Hello", Loc.GetTranslation("TEXT_HELLO"));

        Loc.CurrentLanguage = "korean";
        // Assigning the language that is already current raises no event, so the count below stays
        // at 1.
        Loc.CurrentLanguage = "korean";
        Assert.Equal("안녕하세요", Loc.GetTranslation("TEXT_HELLO"));
        Assert.Equal(1, changes);

        Loc.CurrentLanguage = "japanese";
        Assert.Equal("こんにちは", Loc.GetTranslation("TEXT_HELLO"));
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData("klingon")]
    [InlineData("")]
    [InlineData("Japanese")]
    public void AnUnknownLanguageFallsBackToEnglishWithALogLine(string name)
    {
        StartEngine();
        Loc.CurrentLanguage = "korean";
        Loc.CurrentLanguage = name;
        Assert.Equal("english", Loc.CurrentLanguage);
        Assert.Equal("Hello", Loc.GetTranslation("TEXT_HELLO"));
        Assert.Contains(mLog.Lines, l => l.Text.Contains("unknown language") && l.Text.Contains($"'{name}'"));
    }

    [Fact]
    public void AMissingTermFallsBackToEnglishThenToItsKeyAndIsLoggedOnce()
    {
        StartEngine();
        // Japanese has no TEXT_BYE, so the lookup answers the English "Bye". TEXT_NOWHERE is in no
        // table, so the key itself comes back, while TryGetTranslation answers false with an empty
        // text. Three lookups of that key leave one log line.
        Loc.CurrentLanguage = "japanese";
        Assert.Equal("Bye", Loc.GetTranslation("TEXT_BYE"));
        Assert.Equal("TEXT_NOWHERE", Loc.GetTranslation("TEXT_NOWHERE"));
        Assert.Equal("TEXT_NOWHERE", Loc.GetTranslation("TEXT_NOWHERE"));
        Assert.False(Loc.TryGetTranslation("TEXT_NOWHERE", out var text));
        Assert.Equal("", text);
        Assert.Single(mLog.Lines, l => l.Text.Contains("TEXT_NOWHERE"));
        Assert.Single(mLog.Lines, l => l.Text.Contains("TEXT_BYE"));
    }

    [Fact]
    public void ABrokenTableIsSkippedAndTheOthersStillServe()
    {
        // Overwrites the constructor's table with cut-off JSON before the engine starts. The
        // language then drops out of the list, and choosing it is treated like an unknown name.
        WriteTable("japanese", """{ "TEXT_HELLO": """);
        StartEngine();
        Assert.Equal(["english", "korean"], Loc.Languages);
        Loc.CurrentLanguage = "japanese";
        Assert.Equal("english", Loc.CurrentLanguage);
        Assert.Contains(mLog.Lines, l => l.Text.Contains("japanese.json"));
    }

    [Fact]
    public void WithoutTablesEveryTermShowsItsKey()
    {
        // Nothing creates this path, so the engine finds no tables, yet English is still listed as
        // a language.
        StartEngine(mData.File("nothing-here"));
        Assert.Equal(["english"], Loc.Languages);
        Assert.Equal("TEXT_HELLO", Loc.GetTranslation("TEXT_HELLO"));
        Assert.Contains(mLog.Lines, l => l.Text.Contains("no tables"));
    }

    [Fact]
    public void ANewEngineStartsAgainInEnglishWithItsOwnTables()
    {
        StartEngine();
        Loc.CurrentLanguage = "korean";
        int changes = 0;
        Loc.LanguageChanged += () => changes++;

        StartEngine(RepositoryFiles.Path("assets"));
        Assert.Equal("english", Loc.CurrentLanguage);
        Assert.Equal(["english", "japanese", "korean"], Loc.Languages);
        Loc.CurrentLanguage = "japanese";
        Assert.Equal("設定", Loc.GetTranslation("TEXT_SETTINGS"));
        // The handler was added under the first engine, and the second engine's change to japanese
        // does not reach it.
        Assert.Equal(0, changes);
    }

    [Fact]
    public void TheLookupPlugsIntoATranslatorDelegate()
    {
        StartEngine();
        // The delegate is taken before the language changes, which shows that the language is
        // looked up at each call and not when the delegate is made.
        Func<string, string> translate = Loc.GetTranslation;
        Loc.CurrentLanguage = "korean";
        Assert.Equal("안녕히 가세요", translate("TEXT_BYE"));
    }

    public void Dispose()
    {
        mLog.Dispose();
        // The host goes before the two folders its options point at.
        mHost?.Dispose();
        mAssets.Dispose();
        mData.Dispose();
    }
}
