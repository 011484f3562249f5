using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Bench;

/// <summary>The real game under the headless host over the bundled songs and a fresh data directory, started up to its main menu.</summary>
public sealed class BenchGame : IDisposable
{
    private readonly ScratchDirectory mData = new();

    /// <summary>Starts the game; <paramref name="beforeStart"/> runs on the fresh engine first (an autoplay run subscribes there).</summary>
    public BenchGame(Action<GameLoop>? beforeStart = null)
    {
        Host = new HeadlessHost(new EngineOptions(AppPaths.DefaultAssetsRoot, mData.Path));
        GameApp.Start(Host.Engine);
        beforeStart?.Invoke(Host.Engine);
    }

    public HeadlessHost Host { get; }

    /// <summary>Steps until the menu is up; start-up waits on service threads, so each frame leaves them a moment.</summary>
    public BenchGame ToMainMenu()
    {
        bool up = false;
        UiEvents.AddListener("init_completed", () => up = true);
        for (int i = 0; i < 10000 && !up; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        if (!up) throw new InvalidOperationException("the game did not reach its main menu");
        ProfileMgr.Instance.IsFirstLaunch = false;
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        mData.Dispose();
    }
}
