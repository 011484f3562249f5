using Glimmerstep.Engine;

namespace Glimmerstep.Bench;

/// <summary>
/// Whole catalogue songs played by the autopilot in the real game under the headless host: frame cost of all
/// game systems (budget p99 under 1 ms), select-to-tap loading time (under 150 ms beyond the archive's
/// 0.25 s wait), peak memory (under 250 MB) and music against the game clock.
/// </summary>
public sealed class SessionAutoplayBenchmark : IBenchmark
{
    private static readonly string[] Songs = { "Heist_Orvant", "Ember_Highway" };

    public string Name => "session-autoplay";

    public Dictionary<string, object> Run()
    {
        var results = new Dictionary<string, object>();
        foreach (var song in Songs) results[song] = Play(song);
        return results;
    }

    private static Dictionary<string, object> Play(string songId)
    {
        using var data = new ScratchDirectory();
        var r = AutoplayRun.PlayHeadless(new EngineOptions(AppPaths.DefaultAssetsRoot, data.Path), songId);
        return new Dictionary<string, object>
        {
            ["result"] = r.Error ?? r.Result,
            ["frames"] = r.Frames,
            ["update_ms_p50"] = r.UpdateMs.P50,
            ["update_ms_p99"] = r.UpdateMs.P99,
            ["update_ms_max"] = r.UpdateMs.Max,
            ["load_ms"] = r.LoadMs,
            ["alloc_bytes_per_frame"] = r.AllocBytesPerFrame,
            ["peak_memory_mb"] = r.PeakMemoryMB,
            ["drift_ms_max"] = r.MaxAudioDriftMs,
            ["perfect"] = r.Perfect,
            ["judged"] = r.Judged,
        };
    }
}
