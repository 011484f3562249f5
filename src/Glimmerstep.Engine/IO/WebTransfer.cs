/*
 * Carries out one web request away from the main thread and reduces whatever happens to a single
 * WebOutcome. RunAsync sets up the time-outs and picks the HTTP or the local file path; both paths
 * read the body through ReadBodyAsync, which counts bytes and restarts the stall watch on every
 * chunk. AnswerHead is filled as soon as an answer is known, so the catch in RunAsync can still
 * report status and headers when the body fails. Downloads to disk go through SafeFile: create,
 * write, flush, close, then commit, with a discard on failure. FileUrl maps between paths and file
 * addresses.
 */
using System.Buffers;

namespace Glimmerstep.Engine;

/// <summary>
/// The settings of one request, fixed when it is sent. A null DownloadPath keeps the body in
/// memory, and a time-out of 0 sets no limit.
/// </summary>
internal sealed record TransferPlan(string Url, WebMethod Method, string? DownloadPath, float TimeoutSeconds, float StallTimeoutSeconds);

/// <summary>The finished state of a transfer, handed to the main thread in one piece.</summary>
internal sealed record WebOutcome(
    WebRequestResult Result, int ResponseCode, string? Error, byte[]? Bytes, IReadOnlyDictionary<string, string> Headers)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    /// <summary>
    /// For failures with no headers to report; the code stays 0 unless the caller passes one, as
    /// the missing local file does with 404.
    /// </summary>
    public static WebOutcome Failed(WebRequestResult result, string error, int code = 0) => new(result, code, error, null, NoHeaders);
}

/// <summary>The status and headers of an answer, kept so a body that fails later still reports them.</summary>
internal sealed class AnswerHead
{
    /// <summary>
    /// Stays 0, with empty headers, until an answer arrives, so a refused connection reports no
    /// status.
    /// </summary>
    public int Code;
    public IReadOnlyDictionary<string, string> Headers = WebOutcome.NoHeaders;

    public WebOutcome Fail(WebRequestResult result, string error) => new(result, Code, error, null, Headers);
}

