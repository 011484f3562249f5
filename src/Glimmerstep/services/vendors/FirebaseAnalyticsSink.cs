using Glimmerstep.Engine;

namespace Glimmerstep.Services.Vendors;

/// <summary>An event parameter: a name and one value that is a 64-bit integer, a double or text.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }

    private AnalyticsParameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    /// <summary>A boxed long, double or string.</summary>
    public object Value { get; }
}

/// <summary>
/// Local analytics collection: events (while collection is on) and user properties (always, as the
/// real service keeps them until collection starts) go to their own JSON-lines files.
/// </summary>
public sealed class FirebaseAnalyticsSink
{
    public static readonly JsonLinesLog Events = new("firebase_events.jsonl");
    public static readonly JsonLinesLog UserProperties = new("firebase_user_properties.jsonl");

    private volatile bool mCollectionEnabled;

    public bool CollectionEnabled => mCollectionEnabled;

    public void SetAnalyticsCollectionEnabled(bool enabled) => mCollectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        if (!mCollectionEnabled) return;
        var values = new List<KeyValuePair<string, object>>(parameters.Length);
        foreach (var p in parameters) values.Add(new KeyValuePair<string, object>(p.Name, p.Value));
        Events.Append(name, values);
    }

    public void SetUserProperty(string name, string value) =>
        UserProperties.Append(name, new[] { new KeyValuePair<string, string>("value", value) });
}
