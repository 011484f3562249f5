using Defines;
using Glimmerstep.Engine;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// Brings tuning and the catalogue in before the main screens appear: registers the remote defaults, waits
/// for the fetch, installs the tuning record and the catalogue, loads the profile, and after at least 3 s
/// sends "init_completed".
/// </summary>
public sealed class Init : Behaviour
{
    public const string KeyGameConfig = "GameConfig";
    public const string KeySongs = "Songs";
    /// <summary>When Firebase never reports, start-up goes on with the built-in defaults after this long.</summary>
    public const float FirebaseTimeout = 10f;

    public enum STATE
    {
        NONE = 0,
        INIT_UI = 1,
        INIT_FIREBASE_REMOTE_CONFIG = 2,
        WAITING = 3,
    }

    private readonly Timer mTimerWaiting = new();
    private readonly Timer mTimerFirebase = new();
    private STATE mState;
    private bool mIsRemoteConfigFetchCompleted;

    public SongMgr SongMgr { get; set; } = null!;
    public ProfileMgr ProfileMgr { get; set; } = null!;
    /// <summary>Answers whether the navigation graph has finished initialising.</summary>
    public Func<bool> IsNavigationReady { get; set; } = () => true;

    public STATE State => mState;

    protected override void Awake()
    {
        mTimerWaiting.SetDuration(3f);
        mTimerFirebase.SetDuration(FirebaseTimeout);
        FirebaseManager.onRemoteConfigFetchComplete += OnRemoteConfigFetchComplete;
        FirebaseManager.onCheckFirebaseDependencyFinish += CheckFirebaseDependencyFinish;
        ProfileMgr.InitSettings();
        Localization.CurrentLanguage = Utils.LanguageId2Name(ProfileMgr.Language);
        var camera = Camera.Main;
        if (camera != null) camera.Enabled = false;
    }

    protected override void OnDestroy()
    {
        FirebaseManager.onRemoteConfigFetchComplete -= OnRemoteConfigFetchComplete;
        FirebaseManager.onCheckFirebaseDependencyFinish -= CheckFirebaseDependencyFinish;
    }

    protected override void Start()
    {
        mState = STATE.INIT_UI;
        TrackingMgr.TrackFunnel(AnalyticsEventConst.FN_LOADING_START);
    }

    private void CheckFirebaseDependencyFinish(bool ok)
    {
        if (!ok) return;
        SetDefaultValueForRemoteConfig();
        UserPropertiesTracker.Instance?.AddScreen("Init");
    }

    private void SetDefaultValueForRemoteConfig()
    {
        Debug.LogWarning("Init->SetDefaultValueForRemoteConfig");
        FirebaseManager.Instance.SetRemoteConfigDefaults(new Dictionary<string, object>
        {
            [KeyGameConfig] = DefaultGameConfig(),
            [KeySongs] = DefaultSongs(),
        });
    }

    private static string DefaultGameConfig() => GameJson.Serialize(Config.Firebase);

    private static string DefaultSongs() => TextResources.Load(KeySongs) ?? "{\"List\":[]}";

    private void OnRemoteConfigFetchComplete(bool ok)
    {
        if (mIsRemoteConfigFetchCompleted) return;
        Debug.LogWarning("Init->OnRemoteConfigFetchComplete:" + (ok ? "True" : "False"));
        var manager = FirebaseManager.Instance;
        InstallRemoteValues(manager.GetStringValueRemoteConfig(KeyGameConfig), manager.GetStringValueRemoteConfig(KeySongs));
    }

    /// <summary>Installs tuning and catalogue; a value that does not parse falls back to the built-in default.</summary>
    private void InstallRemoteValues(string gameConfig, string songs)
    {
        var tuning = GameJson.TryDeserialize<FirebaseConfig>(gameConfig, out var error);
        if (tuning == null)
        {
            Debug.LogError("Init: remote GameConfig does not parse (" + error + "); using the defaults");
            gameConfig = DefaultGameConfig();
        }
        Config.Firebase = GameJson.Deserialize<FirebaseConfig>(gameConfig) ?? new FirebaseConfig();
        Config.FirebaseDefault = GameJson.Deserialize<FirebaseConfig>(gameConfig) ?? new FirebaseConfig();

        if (GameJson.TryDeserialize<SongData>(songs, out error)?.List == null)
        {
            Debug.LogError("Init: remote Songs does not parse (" + error + "); using the bundled catalogue");
            songs = DefaultSongs();
        }
        SongMgr.LoadSong(songs);
        ProfileMgr.Init();
        mIsRemoteConfigFetchCompleted = true;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        mTimerWaiting.Update(dt);
        switch (mState)
        {
            case STATE.INIT_UI:
                if (IsNavigationReady()) mState = STATE.INIT_FIREBASE_REMOTE_CONFIG;
                break;
            case STATE.INIT_FIREBASE_REMOTE_CONFIG:
                mTimerFirebase.Update(dt);
                if (!mIsRemoteConfigFetchCompleted && mTimerFirebase.JustFinished())
                {
                    Debug.LogWarning("Init: Firebase did not report within " + FirebaseTimeout + " s; using the built-in defaults");
                    InstallRemoteValues(DefaultGameConfig(), DefaultSongs());
                }
                if (mIsRemoteConfigFetchCompleted) mState = STATE.WAITING;
                break;
            case STATE.WAITING:
                if (mTimerWaiting.IsDone())
                {
                    mState = STATE.NONE;
                    TrackingMgr.TrackFunnel(AnalyticsEventConst.FN_LOADING_END);
                    GameEventMgr.SendEvent("init_completed");
                }
                break;
        }
    }
}
