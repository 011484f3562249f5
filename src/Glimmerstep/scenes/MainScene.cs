/*
 * Wires the app's main scene together in one pass when Build runs. Build links the shared song,
 * shop and profile managers, registers the views and popups, and hands the views to BuildSession,
 * which creates the course, the music, the spawner and the beat detector and stores them on
 * GameMgr. The order matters: BuildSession needs the SessionViews that RegisterViews returns, and
 * the navigation file is read after the registrations. Init comes last, with the linked managers
 * and a test for navigation readiness.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The main scene: the managers that live as long as the app, the views, the navigation and the start-up.</summary>
public static class MainScene
{
    public const string Name = "Main";
    public const string NavigationFile = "UI/navigation.json";
    public const string StarSoundFile = "Sounds/star.wav";
    public const string ScoreSoundFile = "Sounds/score.wav";

    public static void Build(Scene scene)
    {
        var settings = GameInitialManager.Instance.InitSettingData;

        var songs = SongMgr.Instance;
        var shop = ShopMgr.Instance;
        var profile = ProfileMgr.Instance;
        // ProfileMgr and ShopMgr point at each other, so both instances must exist before the
        // links are set.
        profile.SongMgr = songs;
        profile.ShopMgr = shop;
        shop.ProfileMgr = profile;
        var game = GameMgr.Instance;
        game.RewardedVideo = VideoAdsNetwork.Instance; // starts loading its videos now, so the first run can offer one
        SocialShare.Instance.AndroidStoreLink = settings.store_link;

        new GameObject(nameof(GameEventMgr)).AddComponent(new GameEventMgr { PrivacyPolicyUrl = settings.privacy_policy_url });
        new GameObject(nameof(ReminderToasts)).AddComponent<ReminderToasts>();

        var views = RegisterViews();
        BuildSession(game, profile, views);
        UiSystem.Current.Navigation.InitializeFromFile(AppPaths.InAssets(NavigationFile));

        // The readiness test is a lambda, so it reads IsInitialized whenever Init asks; a plain
        // bool would freeze the value of this moment.
        new GameObject(nameof(Init)).AddComponent(new Init
        {
            SongMgr = songs,
            ProfileMgr = profile,
            IsNavigationReady = () => UiSystem.Current.Navigation.IsInitialized,
        });
    }

    /// <summary>The course, the music and the screens the session drives; the 3D view stays off until a song loads.</summary>
    private static void BuildSession(GameMgr game, ProfileMgr profile, SessionViews views)
    {
        var music = new GameObject("MainAudio").AddComponent<MusicPlayer>();
        var course = CourseScene.Build(profile.MonsterId);
        course.Camera.Enabled = false;
        course.Character.Session = game;
        var spawner = new GameObject(nameof(ObstacleMgr)).AddComponent(new ObstacleMgr
        {
            MainAudio = music,
            Ground = course.Ground,
            Character = course.Character,
            Session = game,
        });
        // One decoded clip serves the HUD's star and every result star; each keeps its own player so they can overlap.
        var starClip = AudioClip.Load(AppPaths.InAssets(StarSoundFile));
        views.Ingame.IngameProgress.StarSound = Sound("StarSound", starClip);
        views.Result.ScoreSound = Sound("ScoreSound", AudioClip.Load(AppPaths.InAssets(ScoreSoundFile)));
        foreach (var star in views.Result.ObjectStars) star.Sound = Sound("ResultStarSound", starClip);

        game.MainAudio = music;
        game.GameCamera = course.Camera;
        game.Character = course.Character;
        game.ObstacleMgr = spawner;
        game.Loader = StreamingAssetLoader.Instance;
        var beats = new GameObject(nameof(BeatDetector));
        // The inner AddComponent runs first, as an argument is evaluated before the call, so the
        // analyzer is on the game object and in the detector's field before the detector itself is
        // attached.
        game.BeatDetector = beats.AddComponent(new BeatDetector { analyzer = beats.AddComponent<OnsetAnalyzer>() });
        game.Hud = views.Ingame;
        game.LoadingView = views.Loading;
        game.RevivalView = views.Revival;
        game.ResultView = views.Result;
    }

    /// <summary>
    /// A null clip gives no player and leaves no empty game object behind; the sound properties
    /// filled from here can therefore be null.
    /// </summary>
    private static SoundPlayer? Sound(string name, AudioClip? clip)
    {
        if (clip == null) return null;
        var player = new GameObject(name).AddComponent<SoundPlayer>();
        player.Clip = clip;
        return player;
    }

    private sealed record SessionViews(Loading Loading, Ingame Ingame, Revival Revival, Result Result);

    private static SessionViews RegisterViews()
    {
        UiRoot.RegisterView(new MainMenu());
        // These four are kept by type because BuildSession hands them to GameMgr; the menu, the
        // shop and the file browser are registered without a reference being returned.
        var views = new SessionViews(UiRoot.RegisterView(new Loading()), UiRoot.RegisterView(new Ingame()),
            UiRoot.RegisterView(new Revival()), UiRoot.RegisterView(new Result()));
        // Popups are registered as factories, so none is built here, unlike the views, which are
        // constructed at once.
        UiRoot.RegisterPopup(Ingame.GiveUpPopup, () => new PopupGiveUp());
        UiRoot.RegisterPopup(PopupLoading.PopupName, () => new PopupLoading());
        UiRoot.RegisterPopup(PopupBossUnlock.PopupName, () => new PopupBossUnlock());
        UiRoot.RegisterPopup(DeleteSongPopup.PopupName, () => new DeleteSongPopup());
        UiRoot.RegisterPopup(SettingsPopup.PopupName, () => new SettingsPopup());
        UiRoot.RegisterView(new Shop());
        UiRoot.RegisterView(new FileBrowserControl());
        return views;
    }
}
