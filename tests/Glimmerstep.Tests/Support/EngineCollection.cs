using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Tests.Support;

/// <summary>Tests that start an engine share process-wide state, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

/// <summary>
/// A headless host over a temporary data directory and the repository's assets (or other installed assets).
/// A test that restarts the app passes its own data directory, which outlives each host.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly TempDir mData;
    private readonly bool mOwnsData;

    public TestHost(int width = 540, int height = 960, string? assetsRoot = null, TempDir? data = null, IAudioBackend? audio = null)
    {
        mOwnsData = data == null;
        mData = data ?? new TempDir();
        Host = new HeadlessHost(new EngineOptions(assetsRoot ?? AssetsRoot, mData.Path), width, height, audio);
    }

    public HeadlessHost Host { get; }
    public string DataDir => mData.Path;

    public static string AssetsRoot
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir != null && !Directory.Exists(System.IO.Path.Combine(dir, "assets", "Resources")))
                dir = System.IO.Path.GetDirectoryName(dir);
            return System.IO.Path.Combine(dir ?? AppContext.BaseDirectory, "assets");
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (mOwnsData) mData.Dispose();
    }
}
