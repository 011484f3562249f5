namespace Glimmerstep.Services.Vendors;

public sealed record CloudNotification(string Title, string Body);

public sealed record CloudMessage(CloudNotification? Notification, string? From, Uri? Link, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// Cloud Messaging without a push service: subscriptions are only recorded, and messages or tokens
/// arrive when something local (a test, the console) delivers them.
/// </summary>
public sealed class CloudMessaging
{
    private readonly List<string> mTopics = new();

    public bool TokenRegistrationOnInitEnabled { get; set; }
    public event Action<CloudMessage>? MessageReceived;
    public event Action<string>? TokenReceived;

    public IReadOnlyList<string> Topics
    {
        get { lock (mTopics) return mTopics.ToArray(); }
    }

    public Task SubscribeAsync(string topic)
    {
        lock (mTopics) mTopics.Add(topic);
        return Task.CompletedTask;
    }

    public void Deliver(CloudMessage message) => MessageReceived?.Invoke(message);

    public void DeliverToken(string token) => TokenReceived?.Invoke(token);
}
