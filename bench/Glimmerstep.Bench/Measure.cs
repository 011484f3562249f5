/*
 * Turns Stopwatch readings into microsecond figures for the benchmarks. Each and Once do the
 * timing, while Summary also accepts samples that a caller collected itself.
 */
using System.Diagnostics;

namespace Glimmerstep.Bench;

/// <summary>Times repeated runs of an action and summarises them in microseconds.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="action"/> <paramref name="warmup"/> times untimed, then <paramref name="runs"/> times timed one by one.</summary>
    public static Dictionary<string, object> Each(Action action, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[runs];
        // Read after the samples array is allocated, so that array is not counted. The counter
        // covers this thread only, so allocations the action makes on other threads are missed.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return Summary(samples, (double)allocated / runs);
    }

    /// <summary>Times one run of <paramref name="action"/> in microseconds.</summary>
    public static double Once(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    /// <summary>
    /// Needs at least one sample, since Average throws on an empty array. Sorting a copy leaves the
    /// caller's array in run order.
    /// </summary>
    public static Dictionary<string, object> Summary(double[] samplesUs, double bytesPerRun)
    {
        var sorted = (double[])samplesUs.Clone();
        Array.Sort(sorted);
        return new Dictionary<string, object>
        {
            ["runs"] = sorted.Length,
            ["mean_us"] = Round(sorted.Average()),
            ["p50_us"] = Round(Percentile(sorted, 0.50)),
            ["p99_us"] = Round(Percentile(sorted, 0.99)),
            ["max_us"] = Round(sorted[^1]),
            ["bytes_per_run"] = Round(bytesPerRun),
        };
    }

    /// <summary>
    /// Nearest rank, with no interpolation: for 15 samples p50 takes index ceil(7.5) - 1 = 7, and
    /// p99 takes ceil(14.85) - 1 = 14, the slowest.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static double Round(double v) => Math.Round(v, 3);
}
