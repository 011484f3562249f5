namespace Glimmerstep.Engine;

/// <summary>
/// The one place that knows every piece of process-wide state (shared instances, class-wide callback
/// lists, tuning records). A new engine resets them all, so runs and tests never see another's leftovers.
/// </summary>
public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Action> Resets = new();

    /// <summary>Registers (or replaces) the reset of one piece of state under a unique name.</summary>
    public static void Register(string name, Action reset)
    {
        lock (Gate) Resets[name] = reset;
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = Resets.Values.ToArray();
        foreach (var reset in all) reset();
    }
}
