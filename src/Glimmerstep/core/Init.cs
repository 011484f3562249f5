/*
 * Runs start-up as a state machine: Update waits for the navigation graph, then for the remote
 * values, then for the rest of the 3 s minimum, and sends "init_completed". The values arrive on a
 * separate path, through the callbacks subscribed in Awake or, if the services reported earlier,
 * through the results Start reads. That path and the time-out both end in InstallRemoteValues,
 * whose completion flag releases the state machine.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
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

    /// <summary>A language chosen on the command line for this run; it wins over the profile's setting.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>
    /// A static value outlives any one Init, so an action that clears it is registered with the
    /// process state.
    /// </summary>
    static Init() => ProcessState.Register("Glimmerstep.Init.LanguageOverride", () => LanguageOverride = null);

    private readonly Timer mTimerWaiting = new();
    private readonly Timer mTimerFirebase = new();
    private STATE mState;
    /// <summary>
    /// Set at the end of InstallRemoteValues, so true means that tuning, catalogue and profile have
    /// all been brought in.
    /// </summary>
    private bool mIsRemoteConfigFetchCompleted;

    public SongMgr SongMgr { get; set; } = null!;
    /// <summary>
    /// Must be assigned before Awake, which takes the settings and language from it.
    /// </summary>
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
        // Must precede the language read below; ProfileMgr.Init comes later, after the catalogue
        // is loaded.
        ProfileMgr.InitSettings();
        Localization.CurrentLanguage = LanguageOverride ?? Utils.LanguageId2Name(ProfileMgr.Language);
        GameSettings.ApplyStored();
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
        // The services start with the splash and may have reported before this scene existed.
        if (FirebaseManager.IsDependencyCheckFinished) CheckFirebaseDependencyFinish(true);
        // Null means no fetch has reported yet; a reported false still goes on to install the
        // values the manager returns.
        if (FirebaseManager.StartupFetchResult is { } fetched) OnRemoteConfigFetchComplete(fetched);
        mState = STATE.INIT_UI;
        TrackingMgr.FNTracking(TrackingMgr.FN_LOADING_START);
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
        VendorServices.RemoteConfig.SetDefaults(new Dictionary<string, string>
        {
            [KeyGameConfig] = DefaultGameConfig(),
            [KeySongs] = DefaultSongs(),
        });
    }

    /// <summary>
    /// Serialises Config.Firebase as it stands, so it has to be called before InstallRemoteValues
    /// replaces that record.
    /// </summary>
    private static string DefaultGameConfig() => GameJson.ToJson(Config.Firebase);

    /// <summary>
    /// The empty list keeps the fallback a parsable catalogue when the bundled text is absent.
    /// </summary>
    private static string DefaultSongs() => TextResources.Load(KeySongs) ?? "{\"List\":[]}";

    private void OnRemoteConfigFetchComplete(bool ok)
    {
        // The event and Start can both deliver a report, and one can arrive after the time-out;
        // once values are installed, later reports are ignored.
        if (mIsRemoteConfigFetchCompleted) return;
        Debug.LogWarning("Init->OnRemoteConfigFetchComplete:" + (ok ? "True" : "False"));
        var manager = FirebaseManager.Instance;
        InstallRemoteValues(manager.GetStringValueRemoteConfig(KeyGameConfig), manager.GetStringValueRemoteConfig(KeySongs));
    }

    /// <summary>Installs tuning and catalogue; a value that does not parse falls back to the built-in default.</summary>
    private void InstallRemoteValues(string gameConfig, string songs)
    {
        // Blank text, malformed JSON and a literal null all take the fallback; a valid document
        // with members missing does not, and keeps their defaults.
        if (!GameJson.TryFromJson<FirebaseConfig>(gameConfig, out var tuning))
        {
            Debug.LogError("Init: the GameConfig value does not parse; using the built-in tuning");
            gameConfig = DefaultGameConfig();
            tuning = GameJson.FromJson<FirebaseConfig>(gameConfig)!;
        }
        Config.Firebase = tuning;
        // Parsed again from the same text to get a separate object, so changing a field of
        // Config.Firebase leaves this one as it was.
        Config.FirebaseDefault = GameJson.FromJson<FirebaseConfig>(gameConfig)!;

        // A document can parse and still leave List null, which is refused too. The parsed object
        // serves only as this check; LoadSong receives the text.
        if (!GameJson.TryFromJson<SongData>(songs, out var catalogue) || catalogue.List == null)
        {
            Debug.LogError("Init: the Songs value does not parse; using the bundled catalogue");
            songs = DefaultSongs();
        }
        SongMgr.LoadSong(songs);
        ProfileMgr.Init();
        // Set last: if a step above throws, the flag stays false and a later report or the
        // time-out can still install values.
        mIsRemoteConfigFetchCompleted = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Runs in every state, so the 3 s overlaps the other waits: if they take 2 s about 1 s
        // remains, and if they take 5 s none does.
        mTimerWaiting.Update(dt);
        switch (mState)
        {
            case STATE.INIT_UI:
                if (IsNavigationReady()) mState = STATE.INIT_FIREBASE_REMOTE_CONFIG;
                break;
            case STATE.INIT_FIREBASE_REMOTE_CONFIG:
                // Counts only in this state, so time spent waiting for navigation does not use up
                // the 10 s.
                mTimerFirebase.Update(dt);
                if (!mIsRemoteConfigFetchCompleted && mTimerFirebase.JustFinished())
                {
                    Debug.LogWarning("Init: Firebase did not report within " + FirebaseTimeout + " s; using the built-in defaults");
                    InstallRemoteValues(DefaultGameConfig(), DefaultSongs());
                }
                if (mIsRemoteConfigFetchCompleted) mState = STATE.WAITING;
                break;
            case STATE.WAITING:
                // The timer may have run out during an earlier state, so this asks whether it is
                // done, not whether it has just finished.
                if (mTimerWaiting.IsDone())
                {
                    // NONE has no case in this switch, so the event is not sent again on the next
                    // frame.
                    mState = STATE.NONE;
                    TrackingMgr.FNTracking(TrackingMgr.FN_LOADING_END);
                    GameEventMgr.SendEvent("init_completed");
                }
                break;
        }
    }
}
