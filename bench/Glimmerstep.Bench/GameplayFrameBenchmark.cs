using System.Diagnostics;
using Glimmerstep.Engine;

namespace Glimmerstep.Bench;

/// <summary>
/// Whole headless frames of the real game while the autopilot plays a bundled song on a fixed 1/60 s clock:
/// every game system (session, spawner, items, runner, ground, theme, views) and the null renderer, counted
/// once the run has gone on for a few seconds, and split into the updates (input to the render phase), the
/// render phase on the null device and the rest of the frame. Budgets: updates p99 under 1 ms, and no
/// allocation in a frame.
/// Frames are told apart by what happened in them: the item pool grew (a new item is built once per pool
/// slot), a beat was judged (the HUD writes its score and combo texts), or neither.
/// </summary>
public sealed class GameplayFrameBenchmark : IBenchmark
{
    private static readonly string[] Songs = { "Undertow_Run", "Heist_Orvant" };
    /// <summary>Game seconds of play before frames are counted.</summary>
    private const float WarmUpSeconds = 5f;

    public string Name => "gameplay-frame";

    public Dictionary<string, object> Run()
    {
        var results = new Dictionary<string, object>();
        foreach (var song in Songs) results[song] = Play(song);
        return results;
    }

    /// <summary>Stamps the start and the end of the render phase, so a frame splits into updates, drawing and the rest.</summary>
    private sealed class RenderStamp(int order) : IFramePass
    {
        public long At;
        public int Order => order;
        public void Render(IGraphicsDevice device) => At = Stopwatch.GetTimestamp();
    }

    private static double Us(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMicroseconds;

    private sealed class Frames
    {
        public readonly List<long> Bytes = new(40000);
        public int Allocating => Bytes.Count(b => b > 0);

        public Dictionary<string, object> Summary() => new()
        {
            ["frames"] = Bytes.Count,
            ["frames_allocating"] = Allocating,
            ["mean_bytes"] = Bytes.Count > 0 ? Math.Round(Bytes.Average(), 1) : 0,
            ["max_bytes"] = Bytes.Count > 0 ? Bytes.Max() : 0,
        };
    }

    private static Dictionary<string, object> Play(string songId)
    {
        AutoplayRun? run = null;
        using var game = new BenchGame(loop => run = new AutoplayRun(loop, songId));
        var host = game.Host;
        var session = GameMgr.Instance;
        var frameUs = new List<double>(40000);
        var updateUs = new List<double>(40000);
        var renderUs = new List<double>(40000);
        var afterUs = new List<double>(40000);
        RenderStamp renderStart = new(int.MinValue + 1), renderEnd = new(int.MaxValue);
        host.Engine.AddPass(renderStart);
        host.Engine.AddPass(renderEnd);
        Frames grewPool = new(), judged = new(), other = new();
        float playingSince = float.NaN;
        while (!run!.IsFinished && Time.RealtimeSinceStartup < AutoplayRun.TimeLimit)
        {
            bool playing = session.mState == GameMgr.STATE.PLAYING;
            if (playing && float.IsNaN(playingSince)) playingSince = Time.RealtimeSinceStartup;
            bool counted = playing && Time.RealtimeSinceStartup - playingSince >= WarmUpSeconds;
            int pool = session.ObstacleMgr?.Pool.Count ?? 0, score = session.mScore;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (counted && session.mState == GameMgr.STATE.PLAYING)
            {
                frameUs.Add(Us(start, end));
                updateUs.Add(Us(start, renderStart.At));
                renderUs.Add(Us(renderStart.At, renderEnd.At));
                afterUs.Add(Us(renderEnd.At, end));
                var kind = session.ObstacleMgr!.Pool.Count > pool ? grewPool : session.mScore != score ? judged : other;
                kind.Bytes.Add(allocated);
            }
            if (run.Autopilot == null) Thread.Sleep(1);
        }
        var report = run.Report;
        long total = grewPool.Bytes.Sum() + judged.Bytes.Sum() + other.Bytes.Sum();
        return new Dictionary<string, object>
        {
            ["result"] = report.Error ?? report.Result,
            ["whole_frame_us"] = Measure.Summary(frameUs.ToArray(), frameUs.Count > 0 ? (double)total / frameUs.Count : 0),
            ["updates_us"] = Measure.Summary(updateUs.ToArray(), 0),
            ["null_render_us"] = Measure.Summary(renderUs.ToArray(), 0),
            ["end_of_frame_us"] = Measure.Summary(afterUs.ToArray(), 0),
            ["allocations_frames_growing_the_pool"] = grewPool.Summary(),
            ["allocations_frames_judging_a_beat"] = judged.Summary(),
            ["allocations_other_frames"] = other.Summary(),
            ["peak_memory_mb"] = Math.Round(report.PeakMemoryMB, 1),
        };
    }
}
