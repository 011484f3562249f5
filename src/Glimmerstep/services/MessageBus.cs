using System.Diagnostics;
using Glimmerstep.Engine;

namespace Kestrune.Utils;

public enum MessageBusType
{
    NONE = 0,
    XPChanged = 1,
    DiamondChanged = 2,
    UserLevelChanged = 3,
    SongBought = 4,
    UserInfoUpdated = 5,
    LanguageChanged = 6,
    ComebackFromPushWithExtraData = 7,
    ShowHideTransition = 8,
    ShowHideLoadingIcon = 9,
    ProgressLoading = 10,
    LoadingContentFileFinish = 11,
    IOSSelectMusicSongSuccess = 12,
    IOSSelectMusicSongFailed = 13,
}

public class Message
{
    public MessageBusType messageType;
    public object? data;

    public Message() { }
    public Message(MessageBusType type) => messageType = type;

    public Message(MessageBusType type, object? data)
    {
        messageType = type;
        this.data = data;
    }
}

/// <summary>
/// A typed in-process bus. Queued messages are dispatched once per frame within a time budget, so a burst
/// spreads over frames instead of stalling one; nothing queued is ever dropped.
/// </summary>
public sealed class MessageBus : SingletonMono<MessageBus>
{
    /// <summary>Dispatch budget per frame.</summary>
    public const float MAX_FRAME_TIME = 1f / 60f;

    private readonly Dictionary<MessageBusType, List<Action<Message>>> listeners = new(50);
    private readonly Queue<Message> normalMSGs = new(25);
    private double lastBreakTime;
    private bool isInit;

    /// <summary>
    /// The budget needs a clock that moves while handlers run. The engine's real time is stamped once per
    /// frame (and is a fake clock under a headless host), so the bus reads the process's stopwatch.
    /// </summary>
    private static readonly Stopwatch LiveClock = Stopwatch.StartNew();

    private static double Now => LiveClock.Elapsed.TotalSeconds;

    protected override void Start() => Initialize();

    /// <summary>Starts dispatching. Messages announced before the bus started stay queued rather than being dropped.</summary>
    public void Initialize() => isInit = true;

    public void Subscribe(MessageBusType type, Action<Message> handler)
    {
        if (!listeners.TryGetValue(type, out var list))
        {
            list = new List<Action<Message>>(20);
            listeners[type] = list;
        }
        list.Add(handler);
    }

    /// <summary>Removes the first occurrence only: a handler subscribed twice stays once.</summary>
    public void Unsubscribe(MessageBusType type, Action<Message> handler)
    {
        if (listeners.TryGetValue(type, out var list)) list.Remove(handler);
    }

    public void SendMessage(Message message, bool immidiately)
    {
        if (immidiately) Dispatch(message);
        else normalMSGs.Enqueue(message);
    }

    public static void Annouce(Message message) => Instance.SendMessage(message, false);

    public static void AnnouceHighPriorityMessage(Message message) => Instance.SendMessage(message, true);

    protected override void Update()
    {
        if (!isInit || normalMSGs.Count == 0) return;
        lastBreakTime = Now;
        // The first message always goes: the budget is checked before each dispatch, and none has been spent yet.
        while (normalMSGs.Count > 0 && Now - lastBreakTime < MAX_FRAME_TIME)
            Dispatch(normalMSGs.Dequeue());
    }

    private void Dispatch(Message message)
    {
        if (!listeners.TryGetValue(message.messageType, out var list)) return;
        // Count is read before every call so handlers subscribed during dispatch are called too.
        for (int i = 0; i < list.Count; i++) list[i]?.Invoke(message);
    }
}
