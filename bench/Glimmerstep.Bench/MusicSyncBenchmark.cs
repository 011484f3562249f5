using System.Diagnostics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Bench;

/// <summary>
/// How far the music's position and the game clock (plus the music's lead) stand apart over a whole song
/// (budget: under 5 ms), steady and around one frame stalled for half a second. Headless on its fake clock
/// always; in a real window, in real time, with the sound device and with the silent one, when a display exists.
/// </summary>
public sealed class MusicSyncBenchmark : IBenchmark
{
    private const string Song = "Neon_Drift";
    private const double HitchAt = 60;

    /// <summary>What makes raylib find no sound device, so the game falls back to its silent one.</summary>
    private const string NoDevice = "unix:/nonexistent";

    public string Name => "music-sync";

    public Dictionary<string, object> Run()
    {
        var results = new Dictionary<string, object>
        {
            ["song"] = Song,
            ["headless_steady"] = Headless(null),
            ["headless_hitch"] = Headless(HitchAt),
        };
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            results["window"] = "skipped: " + problem;
            return results;
        }
        foreach (bool silent in new[] { false, true })
        foreach (double? hitch in new double?[] { null, HitchAt })
            results[$"window_{(silent ? "silent" : "device")}_{(hitch == null ? "steady" : "hitch")}"] = Windowed(silent, hitch);
        return results;
    }

    private static Dictionary<string, object> Headless(double? hitchAt) => InTempDir(data =>
        Figures(AutoplayRun.PlayHeadless(new EngineOptions(AppPaths.DefaultAssetsRoot, data), Song, hitchAt: hitchAt), "silent"));

    /// <summary>Plays the song in the built game's own window, a fresh process each time.</summary>
    private static Dictionary<string, object> Windowed(bool silent, double? hitchAt) => InTempDir(data =>
    {
        var reportFile = Path.Combine(data, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "glimmerstep.dll"), "--autoplay", Song, "--data-dir", data, "--report", reportFile };
        if (hitchAt is { } at) args.AddRange(new[] { "--hitch-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        foreach (var a in args) start.ArgumentList.Add(a);
        if (silent) start.Environment["PULSE_SERVER"] = NoDevice;
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            return new Dictionary<string, object> { ["result"] = "the game did not finish within 10 minutes" };
        }
        if (!File.Exists(reportFile)) return new Dictionary<string, object> { ["result"] = "no report (exit code " + process.ExitCode + ")" };
        if (AutoplayReport.FromJson(File.ReadAllText(reportFile)) is not { } report)
            return new Dictionary<string, object> { ["result"] = "an unreadable report" };
        // The game says in its log when it found no device and fell back to the silent one.
        bool hadDevice = !File.ReadAllText(Path.Combine(data, "glimmerstep.log")).Contains("Audio device is not available");
        return Figures(report, hadDevice ? "device" : "silent");
    });

    private static Dictionary<string, object> Figures(AutoplayReport r, string audio)
    {
        var figures = new Dictionary<string, object>
        {
            ["audio"] = audio,
            ["result"] = r.Error ?? r.Result,
            ["frames"] = r.Frames,
            ["drift_ms_max"] = r.MaxAudioDriftMs,
            ["drift_ms_rms"] = r.AudioDriftRmsMs,
            ["clock_correction_ms_max"] = r.ClockCorrectionMsMax,
            ["device_gap_ms_max"] = r.DeviceGapMsMax,
            ["device_gap_ms_rms"] = r.DeviceGapMsRms,
            ["within_budget"] = r.MaxAudioDriftMs < 5.0,
        };
        if (r.HitchAtSeconds is { } hitch) figures["hitch_at_seconds"] = hitch;
        return figures;
    }

    private static Dictionary<string, object> InTempDir(Func<string, Dictionary<string, object>> run)
    {
        using var data = new ScratchDirectory();
        return run(data.Path);
    }
}
