using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Glimmerstep.Engine;

namespace Glimmerstep.Services.Vendors;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One configuration value as text, with the usual typed readings.</summary>
public readonly record struct RemoteValue(string StringValue)
{
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}

/// <summary>
/// Remote Config on the desktop: defaults by key, and a fetch of a JSON object of key → text from an
/// HTTP(S) URL. A fetched document is cached in the data directory and served again while younger than
/// the cache expiration; fetched values count only once <see cref="Activate"/> runs. With no URL the fetch
/// fails and the defaults keep serving.
/// </summary>
public sealed class RemoteConfigStore
{
    public const string CacheFileName = "remote_config.json";
    /// <summary>A configuration document is small; anything bigger is not one.</summary>
    private const int MaxDocumentBytes = 4 * 1024 * 1024;

    private readonly object mGate = new();
    private Dictionary<string, string> mDefaults = new();
    private Dictionary<string, string> mActive = new();
    private Dictionary<string, string>? mFetched;
    private RemoteConfigInfo mInfo = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, default);

    public bool DeveloperMode { get; set; }
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>The wall clock that dates fetches and ages the cache; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public RemoteConfigInfo Info
    {
        get { lock (mGate) return mInfo; }
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        lock (mGate) mDefaults = new Dictionary<string, string>(defaults);
    }

    /// <summary>The active value of <paramref name="key"/>, else its default, else empty text.</summary>
    public RemoteValue GetValue(string key)
    {
        lock (mGate)
            return new RemoteValue(mActive.TryGetValue(key, out var v) || mDefaults.TryGetValue(key, out v) ? v : "");
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (mGate) return mDefaults.Keys.Union(mActive.Keys).ToArray();
        }
    }

    /// <summary>Makes the last fetched values active; false when nothing new was fetched.</summary>
    public bool Activate()
    {
        lock (mGate)
        {
            if (mFetched is null) return false;
            mActive = mFetched;
            mFetched = null;
            return true;
        }
    }

    /// <summary>Fetches on a worker thread. The task faults when there is no URL, the server fails or the document is not a key → text object.</summary>
    public Task FetchAsync(string url, TimeSpan cacheExpiration)
    {
        var cachePath = Path.Combine(EngineRuntime.Current.Options.DataDirectory, CacheFileName);
        return Task.Run(async () =>
        {
            try
            {
                var (values, fetchTime) = ReadCache(cachePath, url, cacheExpiration) ?? await Download(url, cachePath).ConfigureAwait(false);
                lock (mGate)
                {
                    mFetched = values;
                    mInfo = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, fetchTime, default);
                }
            }
            catch
            {
                lock (mGate) mInfo = mInfo with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                throw;
            }
        });
    }

    private async Task<(Dictionary<string, string>, DateTime)> Download(string url, string cachePath)
    {
        if (string.IsNullOrWhiteSpace(url)) throw new InvalidOperationException("No remote configuration URL is set.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException("The remote configuration URL is not an http(s) address.");
        using var client = new HttpClient { Timeout = RequestTimeout, MaxResponseContentBufferSize = MaxDocumentBytes };
        var text = await client.GetStringAsync(uri).ConfigureAwait(false);
        var values = ParseDocument(text);
        var fetchTime = UtcNow;
        WriteCache(cachePath, new CacheDocument { Url = url, FetchTime = fetchTime, Values = values });
        return (values, fetchTime);
    }

    /// <summary>String members are taken as they are; any other value keeps its JSON text.</summary>
    internal static Dictionary<string, string> ParseDocument(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The remote configuration is not a JSON object.");
        var values = new Dictionary<string, string>();
        foreach (var member in doc.RootElement.EnumerateObject())
            values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        return values;
    }

    private sealed class CacheDocument
    {
        [JsonPropertyName("url")] public string Url { get; set; } = "";
        [JsonPropertyName("fetch_time")] public DateTime FetchTime { get; set; }
        [JsonPropertyName("values")] public Dictionary<string, string> Values { get; set; } = new();
    }

    /// <summary>A cache from another URL, from the future or past its expiration is not used.</summary>
    private (Dictionary<string, string>, DateTime)? ReadCache(string path, string url, TimeSpan expiration)
    {
        if (string.IsNullOrWhiteSpace(url) || !File.Exists(path)) return null;
        try
        {
            var cache = JsonSerializer.Deserialize<CacheDocument>(File.ReadAllText(path));
            if (cache is null || cache.Url != url) return null;
            var age = UtcNow - cache.FetchTime.ToUniversalTime();
            return age >= TimeSpan.Zero && age < expiration ? (cache.Values, cache.FetchTime) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Written beside the old file and renamed over it, so a crash never leaves half a cache. A cache that
    /// cannot be written only costs the next launch a download; the fetch itself still succeeded.
    /// </summary>
    private static void WriteCache(string path, CacheDocument cache)
    {
        try
        {
            SafeFile.WriteAllText(path, JsonSerializer.Serialize(cache));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("RemoteConfig cache not written: " + e.Message);
        }
    }
}
