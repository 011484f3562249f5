using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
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

    /// <summary>Draws one more frame and saves it as artifacts/screenshots/NAME.png.</summary>
    public FrameCapture Screenshot(string name) => Host.SaveScreenshot(Path.Combine(ScreenshotDirectory, name + ".png"));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(mDataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
