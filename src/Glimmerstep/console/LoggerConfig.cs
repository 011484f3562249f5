using Glimmerstep.Engine;

namespace Zeph.GMConsole;

/// <summary>The five level switches of <see cref="GMLogger"/>.</summary>
public sealed class LogTypeConfig : IEquatable<LogTypeConfig>
{
    public bool debugEnabled = true, infoEnabled = true, warnEnabled = true, errorEnabled = true, fatalEnabled = true;

    public LogTypeConfig() { }

    public LogTypeConfig(LogTypeConfig other)
    {
        debugEnabled = other.debugEnabled;
        infoEnabled = other.infoEnabled;
        warnEnabled = other.warnEnabled;
        errorEnabled = other.errorEnabled;
        fatalEnabled = other.fatalEnabled;
    }

    public bool Equals(LogTypeConfig? other) => other != null && debugEnabled == other.debugEnabled && infoEnabled == other.infoEnabled
        && warnEnabled == other.warnEnabled && errorEnabled == other.errorEnabled && fatalEnabled == other.fatalEnabled;

    public override bool Equals(object? obj) => Equals(obj as LogTypeConfig);
    public override int GetHashCode() => HashCode.Combine(debugEnabled, infoEnabled, warnEnabled, errorEnabled, fatalEnabled);
}

/// <summary>Which parts the meta prefix of a log line carries, and how its time is written.</summary>
public sealed class LogFormatConfig : IEquatable<LogFormatConfig>
{
    public bool sender = true, datetime, type;
    public string dateTimeFormat = GMLogger.DefaultDateTimeFormat;

    public LogFormatConfig() { }

    public LogFormatConfig(LogFormatConfig other)
    {
        sender = other.sender;
        datetime = other.datetime;
        type = other.type;
        dateTimeFormat = other.dateTimeFormat;
    }

    public LogFormat format => (sender ? LogFormat.Sender : 0) | (datetime ? LogFormat.DateTime : 0) | (type ? LogFormat.Type : 0);

    public bool Equals(LogFormatConfig? other) => other != null && sender == other.sender && datetime == other.datetime
        && type == other.type && dateTimeFormat == other.dateTimeFormat;

    public override bool Equals(object? obj) => Equals(obj as LogFormatConfig);
    public override int GetHashCode() => HashCode.Combine(sender, datetime, type, dateTimeFormat);
}

/// <summary>
/// A scene's logger settings: the format when it is created, and the level switches and stack-trace choice
/// after every frame's updates, so changes made while running take effect from the next frame.
/// </summary>
public sealed class LoggerConfig : Behaviour
{
    public LogTypeConfig logTypes { get; set; } = new();
    public LogFormatConfig logFormat { get; set; } = new();
    public bool stackTrace { get; set; }

    protected override void Awake()
    {
        GMLogger.logFormat = logFormat.format;
        GMLogger.dateTimeFormat = logFormat.dateTimeFormat;
    }

    protected override void LateUpdate()
    {
        GMLogger.debugEnabled = logTypes.debugEnabled;
        GMLogger.infoEnabled = logTypes.infoEnabled;
        GMLogger.warnEnabled = logTypes.warnEnabled;
        GMLogger.errorEnabled = logTypes.errorEnabled;
        GMLogger.fatalEnabled = logTypes.fatalEnabled;
        GMLogger.stackTrace = stackTrace;
    }
}
