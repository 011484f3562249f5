using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Support;

/// <summary>Collects the engine log while alive; services log from worker threads, so reads take a copy.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Text)> mLines = new();

    public LogCapture() => Debug.MessageLogged += OnLog;

    public IReadOnlyList<(LogType Type, string Text)> Lines
    {
        get { lock (mLines) return mLines.ToArray(); }
    }

    /// <summary>Each line as "Type: message".</summary>
    public IReadOnlyList<string> Formatted => Lines.Select(l => l.Type + ": " + l.Text).ToArray();

    /// <summary>The messages of warnings and errors.</summary>
    public IReadOnlyList<string> Problems => Lines.Where(l => l.Type is LogType.Warning or LogType.Error).Select(l => l.Text).ToArray();

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    private void OnLog(string message, string stack, LogType type)
    {
        lock (mLines) mLines.Add((type, message));
    }

    public void Dispose() => Debug.MessageLogged -= OnLog;
}
