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
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string SongId { get; set; } = "";
    public string Result { get; set; } = Lose;
    /// <summary>Why the run did not get to a result, when it did not.</summary>
    public string? Error { get; set; }
    /// <summary>Wall-clock seconds from asking for the song to the course being ready.</summary>
    public double LoadSeconds { get; set; }
    public int Frames { get; set; }
    /// <summary>Milliseconds of game-system work per frame (input to late update), rendering excluded.</summary>
    public double FrameMsP50 { get; set; }
    public double FrameMsP95 { get; set; }
    public double FrameMsP99 { get; set; }
    public double PeakMemoryMb { get; set; }
    public int Score { get; set; }
    public int PerfectCount { get; set; }
    public int JudgedCount { get; set; }
    public int Stars { get; set; }
    public int Percent { get; set; }
    /// <summary>Largest and root-mean-square gap, in milliseconds, between the music position and the game clock.</summary>
    public double DriftMsMax { get; set; }
    public double DriftMsRms { get; set; }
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
