using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The main scene: the managers that live as long as the app, the views, the navigation and the start-up.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        var settings = GameInitialManager.Instance.InitSettingData;

        var songs = SongMgr.Instance;
        var shop = ShopMgr.Instance;
        var profile = ProfileMgr.Instance;
        profile.SongMgr = songs;
        profile.ShopMgr = shop;
        shop.ProfileMgr = profile;
        _ = GameMgr.Instance;
        SocialShare.Instance.AndroidStoreLink = settings.store_link;

        new GameObject(nameof(GameEventMgr)).AddComponent(new GameEventMgr { PrivacyPolicyUrl = settings.privacy_policy_url });
        new GameObject(nameof(ReminderToasts)).AddComponent<ReminderToasts>();

        RegisterViews();
        UiSystem.Current.Navigation.InitializeFromAssets();

        new GameObject(nameof(Init)).AddComponent(new Init
        {
            SongMgr = songs,
            ProfileMgr = profile,
            IsNavigationReady = () => UiSystem.Current.Navigation.IsInitialized,
        });
    }

    private static void RegisterViews()
    {
        UiRoot.RegisterView(new MainMenu());
        UiRoot.RegisterView(new Loading());
        UiRoot.RegisterView(new Shop());
    }
}
