using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Kestrune.Utils;

/// <summary>Which sinks an event reaches. MIREL is the engine's own analytics service.</summary>
public enum ANALYTIC_MODULE
{
    ALL = 0,
    MIREL = 1,
    FIREBASE = 2,
    APPSFLYER = 3,
    FACEBOOK = 4,
    MIREL_FIREBASE = 5,
    MIREL_APPFLYER = 6,
    MIREL_FACEBOOK = 7,
    MIREL_FIREBASE_APPSFLYER = 8,
    MIREL_APPFLYER_FACEBOOK = 9,
    MIREL_FACEBOOK_FIREBASE = 10,
    ALL_EXCLUDE_APPSFLYER = 11,
}

[Flags]
public enum AnalyticsSinks
{
    None = 0,
    Engine = 1,
    Firebase = 2,
    AppsFlyer = 4,
    All = Engine | Firebase | AppsFlyer,
}

/// <summary>
/// The one entry point of every analytics event: prints it to the engine log and hands it to the engine's
/// analytics service, Firebase and AppsFlyer as its routing says. Nothing is queued or retried: an event a
/// sink cannot take is lost for that sink.
/// </summary>
public sealed class AnalyticService : SingletonMono<AnalyticService>
{
    private static readonly string Asterisks = new('*', 72);

    public bool isShowDebugLog = true;
    public bool isEnableAnalytics = true;
    private bool isInitAppFlyerSuccess;
    private readonly Dictionary<string, string> paraConvert = new();

    public bool IsInitAppFlyerSuccess
    {
        get => isInitAppFlyerSuccess;
        set => isInitAppFlyerSuccess = value;
    }

    /// <summary>The routing table. MIREL_FACEBOOK reaches nothing; values outside the table reach every sink.</summary>
    public static AnalyticsSinks SinksOf(ANALYTIC_MODULE type) => type switch
    {
        ANALYTIC_MODULE.MIREL => AnalyticsSinks.Engine,
        ANALYTIC_MODULE.FIREBASE => AnalyticsSinks.Firebase,
        ANALYTIC_MODULE.APPSFLYER => AnalyticsSinks.AppsFlyer,
        ANALYTIC_MODULE.MIREL_FIREBASE or ANALYTIC_MODULE.MIREL_FACEBOOK_FIREBASE or ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER
            => AnalyticsSinks.Engine | AnalyticsSinks.Firebase,
        ANALYTIC_MODULE.MIREL_APPFLYER or ANALYTIC_MODULE.MIREL_APPFLYER_FACEBOOK => AnalyticsSinks.Engine | AnalyticsSinks.AppsFlyer,
        ANALYTIC_MODULE.MIREL_FACEBOOK => AnalyticsSinks.None,
        _ => AnalyticsSinks.All,
    };

    public void LogEvent(string customEventName, Dictionary<string, object?>? eventData, ANALYTIC_MODULE type)
    {
        if (!isEnableAnalytics) return;
        if (isShowDebugLog) PrintEvent(customEventName, eventData);
        var sinks = SinksOf(type);
        if ((sinks & AnalyticsSinks.Engine) != 0) EngineAnalytics.CustomEvent(customEventName, eventData);
        if ((sinks & AnalyticsSinks.Firebase) != 0) SendToFirebase(customEventName, eventData);
        if ((sinks & AnalyticsSinks.AppsFlyer) != 0) SendToAppsFlyer(customEventName, eventData);
    }

    public void OnAnalyticLogEvent(CustomEvent obj) => LogEvent(obj.eventName, obj.eventParams, ANALYTIC_MODULE.ALL_EXCLUDE_APPSFLYER);

    public static string ValidateFirebaseName(string inputStr) => FirebaseManager.ValidateFirebaseName(inputStr);

    private static void PrintEvent(string name, Dictionary<string, object?>? data)
    {
        Debug.Log("==========EVENT NAME: " + name + "=========");
        if (data is null) return;
        Debug.Log(Asterisks);
        foreach (var (key, value) in data) Debug.Log("PARA NAME: " + key + " - PARA VALUE: " + AnalyticsText.Of(value));
        Debug.Log(Asterisks);
    }

    private static void SendToFirebase(string name, Dictionary<string, object?>? data)
    {
        // Asking a missing front for its state would create one that was never started.
        if (!FirebaseManager.IsInstanceValid() || !FirebaseManager.Instance.IsFirebaseAnalyticInitSuccess) return;
        var firebase = FirebaseManager.Instance;
        name = ValidateFirebaseName(name);
        if (data != null) firebase.LogEvent(name, data);
        else firebase.LogEvent(name);
    }

    private void SendToAppsFlyer(string name, Dictionary<string, object?>? data)
    {
        if (!isInitAppFlyerSuccess) return;
        var sdk = VendorServices.AppsFlyer;
        if (data != null)
        {
            paraConvert.Clear();
            foreach (var (key, value) in data) paraConvert[key] = AnalyticsText.Of(value);
            sdk.SendEvent(name, paraConvert);
            return;
        }
        try
        {
            sdk.SendEvent(name, new Dictionary<string, string> { ["test"] = "test" });
        }
        catch (Exception e)
        {
            Debug.LogError("AF TrackRichEvent messageError: " + e.Message);
        }
    }
}
