/*
 * Starts the Firebase modules once the dependency check reports them available, then serves
 * analytics events and remote configuration values. Init leads on a worker thread to
 * OnDependencyChecked, which starts the enabled modules and a first fetch. Results return as
 * actions queued on DoOnMainThread, so subscribers of both static events run on the main thread.
 * The dependency report is queued before the fetch report. Message handlers are attached and
 * detached with the component's enable state, independently of Init.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Kestrune.Utils;

/// <summary>
/// Front of the analytics, messaging and remote configuration services. The services answer on worker
/// threads; everything that touches game state (both class-wide callbacks, activating fetched values)
/// is handed to the main thread through <see cref="DoOnMainThread"/>.
/// </summary>
public sealed class FirebaseManager : SingletonMono<FirebaseManager>
{
    public bool enableFirebaseCloudMessage = true;
    public bool enableFirebaseRemoteConfig = true;
    public bool enableFirebaseAnalytic = true;
    /// <summary>Hours a fetched configuration is served from the cache before it is downloaded again.</summary>
    public float remoteConfigFetchTimeExpire = 12f;

    /// <summary>
    /// Volatile because a worker thread writes it while other threads read it. AnalyticService
    /// sends nothing to Firebase until it is true.
    /// </summary>
    private volatile bool isFirebaseAnalyticInitSuccess;
    /// <summary>
    /// Starts as UnavailableOther, so this value alone does not tell a check still running from one
    /// that failed.
    /// </summary>
    private volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    private readonly string topic = "TestTopic";

    /// <summary>End of the dependency check and module start (only ever with true; never raised when unavailable).</summary>
    public static event Action<bool>? onCheckFirebaseDependencyFinish;

    /// <summary>End of the start-up fetch: false when it was cancelled or failed.</summary>
    public static event Action<bool>? onRemoteConfigFetchComplete;

    static FirebaseManager() => ProcessState.Register("Kestrune.Utils.FirebaseManager", () =>
    {
        // The events are static and outlive any component, so their subscribers have to be dropped
        // explicitly.
        onCheckFirebaseDependencyFinish = null;
        onRemoteConfigFetchComplete = null;
    });

    public bool IsFirebaseAnalyticInitSuccess => isFirebaseAnalyticInitSuccess;
    public DependencyStatus DependencyStatus => dependencyStatus;

    private static RemoteConfigStore RemoteConfig => VendorServices.RemoteConfig;

    protected override void OnEnable()
    {
        var messaging = VendorServices.Messaging;
        messaging.TokenRegistrationOnInitEnabled = true;
        messaging.MessageReceived += OnMessageReceived;
        messaging.TokenReceived += OnTokenReceived;
    }

    protected override void OnDisable() => UnsubscribeMessaging();

    protected override void OnDestroy()
    {
        if (enableFirebaseCloudMessage) UnsubscribeMessaging();
        base.OnDestroy();
    }

    /// <summary>
    /// The handlers are static methods, so a delegate built here equals the one added in OnEnable
    /// and the removal finds it. Running it from both OnDisable and OnDestroy is harmless, as
    /// removing an absent handler does nothing.
    /// </summary>
    private void UnsubscribeMessaging()
    {
        VendorServices.Messaging.MessageReceived -= OnMessageReceived;
        VendorServices.Messaging.TokenReceived -= OnTokenReceived;
    }

    /// <summary>
    /// Returns at once. No continuation options are given, so OnDependencyChecked also runs when
    /// the check faults or is cancelled.
    /// </summary>
    public void Init() =>
        VendorServices.DependencyChecker.CheckAndFixDependenciesAsync().ContinueWith(OnDependencyChecked, TaskScheduler.Default);

    /// <summary>Worker thread.</summary>
    private void OnDependencyChecked(Task<DependencyStatus> check)
    {
        // Reading Result of a faulted or cancelled task would throw, so those cases become
        // UnavailableOther.
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Debug.LogError("Could not resolve all Firebase dependencies: " + status);
            return;
        }
        // A fetch that fails at once must not overtake this report: the bootstrap registers its defaults
        // when it hears of the dependency check, before it reads any value.
        var reported = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The fetch starts now, but its outcome is held back until the task passed here completes.
        InitializeFirebase(reported.Task);
        DoOnMainThread.QueueOnMainThread(() => onCheckFirebaseDependencyFinish?.Invoke(true));
        // Must follow the enqueue above: the main-thread queue is first in, first out, so
        // releasing the fetch report only now puts it second. If the fetch fails immediately,
        // listeners still hear of the dependency check first and then get false.
        reported.SetResult();
    }

    private void InitializeFirebase(Task reportFetchAfter)
    {
        Debug.Log("Kestrune InitializeFirebase");
        if (enableFirebaseAnalytic)
        {
            VendorServices.FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
            isFirebaseAnalyticInitSuccess = true;
        }
        if (enableFirebaseCloudMessage)
        {
            VendorServices.Messaging.SubscribeAsync(topic);
            Debug.Log("Firebase Messaging Initialized");
        }
        if (enableFirebaseRemoteConfig)
        {
            RemoteConfig.DeveloperMode = true;
            StartFetch(reportFetchAfter);
            Debug.Log("RemoteConfig configured and ready!");
        }
    }

    /// <summary>
    /// A later fetch has no dependency report to wait for, hence the completed task. Its outcome is
    /// raised through onRemoteConfigFetchComplete too.
    /// </summary>
    public void FetchRemoteDataData(bool isTest) => StartFetch(Task.CompletedTask);

    private void StartFetch(Task reportAfter)
    {
        Debug.Log("RemoteConfig Fetching data...");
        Task fetch;
        try
        {
            fetch = RemoteConfig.FetchAsync(ServiceSettings.Current.RemoteConfigUrl, TimeSpan.FromHours(remoteConfigFetchTimeExpire));
        }
        catch (Exception e)
        {
            // An exception thrown before a task exists becomes a faulted task, so it takes the
            // same reporting path as a download that fails later.
            fetch = Task.FromException(e);
        }
        // WhenAll waits for both tasks even if the fetch fails. The continuation looks at the
        // fetch itself, not at the combined task, to tell cancellation, failure and success apart.
        Task.WhenAll(fetch, reportAfter).ContinueWith(_ => OnFetchEnded(fetch), TaskScheduler.Default);
    }

    /// <summary>Worker thread.</summary>
    private void OnFetchEnded(Task fetch)
    {
        if (fetch.IsCanceled) Debug.Log("RemoteConfig Fetch canceled.");
        else if (fetch.IsFaulted) Debug.Log("RemoteConfig Fetch encountered an error.");
        // Cancelled and faulted fetches both take the error route and end in a false report.
        DoOnMainThread.QueueOnMainThread(fetch.IsCompletedSuccessfully ? FinishFetch : ReportFetchError);
    }

    private static void ReportFetchError()
    {
        if (ServiceSettings.Current.CanShowLog) Debug.Log("Firebase RemoteConfig Fetch Error");
        onRemoteConfigFetchComplete?.Invoke(false);
    }

    private static void FinishFetch()
    {
        Debug.Log("Firebase RemoteConfig Fetch completed successfully!, Developer to do with Firebase Remote Config Here");
        var info = RemoteConfig.Info;
        // The task ending without error is separate from the recorded fetch status. Fetched values
        // are activated only under Success; the other cases just log.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                RemoteConfig.Activate();
                Debug.Log(string.Format("RemoteConfig Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Pending:
                Debug.Log("RemoteConfig Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Debug.Log("RemoteConfig Fetch throttled until " + info.ThrottledEndTime);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Debug.Log("RemoteConfig Fetch failed for unknown reason");
                break;
        }
        // Raised after Activate, so a listener reading values in its handler sees the activated
        // ones. True means that the fetch task completed, whichever status was logged.
        onRemoteConfigFetchComplete?.Invoke(true);
    }

    /// <summary>
    /// The stored number is 64-bit and is narrowed here, so configured values have to fit an int.
    /// </summary>
    public int GetIntValueRemoteConfig(string name) => (int)RemoteConfig.GetValue(name).LongValue;
    public float GetFloatValueRemoteConfig(string name) => (float)RemoteConfig.GetValue(name).DoubleValue;
    public string GetStringValueRemoteConfig(string name) => RemoteConfig.GetValue(name).StringValue;
    public bool GetBoolValueRemoteConfig(string name) => RemoteConfig.GetValue(name).BooleanValue;

    public void DisplayAllKeys()
    {
        Debug.Log("RemoteConfig Current Keys:");
        foreach (var key in RemoteConfig.Keys) Debug.Log("Firebase Remotes Key:" + key);
    }

    /// <summary>
    /// Turns "level-up now" into "level_up_now". Other characters and the length are left alone,
    /// and null throws.
    /// </summary>
    public static string ValidateFirebaseName(string inputStr) => inputStr.Replace(' ', '_').Replace('-', '_');

    public void LogEvent(string eventName) => LogEvent(eventName, Array.Empty<AnalyticsParameter>());

    /// <summary>
    /// Sends the name as given; validation happens in the dictionary overload or at the caller.
    /// Exceptions from the send are logged and swallowed, so a failed event does not interrupt the
    /// code that reported it.
    /// </summary>
    public void LogEvent(string eventName, AnalyticsParameter[] para)
    {
        try
        {
            VendorServices.FirebaseAnalytics.LogEvent(eventName, para);
        }
        catch (Exception e)
        {
            Debug.LogError("Firebase LogEvent Exception:" + e.Message);
        }
    }

    /// <summary>
    /// 64-bit integers go as integers, floats and doubles as doubles, anything else as its text
    /// (a 32-bit score as its decimal text, a bool as "True"/"False", nothing as empty text).
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? para)
    {
        // Repeating the validation on a name AnalyticService has already cleaned changes nothing,
        // since no space or hyphen is left to replace.
        eventName = ValidateFirebaseName(eventName);
        if (para is null || para.Count == 0)
        {
            LogEvent(eventName);
            return;
        }
        var parameters = new AnalyticsParameter[para.Count];
        int i = 0;
        foreach (var (key, value) in para)
        {
            // Keys are cleaned one at a time and not merged: "a b" and "a-b" both become "a_b" and
            // give two parameters of that name.
            var name = ValidateFirebaseName(key);
            // Type patterns match the exact boxed type, so an int does not widen to the long case:
            // 42L is sent as an integer, 42 as the text "42".
            parameters[i++] = value switch
            {
                long l => new AnalyticsParameter(name, l),
                float f => new AnalyticsParameter(name, (double)f),
                double d => new AnalyticsParameter(name, d),
                _ => new AnalyticsParameter(name, AnalyticsText.Of(value)),
            };
        }
        LogEvent(eventName, parameters);
    }

    private static void OnMessageReceived(CloudMessage message)
    {
        // The notification part is optional, so a message may print only its sender, link or data.
        if (message.Notification is { } n)
        {
            Debug.Log("title: " + n.Title);
            Debug.Log("body: " + n.Body);
        }
        if (!string.IsNullOrEmpty(message.From)) Debug.Log("from: " + message.From);
        if (message.Link != null) Debug.Log("link: " + message.Link);
        if (message.Data.Count > 0)
        {
            Debug.Log("data:");
            foreach (var (key, value) in message.Data) Debug.Log("  " + key + ": " + value);
        }
    }

    // The token is a credential of this install: it is never written out.
    private static void OnTokenReceived(string token) => Debug.Log("Firebase Received Registration Token: ");
}
