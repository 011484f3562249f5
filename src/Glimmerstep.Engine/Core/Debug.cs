/*
 * Sends log messages to whoever is subscribed, synchronously on the calling thread. The Log
 * methods format their argument and pass it to Write; with no subscriber the message is dropped.
 */
namespace Glimmerstep.Engine;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>The engine's log stream. Listeners (console, log file) subscribe to <see cref="MessageLogged"/>.</summary>
public static class Debug
{
    private static readonly object Gate = new();

    /// <summary>Raised on the thread that logged: message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? MessageLogged;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    /// <summary>
    /// An exception that was never thrown has no stack trace, so listeners get an empty string
    /// instead of null.
    /// </summary>
    public static void LogException(Exception e) => Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static void Write(LogType type, string message, string stackTrace = "")
    {
        Action<string, string, LogType>? handlers;
        // Only the read is locked. Handlers run outside the lock, so a slow one does not block
        // other threads that log, and one removed meanwhile may still get this message.
        lock (Gate) handlers = MessageLogged;
        handlers?.Invoke(message, stackTrace, type);
    }

    internal static void ClearListeners()
    {
        lock (Gate) MessageLogged = null;
    }
}
