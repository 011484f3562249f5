/*
 * Runs the real game on a private copy of its assets whose song list is replaced by seven made-up
 * entries, then photographs three states of it in turn: the menu in English, the same menu in
 * Japanese, and the settings. WriteAssets must finish before the window is opened, because the
 * window is handed that folder as its assets root. Each test instance gets its own folder name,
 * and Dispose removes the folder whether the test passed, failed or returned early for want of a
 * window.
 */
using System.Text.Json;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The real game in a window, on its main menu in english and in japanese, and with the settings open.</summary>
[Collection(WindowCollection.Name)]
public sealed class HomeWindowTests : IDisposable
{
    private static readonly string[] CopiedFolders = { "Resources", "Localization", "UI", "Fonts" };
    private readonly ITestOutputHelper mOutput;
    private readonly string mAssets = Path.Combine(Path.GetTempPath(), "glimmerstep-home-assets-" + Guid.NewGuid().ToString("N"));

    public HomeWindowTests(ITestOutputHelper output) => mOutput = output;

    private static SongInfo Song(string id, string name, int star = 0, string tag = "hidden", bool locked = false) =>
        new() { Id = id, Name = name, Path = id, Star = star, Tag = tag, Locked = locked };

    private void WriteAssets()
    {
        // The copies come first, so the song list written below replaces any Songs.json that
        // arrived with Resources, while the source folder keeps its own.
        foreach (var folder in CopiedFolders) Copy(Path.Combine(WindowTestHost.AssetsRoot, folder), Path.Combine(mAssets, folder));
        var songs = new[]
        {
            Song(Config.FirstSongId, "Heist at Orvant", 3, "hot"),
            Song("Neon_Drift", "Neon Drift", 2, "new"),
            Song("Copper_Sky", "Copper Sky", 1),
            Song("Glass_Circuit", "Glass Circuit", 0, "hidden", locked: true),
            Song("Ember_Highway", "Ember Highway", 0, "vip", locked: true),
            Song("Pixel_Comet", "Pixel Comet"),
            Song("Concrete_Bloom", "Concrete Bloom"),
        };
        // System.Text.Json leaves out public fields unless IncludeFields is set, so a song value
        // held in a field would be missing from the list.
        File.WriteAllText(Path.Combine(mAssets, "Resources", "Songs.json"),
            JsonSerializer.Serialize(new { List = songs }, new JsonSerializerOptions { IncludeFields = true }));
    }

    private static void Copy(string from, string to)
    {
        // An existing directory is accepted here, but File.Copy throws when the target file
        // exists, so the target has to start empty; the GUID in mAssets sees to that.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void The_main_menu_in_english_and_japanese_and_its_settings_are_drawn()
    {
        WriteAssets();
        using var window = WindowTestHost.TryOpen(mOutput, assetsRoot: mAssets);
        if (window is null) return;
        window.StartGameAsReturningPlayer();
        ProfileMgr.Instance.Coin = 120;
        window.WaitForMainMenu();
        var menu = MainMenu.Current!;
        menu.OnFileSelect("/home/player/Music/Midnight Run.mp3");
        window.Wait(1.5);

        var english = window.Screenshot("home-menu-english");
        ScreenshotCheck.AssertNotBlank(english, minColours: 40, minOffBackground: 0.2);

        GameSettings.SetLanguage("TEXT_SETTING_LANGUAGE_JA");
        window.Frames(3);
        var japanese = window.Screenshot("home-menu-japanese");
        ScreenshotCheck.AssertNotBlank(japanese, minColours: 40, minOffBackground: 0.2);
        // A non-blank picture would also pass if the language had not changed, so the first tab's
        // title is compared with its English text.
        Assert.NotEqual("ALL SONGS", menu.Tabs.TabItems[0].Title.Text);

        Assert.True(UiRoot.ClickButton("ButtonSettings"));
        window.Frames(3);
        var settings = window.Screenshot("home-settings");
        ScreenshotCheck.AssertNotBlank(settings, minColours: 40, minOffBackground: 0.2);
        GameSettings.SetLanguage("TEXT_SETTING_LANGUAGE_EN");
    }

    public void Dispose()
    {
        // A folder that is already gone raises DirectoryNotFoundException, which is an
        // IOException, so cleanup does not turn a finished test into a failed one.
        try { Directory.Delete(mAssets, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
