using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;
using EngineLogType = Glimmerstep.Engine.LogType;

namespace Zeph.GMConsole;

/// <summary>
/// The testers' console. Closed, a small draggable window shows the frame rate and an "Open GM" button; open, a
/// full-screen window takes a command line and pages through the captured log by severity. Every message of
/// the engine's log stream is captured from creation on, shown or not.
/// </summary>
public sealed class GMCommandMobileConsole : Behaviour
{
    public const string Title = "GM Command Tool";
    private const float Row = 28f;

    private static GMCommand? sCmdInstance;

    // The log stream is raised on whichever thread logged; the lists are shared with drawing on the main thread.
    private readonly object mLogGate = new();
    private readonly FpsMeter mMeter = new();
    private Dictionary<LogInfoFilter, List<LogInfo>> mLogs = NewLogLists();
    private bool mIsShowGM;
    private Vector2 mScroll;

    static GMCommandMobileConsole() => ProcessState.Register("Zeph.GMConsole.GMCommandMobileConsole", () => sCmdInstance = null);

    public bool render { get; set; } = true;
    public GameObject? objUIBackground { get; set; }
    public RectF startRect { get; set; } = new(80, 40, 75, 50);
    public bool allowDrag { get; set; } = true;
    public float frequency { get; set; } = FpsMeter.DefaultFrequency;
    public int limitLog { get; set; } = 20;
    public int indexPage { get; private set; }
    public bool isShowLogOption { get; private set; }
    public bool isShowLogFull { get; private set; }
    public string gmCommandText { get; set; } = "help";
    public Vector2 scrollPosition => mScroll;
    public LogInfoFilter logInfo { get; private set; } = LogInfoFilter.VERBOSE;
    public string sFPS => mMeter.sFPS;
    public Color color => mMeter.color;

    /// <summary>The built-in command provider, made and registered once per process.</summary>
    public static GMCommand? cmdInstance => sCmdInstance;

    public bool IsshowGM
    {
        get => mIsShowGM;
        set
        {
            mIsShowGM = value;
            objUIBackground?.SetActive(value);
        }
    }

    /// <summary>A copy of the entries filed under <paramref name="filter"/>, oldest first.</summary>
    public IReadOnlyList<LogInfo> Logs(LogInfoFilter filter)
    {
        lock (mLogGate) return mLogs[filter].ToArray();
    }

    protected override void Awake() => Initial();

    public void Initial()
    {
        Debug.MessageLogged += OnLogCallback;
        DontDestroyOnLoad(GameObject);
        if (sCmdInstance != null) return;
        sCmdInstance = new GMCommand();
        ConsoleCommands.AddCommandProvider(sCmdInstance);
    }

    // Switching the component off stops its routines, so sampling starts again whenever it comes back on.
    protected override void OnEnable() => StartCoroutine(mMeter.SampleEvery(frequency, () => 1));

    protected override void Update()
    {
        mMeter.Count(Time.TimeScale, Time.DeltaTime);
        if (mIsShowGM && Input.GetKeyDown(Key.Enter)) Command();
    }

    protected override void OnDestroy() => Debug.MessageLogged -= OnLogCallback;

    /// <summary>Files a message under VERBOSE and under its own severity's list.</summary>
    public void OnLogCallback(string logString, string stackTrace, EngineLogType type)
    {
        var entry = new LogInfo(logString, stackTrace, type);
        var own = LogPage.FilterOf(type);
        lock (mLogGate)
        {
            mLogs[LogInfoFilter.VERBOSE].Add(entry);
            if (own != null) mLogs[own.Value].Add(entry);
        }
    }

    /// <summary>Runs the typed line; its result goes to the log as a warning. "close" switches the console off.</summary>
    public void Command()
    {
        if (gmCommandText.Length == 0) Debug.Log("Input command are empty");
        if (gmCommandText.ToLowerInvariant() == "close")
        {
            Enabled = false;
            return;
        }
        Debug.LogWarning(ConsoleCommands.ExecuteCommand(gmCommandText));
    }

    public void OnLogFilterChange(LogInfoFilter value)
    {
        if (value == logInfo) return;
        indexPage = 0;
        logInfo = value;
        isShowLogOption = false;
        mScroll = Vector2.Zero;
    }

    public void ClearLogs()
    {
        lock (mLogGate) mLogs = NewLogLists();
    }

    /// <summary>Moves one page towards older entries, staying on the last page there is.</summary>
    public void NextPage()
    {
        int count;
        lock (mLogGate) count = mLogs[logInfo].Count;
        indexPage++;
        if (indexPage > count / limitLog)
        {
            indexPage = count / limitLog;
            mScroll = Vector2.Zero;
        }
    }

