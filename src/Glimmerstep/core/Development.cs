using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The development log: silent while <see cref="isActiveLog"/> is off (set from the start-up settings).</summary>
public static class Development
{
    public static bool isActiveLog = true;

    static Development() => ProcessState.Register("Glimmerstep.Development", () => isActiveLog = true);

    public static void Log(string text, LogType type = LogType.Log)
    {
        if (!isActiveLog) return;
        switch (type)
        {
            case LogType.Warning: Debug.LogWarning(text); break;
            case LogType.Log: Debug.Log(text); break;
            case LogType.Assert: break; // assertions are a debugging aid only, never shipped to the log
            default: Debug.LogError(text); break;
        }
    }
}
