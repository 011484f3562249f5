/*
 * Opens the game's import browser over a temporary folder tree and checks the songs its search
 * finds, then the rows of one folder. The tree is built first and handed to the browser through
 * RootProvider, and the import_song event then starts the search. Both stages are checked by their
 * items and by a screenshot that must not be blank. xUnit calls Dispose after the test, which
 * removes the tree even when no window could be opened.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The import browser in a real window: the search's results over a folder tree, then one folder walked into.</summary>
[Collection(WindowCollection.Name)]
public sealed class FileBrowserWindowTests : IDisposable
{
    private readonly ITestOutputHelper mOutput;
    /// <summary>
    /// A new GUID for each instance keeps runs from seeing each other's files, which would upset
    /// the exact counts below.
    /// </summary>
    private readonly string mTree = Path.Combine(Path.GetTempPath(), "glimmerstep-browser-" + Guid.NewGuid().ToString("N"));

    public FileBrowserWindowTests(ITestOutputHelper output) => mOutput = output;

    /// <summary>Song-sized files made sparse, so the tree costs no disk.</summary>
    private void Song(string relative)
    {
        string path = Path.Combine(mTree, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create);
        file.SetLength(600000);
    }

    [Fact]
    public void The_file_browser_shows_the_songs_its_search_found_and_a_folders_rows()
    {
        foreach (var song in new[] { "Music/Albums/Neon Nights/Afterglow.mp3", "Music/Albums/Neon Nights/City Lights.mp3", "Music/Mixes/Morning Run.mp3", "Music/Singles/Sunset Drive.mp3", "Music/Albums/Bonus Track.mp3", "Downloads/Podcast Intro.mp3" })
            Song(song);
        Directory.CreateDirectory(Path.Combine(mTree, "Music", "Albums", "Empty Album"));
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.StartGameAsReturningPlayer();
        window.WaitForMainMenu();
        var browser = (FileBrowserControl)UiRoot.GetView(FileBrowserControl.ViewName)!;
        // Must be set before the event is sent, so that the search walks the test's folders and
        // not the machine's own.
        browser.RootProvider = () => [Path.Combine(mTree, "Music"), Path.Combine(mTree, "Downloads")];

        GameEventMgr.SendEvent("import_song");
        // Waits for both conditions, because the browser can be in the search state while results
        // are still coming in.
        Assert.True(window.RunUntil(() => browser.State == FileBrowserControl.STATE.SEARCH_FILES && !browser.IsSearching, 10));
        window.Frames(5);
        Assert.Equal(6, browser.Items.Count());
        var search = window.Screenshot("file-browser-search");
        ScreenshotCheck.AssertNotBlank(search, minColours: 20, minOffBackground: 0.1);

        browser.SetPath(Path.Combine(mTree, "Music", "Albums"));
        window.Frames(5);
        // Folders come before songs, and a folder without songs is listed too. Titles are in
        // capitals without the extension, and tracks deeper down, such as Afterglow, stay out.
        Assert.Equal(["BACK", "EMPTY ALBUM", "NEON NIGHTS", "BONUS TRACK"], browser.Items.Select(i => i.mTitle.Text));
        var folder = window.Screenshot("file-browser-folder");
        ScreenshotCheck.AssertNotBlank(folder, minColours: 20, minOffBackground: 0.1);
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open or a folder already gone must not
        // fail a test that passed.
        try { Directory.Delete(mTree, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
