using EngineLogType = Glimmerstep.Engine.LogType;

namespace Zeph.GMConsole;

public enum LogInfoFilter { VERBOSE = 0, INFO = 1, WARNING = 2, ERROR = 3, EXCEPTION = 4 }

/// <summary>One captured log message with its stack trace and the engine's severity.</summary>
public sealed record LogInfo(string logString, string logTrace, EngineLogType logType);

/// <summary>Which captured entries one page of the log view shows, newest first, and the text each is shown as.</summary>
public static class LogPage
{
    public const int MaxShownLength = 1000;

    /// <summary>
    /// The positions shown on page <paramref name="indexPage"/> of <paramref name="count"/> entries, from the
    /// newest down; pages of <paramref name="limit"/> meet without a gap.
    /// </summary>
    public static (int Newest, int Oldest) Range(int count, int indexPage, int limit)
    {
        int r = count - indexPage * limit;
        return (r - 1, Math.Max(r - limit, 0));
    }

    public static bool HasPrevious(int indexPage) => indexPage > 0;

    public static bool HasNext(int count, int indexPage, int limit) => count - indexPage * limit - limit > 0;

    /// <summary>The list an entry of this severity is filed under besides <see cref="LogInfoFilter.VERBOSE"/>; null for none.</summary>
    public static LogInfoFilter? FilterOf(EngineLogType type) => type switch
    {
        EngineLogType.Error => LogInfoFilter.ERROR,
        EngineLogType.Warning => LogInfoFilter.WARNING,
        EngineLogType.Exception => LogInfoFilter.EXCEPTION,
        EngineLogType.Assert or EngineLogType.Log => LogInfoFilter.INFO,
        _ => null,
    };

    /// <summary>The message (its last 999 characters when long), in full mode its trace, and a rule under it.</summary>
    public static string Text(LogInfo entry, bool full)
    {
        var text = entry.logString + "\n";
        if (text.Length > MaxShownLength) text = text.Substring(text.Length - MaxShownLength, MaxShownLength - 1) + "\n... (limit show)";
        if (full && entry.logTrace.Length > 0) text += "<= " + entry.logTrace;
        return text + "\n-------------------------";
    }

    public static Glimmerstep.Engine.Color ColorOf(EngineLogType type) => type switch
    {
        EngineLogType.Exception => new Glimmerstep.Engine.Color(1f, 0f, 1f),
        EngineLogType.Warning => Glimmerstep.Engine.Color.Yellow,
        EngineLogType.Error => Glimmerstep.Engine.Color.Red,
        _ => Glimmerstep.Engine.Color.White,
    };
}
