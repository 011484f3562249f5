using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

/// <summary>
/// The real game under the headless host, over a private copy of the small asset folders whose start-up
/// settings a test may rewrite. Records every named UI event with the game time it arrived. A data directory
/// passed in belongs to the caller and outlives the game, so a second game on it is a restart.
/// </summary>
public sealed class GameStart : IDisposable
{
    private static readonly string[] CopiedFolders = { "Resources", "Localization", "UI", "Sounds" };
    private readonly TempDir mAssets = new();
    private readonly TestHost mTest;
    private readonly LogCapture mLog = new();

    public GameStart(string? settingsJson = null, TempDir? dataDir = null, string? songsJson = null)
    {
        foreach (var folder in CopiedFolders) CopyFolder(Path.Combine(TestHost.AssetsRoot, folder), Path.Combine(mAssets.Path, folder));
        if (settingsJson != null) File.WriteAllText(Path.Combine(mAssets.Path, "Resources", "BuildSetting.json"), settingsJson);
        if (songsJson != null) File.WriteAllText(Path.Combine(mAssets.Path, "Resources", "Songs.json"), songsJson);
        mTest = new TestHost(assetsRoot: mAssets.Path, data: dataDir);
    }

    public HeadlessHost Host => mTest.Host;
    public string DataDir => mTest.DataDir;
    public string AssetsRoot => mAssets.Path;
    public List<(string Name, float Time)> Events { get; } = new();
    public IReadOnlyList<string> Log => mLog.Formatted;

    /// <summary>Starts the game; call after arranging any vendor layer the test replaces.</summary>
    public GameStart Start()
    {
        Host.Engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == MainScene.Name) MainSceneTime = Time.RealtimeSinceStartup;
        };
        GameApp.Start(Host.Engine);
        UiEvents.AddListener(e => Events.Add((e.Name, Time.RealtimeSinceStartup)));
        return this;
    }

    /// <summary>Starts the game and runs it until start-up has brought up the main menu.</summary>
    public GameStart StartToMenu()
    {
        Start();
        Assert.True(RunUntilEvent("init_completed"), "start-up did not reach the menu");
        return this;
    }

    public float? TimeOf(string eventName) => Events.FirstOrDefault(e => e.Name == eventName) is { Name: not null } e ? e.Time : null;

    /// <summary>
    /// Steps fixed frames of 1/60 s until the event arrives or <paramref name="gameSeconds"/> of game time pass.
    /// The services answer on worker threads in real time, so each frame also gives them a moment of wall time.
    /// </summary>
    public bool RunUntilEvent(string eventName, float gameSeconds = 20f) => RunUntil(() => TimeOf(eventName) != null, gameSeconds);

    public bool RunUntil(Func<bool> condition, float gameSeconds)
    {
        for (float t = 0; t <= gameSeconds; t += Host.DefaultDt)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public bool RunUntilState(GameMgr.STATE state, float gameSeconds) => RunUntil(() => GameMgr.Instance.mState == state, gameSeconds);

    /// <summary>Game time at which the main scene was activated.</summary>
    public float? MainSceneTime { get; private set; }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        mLog.Dispose();
        // A data directory handed in outlives the run (the test host leaves it), so a second start can read what the first wrote.
        mTest.Dispose();
        mAssets.Dispose();
    }
}
