using System.Diagnostics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Tests.Support;

/// <summary>Runs frames while real work (network, disk) finishes on other threads.</summary>
public static class HostWaiting
{
    /// <summary>Steps frames until <paramref name="operation"/> is done; fails the test after <paramref name="seconds"/> of wall time.</summary>
    public static void StepUntilDone(this HeadlessHost host, AsyncOperation operation, double seconds = 10) =>
        host.StepUntil(() => operation.IsDone, seconds, $"{operation} did not finish within {seconds} s");

    public static void StepUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10, string? failure = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail(failure ?? $"condition not met within {seconds} s");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
