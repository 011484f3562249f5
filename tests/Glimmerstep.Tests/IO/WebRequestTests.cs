/*
 * Runs WebRequest against a local test server and file URLs, covering results, timeouts, progress,
 * downloads to disk and aborting. Transfers move on in the background, but a request shows its
 * progress and completion only as the host steps frames, so a test that merely waits would see no
 * change. Run therefore sends a request and steps frames until it is done. Failures arrive as
 * Result, ResponseCode and Error values, not as exceptions. A route has to be set up on the server
 * before the request for it is sent.
 */
using System.Collections;
using System.Text;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.IO;

[Collection(EngineCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly TestHttpServer mServer = new();
    private readonly TempDir mFiles = new();

    /// <summary>
    /// The cast keeps the low eight bits, so i = 40 gives 280, stored as 24. As neighbouring bytes
    /// differ, lost or shifted parts of a transfer show up in a comparison.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose()
    {
        // The server stops first, then the host, and the folder goes last, when nothing should be
        // writing to it any more.
        mServer.Dispose();
        mTest.Dispose();
        mFiles.Dispose();
    }

    /// <summary>
    /// The seconds limit how long frames are stepped, so a request that never ends can't hang the
    /// test run.
    /// </summary>
    private WebRequest Run(WebRequest request, double seconds = 10)
    {
        request.Send();
        mTest.Host.StepUntilDone(request, seconds);
        return request;
    }

    [Fact]
    public void GetReturnsTextAndBytes()
    {
        // The byte order mark must be dropped and the two-byte é decoded as UTF-8.
        mServer.ServeText("hello.txt", "\uFEFFhéllo, world");
        mServer.Serve("data.bin", Body);

        var text = Run(WebRequest.Get(mServer.Url("hello.txt")));
        var bytes = Run(WebRequest.Get(mServer.Url("data.bin")));

        Assert.Equal((WebRequestResult.Success, 200, "héllo, world"), (text.Result, text.ResponseCode, text.Text));
        Assert.Null(text.Error);
        Assert.Equal(Body, bytes.Bytes);
        Assert.Equal(Body.Length, bytes.DownloadedBytes);
    }

    [Fact]
    public void HeadReportsContentLengthWithoutABody()
    {
        mServer.Serve("data.bin", Body);

        var head = Run(WebRequest.Head(mServer.Url("data.bin")));

        Assert.Equal(WebRequestResult.Success, head.Result);
        Assert.Equal(Body.Length, head.ContentLength);
        Assert.Null(head.Bytes);
        // One request in all: the length comes from the HEAD answer, with no GET sent to find it
        // out.
        Assert.Equal(1, mServer.CountRequests("data.bin"));
    }

    /// <summary>
    /// Inline data must be constant, and the server's address is known only at run time, so cases
    /// are named here and turned into URLs in the test. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Fault { Missing, ServerError, DroppedMidBody, Refused, UnsupportedScheme }

    /// <summary>
    /// The code tells how far a request got: 404 and 500 are full answers, 200 with ConnectionError
    /// means the headers came but the body broke off, and 0 means no answer at all.
    /// </summary>
    [Theory]
    [InlineData(Fault.Missing, WebRequestResult.ProtocolError, 404)]
    [InlineData(Fault.ServerError, WebRequestResult.ProtocolError, 500)]
    [InlineData(Fault.DroppedMidBody, WebRequestResult.ConnectionError, 200)]
    [InlineData(Fault.Refused, WebRequestResult.ConnectionError, 0)]
    [InlineData(Fault.UnsupportedScheme, WebRequestResult.ConnectionError, 0)]
    public void FailuresAreReportedAsValues(Fault fault, WebRequestResult expected, int code)
    {
        mServer.Status("broken", 500, "it broke");
        mServer.DropMidBody("dropped", Body, 10_000);
        var url = fault switch
        {
            Fault.Missing => mServer.Url("nothing-here"),
            Fault.ServerError => mServer.Url("broken"),
            Fault.DroppedMidBody => mServer.Url("dropped"),
            Fault.Refused => "http://127.0.0.1:1/",
            _ => "ftp://example.invalid/file",
        };

        var request = Run(WebRequest.Get(url));

        Assert.Equal((expected, code), (request.Result, request.ResponseCode));
        Assert.False(string.IsNullOrEmpty(request.Error));
        // An error answer still has a body, and it stays readable.
        if (fault == Fault.ServerError) Assert.Equal("it broke", request.Text);
    }

    [Fact]
    public void StallTimeOutEndsARequestThatStopsSending()
    {
        mServer.Stall("stuck", Body, 1000);
        var request = WebRequest.Get(mServer.Url("stuck"));
        // The server sends 1000 bytes and then falls silent, so this limit ends the request
        // although data had been arriving.
        request.StallTimeoutSeconds = 0.3f;

        Run(request);

        Assert.Equal(WebRequestResult.Timeout, request.Result);
        Assert.Contains("No data", request.Error);
    }

    [Fact]
    public void StallTimeOutDoesNotEndASlowButSteadyTransfer()
    {
        // Five chunks of 10,000 bytes come 100 ms apart; each pause is far below the 2 second
        // stall limit, so the transfer must complete.
        mServer.Slow("slow", Body, 10_000, TimeSpan.FromMilliseconds(100));
        var request = WebRequest.Get(mServer.Url("slow"));
        request.StallTimeoutSeconds = 2f;

        Run(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(Body, request.Bytes);
    }

    [Fact]
    public void TotalTimeOutEndsATransferThatKeepsSending()
    {
        // Fifty chunks at 100 ms would need about 5 seconds. The 0.4 second total limit must end
        // that even though data keeps coming.
        mServer.Slow("slow", Body, 1000, TimeSpan.FromMilliseconds(100));
        var request = WebRequest.Get(mServer.Url("slow"));
        request.TimeoutSeconds = 0.4f;

        Run(request);

        Assert.Equal(WebRequestResult.Timeout, request.Result);
        // Some bytes arrived but not all of them, which shows that the request was cut off during
        // the transfer.
        Assert.InRange(request.DownloadedBytes, 1, Body.Length - 1);
    }

    /// <summary>Reads the request's progress at several points of every frame.</summary>
    private sealed class ProgressProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame is stepped, because Start and Update use it without a
        /// null check.
        /// </summary>
        public WebRequest? Request;
        public readonly List<(float update, float routine, float late)> Frames = new();
        /// <summary>
        /// Stays null until the coroutine has resumed after yielding the request; the test waits
        /// for that.
        /// </summary>
        public string? YieldedText;
        private float mUpdate, mRoutine;

        protected override void Start() => StartCoroutine(Watch());

        /// <summary>
        /// Takes one sample per frame until the request is done, then yields the request itself. By
        /// then it has finished, so this also shows that waiting on a finished request carries on
        /// and that its text can be read.
        /// </summary>
        private IEnumerator Watch()
        {
            while (!Request!.IsDone)
            {
                mRoutine = Request.Progress;
                yield return null;
            }
            yield return Request;
            YieldedText = Request.Text;
        }

        protected internal override void Update() => mUpdate = Request!.Progress;

        protected internal override void LateUpdate()
        {
            Thread.Sleep(3); // gives the transfer time to move on within the frame
            // Puts the frame's three samples together, and leaves out frames in which the request
            // is already done.
            if (!Request!.IsDone) Frames.Add((mUpdate, mRoutine, Request.Progress));
        }
    }

    [Fact]
    public void ProgressRisesOverFramesAndHoldsStillWithinAFrame()
    {
        var text = new string('x', 40_000);
        // Ten chunks of 4000 bytes at 40 ms spread the transfer over about 0.4 seconds, and so
        // over many frames.
        mServer.Slow("slow.txt", Encoding.UTF8.GetBytes(text), 4000, TimeSpan.FromMilliseconds(40));
        var request = WebRequest.Get(mServer.Url("slow.txt"));
        int completions = 0;
        request.Completed += _ => completions++;
        var probe = new GameObject("probe").AddComponent<ProgressProbe>();
        probe.Request = request.Send();

        mTest.Host.StepUntil(() => probe.YieldedText != null);

        // Exact float equality is intended: within a frame the three reads must return one
        // unchanged value, even though LateUpdate sleeps while data arrives.
        Assert.All(probe.Frames, f => Assert.True(f.update == f.routine && f.routine == f.late, $"changed within a frame: {f}"));
        var seen = probe.Frames.Select(f => f.update).ToList();
        // Sorting must change nothing, so progress may stand still between frames but never fall.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // Ten chunks allow about nine values between 0 and 1; asking for three leaves room for a
        // slow machine.
        Assert.True(seen.Count(p => p is > 0f and < 1f) >= 3, $"too few in-between values: {string.Join(", ", seen.Distinct())}");
        Assert.Equal((1f, text, 1), (request.Progress, probe.YieldedText, completions));
    }

    [Fact]
    public void DownloadToFileWritesTheBodyAndNothingElse()
    {
        mServer.Serve("song.bin", Body);
        var target = mFiles.File("cache/song.bin");
        var request = WebRequest.Get(mServer.Url("song.bin"));
        request.DownloadPath = target;

        Run(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // With a DownloadPath the body goes to the file and isn't also kept in memory.
        Assert.Null(request.Bytes);
        Assert.Equal(Body, File.ReadAllBytes(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(mFiles.File("cache")));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("dropped")]
    [InlineData("stuck")]
    public void FailedDownloadLeavesNoFileAndKeepsTheOldCopy(string route)
    {
        // All three routes are set up for each case and only the named one is requested. Two of
        // them break off after 20,000 bytes, when part of the body has already been received.
        mServer.Status("broken", 500);
        mServer.DropMidBody("dropped", Body, 20_000);
        mServer.Stall("stuck", Body, 20_000);
        var fresh = mFiles.File("fresh.bin");
        var existing = mFiles.File("existing.bin");
        File.WriteAllText(existing, "old copy");

        foreach (var target in new[] { fresh, existing })
        {
            var request = WebRequest.Get(mServer.Url(route));
            request.DownloadPath = target;
            // This matters for "stuck", which would otherwise wait much longer; the other two fail
            // on their own.
            request.StallTimeoutSeconds = 0.3f;
            Run(request);
            Assert.NotEqual(WebRequestResult.Success, request.Result);
        }

        // The fresh target must not appear at all, and a partial or temporary file would show up
        // here as well.
        Assert.Equal(new[] { existing }, Directory.GetFiles(mFiles.Path));
        Assert.Equal("old copy", File.ReadAllText(existing));
    }

    [Fact]
    public void FileUrlsReadLocalFilesAndMissOnAbsentOnes()
    {
        var path = mFiles.File("local song.bin");
        File.WriteAllBytes(path, Body);

        // The loader writes "file:///" followed by a full path, which gives four slashes on Unix.
        var hit = Run(WebRequest.Get("file:///" + path));
        // The name contains a space, so both the raw URL above and the one built by
        // FileUrl.FromPath must lead to the same file.
        var head = Run(WebRequest.Head(FileUrl.FromPath(path)));
        var miss = Run(WebRequest.Get(FileUrl.FromPath(mFiles.File("absent.bin"))));

        Assert.Equal((WebRequestResult.Success, 200), (hit.Result, hit.ResponseCode));
        Assert.Equal(Body, hit.Bytes);
        Assert.Equal(Body.Length, head.ContentLength);
        // An absent file is reported like a missing page, so callers can treat file and HTTP
        // sources alike.
        Assert.Equal((WebRequestResult.ProtocolError, 404), (miss.Result, miss.ResponseCode));
    }

    [Fact]
    public void AbortEndsTheRequestAtOnce()
    {
        mServer.Stall("stuck", Body, 100);
        var request = WebRequest.Get(mServer.Url("stuck")).Send();
        mTest.Host.Steps(3);

        request.Abort();

        // No frame is stepped between Abort and this check: unlike a normal completion, an abort
        // shows immediately.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        // Gives the stopped transfer time to report in; a late result must not replace Aborted.
        mTest.Host.Steps(3);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
    }

    [Fact]
    public void CompletionIsSeenOnlyAtTheStartOfAFrame()
    {
        var path = mFiles.File("small.txt");
        File.WriteAllText(path, "tiny");
        var request = WebRequest.Get(FileUrl.FromPath(path)).Send();

        Thread.Sleep(200); // the read has long finished in the background
        // Finished work stays hidden until the next step, so code running within one frame can't
        // see a request change from pending to done.
        Assert.False(request.IsDone);
        mTest.Host.Step();
        Assert.Equal("tiny", request.Text);
    }
}
