namespace Glimmerstep.Engine.UI;

/// <summary>
/// Listeners kept in a copy-on-write array: adding or removing allocates, calling never does, and a listener
/// may add or remove listeners (itself included) while the list is being called.
/// </summary>
public sealed class UiCallbackList<T> where T : Delegate
{
    private T[] mItems = Array.Empty<T>();

    public int Count => mItems.Length;

    /// <summary>The listeners as they stand now; later changes make a new array, so this one stays intact.</summary>
    public T[] Snapshot => mItems;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new T[mItems.Length + 1];
        mItems.CopyTo(next, 0);
        next[^1] = listener;
        mItems = next;
    }

    public bool Remove(T listener)
    {
        int i = Array.IndexOf(mItems, listener);
        if (i < 0) return false;
        var next = new T[mItems.Length - 1];
        Array.Copy(mItems, 0, next, 0, i);
        Array.Copy(mItems, i + 1, next, i, mItems.Length - i - 1);
        mItems = next;
        return true;
    }

    public void Clear() => mItems = Array.Empty<T>();
}

internal static class UiCallbackListExtensions
{
    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public static void InvokeAll(this UiCallbackList<Action> list)
    {
        foreach (var listener in list.Snapshot)
        {
            try { listener(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void InvokeAll<TArg>(this UiCallbackList<Action<TArg>> list, TArg arg)
    {
        foreach (var listener in list.Snapshot)
        {
            try { listener(arg); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
