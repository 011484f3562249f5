using System.Buffers;
using System.Text.Json;

namespace Glimmerstep.Engine;

/// <summary>
/// An append-only file of records, one JSON object per line: {"name", "parameters", "time"}. It lives in
/// the "analytics" folder of the running engine's data directory; with no engine running there is nowhere
/// to write and the record is dropped. Safe to call from any thread.
/// </summary>
public sealed class JsonLinesLog
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    // A NaN or infinite measurement is still a record worth keeping, not an exception in the caller.
    private static readonly JsonSerializerOptions ValueOptions = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
    private readonly object mGate = new();

    public JsonLinesLog(string fileName) => FileName = fileName;

    public string FileName { get; }

    public static string FolderIn(string dataDirectory) => Path.Combine(dataDirectory, "analytics");

    public string PathIn(string dataDirectory) => Path.Combine(FolderIn(dataDirectory), FileName);

    public void Append<TValue>(string name, IEnumerable<KeyValuePair<string, TValue>>? parameters)
    {
        if (!EngineRuntime.HasCurrent) return;
        var path = PathIn(EngineRuntime.Current.Options.DataDirectory);
        var line = Encode(name, parameters);
        try
        {
            lock (mGate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(line.WrittenSpan);
                file.Write(NewLine);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Analytics record not written to " + FileName + ": " + e.Message);
        }
    }

    private static ArrayBufferWriter<byte> Encode<TValue>(string name, IEnumerable<KeyValuePair<string, TValue>>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteString("name", name);
        if (parameters is null)
        {
            json.WriteNull("parameters");
        }
        else
        {
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object), ValueOptions);
            }
            json.WriteEndObject();
        }
        json.WriteString("time", DateTimeOffset.UtcNow);
        json.WriteEndObject();
        json.Flush();
        return buffer;
    }
}

/// <summary>The engine's own analytics service: custom events go to "engine_events.jsonl".</summary>
public static class EngineAnalytics
{
    public static JsonLinesLog Events { get; } = new("engine_events.jsonl");

    public static void CustomEvent<TValue>(string eventName, IEnumerable<KeyValuePair<string, TValue>>? eventData) =>
        Events.Append(eventName, eventData);
}
