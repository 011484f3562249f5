using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;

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
        new GameObject(nameof(GameInitialManager)).AddComponent(new GameInitialManager
        {
            settingJson = TextResources.Load(GameInitialManager.SettingsResource),
        });
        new GameObject(nameof(SplashScreen)).AddComponent<SplashScreen>();
    }
}
