using Process = System.Diagnostics.Process;
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// Puts the game into an engine: preferences, term tables, the frame passes, the scenes, and the first
/// scene. Both hosts start the game through here, so a test runs exactly what a player runs.
/// </summary>
public static class GameApp
{
    /// <summary>Installs the game on <paramref name="loop"/> and loads the splash scene.</summary>
    public static void Start(GameLoop loop, string? language = null)
    {
        var runtime = loop.Runtime;
        runtime.Preferences = SqlitePreferencesStore.Open(runtime.Options.DataDirectory);

        Localization.Load(AppPaths.InAssets("Localization"));
        Init.LanguageOverride = language;

        loop.AddPass(new SceneRenderer());
        UiSystem.AddTo(loop);
        GuiPass.AddTo(loop);

        loop.Scenes.RegisterScene(SplashScene.Name, SplashScene.Build);
        loop.Scenes.RegisterScene(MainScene.Name, MainScene.Build);
        UiEvents.AddListener("init_completed", LogStartupTime);
        loop.Scenes.LoadScene(SplashScene.Name);
    }

    private static void LogStartupTime()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Debug.Log(FormattableString.Invariant($"Main menu {sinceStart.TotalSeconds:0.000} s after process start"));
    }
}
