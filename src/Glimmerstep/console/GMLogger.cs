using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Zeph.GMConsole;

public enum LogType { Debug = 0, Info = 1, Warn = 2, Error = 3, Fatal = 4 }

[Flags]
public enum LogFormat { None = 0, Sender = 1, DateTime = 2, Type = 4 }

/// <summary>An output of the logger: where formatted lines go and how the "$" and "$@" stack marks are shown.</summary>
public interface ILogProvider
{
    void Log(LogType type, object? sender, string group, string message, string meta, string callStack);
}

/// <summary>
/// The console kit's logging front: level switches, a meta prefix (sender, level, time), optional marked-up
/// stack traces, and fan-out to the registered providers. Safe from any thread; one message is formatted at a time.
/// </summary>
public sealed class GMLogger
{
    private const string _callstackPattern =
        "(\\s\\s(at)\\s)?((?<class>(\\w|\\d|\\.)+):)?(?<func>(\\w|\\d|\\.)+)\\s?(?<param>\\([\\w\\d&,\\.\\s\\[\\]]*\\))?\\s(?<adress>\\[0x(\\d|\\w)+\\]\\s)?\\(?(at|in)\\s(?<file>(\\w|\\d|/|\\.|\\\\|:)+):(?<line>\\d+)\\)?\\s?\\r?\\n?";

    public const string DefaultDateTimeFormat = "dd/MM/yy hh:mm";

    public static LogFormat logFormat = LogFormat.Sender | LogFormat.DateTime | LogFormat.Type;
    public static string dateTimeFormat = DefaultDateTimeFormat;
    public static bool stackTrace;
    public static bool debugEnabled = true, infoEnabled = true, warnEnabled = true, errorEnabled = true, fatalEnabled = true;

    private static readonly List<ILogProvider> logProviders = new();
    private static readonly StringBuilder builder = new();
    private static readonly Regex callStackRegex = new(_callstackPattern, RegexOptions.Compiled | RegexOptions.Multiline);
    private static GMLogger? sCurrent;

    static GMLogger() => Glimmerstep.Engine.ProcessState.Register("Zeph.GMConsole.GMLogger", ResetSettings);

    private GMLogger(object? sender) => this.sender = sender;

    public object? sender { get; }

    /// <summary>A logger without a sender: the calling type names itself.</summary>
    public static GMLogger current => sCurrent ??= new GMLogger(null);

    public static GMLogger GetLogger(Type type) => new(type);

    /// <summary>Providers are called in the order they were added.</summary>
    public static void AddLogProvider(ILogProvider provider)
    {
        lock (builder) logProviders.Add(provider);
    }

    public static void RemoveLogProvider(ILogProvider provider)
    {
        lock (builder) logProviders.Remove(provider);
    }

