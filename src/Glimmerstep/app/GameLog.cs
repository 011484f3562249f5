/*
 * Turns the engine's log event into time-stamped lines for the console and a file. Open prepares
 * the file and passes it to the private constructor, which subscribes OnMessage; that handler does
 * the writing until Dispose unsubscribes. The file is optional: when it cannot be opened, the
 * console output still works.
 */
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Writes the engine's log stream to the console and to a log file in the data directory.</summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "glimmerstep.log";
    public const string PreviousFileName = "glimmerstep.previous.log";

    private readonly object mGate = new();
    private readonly StreamWriter? mFile;
    private readonly bool mToConsole;

    private GameLog(StreamWriter? file, bool toConsole)
    {
        mFile = file;
        mToConsole = toConsole;
        Debug.MessageLogged += OnMessage;
    }

    /// <summary>
    /// Null when the log file could not be opened.
    /// </summary>
    public string? Path { get; private init; }

    /// <summary>Starts a fresh log file for this launch; the last launch's log is kept beside it.</summary>
    public static GameLog Open(string dataDirectory, bool toConsole = true)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        StreamWriter? file = null;
        try
        {
            // Must come before FileMode.Create below, which would empty the last launch's log.
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
            // AutoFlush hands each line on at once, so little is lost in a crash; FileShare.Read
            // lets other programs read the log meanwhile.
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("glimmerstep: cannot write the log file " + path + ": " + e.Message);
        }
        return new GameLog(file, toConsole) { Path = file != null ? path : null };
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        var line = DateTime.Now.ToString("HH:mm:ss.fff") + " " + Label(type) + " " + message;
        // Keeps a message and its stack trace together when several threads log at once.
        lock (mGate)
        {
            if (mToConsole) (type is LogType.Error or LogType.Exception ? Console.Error : Console.Out).WriteLine(line);
            mFile?.WriteLine(line);
            if (stackTrace.Length > 0) mFile?.WriteLine(stackTrace);
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "[error]",
        LogType.Exception => "[exception]",
        LogType.Warning => "[warning]",
        LogType.Assert => "[assert]",
        _ => "[info]",
    };

    public void Dispose()
    {
        Debug.MessageLogged -= OnMessage;
        lock (mGate) mFile?.Dispose();
    }
}
