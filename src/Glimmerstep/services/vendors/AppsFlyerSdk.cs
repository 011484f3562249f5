using Glimmerstep.Engine;
using Kestrune.Utils;

namespace Glimmerstep.Services.Vendors;

/// <summary>
/// Local attribution service: the set-up calls are recorded (the dev key only masked) and events go to a
/// JSON-lines file once the service is started.
/// </summary>
public sealed class AppsFlyerSdk
{
    public static readonly JsonLinesLog Events = new("appsflyer_events.jsonl");

    private readonly List<string> mCalls = new();

    public bool IsStarted { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>The calls made so far, in order, with secrets masked.</summary>
    public IReadOnlyList<string> Calls => mCalls;

    public void SetDevKey(string devKey)
    {
        mCalls.Add("setAppsFlyerKey " + SecretText.Mask(devKey));
    }

    public void SetAppId(string appId)
    {
        AppId = appId;
        mCalls.Add("setAppID " + appId);
    }

    public void InitSdk(string devKey)
    {
        IsStarted = true;
        mCalls.Add("initSDK " + SecretText.Mask(devKey));
    }

    /// <summary>Nothing answers on the desktop: there is no install attribution to report.</summary>
    public void GetConversionData(string callbackObjectName) => mCalls.Add("getConversionData " + callbackObjectName);

    public void TrackAppLaunch()
    {
        mCalls.Add("trackAppLaunch");
        Events.Append<string>("af_app_launch", null);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues)
    {
        if (!IsStarted) throw new InvalidOperationException("AppsFlyer is not started.");
        Events.Append(eventName, eventValues);
    }
}
