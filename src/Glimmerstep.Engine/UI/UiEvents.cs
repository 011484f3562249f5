namespace Glimmerstep.Engine.UI;

/// <summary>A named UI event and, optionally, the object that sent it (a button, a view).</summary>
public readonly record struct UiEvent(string Name, object? Source);

/// <summary>
/// The broadcast of named UI events. A send made while events are being delivered waits in a queue and is
/// delivered after the current one, so every listener sees events in the order they were sent.
/// </summary>
internal sealed class UiEventBus
{
    private readonly Dictionary<string, UiCallbackList<Action>> mByName = new(StringComparer.Ordinal);
    private readonly UiCallbackList<Action<UiEvent>> mAll = new();
    private readonly Queue<UiEvent> mQueue = new();
    private bool mDispatching;

    /// <summary>Sees each event before the listeners (the navigation graph, so listeners see the screens it moved to).</summary>
    public Action<UiEvent>? First { get; set; }

    public void Send(string name, object? source = null)
    {
        if (string.IsNullOrEmpty(name)) return;
        mQueue.Enqueue(new UiEvent(name, source));
        if (mDispatching) return;
        mDispatching = true;
        try
        {
            while (mQueue.TryDequeue(out var e)) Deliver(e);
        }
        finally
        {
            mDispatching = false;
        }
    }

    public void AddListener(string name, Action listener)
    {
        if (!mByName.TryGetValue(name, out var list)) mByName[name] = list = new UiCallbackList<Action>();
        list.Add(listener);
    }

    public bool RemoveListener(string name, Action listener) => mByName.TryGetValue(name, out var list) && list.Remove(listener);

    public void AddListener(Action<UiEvent> listener) => mAll.Add(listener);

    public bool RemoveListener(Action<UiEvent> listener) => mAll.Remove(listener);

    private void Deliver(UiEvent e)
    {
        if (First != null)
        {
            try { First(e); } catch (Exception ex) { Debug.LogException(ex); }
        }
        if (mByName.TryGetValue(e.Name, out var named)) named.InvokeAll();
        mAll.InvokeAll(e);
    }
}

/// <summary>Sends and listens to named UI events of the running UI system.</summary>
public static class UiEvents
{
    private static UiEventBus Bus => UiSystem.Current.Events;

    public static void Send(string name, object? source = null) => Bus.Send(name, source);

    public static void AddListener(string name, Action listener) => Bus.AddListener(name, listener);

    public static bool RemoveListener(string name, Action listener) => Bus.RemoveListener(name, listener);

    /// <summary>Hears every event (routers).</summary>
    public static void AddListener(Action<UiEvent> listener) => Bus.AddListener(listener);

    public static bool RemoveListener(Action<UiEvent> listener) => Bus.RemoveListener(listener);
}
