using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Profile;

/// <summary>
/// A store that fails part-way through writing one key: the value reaches the inner store, then the write
/// reports a disk failure before the transaction can commit.
/// </summary>
public sealed class FailingStore(IPreferencesStore inner, string failingKey) : IPreferencesStore
{
    public bool Failed { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public string? Get(string key) => inner.Get(key);
    public void Delete(string key) => inner.Delete(key);
    public void InTransaction(Action writes) => inner.InTransaction(writes);

    public void Set(string key, string value)
    {
        inner.Set(key, value);
        if (key != failingKey) return;
        Failed = true;
        throw new IOException("No space left on device");
    }

    public void Dispose() => inner.Dispose();
}
