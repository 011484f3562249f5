/*
 * Checks the queue that lets other threads hand actions to the main thread, where the host's Step
 * runs them. Initial is called on the test's thread before anything is queued, and the tests then
 * look at run counts, order, failures and the life of the holder object.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class DoOnMainThreadTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Fact]
    public void ActionsFromConcurrentProducersRunOnceEachOnTheMainThread()
    {
        DoOnMainThread.Instance.Initial();
        const int producers = 4, perProducer = 5000;
        // One slot for each of the 20,000 actions shows both losses (0) and repeats (2 or more).
        // The plain increment needs no lock as long as the actions stay on one thread, which
        // offThread checks.
        var runs = new int[producers * perProducer];
        int mainThread = Environment.CurrentManagedThreadId;
        int offThread = 0;

        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            for (int i = 0; i < perProducer; i++)
            {
                // A local copy for each pass: the action runs later, and capturing i itself would
                // make actions share its changing value.
                int id = p * perProducer + i;
                DoOnMainThread.QueueOnMainThread(() =>
                {
                    runs[id]++;
                    if (Environment.CurrentManagedThreadId != mainThread) offThread++;
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive)) mTest.Host.Step();
        // A producer may queue its last actions after the loop's final Step emptied the queue and
        // then end, so one more frame is needed to run them.
        mTest.Host.Step();

        Assert.All(runs, n => Assert.Equal(1, n));
        Assert.Equal(0, offThread);
    }

    [Fact]
    public void QueuedDuringEmptyingRunsThisFrameAndAFailingActionLeavesTheRestForTheNext()
    {
        DoOnMainThread.Instance.Initial();
        mTest.Host.Step();
        var ran = new List<string>();
        DoOnMainThread.QueueOnMainThread(() =>
        {
            ran.Add("a");
            DoOnMainThread.QueueOnMainThread(() => ran.Add("queued by a"));
        });
        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        DoOnMainThread.QueueOnMainThread(() => ran.Add("after the failure"));

        using var log = new LogCapture();
        mTest.Host.Step();
        // "a" ran and put its own action at the back of the queue. The second action then threw,
        // which was logged and stopped the emptying, so the third had to wait.
        Assert.Equal(new[] { "a" }, ran);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Text.Contains("boom"));

        mTest.Host.Step();
        // The next frame goes on in queue order: "after the failure" was queued before "queued by
        // a", and the action that threw is not tried again.
        Assert.Equal(new[] { "a", "after the failure", "queued by a" }, ran);
    }

    [Fact]
    public void TheHolderIsNamedAfterTheTypeAndSurvivesSceneLoads()
    {
        mTest.Host.Engine.Scenes.RegisterScene("Next", _ => { });
        var queue = DoOnMainThread.Instance;
        Assert.Equal("[@DoOnMainThread]", queue.GameObject.Name);

        mTest.Host.Engine.Scenes.LoadScene("Next");
        Assert.False(queue.IsDestroyed);
        Assert.Same(queue, DoOnMainThread.Instance);
    }

    public void Dispose() => mTest.Dispose();
}