    [MethodImpl(MethodImplOptions.NoInlining)] public void Debug(object message) { if (debugEnabled) Log(LogType.Debug, sender, null, message, null); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void Info(object message) { if (infoEnabled) Log(LogType.Info, sender, null, message, null); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void Warn(object message) { if (warnEnabled) Log(LogType.Warn, sender, null, message, null); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void Error(object message) { if (errorEnabled) Log(LogType.Error, sender, null, message, null); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void Fatal(object message) { if (fatalEnabled) Log(LogType.Fatal, sender, null, message, null); }

    [MethodImpl(MethodImplOptions.NoInlining)] public void Debug(string source, object value) { if (debugEnabled) Log(LogType.Debug, sender, source, value, null); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void Info(string source, object value) { if (infoEnabled) Log(LogType.Info, sender, source, value, null); }

    [MethodImpl(MethodImplOptions.NoInlining)] public void DebugFormat(string format, params object?[] args) { if (debugEnabled) Log(LogType.Debug, sender, null, format, args); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void InfoFormat(string format, params object?[] args) { if (infoEnabled) Log(LogType.Info, sender, null, format, args); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void WarnFormat(string format, params object?[] args) { if (warnEnabled) Log(LogType.Warn, sender, null, format, args); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void ErrorFormat(string format, params object?[] args) { if (errorEnabled) Log(LogType.Error, sender, null, format, args); }
    [MethodImpl(MethodImplOptions.NoInlining)] public void FatalFormat(string format, params object?[] args) { if (fatalEnabled) Log(LogType.Fatal, sender, null, format, args); }

    /// <summary>An exception always reaches the providers, whatever the error switch says.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Exception(object message, Exception t) =>
        Log(LogType.Error, sender, null, string.Format(CultureInfo.InvariantCulture, "{0}\n{1}: {2}\n{3}", message, t.GetType().Name, t.Message, FormatCallstack(t.StackTrace ?? "")), null);

    /// <summary>
    /// Formats and hands one message to every provider. <paramref name="args"/> fill <paramref name="message"/> as a
    /// format text; without args the message is taken as it stands, so braces in a plain message are harmless.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(LogType type, object? sender, string? group, object message, object?[]? args)
    {
        lock (builder)
        {
            if (logProviders.Count == 0) return;
            builder.Clear();
            if ((logFormat & LogFormat.Sender) != 0)
            {
                var name = sender is Type t ? t.Name : sender?.ToString() ?? CallerTypeName();
                builder.AppendFormat(CultureInfo.InvariantCulture, "[{0}] ", name);
                sender = builder.ToString();
            }
            if ((logFormat & LogFormat.Type) != 0) builder.AppendFormat(CultureInfo.InvariantCulture, "{0}, ", type.ToString().ToUpperInvariant());
            if ((logFormat & LogFormat.DateTime) != 0)
                builder.AppendFormat(CultureInfo.InvariantCulture, "{0} ", DateTime.Now.ToString(dateTimeFormat, CultureInfo.InvariantCulture));
            var meta = builder.ToString();
            builder.Clear();

            var text = args == null ? message?.ToString() ?? "" : string.Format(CultureInfo.InvariantCulture, message?.ToString() ?? "", args);
            if (stackTrace) AppendCallStack(builder);
            var callStack = builder.ToString();
            foreach (var provider in logProviders) provider.Log(type, sender, group ?? "", text, meta, callStack);
        }
    }

    /// <summary>Marks each frame line of <paramref name="callStack"/> with "$@" and the text between frames with "$".</summary>
    public static string FormatCallstack(string callStack)
    {
        var matches = callStackRegex.Matches(callStack);
        if (matches.Count == 0) return callStack;
        return MarkFrames(callStack, matches, 0);
    }

    /// <summary>Splits a text into the message before its first frame line and the marked-up stack from there on.</summary>
    public static void BreakMessageAndFormatCallstack(string messageWithCallstack, out string message, out string callstack)
    {
        var matches = callStackRegex.Matches(messageWithCallstack);
        if (matches.Count == 0)
        {
            message = messageWithCallstack;
            callstack = "";
            return;
        }
        message = messageWithCallstack[..matches[0].Index];
        callstack = MarkFrames(messageWithCallstack, matches, matches[0].Index);
    }

    private static string MarkFrames(string text, MatchCollection matches, int from)
    {
        var sb = new StringBuilder();
        int last = from;
        foreach (Match m in matches)
        {
            if (m.Index > last) sb.Append('$').Append(text, last, m.Index - last);
            sb.Append("$@").Append(m.Value);
            last = m.Index + m.Length;
        }
        return sb.ToString();
    }

    /// <summary>The type whose method called the logging method (two frames above <see cref="Log"/>'s own).</summary>
    private static string CallerTypeName()
    {
        var frames = new StackTrace(false).GetFrames();
        // frame 0 is this method, 1 is Log; the frames above are counted from Log.
        return frames.Length > 3 ? frames[3].GetMethod()?.DeclaringType?.Name ?? "" : "";
    }

    private static void AppendCallStack(StringBuilder sb)
    {
        var frames = new StackTrace(1, true).GetFrames();
        for (int i = 2; i < frames.Length; i++)
        {
            var method = frames[i].GetMethod();
            var typeName = method?.DeclaringType?.Name ?? "";
            var methodName = method?.Name ?? "";
            var file = frames[i].GetFileName();
            if (string.IsNullOrEmpty(file))
            {
                sb.AppendFormat(CultureInfo.InvariantCulture, "${0}:{1}", typeName, methodName).Append('\n');
                continue;
            }
            file = file.Replace('\\', '/');
            int assets = file.IndexOf("Assets/", StringComparison.Ordinal);
            if (assets >= 0) file = file[assets..];
            sb.AppendFormat(CultureInfo.InvariantCulture, "$@{0}:{1} (at {2}:{3})", typeName, methodName, file, frames[i].GetFileLineNumber()).Append('\n');
        }
    }

    private static void ResetSettings()
    {
        lock (builder)
        {
            logFormat = LogFormat.Sender | LogFormat.DateTime | LogFormat.Type;
            dateTimeFormat = DefaultDateTimeFormat;
            stackTrace = false;
            debugEnabled = infoEnabled = warnEnabled = errorEnabled = fatalEnabled = true;
            logProviders.Clear();
        }
    }
}
