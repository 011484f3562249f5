using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;
using Zeph.GMConsole;

namespace Glimmerstep;

/// <summary>The first scene: the splash view, the services that must start at launch, and the main scene's background load.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        if (!UiRoot.HasView(SplashView.ViewName)) UiRoot.RegisterView(new SplashView());
        UiRoot.ShowView(SplashView.ViewName);

        var services = new GameObject("Services");
        services.AddComponent<UserPropertiesTracker>();
        services.AddComponent<AppsFlyerService>();
        services.AddComponent<AdHelper>();
        // The console captures the log from launch on; start-up hides it until a tester shows it.
        var console = new GameObject("GMCommand");
        console.AddComponent<GMCommandMobileConsole>();
        new GameObject(nameof(GMConsoleToggle)).AddComponent<GMConsoleToggle>();
        new GameObject(nameof(GameInitialManager)).AddComponent(new GameInitialManager
        {
            settingJson = TextResources.Load(GameInitialManager.SettingsResource),
            gmCommand = console,
        });
        new GameObject(nameof(SplashScreen)).AddComponent<SplashScreen>();
    }
}
