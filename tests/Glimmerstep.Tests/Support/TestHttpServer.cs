using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glimmerstep.Tests.Support;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests: serves bytes, text or files, answers with error codes, drops
/// the connection in the middle of a body, stalls, or sends slowly in chunks. Routes are exact paths;
/// anything else answers 404. Requests are recorded so tests can check what reached the network.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    public delegate Task Handler(HttpListenerContext context, CancellationToken stopping);

    private readonly HttpListener mListener;
    private readonly ConcurrentDictionary<string, Handler> mRoutes = new();
    private readonly ConcurrentQueue<string> mRequests = new();
    private readonly CancellationTokenSource mStopping = new();
    private readonly Task mLoop;
    private bool mDisposed;

    public TestHttpServer()
    {
        mListener = StartOnFreePort(out var port);
        BaseUrl = $"http://127.0.0.1:{port}/";
        mLoop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>"METHOD /path" of every request received, in order.</summary>
    public IReadOnlyCollection<string> Requests => mRequests;

    public int CountRequests(string path) => mRequests.Count(r => r.EndsWith(" /" + path.TrimStart('/'), StringComparison.Ordinal));

    public void Map(string path, Handler handler) => mRoutes["/" + path.TrimStart('/')] = handler;

    public void Serve(string path, byte[] body, string contentType = "application/octet-stream") =>
        Map(path, (ctx, _) => WriteBody(ctx, 200, body, contentType));

    public void ServeText(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>Serves a file from disk, read at request time.</summary>
    public void ServeFile(string path, string filePath) =>
        Map(path, (ctx, _) => WriteBody(ctx, 200, File.ReadAllBytes(filePath), "application/octet-stream"));

    public void Status(string path, int code, string body = "") =>
        Map(path, (ctx, _) => WriteBody(ctx, code, Encoding.UTF8.GetBytes(body), "text/plain"));

    /// <summary>Announces the whole body, sends <paramref name="sendBytes"/> of it, then cuts the connection.</summary>
    public void DropMidBody(string path, byte[] body, int sendBytes) => Map(path, async (ctx, _) =>
    {
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, sendBytes));
        await ctx.Response.OutputStream.FlushAsync();
        ctx.Response.Abort();
    });

    /// <summary>Announces the whole body, sends <paramref name="sendBytes"/> of it, then sends nothing more until the server stops.</summary>
    public void Stall(string path, byte[] body, int sendBytes) => Map(path, async (ctx, stopping) =>
    {
        ctx.Response.ContentLength64 = body.Length;
        if (sendBytes > 0)
        {
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, sendBytes));
            await ctx.Response.OutputStream.FlushAsync();
        }
        try { await Task.Delay(Timeout.Infinite, stopping); } catch (OperationCanceledException) { }
        ctx.Response.Abort();
    });

    /// <summary>Sends the body in chunks of <paramref name="chunkSize"/> with a pause before each one.</summary>
    public void Slow(string path, byte[] body, int chunkSize, TimeSpan pause) => Map(path, async (ctx, stopping) =>
    {
        ctx.Response.ContentLength64 = body.Length;
        if (ctx.Request.HttpMethod == "HEAD") { ctx.Response.Close(); return; }
        for (int at = 0; at < body.Length; at += chunkSize)
        {
            await Task.Delay(pause, stopping);
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(at, Math.Min(chunkSize, body.Length - at)), stopping);
            await ctx.Response.OutputStream.FlushAsync(stopping);
        }
        ctx.Response.Close();
    });

    private static async Task WriteBody(HttpListenerContext ctx, int code, byte[] body, string contentType)
    {
        ctx.Response.StatusCode = code;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength64 = body.Length;
        if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    private async Task AcceptLoop()
    {
        while (!mStopping.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await mListener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        mRequests.Enqueue($"{ctx.Request.HttpMethod} {path}");
        try
        {
            if (mRoutes.TryGetValue(path, out var handler)) await handler(ctx, mStopping.Token);
            else await WriteBody(ctx, 404, Encoding.UTF8.GetBytes("not found"), "text/plain");
        }
        catch (Exception)
        {
            // The client went away or the server is stopping: the connection is simply dropped.
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private static HttpListener StartOnFreePort(out int port)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }

    /// <summary>Stops the server; a test may stop it early to show that nothing more reaches the network.</summary>
    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mStopping.Cancel();
        try { mListener.Stop(); mListener.Close(); } catch (ObjectDisposedException) { }
        try { mLoop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        mStopping.Dispose();
    }
}
