/*
 * Subscribes to the engine's log event when constructed and unsubscribes on Dispose, guarding the
 * list with a lock so messages may arrive from other threads.
 */
using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Support;

/// <summary>Collects the engine log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Text)> mLines = new();

    public LogCapture() => Debug.MessageLogged += OnLog;

    public IReadOnlyList<(LogType Type, string Text)> Lines
    {
        // A copy, so callers can enumerate it while logging continues.
        get { lock (mLines) return mLines.ToArray(); }
    }

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    private void OnLog(string message, string stack, LogType type)
    {
        lock (mLines) mLines.Add((type, message));
    }

    public void Dispose() => Debug.MessageLogged -= OnLog;
}
