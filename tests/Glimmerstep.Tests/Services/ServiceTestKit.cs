using Stopwatch = System.Diagnostics.Stopwatch;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Tests.Services;

/// <summary>Helpers for services that answer from worker threads and write JSON-lines files.</summary>
internal static class ServiceTestKit
{
    /// <summary>Runs frames until the condition holds or a real-time deadline passes (workers need real time, not game time).</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public static List<JsonElement> Records(string dataDir, JsonLinesLog log)
    {
        var path = log.PathIn(dataDir);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    public static List<string> Names(string dataDir, JsonLinesLog log) =>
        Records(dataDir, log).Select(r => r.GetProperty("name").GetString()!).ToList();
}

/// <summary>Collects the engine log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Text)> mLines = new();

    public LogCapture() => Debug.MessageLogged += OnLog;

    public IReadOnlyList<(LogType Type, string Text)> Lines
    {
        get { lock (mLines) return mLines.ToArray(); }
    }

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    private void OnLog(string message, string stack, LogType type)
    {
        lock (mLines) mLines.Add((type, message));
    }

    public void Dispose() => Debug.MessageLogged -= OnLog;
}

/// <summary>A one-route HTTP server on a free loopback port that answers every GET with the same status and body.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener mListener = new();
    private int mRequests;

    public LocalHttpServer(string body, int status = 200)
    {
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}/config.json";
        mListener.Prefixes.Add($"http://127.0.0.1:{port}/");
        mListener.Start();
        _ = Task.Run(async () =>
        {
            while (mListener.IsListening)
            {
                HttpListenerContext context;
                try { context = await mListener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                Interlocked.Increment(ref mRequests);
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref mRequests);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        mListener.Stop();
        mListener.Close();
    }
}

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2024, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}
