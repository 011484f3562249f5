using System.Text;

namespace Glimmerstep.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: bad address, refused or dropped connection, unreadable local file.</summary>
    ConnectionError,
    /// <summary>An answer with an error status (4xx/5xx; a missing local file answers 404).</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be stored (the download file could not be written).</summary>
    DataError,
    /// <summary>The total time-out passed, or no byte arrived within the stall time-out.</summary>
    Timeout,
    Aborted,
}

/// <summary>
/// A GET or HEAD for http://, https:// or file:/// that a routine can yield on. The transfer runs on a
/// background task; what the main thread sees (progress, completion, the response) changes only at the
/// start of a frame, so a routine or behaviour reads one consistent value during the whole frame.
/// Failures are values in <see cref="Result"/> and <see cref="Error"/>, never exceptions.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    private readonly CancellationTokenSource mAbort = new();
    private readonly TransferProgress mTransfer = new();
    private volatile WebOutcome? mOutcome;
    private bool mSent, mDone;
    private float mProgress;
    private string? mText;
    private string? mDownloadPath;
    private float mTimeout, mStallTimeout;

    private WebRequest(string url, WebMethod method)
    {
        Url = url;
        Method = method;
    }

    public static WebRequest Get(string url) => new(url, WebMethod.Get);
    public static WebRequest Head(string url) => new(url, WebMethod.Head);

    public string Url { get; }
    public WebMethod Method { get; }

    /// <summary>Seconds the whole request may take; 0 means no limit.</summary>
    public float TimeoutSeconds { get => mTimeout; set { ThrowIfSent(); mTimeout = Math.Max(0, value); } }

    /// <summary>Seconds the request may go without receiving a byte; 0 means no limit.</summary>
    public float StallTimeoutSeconds { get => mStallTimeout; set { ThrowIfSent(); mStallTimeout = Math.Max(0, value); } }

    /// <summary>
    /// When set, a successful body is written to this file instead of memory: it goes to a temporary file
    /// beside it and is renamed over it only on success, so a failed transfer leaves nothing behind.
    /// </summary>
    public string? DownloadPath { get => mDownloadPath; set { ThrowIfSent(); mDownloadPath = value; } }

    public override bool IsDone => mDone;

    /// <summary>Download progress 0..1 as of this frame; stays 0 while the size is unknown, 1 once done.</summary>
    public override float Progress => mProgress;

    /// <summary>Body bytes received as of this frame.</summary>
    public long DownloadedBytes { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>The status code (200 for a local file read, 404 for a missing one); 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, in words; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body in memory (also for error answers); null for HEAD and for downloads to a file.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body decoded as UTF-8 (a byte-order mark is skipped).</summary>
    public string? Text => mText ??= Bytes is { } b ? DecodeUtf8(b) : null;

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = WebOutcome.NoHeaders;

    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    /// <summary>The Content-Length the answer announced, or -1.</summary>
    public long ContentLength => long.TryParse(GetResponseHeader("Content-Length"), out var n) ? n : -1;

    /// <summary>Raised once on the main thread when the request is done, whatever the result.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Starts the transfer and returns this request, to be yielded on.</summary>
    public WebRequest Send()
    {
        ThrowIfSent();
        mSent = true;
        WebRequestPump.For(EngineRuntime.Current).Add(this);
        var plan = new TransferPlan(Url, Method, mDownloadPath, mTimeout, mStallTimeout);
        var token = mAbort.Token;
        _ = Task.Run(async () => mOutcome = await WebTransfer.RunAsync(plan, mTransfer, token).ConfigureAwait(false));
        return this;
    }

    /// <summary>Cancels the transfer; the request is done at once with <see cref="WebRequestResult.Aborted"/>.</summary>
    public void Abort()
    {
        if (mDone) return;
        mAbort.Cancel();
        Publish(WebOutcome.Failed(WebRequestResult.Aborted, "Request aborted"));
    }

    /// <summary>Copies the transfer's state into what the main thread sees; true once done.</summary>
    internal bool PumpFrame()
    {
        if (mDone) return true;
        var outcome = mOutcome;
        if (outcome != null)
        {
            Publish(outcome);
            return true;
        }
        DownloadedBytes = mTransfer.Received;
        long expected = mTransfer.Expected;
        mProgress = expected > 0 ? Math.Min(1f, (float)((double)DownloadedBytes / expected)) : 0f;
        return false;
    }

    private void Publish(WebOutcome outcome)
    {
        mDone = true;
        mProgress = 1f;
        DownloadedBytes = mTransfer.Received;
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        Bytes = outcome.Bytes;
        ResponseHeaders = outcome.Headers;
        var completed = Completed;
        Completed = null;
        try
        {
            completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void ThrowIfSent()
    {
        if (mSent) throw new InvalidOperationException("The request has already been sent.");
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public void Dispose()
    {
        Abort();
        mAbort.Dispose();
    }

    public override string ToString() => $"{Method} {Url}";
}

public enum WebMethod { Get, Head }

/// <summary>Byte counters the background transfer writes and the main thread reads once per frame.</summary>
internal sealed class TransferProgress
{
    private long mReceived;
    private long mExpected = -1;

    public long Received => Interlocked.Read(ref mReceived);
    public long Expected => Interlocked.Read(ref mExpected);

    public void SetExpected(long bytes) => Interlocked.Exchange(ref mExpected, bytes);
    public void Add(int bytes) => Interlocked.Add(ref mReceived, bytes);
}

/// <summary>Hands each frame's state to the requests in flight, before any behaviour updates.</summary>
internal sealed class WebRequestPump : IFramePass
{
    private readonly List<WebRequest> mActive = new();

    public int Order => int.MinValue;

    public static WebRequestPump For(EngineRuntime runtime)
    {
        var passes = runtime.Passes;
        for (int i = 0; i < passes.Count; i++)
            if (passes[i] is WebRequestPump existing) return existing;
        // Appended, not inserted, so a pass that sends a request during its own phase is not run twice.
        var pump = new WebRequestPump();
        passes.Add(pump);
        return pump;
    }

    public void Add(WebRequest request) => mActive.Add(request);

    public void EarlyUpdate()
    {
        for (int i = 0; i < mActive.Count; i++)
        {
            if (!mActive[i].PumpFrame()) continue;
            mActive.RemoveAt(i);
            i--;
        }
    }
}
