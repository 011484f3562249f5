using System.Diagnostics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>
/// A real desktop host for a test: a hidden window over a temporary data directory and the repository's
/// assets, silent audio, no frame-rate cap. <see cref="TryOpen"/> returns null (and says why in the test
/// output) where no display exists, so the tests pass as skipped outside a desktop or Xvfb.
/// </summary>
public sealed class WindowTestHost : IDisposable
{
    private readonly string mDataDir;

    private WindowTestHost(DesktopHost host, string dataDir)
    {
        Host = host;
        mDataDir = dataDir;
    }

    public DesktopHost Host { get; }
    public GameLoop Loop => Host.Loop;

    public static string RepositoryRoot
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Glimmerstep.slnx"))) dir = Path.GetDirectoryName(dir);
            return dir ?? throw new InvalidOperationException("Glimmerstep.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string AssetsRoot => Path.Combine(RepositoryRoot, "assets");
    public static string ScreenshotDirectory => Path.Combine(RepositoryRoot, "artifacts", "screenshots");

    public static WindowTestHost? TryOpen(ITestOutputHelper output, DesktopHostOptions? window = null, string? assetsRoot = null)
    {
        var problem = DesktopHost.DisplayProblem();
        if (problem != null)
        {
            output.WriteLine("Skipped: " + problem);
            return null;
        }
        var data = Path.Combine(Path.GetTempPath(), "glimmerstep-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = window ?? new DesktopHostOptions { Hidden = true, TargetFps = 0, Title = "Glimmerstep window test" };
        var host = new DesktopHost(new EngineOptions(assetsRoot ?? AssetsRoot, data), AudioBackends.CreateSilent(), options);
        return new WindowTestHost(host, data);
    }

    /// <summary>Runs frames; false if the window closed before they were all run.</summary>
    public bool Frames(int count)
    {
        for (int i = 0; i < count; i++)
            if (!Host.Step()) return false;
        return true;
    }

    /// <summary>
    /// Runs frames until the condition holds; false if it did not within the wall-clock seconds or the window
    /// closed. The short sleep leaves the game's worker threads room between uncapped frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds || !Host.Step()) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for a span of wall-clock time, for what real time moves (tweens, countdowns).</summary>
    public bool Wait(double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        return RunUntil(() => clock.Elapsed.TotalSeconds >= wallSeconds, wallSeconds + 5);
    }

    /// <summary>
    /// Starts the game and, once the profile is loaded, marks it a returning player's: a first launch would
    /// start the first song as soon as the menu shows.
    /// </summary>
    public void StartGameAsReturningPlayer()
    {
        GameApp.Start(Loop);
        Assert.True(RunUntil(() => ProfileMgr.HasInstance && ProfileMgr.Instance.IsLoaded, 30), "the profile never loaded");
        ProfileMgr.Instance.IsFirstLaunch = false;
    }

    public void WaitForMainMenu() =>
        Assert.True(RunUntil(() => UiSystem.HasCurrent && UiRoot.IsViewShown(MainMenu.ViewName), 30), "the main menu never came");

    /// <summary>Draws one more frame and saves it as artifacts/screenshots/NAME.png.</summary>
    public FrameCapture Screenshot(string name) => Host.SaveScreenshot(Path.Combine(ScreenshotDirectory, name + ".png"));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(mDataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