/// <summary>
/// Moves the bytes of one request on a background task: HTTP(S) through one shared client, file:/// from
/// disk. Every failure, including cancellation and time-outs, comes back as a <see cref="WebOutcome"/>.
/// </summary>
internal static class WebTransfer
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>
    /// One client serves all requests so connections can be reused; the limited lifetime makes the
    /// pool replace them, so address changes are picked up.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // Time-outs are per request and measured here, total and between bytes.
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "Glimmerstep" } },
    };

    public static async Task<WebOutcome> RunAsync(TransferPlan plan, TransferProgress progress, CancellationToken abort)
    {
        using var total = new CancellationTokenSource();
        using var stall = new CancellationTokenSource();
        // Any of the three sources stops the transfer, yet they stay separate so that the catch
        // below can tell an abort from either time-out.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, total.Token, stall.Token);
        var watch = new StallWatch(stall, plan.StallTimeoutSeconds);
        if (plan.TimeoutSeconds > 0) total.CancelAfter(TimeSpan.FromSeconds(plan.TimeoutSeconds));
        // Armed before connecting, so a server that accepts but never answers also counts as
        // stalled.
        watch.Arm();
        var head = new AnswerHead();
        try
        {
            // Tested before Uri parsing, so FileUrl gets the address as written, with its spaces
            // and percent signs untouched.
            if (FileUrl.IsFileUrl(plan.Url)) return await ReadLocalAsync(plan, head, progress, watch, linked.Token).ConfigureAwait(false);
            if (!Uri.TryCreate(plan.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return WebOutcome.Failed(WebRequestResult.ConnectionError, $"Unsupported URL: {plan.Url}");
            return await FetchAsync(uri, plan, head, progress, watch, linked.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A cancelled socket read may surface as an I/O error, so the cause is read from the tokens first.
            if (abort.IsCancellationRequested) return head.Fail(WebRequestResult.Aborted, "Request aborted");
            // When both limits have passed, the total time-out is the one reported.
            if (total.IsCancellationRequested)
                return head.Fail(WebRequestResult.Timeout, $"Request timed out after {plan.TimeoutSeconds:0.###} s");
            if (stall.IsCancellationRequested)
                return head.Fail(WebRequestResult.Timeout, $"No data received for {plan.StallTimeoutSeconds:0.###} s");
            if (e is LocalWriteException w) return head.Fail(WebRequestResult.DataError, w.Message);
            return head.Fail(WebRequestResult.ConnectionError, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private static async Task<WebOutcome> FetchAsync(Uri uri, TransferPlan plan, AnswerHead head, TransferProgress progress, StallWatch watch, CancellationToken token)
    {
        var method = plan.Method == WebMethod.Head ? HttpMethod.Head : HttpMethod.Get;
        using var request = new HttpRequestMessage(method, uri);
        // Returns once the headers are in. Waiting for the full content would buffer the body
        // inside the client, leaving no chunks for progress or the stall watch.
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        watch.Arm();
        var headers = CollectHeaders(response);
        int code = (int)response.StatusCode;
        (head.Code, head.Headers) = (code, headers);
        // -1 stands for an unannounced length, which turns off the completeness check and keeps
        // progress at 0.
        long expected = response.Content.Headers.ContentLength ?? -1;
        if (!response.IsSuccessStatusCode)
        {
            // The error body is kept for diagnosis, but a body that fails to arrive does not change the verdict.
            byte[]? errorBody = null;
            if (plan.Method == WebMethod.Get)
            {
                try
                {
                    await using var s = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                    // The download path is left out on purpose: an error page goes to memory and
                    // cannot replace the target file. An OperationCanceledException is not caught
                    // here and reaches RunAsync.
                    errorBody = await ReadBodyAsync(s, expected, null, progress, watch, token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or HttpRequestException) { }
            }
            // An empty reason phrase would leave a trailing space, so "HTTP/2.0 404 " becomes
            // "HTTP/2.0 404".
            var error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
            return new WebOutcome(WebRequestResult.ProtocolError, code, error, errorBody, headers);
        }
        if (plan.Method == WebMethod.Head) return new WebOutcome(WebRequestResult.Success, code, null, null, headers);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var bytes = await ReadBodyAsync(body, expected, plan.DownloadPath, progress, watch, token).ConfigureAwait(false);
        return new WebOutcome(WebRequestResult.Success, code, null, bytes, headers);
    }

    private static async Task<WebOutcome> ReadLocalAsync(TransferPlan plan, AnswerHead head, TransferProgress progress, StallWatch watch, CancellationToken token)
    {
        var path = FileUrl.ToLocalPath(plan.Url);
        // A missing file is reported as a server would report it, so callers handle both kinds of
        // address alike.
        if (path is null || !File.Exists(path))
            return WebOutcome.Failed(WebRequestResult.ProtocolError, $"404 Not Found: {path ?? plan.Url}", 404);
        FileStream file;
        try
        {
            // The sharing flags let other processes write, rename or delete the file meanwhile.
            // The length is taken once below, so a file that grows or shrinks during the read
            // fails the length check in ReadBodyAsync.
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkSize, FileOptions.Asynchronous);
        }
        catch (Exception e) when (IsLocalFailure(e))
        {
            return WebOutcome.Failed(WebRequestResult.ConnectionError, $"Cannot read {path}: {e.Message}");
        }
        await using (file)
        {
            long length = file.Length;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            (head.Code, head.Headers) = (200, headers);
            if (plan.Method == WebMethod.Head) return new WebOutcome(WebRequestResult.Success, 200, null, null, headers);
            var bytes = await ReadBodyAsync(file, length, plan.DownloadPath, progress, watch, token).ConfigureAwait(false);
            return new WebOutcome(WebRequestResult.Success, 200, null, bytes, headers);
        }
    }

    /// <summary>Reads the body to memory, or to <paramref name="downloadPath"/> (returning null) through a temporary file.</summary>
    private static async Task<byte[]?> ReadBodyAsync(
        Stream body, long expected, string? downloadPath, TransferProgress progress, StallWatch watch, CancellationToken token)
    {
        progress.SetExpected(expected);
        // The rented array may be longer than asked for, so reads are limited to ChunkSize.
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        string? temp = null;
        Stream? sink = null;
        try
        {
            if (downloadPath is null)
            {
                // A known size avoids regrowing the buffer; unknown, zero or over-int sizes start
                // with an empty stream that grows.
                sink = expected is > 0 and <= int.MaxValue ? new MemoryStream((int)expected) : new MemoryStream();
            }
            else
            {
                try
                {
                    temp = SafeFile.CreateTempFor(downloadPath, out var file);
                    sink = file;
                }
                catch (Exception e) when (IsLocalFailure(e))
                {
                    throw WriteFailed(e);
                }
            }
            int n;
            while ((n = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
            {
                watch.Arm();
                var chunk = buffer.AsMemory(0, n);
                // A null temp means a memory sink. File writes take the wrapper so that a full
                // disk ends as DataError, not ConnectionError.
                if (temp is null) await sink.WriteAsync(chunk, token).ConfigureAwait(false);
                else await LocalWriteAsync(sink, chunk, token).ConfigureAwait(false);
                progress.Add(n);
            }
            // Catches a body cut short: 600 of 1000 announced bytes throws, and a successful
            // status then ends as ConnectionError with its code and headers kept. It must come
            // before the commit, or a truncated file would replace the old one.
            if (expected >= 0 && progress.Received != expected)
                throw new IOException($"The answer ended after {progress.Received} of {expected} bytes");
            if (temp is null) return ((MemoryStream)sink).ToArray();
            await LocalFinishAsync((FileStream)sink, temp, downloadPath!).ConfigureAwait(false);
            // The file now has its final name; clearing temp tells the finally block there is
            // nothing to discard.
            temp = null;
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            // Closed before the discard, since Windows refuses to delete a file held open without
            // sharing. After a successful finish this is a harmless second dispose.
            if (sink != null) await sink.DisposeAsync().ConfigureAwait(false);
            if (temp != null) SafeFile.Discard(temp);
        }
    }

    private static async Task LocalWriteAsync(Stream sink, ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        try
        {
            await sink.WriteAsync(chunk, token).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            throw WriteFailed(e);
        }
    }

    /// <summary>
    /// The order matters: data must reach the disk before the rename exposes it, and the file must
    /// be closed before it can be moved on Windows. No token is taken, so an abort or time-out does
    /// not interrupt this stage.
    /// </summary>
    private static async Task LocalFinishAsync(FileStream sink, string temp, string downloadPath)
    {
        try
        {
            await sink.FlushAsync().ConfigureAwait(false);
            sink.Flush(flushToDisk: true);
            await sink.DisposeAsync().ConfigureAwait(false);
            SafeFile.Commit(temp, downloadPath);
        }
        catch (Exception e) when (IsLocalFailure(e))
        {
            throw WriteFailed(e);
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        // Ignoring case lets a lookup of "Content-Length" match "content-length". .NET keeps
        // content headers in a separate collection, so both are merged, and repeated values are
        // joined with commas.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static bool IsLocalFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    private static LocalWriteException WriteFailed(Exception e) => new($"Cannot write the download file: {e.Message}", e);

    /// <summary>
    /// Deliberately not an IOException: disk and network failures both start as one, and this type
    /// is how RunAsync separates them.
    /// </summary>
    private sealed class LocalWriteException(string message, Exception inner) : Exception(message, inner);

    /// <summary>Cancels its source when no byte has arrived for the given time; each <see cref="Arm"/> restarts the wait.</summary>
    private sealed class StallWatch(CancellationTokenSource source, float seconds)
    {
        public void Arm()
        {
            // Calling CancelAfter again replaces the pending deadline, so only a gap between bytes
            // longer than the limit cancels.
            if (seconds > 0) source.CancelAfter(TimeSpan.FromSeconds(seconds));
        }
    }
}

/// <summary>file:/// addresses as the loader writes them ("file:///" + a full path, which on Unix gives four slashes).</summary>
public static class FileUrl
{
    public const string Prefix = "file://";

    public static bool IsFileUrl(string url) => url.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase);

    public static string FromPath(string path) => "file:///" + Path.GetFullPath(path).Replace('\\', '/').TrimStart('/');

    /// <summary>The local path of a file URL, or null when it names none. Percent escapes are undone only if the raw path does not exist.</summary>
    public static string? ToLocalPath(string url)
    {
        if (!IsFileUrl(url)) return null;
        var rest = url[Prefix.Length..];
        // Drops the host but keeps its slash: "localhost/data/a.txt" becomes "/data/a.txt".
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest["localhost".Length..];
        if (rest.Length == 0) return null;
        var path = Normalise(rest);
        // With "a%20b.txt", a file of exactly that name wins; otherwise the result is "a b.txt",
        // whether or not it exists.
        if (File.Exists(path) || !path.Contains('%')) return path;
        return Normalise(Uri.UnescapeDataString(rest));
    }

    private static string Normalise(string rest)
    {
        // On Windows "/C:/x/a.txt" becomes "C:\x\a.txt", and "//server/share" becomes
        // "\\server\share".
        if (OperatingSystem.IsWindows())
        {
            var trimmed = rest.TrimStart('/');
            // "/C:/x" is a drive path; anything else stays a rooted (or UNC) path.
            return trimmed.Length >= 2 && trimmed[1] == ':' ? trimmed.Replace('/', '\\') : rest.Replace('/', '\\');
        }
        // Any number of leading slashes collapses to one, so "///data/a.txt" and "/data/a.txt"
        // name the same file.
        return "/" + rest.TrimStart('/');
    }
}
