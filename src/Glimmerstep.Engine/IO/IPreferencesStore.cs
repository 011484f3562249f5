namespace Glimmerstep.Engine;

/// <summary>
/// A key/value store that survives restarts. Values are kept as text; typed accessors convert with the
/// invariant culture. A transaction groups writes so that they land together or not at all.
/// </summary>
public interface IPreferencesStore : IDisposable
{
    bool HasKey(string key);
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
    /// <summary>Runs <paramref name="writes"/> atomically: a crash or exception leaves the store as it was.</summary>
    void InTransaction(Action writes);
}

/// <summary>A store that lives only as long as the process; the default until a host opens the real one.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, string> mValues = new();
    private readonly object mGate = new();

    public bool HasKey(string key) { lock (mGate) return mValues.ContainsKey(key); }
    public string? Get(string key) { lock (mGate) return mValues.GetValueOrDefault(key); }
    public void Set(string key, string value) { lock (mGate) mValues[key] = value; }
    public void Delete(string key) { lock (mGate) mValues.Remove(key); }

    public void InTransaction(Action writes)
    {
        lock (mGate)
        {
            var before = new Dictionary<string, string>(mValues);
            try
            {
                writes();
            }
            catch
            {
                mValues.Clear();
                foreach (var kv in before) mValues[kv.Key] = kv.Value;
                throw;
            }
        }
    }

    public void Dispose() { }
}