    public void PreviousPage()
    {
        indexPage--;
        if (indexPage < 0)
        {
            indexPage = 0;
            mScroll = Vector2.Zero;
        }
    }

    protected override void OnGUI()
    {
        if (!render) return;
        var g = EngineRuntime.Current.Graphics;
        if (mIsShowGM)
        {
            Gui.Window(new RectF(0, 0, g.Width, g.Height), Title, Color.White);
            ShowGMWindow(g.Width, g.Height);
            return;
        }
        Gui.Window(startRect, null, mMeter.color);
        ShowFPSWindow();
        if (allowDrag) startRect = Gui.DragWindow(startRect);
    }

    public void ShowFPSWindow()
    {
        var r = startRect;
        Gui.CenteredLabel(r with { Height = r.Height - 22f }, " " + mMeter.sFPS + " FPS\n", mMeter.color);
        if (Gui.Button(new RectF(r.X + 2f, r.Y + r.Height - 22f, r.Width - 4f, 20f), "Open GM")) IsshowGM = true;
    }

    public void ShowGMWindow(float w, float h)
    {
        if (isShowLogOption)
        {
            ShowOptionLog(w, h);
            return;
        }
        ShowCommandPanel(w);
        ShowLogPanel(w, h);
        ShowBottomPanel(w, h);
    }

    public void ShowOptionLog(float w, float h)
    {
        Gui.Box(new RectF(80, 100, w - 160, h - 200));
        Gui.BeginVertical(100, 110, w - 200);
        Gui.Label("Show Log option:");
        if (Gui.Button("Verbose")) OnLogFilterChange(LogInfoFilter.VERBOSE);
        if (Gui.Button("Info")) OnLogFilterChange(LogInfoFilter.INFO);
        if (Gui.Button("Warning")) OnLogFilterChange(LogInfoFilter.WARNING);
        if (Gui.Button("Error")) OnLogFilterChange(LogInfoFilter.ERROR);
        if (Gui.Button("Exception")) OnLogFilterChange(LogInfoFilter.EXCEPTION);
        Gui.EndVertical();
    }

    /// <summary>The newest page of the current filter's entries, each in its severity's colour, and the page buttons.</summary>
    public void FillToScreen()
    {
        int count;
        lock (mLogGate)
        {
            var list = mLogs[logInfo];
            count = list.Count;
            var (newest, oldest) = LogPage.Range(count, indexPage, limitLog);
            for (int i = newest; i >= oldest; i--)
                Gui.TextArea(LogPage.Text(list[i], isShowLogFull), LogPage.ColorOf(list[i].logType));
        }
        var row = Gui.NextRect(Row);
        float half = (row.Width - 8f) / 2f;
        if (LogPage.HasPrevious(indexPage) && Gui.Button(row with { Width = half }, "Previous Page")) PreviousPage();
        if (LogPage.HasNext(count, indexPage, limitLog) && Gui.Button(row with { X = row.X + half + 8f, Width = half }, "Next Page")) NextPage();
    }

    private void ShowCommandPanel(float w)
    {
        Gui.Box(new RectF(20, 25, w - 40, 95));
        Gui.Label(new RectF(28, 30, 150, Row), "Show Log Type");
        if (Gui.Button(new RectF(180, 30, 160, Row), logInfo.ToString())) isShowLogOption = true;
        Gui.Box(new RectF(28, 63, w - 56, 2), Color.Gray);
        gmCommandText = Gui.TextField(new RectF(28, 70, w - 56 - 188, Row), gmCommandText);
        if (Gui.Button(new RectF(w - 28 - 180, 70, 180, Row), "Excecute Command")) Command();
    }

    private void ShowLogPanel(float w, float h)
    {
        Gui.Box(new RectF(20, 125, w - 40, h - 200));
        Gui.BeginScrollView(new RectF(24, 129, w - 48, h - 208), ref mScroll);
        FillToScreen();
        Gui.EndScrollView(ref mScroll);
    }

    private void ShowBottomPanel(float w, float h)
    {
        Gui.Box(new RectF(20, h - 70, w - 40, 55));
        float width = (w - 40 - 32) / 3f;
        float y = h - 70 + 13;
        if (Gui.Button(new RectF(28, y, width, Row), "Clear Logs")) ClearLogs();
        if (Gui.Button(new RectF(36 + width, y, width, Row), isShowLogFull ? "Show Logs Normal" : "Show Logs Full  ")) isShowLogFull = !isShowLogFull;
        if (Gui.Button(new RectF(44 + 2 * width, y, width, Row), "Close GM")) IsshowGM = false;
    }

    private static Dictionary<LogInfoFilter, List<LogInfo>> NewLogLists() =>
        Enum.GetValues<LogInfoFilter>().ToDictionary(f => f, _ => new List<LogInfo>());
}
