/*
 * Runs the browser as a state machine: OnShown enters OPEN, the next update checks the storage
 * permission, and the roots are listed once it is granted. SetState does the work of entering a
 * state, while OnUpdate moves on from OPEN and from the permission wait and reads the back key.
 * Deep and mCurrentPath decide what Browse lists, so they must be set before BROWSE_FILES is
 * entered. Searches run on a worker and come back through the main-thread queue, where mSearchId
 * tells a current result from a stale one.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The full-screen import browser: the storage roots, then folders and MP3 files as the player walks in; at
/// the roots it also searches every root for MP3 files on a worker thread. Choosing a file raises
/// <see cref="OnSelect"/> with its full path and closes the browser. Shown on "show_import_song", hidden on
/// "close_file_browser" (navigation data).
/// </summary>
public sealed class FileBrowserControl : GameView
{
    public enum STATE { NULL = 0, OPEN = 1, POPUP_REQUEST_PERMISSION = 2, WAIT_USER_ACCEPT_PERMISSION = 3, BROWSE_FILES = 4, SEARCH_FILES = 5, CLOSE = 6 }

    public const string ViewName = "FileBrowser";
    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const float SpinnerStepSeconds = 0.02f;
    private const float SpinnerStepDegrees = -5f;

    /// <summary>
    /// Both events are static and outlive any one browser; the callback registered here drops all
    /// their subscribers together.
    /// </summary>
    static FileBrowserControl() => ProcessState.Register("Glimmerstep.FileBrowserControl", () =>
    {
        OnSelect = null;
        OnClose = null;
    });

    /// <summary>Receives the chosen file's full path.</summary>
    public static event Action<string>? OnSelect;
    /// <summary>Called when the browser closes.</summary>
    public static event Action? OnClose;

    private STATE mState;
    private string mCurrentPath = "";
    /// <summary>
    /// The parent of the folder Browse last listed, kept for the back key. Listing the roots, or a
    /// folder without a parent, leaves the old value in place.
    /// </summary>
    private string mCurrentParentPath = "";
    /// <summary>
    /// Holds the answer to the last request only; the check made in OPEN does not write it.
    /// </summary>
    private PermissionStatus mAndroidPermissionStatus;
    /// <summary>
    /// Set when the player is sent to the permission settings, so that the next OnShown requests
    /// the permission instead of starting again from OPEN.
    /// </summary>
    private bool isOpeningSettingPopup;
    /// <summary>
    /// Number of the latest search. A new search, a new listing and hiding the view each raise it,
    /// which makes any result still on its way stale.
    /// </summary>
    private int mSearchId;
    private float mSpinnerTime;

    /// <summary>
    /// Builds the whole view on a layout 1080 wide, with the list area running from 190 down to
    /// 1920. Listeners are not attached here but in OnShown, and OnHidden removes them, so showing
    /// the view repeatedly does not stack them.
    /// </summary>
    public FileBrowserControl() : base(ViewName)
    {
        Background = MenuStyle.Night;
        BlocksPointer = true;

        var title = Add(MenuStyle.Label("Title", 60, MenuStyle.Cyan)).Place(170, 44, 740, 110);
        title.TermKey = "TEXT_IMPORT_SONG";
        FileBrowserClose = Add(MenuStyle.IconButton("ButtonClose", MenuStyle.Panel, BrowserIcons.Close, MenuStyle.Muted)).Place(36, 44, 110, 110);
        FileBrowserSearch = Add(MenuStyle.IconButton("FileBrowserSearch", MenuStyle.Cyan, BrowserIcons.Search, MenuStyle.Night)).Place(934, 44, 110, 110);

        FileBrowser = Add(new UiElement("FileBrowser")).Place(0, 190, 1080, 1730);
        ScrollViewContent = new UiVerticalLayout("ScrollViewContent") { FitContent = true, ExpandChildren = true, Spacing = 16, Padding = new UiInsets(36, 10, 36, 40) };
        ScrollView = FileBrowser.Add(new UiScrollView("ScrollView", UiAxis.Vertical, ScrollViewContent)).Fill();
        FileBrowserLoadingIcon = FileBrowser.Add(MenuStyle.Spinner("FileBrowserLoadingIcon")).Place(440, 500, 200, 200);
        FileBrowserSearchNotFound = FileBrowser.Add(MenuStyle.Label("FileBrowserSearchNotFound", 48, MenuStyle.Muted)).Place(60, 500, 960, 120);
        FileBrowserSearchNotFound.TermKey = "TEXT_SEARCH_NOT_FOUND";

        FileBrowserPopup = Add(new UiShape("FileBrowserPopup") { Color = MenuStyle.Panel, Roundness = 0.12f, OutlineColor = MenuStyle.CardEdge, OutlineThickness = 3f, BlocksPointer = true })
            .Place(90, 640, 900, 620);
        var explanation = FileBrowserPopup.Add(MenuStyle.Label("Text", 48, Color.White)).Place(60, 60, 780, 280);
        explanation.TermKey = "TEXT_PERMISSION_STORAGE";
        explanation.Wrap = true;
        explanation.Ellipsis = false;
        FileBrowserPermissionConfirm = FileBrowserPopup.Add(MenuStyle.LabelledPill("FileBrowserPermissionConfirm", MenuStyle.Cyan, "TEXT_OK", 52)).Place(470, 420, 370, 130);
        FileBrowserPermissionClose = FileBrowserPopup.Add(MenuStyle.LabelledPill("FileBrowserPermissionClose", MenuStyle.Card, "TEXT_CLOSE", 52, Color.White)).Place(60, 420, 370, 130);

        FileBrowserLoadingIcon.Visible = false;
        FileBrowserSearchNotFound.Visible = false;
        FileBrowserPopup.Visible = false;
    }

    public STATE State => mState;
    public string CurrentPath => mCurrentPath;
    public string CurrentParentPath => mCurrentParentPath;
    public PermissionStatus PermissionStatus => mAndroidPermissionStatus;
    /// <summary>The storage roots shown at depth 0.</summary>
    public List<string> InitPath { get; private set; } = new();
    /// <summary>Browsing depth: 0 shows the roots, each step into a folder adds 1.</summary>
    public int Deep { get; set; }
    /// <summary>Where the roots come from; the home and music folders unless a test points elsewhere.</summary>
    public Func<List<string>> RootProvider { get; set; } = SongFileSearch.GetRootPath;
    /// <summary>Whether the automatic search is still running.</summary>
    public bool IsSearching { get; private set; }

    public UiElement FileBrowser { get; }
    public UiShape FileBrowserPopup { get; }
    public UiButton FileBrowserPermissionConfirm { get; }
    public UiButton FileBrowserPermissionClose { get; }
    public UiButton FileBrowserSearch { get; }
    public UiButton FileBrowserClose { get; }
    public UiText FileBrowserSearchNotFound { get; }
    public UiShape FileBrowserLoadingIcon { get; }
    public UiScrollView ScrollView { get; }
    public UiVerticalLayout ScrollViewContent { get; }

    /// <summary>The rows shown now, top to bottom.</summary>
    public IEnumerable<FileBrowserItem> Items => Enumerable.Range(0, ScrollViewContent.ChildCount)
        .Select(ScrollViewContent.GetChild).OfType<FileBrowserItem>();

    protected override void OnShown()
    {
        base.OnShown();
        if (isOpeningSettingPopup)
        {
            // The player went to the permission settings: ask again.
            isOpeningSettingPopup = false;
            SetState(STATE.WAIT_USER_ACCEPT_PERMISSION);
        }
        else
            SetState(STATE.OPEN);
        FileBrowserPermissionConfirm.AddListener(OnClickPopupButtonConfirm);
        FileBrowserPermissionClose.AddListener(OnClickPopupButtonClose);
        FileBrowserClose.AddListener(OnClickPopupButtonClose);
        FileBrowserSearch.AddListener(OnAutoSearch);
        // Hiding the view during a search leaves the button hidden and the spinner on, so the
        // starting look is restored here. The scroll view, which a search also hides, comes back
        // with the next Browse.
        FileBrowserSearch.Visible = true;
        FileBrowserLoadingIcon.Visible = false;
        FileBrowserSearchNotFound.Visible = false;
    }

    protected override void OnHidden()
    {
        FileBrowserPermissionConfirm.RemoveListener(OnClickPopupButtonConfirm);
        FileBrowserPermissionClose.RemoveListener(OnClickPopupButtonClose);
        FileBrowserClose.RemoveListener(OnClickPopupButtonClose);
        FileBrowserSearch.RemoveListener(OnAutoSearch);
        // A search still running answers into a browser that has moved on; its result is dropped.
        mSearchId++;
        IsSearching = false;
    }

    /// <summary>
    /// Enters a state and runs its entry work at once, even when that state is already current:
    /// walking into a folder goes from BROWSE_FILES to BROWSE_FILES to list again. Calls can nest,
    /// as Browse may enter SEARCH_FILES before it returns, so mState can differ from the value
    /// passed in.
    /// </summary>
    public void SetState(STATE value)
    {
        mState = value;
        switch (value)
        {
            case STATE.OPEN:
                Deep = 0;
                mCurrentPath = "";
                FileBrowser.Visible = false;
                FileBrowserPopup.Visible = false;
                ClearRows();
                break;
            case STATE.POPUP_REQUEST_PERMISSION:
                FileBrowserPopup.Visible = true;
                break;
            case STATE.WAIT_USER_ACCEPT_PERMISSION:
                FileBrowser.Visible = false;
                FileBrowserPopup.Visible = false;
                // The answer is only stored here; the next update judges it, and anything but
                // Granted closes the browser.
                mAndroidPermissionStatus = Permissions.Request(StoragePermission);
                break;
            case STATE.BROWSE_FILES:
                Browse();
                break;
            case STATE.SEARCH_FILES:
                AutoSearch();
                break;
            case STATE.CLOSE:
                // Subscribers hear of the close before the panels are hidden and before the
                // navigation event goes out.
                OnClose?.Invoke();
                FileBrowser.Visible = false;
                FileBrowserPopup.Visible = false;
                GameEventMgr.SendEvent("close_file_browser");
                break;
        }
    }

    /// <summary>
    /// Lists the roots at depth 0, otherwise the parent row, then the folders, then the files not
    /// yet imported. Folders that cannot be read are collected along the way and logged at the end,
    /// so they do not stop the listing.
    /// </summary>
    private void Browse()
    {
        FileBrowser.Visible = true;
        FileBrowserPopup.Visible = false;
        // A search left running is over for the player once they browse; its rows must not replace these.
        mSearchId++;
        IsSearching = false;
        ShowSearchControls(found: true);
        ClearRows();
        var unreadable = new List<string>();
        if (Deep <= 0)
        {
            // Sorts in place, and InitPath is the very list handed to SetPath, so the caller's
            // list is reordered too.
            InitPath.Sort(StringComparer.Ordinal);
            foreach (var root in InitPath)
                if (Directory.Exists(root)) AddRow(FileBrowserItem.ItemType.DIRECTORY, new DirectoryInfo(root), "");
            // This must follow the raise of mSearchId above, or the new search would be stale at
            // once. The root rows just added stay hidden behind the spinner until the result
            // replaces them.
            if (Config.Firebase.General.UseAutoSearch) SetState(STATE.SEARCH_FILES);
        }
        else
        {
            var current = new DirectoryInfo(mCurrentPath);
            // The top folder of a file system has no parent and so gets no back row.
            if (current.Parent is { } parent)
            {
                AddRow(FileBrowserItem.ItemType.PARENT_DIRECTORY, parent, "");
                mCurrentParentPath = parent.FullName;
            }
            foreach (var folder in SongFileSearch.GetDirectoryInfo(mCurrentPath, unreadable))
                AddRow(FileBrowserItem.ItemType.DIRECTORY, folder, "");
            AddFileRows(SongFileSearch.GetFiles(mCurrentPath, unreadable));
        }
        LogUnreadable(unreadable);
        ScrollView.SetScrollOffset(0);
    }

    /// <summary>Shows the roots of <paramref name="roots"/> at depth 0.</summary>
    public void SetPath(List<string> roots)
    {
        InitPath = roots;
        Deep = 0;
        SetState(STATE.BROWSE_FILES);
    }

    /// <summary>Walks into <paramref name="directory"/>.</summary>
    public void SetPath(string directory)
    {
        Deep++;
        mCurrentPath = directory;
        SetState(STATE.BROWSE_FILES);
    }

    /// <summary>Walks back out to <paramref name="path"/>.</summary>
    public void BackPath(string path)
    {
        // Depth, not the path, decides what appears: stepping back from a root goes from depth 1
        // to 0, so Browse shows the list of roots and does not read the parent path.
        Deep--;
        mCurrentPath = path;
        SetState(STATE.BROWSE_FILES);
    }

    /// <summary>Imports <paramref name="path"/> and closes, while files are being shown.</summary>
    public void AddMySong(string path)
    {
        // Once a choice has moved the state to CLOSE, a further click on a row does nothing.
        // OnSelect is raised before the close, so its subscribers run ahead of those of OnClose.
        if (mState is not (STATE.BROWSE_FILES or STATE.SEARCH_FILES)) return;
        OnSelect?.Invoke(path);
        SetState(STATE.CLOSE);
    }

    public List<string> GetRootPath() => RootProvider();

    /// <summary>True when an imported song of the profile already stands for <paramref name="path"/>.</summary>
    public static bool IsAdded(string path) => SongFileSearch.IsAdded(path, ImportedPaths());

    /// <summary>
    /// Builds a new list on each call, so a search can hand its copy to the worker without the
    /// worker reaching into the profile.
    /// </summary>
    private static List<string> ImportedPaths() => ProfileMgr.Instance.GetMySongs().Select(song => song.Path).ToList();

    protected override void OnUpdate(float dt)
    {
        switch (mState)
        {
            case STATE.OPEN:
                // ShouldAsk opens the popup, Granted lists the roots, and any other status sends
                // the player to the permission settings.
                var status = Permissions.Check(StoragePermission);
                if (status == PermissionStatus.ShouldAsk)
                    SetState(STATE.POPUP_REQUEST_PERMISSION);
                else if (status == PermissionStatus.Granted)
                    SetPath(GetRootPath());
                else
                {
                    isOpeningSettingPopup = true;
                    GameEventMgr.SendEvent("open_setting_permission");
                }
                break;
            case STATE.WAIT_USER_ACCEPT_PERMISSION:
                if (mAndroidPermissionStatus == PermissionStatus.Granted) SetPath(GetRootPath());
                else SetState(STATE.CLOSE);
                break;
            case STATE.BROWSE_FILES:
            case STATE.SEARCH_FILES:
                if (Input.BackKeyDown) OnBackKey();
                break;
        }
        TurnSpinner(dt);
    }

    private void OnBackKey()
    {
        if (Deep <= 0)
        {
            GameEventMgr.SendEvent("close_file_browser");
            return;
        }
        // Takes the same step as BackPath, but with the parent path Browse recorded, as there is
        // no row here to supply one.
        Deep--;
        mCurrentPath = mCurrentParentPath;
        SetState(STATE.BROWSE_FILES);
    }

    /// <summary>
    /// Turns in whole steps so the speed does not depend on the frame rate: a dt of 0.05 gives two
    /// steps, -10 degrees, and carries 0.01 s over to the next frame.
    /// </summary>
    private void TurnSpinner(float dt)
    {
        mSpinnerTime += dt;
        while (mSpinnerTime >= SpinnerStepSeconds)
        {
            mSpinnerTime -= SpinnerStepSeconds;
            FileBrowserLoadingIcon.Rotation += SpinnerStepDegrees;
        }
    }

    public void OnClickPopupButtonConfirm()
    {
        if (mState == STATE.POPUP_REQUEST_PERMISSION) SetState(STATE.WAIT_USER_ACCEPT_PERMISSION);
    }

    /// <summary>
    /// Serves both the popup's close button and the cross in the header. Presses during OPEN, the
    /// permission wait or CLOSE are ignored.
    /// </summary>
    public void OnClickPopupButtonClose()
    {
        if (mState is STATE.POPUP_REQUEST_PERMISSION or STATE.BROWSE_FILES or STATE.SEARCH_FILES) SetState(STATE.CLOSE);
    }

    /// <summary>
    /// Works at any depth and searches the roots, not the current folder. Deep and mCurrentPath
    /// stay as they were, so the back key still steps out from the folder the player was in.
    /// </summary>
    public void OnAutoSearch() => SetState(STATE.SEARCH_FILES);

    /// <summary>
    /// Searches every root for MP3 files on a worker thread. The worker gets its own copies of the roots and
    /// of the imported paths and touches nothing else but the file system; its result comes back through the
    /// main-thread queue, and only the latest search of a browser still searching shows it.
    /// </summary>
    private void AutoSearch()
    {
        FileBrowserSearch.Visible = false;
        FileBrowserLoadingIcon.Visible = true;
        FileBrowserSearchNotFound.Visible = false;
        ScrollView.Visible = false;
        var roots = InitPath.ToList();
        var imported = ImportedPaths();
        // The local copy is captured by the worker's closure and keeps this search's number while
        // the field moves on.
        int search = ++mSearchId;
        IsSearching = true;
        DoOnMainThread.Instance.Initial();
        var worker = new Thread(() =>
        {
            var unreadable = new List<string>();
            List<string> results;
            try
            {
                results = SongFileSearch.AutoSearch(roots, imported, unreadable);
            }
            catch (Exception e)
            {
                // A worker's exception would end the process; the search ends with what it could not read.
                unreadable.Add("search stopped: " + e.Message);
                // An empty list lets the completion still be queued, so the spinner stops and the
                // not-found text appears.
                results = new List<string>();
            }
            DoOnMainThread.QueueOnMainThread(() => OnSearchDone(search, results, unreadable));
        })
        { IsBackground = true, Name = "FileBrowserSearch" };
        // A background thread does not keep the process alive at exit. Nothing here cancels it; an
        // unwanted search runs to its end and only its result is ignored.
        worker.Start();
    }

    private void OnSearchDone(int search, List<string> results, List<string> unreadable)
    {
        // Logged before the check below, so folders skipped by a stale search are still reported.
        LogUnreadable(unreadable);
        // The number rejects an older search; the state rejects a result that arrives after CLOSE,
        // since entering CLOSE does not itself raise the number.
        if (search != mSearchId || mState != STATE.SEARCH_FILES) return;
        IsSearching = false;
        ClearRows();
        AddFileRows(results);
        ShowSearchControls(found: results.Count > 0);
        ScrollView.SetScrollOffset(0);
    }

    /// <summary>
    /// Undoes the look AutoSearch sets up. Browse passes true just to keep the not-found text
    /// hidden, even for an empty folder.
    /// </summary>
    private void ShowSearchControls(bool found)
    {
        FileBrowserSearch.Visible = true;
        FileBrowserLoadingIcon.Visible = false;
        ScrollView.Visible = true;
        FileBrowserSearchNotFound.Visible = !found;
    }

    private static void LogUnreadable(List<string> unreadable)
    {
        foreach (var path in unreadable) Development.Log("FileBrowser skipped a folder it cannot read: " + path, LogType.Warning);
    }

    /// <summary>
    /// Reads the imported paths once for the whole list. Search results are filtered again here
    /// because the worker compared them with a copy taken when the search began.
    /// </summary>
    private void AddFileRows(List<string> files)
    {
        var imported = ImportedPaths();
        foreach (var file in files)
            if (!SongFileSearch.IsAdded(file, imported)) AddRow(FileBrowserItem.ItemType.FILE, null, file);
    }

    private void AddRow(FileBrowserItem.ItemType type, DirectoryInfo? directory, string path)
    {
        var item = new FileBrowserItem(this, type, RowTitle(type, directory, path), directory, path);
        item.Size = new System.Numerics.Vector2(0, FileBrowserItem.Height);
        ScrollViewContent.Add(item);
    }

    /// <summary>
    /// Folder rows need a directory and leave the path empty; file rows carry only a path, so
    /// "/music/My Song.mp3" is titled "MY SONG".
    /// </summary>
    private static string RowTitle(FileBrowserItem.ItemType type, DirectoryInfo? directory, string path)
    {
        switch (type)
        {
            case FileBrowserItem.ItemType.PARENT_DIRECTORY:
                return Term("TEXT_BACK");
            case FileBrowserItem.ItemType.DIRECTORY:
                // "0" is how phones name their internal storage; the home folder is the desktop's.
                bool internalStore = directory!.Name == "0" || IsHome(directory.FullName);
                return internalStore ? Term("TEXT_INTERNAL_STORE") : directory.Name.ToUpperInvariant();
            default:
                return Path.GetFileNameWithoutExtension(path).ToUpperInvariant();
        }
    }

    /// <summary>
    /// Trailing separators are trimmed so that "/home/u/" matches "/home/u"; case must match
    /// exactly. An empty home path matches nothing.
    /// </summary>
    private static bool IsHome(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(home);
    }

    /// <summary>
    /// A term without a translation shows its key, so the row still has a title.
    /// </summary>
    private static string Term(string key) => (Utils.GetText(key) ?? key).ToUpperInvariant();

    private void ClearRows() => ScrollViewContent.ClearChildren();
}
