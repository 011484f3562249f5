using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glimmerstep;

/// <summary>What one autoplayed run measured; written as JSON for benchmarks and checks from outside.</summary>
public sealed class AutoplayReport
{
    public const string Win = "win";
    public const string Lose = "lose";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string SongId { get; set; } = "";
    /// <summary><see cref="Win"/> or <see cref="Lose"/>.</summary>
    public string Result { get; set; } = Lose;
    /// <summary>Why the run did not get to a result, when it did not.</summary>
    public string? Error { get; set; }
    public int Score { get; set; }
    /// <summary>Items judged perfect, and all items judged.</summary>
    public int Perfect { get; set; }
    public int Judged { get; set; }
    /// <summary>Notes of the song's course.</summary>
    public int Notes { get; set; }
    /// <summary>Coins the run earned.</summary>
    public int Coins { get; set; }
    public int Stars { get; set; }
    public int Percent { get; set; }
    /// <summary>Wall-clock milliseconds from asking for the song to the course being ready.</summary>
    public double LoadMs { get; set; }
    /// <summary>Frames measured: those from the first tap to the result.</summary>
    public int Frames { get; set; }
    /// <summary>Milliseconds of game-system work per frame, input to late update.</summary>
    public FrameStats UpdateMs { get; set; } = FrameStats.None;
    /// <summary>Milliseconds of drawing per frame, the buffer swap excluded.</summary>
    public FrameStats RenderMs { get; set; } = FrameStats.None;
    /// <summary>Frames per wall-clock second while playing.</summary>
    public double Fps { get; set; }
    /// <summary>Managed bytes the main thread allocated per frame while playing.</summary>
    public double AllocBytesPerFrame { get; set; }
    public double PeakMemoryMB { get; set; }
    /// <summary>Largest and root-mean-square gap, in milliseconds, between the music position and the game clock.</summary>
    public double MaxAudioDriftMs { get; set; }
    public double AudioDriftRmsMs { get; set; }
    /// <summary>Revivals granted, and the full-screen ads of each kind that came on screen.</summary>
    public int Revivals { get; set; }
    public int InterstitialsShown { get; set; }
    public int RewardedShown { get; set; }
    /// <summary>Largest move of the game clock toward the music in one frame, beyond its frame time (a snap shows here).</summary>
    public double ClockCorrectionMsMax { get; set; }
    /// <summary>Largest and root-mean-square gap between the smoothed music position and the device's raw reading; 0 without a device.</summary>
    public double DeviceGapMsMax { get; set; }
    public double DeviceGapMsRms { get; set; }
    /// <summary>Song time of the forced stall of one frame, when one was asked for.</summary>
    public double? HitchAtSeconds { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads back a report that <see cref="ToJson"/> wrote; null when the text holds none.</summary>
    public static AutoplayReport? FromJson(string json) => JsonSerializer.Deserialize<AutoplayReport>(json, Json);

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}

/// <summary>The median, the 99th percentile and the worst of a per-frame measure.</summary>
public sealed record FrameStats(double P50, double P99, double Max)
{
    public static readonly FrameStats None = new(0, 0, 0);

    public static FrameStats Of(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToList();
        return sorted.Count == 0 ? None : new FrameStats(AutoplayReport.Percentile(sorted, 0.50), AutoplayReport.Percentile(sorted, 0.99), sorted[^1]);
    }
}
