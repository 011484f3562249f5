/*
 * Drives FileBrowserControl inside a started home screen, over a folder tree that each test fills
 * for itself. The constructor points the browser's roots at that tree. A test creates its files
 * and, where it wants plain browsing, switches the automatic search off before it calls Open. It
 * then acts on rows, the back key or the popup, steps the host so that the effects arrive, and
 * compares rows, state and sent events. The last test goes further and plays an imported song to
 * its result.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Home;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Content.Import;

/// <summary>The import browser in the running game: roots, walking folders, the search, choosing a file and playing it.</summary>
[Collection(EngineCollection.Name)]
public sealed class FileBrowserTests : IDisposable
{
    private readonly SongTree mTree = new();
    private readonly HomeGame mHome = new();
    private readonly FileBrowserControl mBrowser;

    public FileBrowserTests()
    {
        // The view exists only once the home screen is up; mHome is a field initialiser and so has
        // run before this line.
        mBrowser = (FileBrowserControl)UiRoot.GetView(FileBrowserControl.ViewName)!;
        // The paths are worked out when the browser asks for them, so folders made later in a test
        // count. Nothing creates "absent", which stands for a root that does not exist.
        mBrowser.RootProvider = () => [mTree.Path("Music"), mTree.Path("0"), mTree.Path("absent")];
    }

    private List<(FileBrowserItem.ItemType Type, string Title)> Rows() => mBrowser.Items.Select(i => (i.mType, i.mTitle.Text)).ToList();

    /// <summary>Presses the import row's button and lets the browser open (and start its search, when it searches).</summary>
    private void Open()
    {
        GameEventMgr.SendEvent("import_song");
        mHome.Game.Host.Steps(2);
        Assert.True(UiRoot.IsViewShown(FileBrowserControl.ViewName));
    }

    /// <summary>
    /// The result comes in through the main-thread queue, so the host has to keep stepping; merely
    /// waiting would never end the search.
    /// </summary>
    private void WaitForSearch() => mHome.Game.Host.StepUntil(() => !mBrowser.IsSearching, 10, "the search did not end");

    private void BackKey()
    {
        mHome.Game.Host.PressKey(Key.Escape);
        mHome.Game.Host.Steps(1);
    }

    [Fact]
    public void TheRootsAreShownInOrderWithTheInternalStoreNamedAndAbsentRootsLeftOut()
    {
        Config.Firebase.General.UseAutoSearch = false;
        mTree.Folder("Music");
        mTree.Folder("0");

        Open();

        Assert.Equal(FileBrowserControl.STATE.BROWSE_FILES, mBrowser.State);
        // The folder "0" appears under the name of the internal storage and comes before MUSIC,
        // although the provider lists it second.
        Assert.Equal([(FileBrowserItem.ItemType.DIRECTORY, "INTERNAL STORAGE"), (FileBrowserItem.ItemType.DIRECTORY, "MUSIC")], Rows());
    }

    [Fact]
    public void WalkingIntoAFolderShowsTheWayBackItsFoldersAndSongsAndTheBackKeyWalksOut()
    {
        Config.Firebase.General.UseAutoSearch = false;
        mTree.File("Music/Rock/Live/Encore.mp3");
        mTree.File("Music/Rock/Anthem.mp3");
        // Files and folders whose names begin with a dot must not be listed; .git below is the
        // folder case.
        mTree.File("Music/Rock/.Hidden.mp3");
        // Exactly the minimum size is still too small, so a song must be larger than MinFileBytes
        // to be listed.
        mTree.File("Music/Rock/Jingle.mp3", SongFileSearch.MinFileBytes);
        mTree.Folder("Music/Rock/.git");
        Open();

        mBrowser.Items.Single(i => i.mTitle.Text == "MUSIC").DoAction();
        mBrowser.Items.Single(i => i.mTitle.Text == "ROCK").DoAction();

        // Deep counts the steps down from the list of roots: 0 there, 1 in Music, 2 in Rock.
        Assert.Equal(2, mBrowser.Deep);
        Assert.Equal([(FileBrowserItem.ItemType.PARENT_DIRECTORY, "BACK"), (FileBrowserItem.ItemType.DIRECTORY, "LIVE"), (FileBrowserItem.ItemType.FILE, "ANTHEM")], Rows());
        Assert.Equal(mTree.Path("Music"), mBrowser.CurrentParentPath);

        BackKey();
        Assert.Equal((1, mTree.Path("Music")), (mBrowser.Deep, mBrowser.CurrentPath));
        Assert.Contains((FileBrowserItem.ItemType.DIRECTORY, "ROCK"), Rows());

        // The first row inside a folder is BACK, and it climbs one level just as the key does.
        mBrowser.Items.First().DoAction();
        Assert.Equal(0, mBrowser.Deep);
        // At the roots there is no level left to climb, so the key closes the browser.
        BackKey();
        Assert.True(mHome.Sent("close_file_browser"));
        Assert.False(UiRoot.IsViewShown(FileBrowserControl.ViewName));
    }

    [Fact]
    public void TheSearchRunsOffTheMainThreadAndListsEverySongOfTheRootsByName()
    {
        mTree.File("Music/b/Second.mp3");
        mTree.File("Music/a/First.mp3");
        // The folder "0" sorts before "Music", so a list in folder order would begin with THIRD
        // instead of FIRST.
        mTree.File("0/Download/Third.mp3");
        // Songs below Android are left out of the search.
        mTree.File("0/Android/data/Skipped.mp3");

        Open();
        // The search started by opening has to end first, so that the one started next can be
        // observed from its beginning.
        WaitForSearch();
        mBrowser.OnAutoSearch();

        // The rows come when the worker has answered through the main-thread queue, never within the call that starts it.
        Assert.Equal(FileBrowserControl.STATE.SEARCH_FILES, mBrowser.State);
        Assert.True(mBrowser.FileBrowserLoadingIcon.Visible);
        WaitForSearch();
        Assert.Equal(["FIRST", "SECOND", "THIRD"], Rows().Select(r => r.Title));
        Assert.False(mBrowser.FileBrowserLoadingIcon.Visible);
        Assert.False(mBrowser.FileBrowserSearchNotFound.Visible);
        Assert.True(mBrowser.FileBrowserSearch.Visible);
    }

    [Fact]
    public void ASearchThatFindsNothingSaysSoAndAnUnreadableRootIsLogged()
    {
        mTree.File("Music/tiny.mp3", 1000);
        mTree.File("0", 10); // a file where a folder was expected
        mBrowser.RootProvider = () => [mTree.Path("Music"), mTree.Path("0")];

        Open();
        // Puts the path of a plain file among the folders to search, so that the search meets a
        // root it cannot list and has to log it.
        mBrowser.InitPath.Add(mTree.Path("0"));
        WaitForSearch();
        mHome.Frames(0.1f);

        Assert.Empty(Rows());
        Assert.True(mBrowser.FileBrowserSearchNotFound.Visible);
        Assert.Contains(mHome.Game.Log, line => line.Contains("cannot read: " + mTree.Path("0")));
    }

    [Fact]
    public void ChoosingAFileImportsItUnderTheImportRowClosesTheBrowserAndIsNotOfferedAgain()
    {
        string file = mTree.File("Music/My Song.mp3");
        int closed = 0;
        FileBrowserControl.OnClose += () => closed++;
        Open();
        WaitForSearch();

        mBrowser.Items.Single(i => i.mType == FileBrowserItem.ItemType.FILE).DoAction();
        mHome.Frames(0.1f);

        var song = ProfileMgr.Instance.GetMySongs().Single(s => s.Name == "My Song");
        // The id is made from the full path with its extension, while the name and the file URL go
        // without ".mp3".
        Assert.Equal((MainMenu.PathToID(file), "My Song", "file:///" + mTree.Path("Music/My Song"), "all,mysongs"), (song.Id, song.Name, song.Path, song.Category));
        // Index 0 is the import row, so the new song stands directly below it.
        Assert.Equal(song.Id, mHome.List.Data[1].Id);
        Assert.False(ProfileMgr.Instance.IsImportSongFree);
        Assert.Equal(1, closed);
        Assert.True(mHome.Sent("close_file_browser"));
        Assert.False(UiRoot.IsViewShown(FileBrowserControl.ViewName));

        // The import has used up the free one, so it is granted again before the second opening.
        // The empty list then shows that a file already imported is left out.
        ProfileMgr.Instance.IsImportSongFree = true;
        Open();
        WaitForSearch();
        Assert.Empty(Rows());
    }

    [Fact]
    public void ThePermissionPopupsCloseButtonClosesTheBrowserButNotWhileTheAnswerIsAwaited()
    {
        Config.Firebase.General.UseAutoSearch = false;
        Open();

        mBrowser.SetState(FileBrowserControl.STATE.WAIT_USER_ACCEPT_PERMISSION);
        mBrowser.OnClickPopupButtonClose();
        // While the answer is awaited the close button must do nothing; the state changes only
        // with the next frame.
        Assert.Equal(FileBrowserControl.STATE.WAIT_USER_ACCEPT_PERMISSION, mBrowser.State);
        mHome.Game.Host.Steps(1);
        Assert.Equal(FileBrowserControl.STATE.BROWSE_FILES, mBrowser.State); // the desktop always grants

        mBrowser.SetState(FileBrowserControl.STATE.POPUP_REQUEST_PERMISSION);
        Assert.True(mBrowser.FileBrowserPopup.Visible);
        // With the request popup showing, the same button does close the browser, and the view is
        // gone one frame later.
        mBrowser.OnClickPopupButtonClose();
        mHome.Game.Host.Steps(1);
        Assert.Equal(FileBrowserControl.STATE.CLOSE, mBrowser.State);
        Assert.False(UiRoot.IsViewShown(FileBrowserControl.ViewName));
    }

    [Fact]
    public void AnImportedSongIsAnalysedOnItsFirstPlayPlayedToTheResultAndReadFromItsSaveFileAfter()
    {
        string file = mTree.Path("Music/Rainy Import.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A real song is copied in, because the analysis and the run need actual audio.
        File.Copy(Path.Combine(TestHost.AssetsRoot, "Audios", "Rainy_Tapes.mp3"), file);
        Config.Firebase.General.UseAutoSearch = false;
        Open();
        mBrowser.Items.Single(i => i.mTitle.Text == "MUSIC").DoAction();
        mBrowser.Items.Single(i => i.mType == FileBrowserItem.ItemType.FILE).DoAction();
        string id = MainMenu.PathToID(file);

        var run = new AutoplayRun(mHome.Game.Host.Engine, id);
        run.ChooseSong();
        var host = mHome.Game.Host;
        // The limit is in engine time, so a run that gets stuck ends the loop and fails below with
        // the game's state in the message.
        while (!run.IsFinished && Time.RealtimeSinceStartup < 400f)
        {
            host.Step();
            // Until the autopilot exists the loop gives other threads a millisecond per frame;
            // otherwise engine time would race towards the limit while they work.
            if (run.Autopilot == null) Thread.Sleep(1);
        }

        Assert.True(run.IsFinished, "the run did not finish: " + GameMgr.Instance.mState);
        Assert.Null(run.Report.Error);
        Assert.True(run.Report.Result == AutoplayReport.Win, run.Report.ToJson());
        Assert.Contains(mHome.Game.Log, line => line.Contains("BeatDetector load notes by Analyze"));
        // The analysed notes are stored under the song's id in the data folder, and they must be
        // readable as notes again.
        string saved = Path.Combine(mHome.Game.DataDir, id + ".dat");
        var notes = BeatDetector.DataToNote(File.ReadAllText(saved))!;
        Assert.True(notes.Count > 100, $"{notes.Count} notes");

        // A retry loads the notes a second time, and the log line must show that they now come
        // from the save file rather than from a new analysis.
        GameEventMgr.SendEvent("game_retry");
        host.StepUntil(() => GameMgr.Instance.mState == GameMgr.STATE.TAP_TO_PLAY, 10);
        Assert.Contains(mHome.Game.Log, line => line.Contains("BeatDetector load notes from save file"));
    }

    public void Dispose()
    {
        // The game goes first, so that it is no longer using files of the tree when the tree is
        // disposed.
        mHome.Dispose();
        mTree.Dispose();
    }
}
