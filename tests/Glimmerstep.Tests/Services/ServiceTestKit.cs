using System.Text.Json;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

/// <summary>Helpers for services that answer from worker threads and write JSON-lines files.</summary>
internal static class ServiceTestKit
{
    public static List<JsonElement> Records(string dataDir, JsonLinesLog log)
    {
        var path = log.PathIn(dataDir);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    public static List<string> Names(string dataDir, JsonLinesLog log) =>
        Records(dataDir, log).Select(r => r.GetProperty("name").GetString()!).ToList();

    /// <summary>The parameters of the last record named <paramref name="name"/> as member name → raw JSON text.</summary>
    public static Dictionary<string, string> LastParameters(string dataDir, JsonLinesLog log, string name)
    {
        var record = Records(dataDir, log).Last(r => r.GetProperty("name").GetString() == name);
        var parameters = record.GetProperty("parameters");
        if (parameters.ValueKind == JsonValueKind.Null) return new Dictionary<string, string>();
        return parameters.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetRawText());
    }

    /// <summary>The last value sent for a user property, as text; null when it was never sent.</summary>
    public static string? LastUserProperty(string dataDir, string key) => Records(dataDir, FirebaseAnalyticsSink.UserProperties)
        .LastOrDefault(r => r.GetProperty("name").GetString() == key) is { ValueKind: JsonValueKind.Object } record
        ? record.GetProperty("parameters").GetProperty("value").GetString()
        : null;

    /// <summary>
    /// The start-up order of the services: the main-thread queue, the Firebase front (analytics on, no
    /// remote fetch unless asked), the user-properties tracker and, when asked, the attribution service.
    /// Returns once the dependency check has come back to the main thread.
    /// </summary>
    public static void StartServices(HeadlessHost host, bool remoteConfig = false, bool appsFlyer = false)
    {
        DoOnMainThread.Instance.Initial();
        new GameObject("UserProperties").AddComponent<UserPropertiesTracker>();
        var firebase = FirebaseManager.Instance;
        firebase.enableFirebaseRemoteConfig = remoteConfig;
        bool ready = false;
        FirebaseManager.onCheckFirebaseDependencyFinish += _ => ready = true;
        firebase.Init();
        host.StepUntil(() => ready);
        if (!appsFlyer) return;
        new GameObject("AppsFlyer").AddComponent<AppsFlyerService>();
        AppsFlyerService.Instance!.Init();
    }
}

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2024, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}
