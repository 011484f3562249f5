namespace Glimmerstep.Engine;

/// <summary>
/// Short messages the platform layer wants shown (a copied share text, a due reminder). The engine only
/// raises the request; the app's UI listens and draws the toast.
/// </summary>
public static class PlatformToasts
{
    static PlatformToasts() => ProcessState.Register("PlatformToasts", () => Requested = null);

    public static event Action<string>? Requested;

    public static void Request(string message) => Requested?.Invoke(message);
}
