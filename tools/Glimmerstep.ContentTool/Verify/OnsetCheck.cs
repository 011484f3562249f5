using System.Diagnostics;
using System.Globalization;
using Kestrune.ContentReader;

namespace Glimmerstep.ContentTool.Verify;

public sealed record OnsetReport(string Stem, int Notes, int Matched, double MedianErrorMs, double WorstErrorMs)
{
    /// <summary>Share of easiest-tab notes that must sit on a detected onset.</summary>
    public const double RequiredShare = 0.95;

    public double Share => Notes == 0 ? 0 : Matched / (double)Notes;
    public bool Passed => Notes > 0 && Share >= RequiredShare;

    public override string ToString() =>
        $"{Path.GetFileName(Stem),-18} {Matched,4}/{Notes,-4} notes on an onset ({Share:P1}), median {MedianErrorMs:F1} ms, worst matched {WorstErrorMs:F1} ms  {(Passed ? "ok" : "FAIL")}";
}

/// <summary>
/// Checks that the notes the game plays (the easiest tab, snapped as the game snaps it) land on beats one can
/// hear: aubioonset, an analyser nobody here wrote, listens to the shipped MP3 and each note must have an onset
/// within <see cref="ToleranceSeconds"/>.
/// </summary>
public static class OnsetCheck
{
    public const double ToleranceSeconds = 0.030;

    public static OnsetReport Run(string stem)
    {
        var notes = NoteGeneration.ReadChart(File.ReadAllBytes(stem + ".bin"))
                    ?? throw new InvalidDataException($"{stem}.bin does not read as a chart");
        var onsets = Onsets(stem + ".mp3");
        return Compare(stem, notes.Select(n => (double)n.timeAppear).ToList(), onsets);
    }

    public static OnsetReport Compare(string stem, IReadOnlyList<double> notes, IReadOnlyList<double> onsets)
    {
        var errors = new List<double>();
        foreach (double t in notes)
        {
            int i = LowerBound(onsets, t);
            double nearest = double.MaxValue;
            if (i < onsets.Count) nearest = Math.Abs(onsets[i] - t);
            if (i > 0) nearest = Math.Min(nearest, Math.Abs(onsets[i - 1] - t));
            if (nearest <= ToleranceSeconds) errors.Add(nearest);
        }
        errors.Sort();
        return new OnsetReport(stem, notes.Count, errors.Count,
            errors.Count == 0 ? 0 : errors[errors.Count / 2] * 1000, errors.Count == 0 ? 0 : errors[^1] * 1000);
    }

    /// <summary>
    /// Onset times of an MP3 in content time. aubio decodes through libav, which drops the encoder's lead-in
    /// as recorded in the LAME tag, so its times already count from the first sample of the song, as the game's do.
    /// </summary>
    public static List<double> Onsets(string mp3)
    {
        var start = new ProcessStartInfo("aubioonset") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(mp3);
        using var aubio = Process.Start(start) ?? throw new InvalidOperationException("aubioonset could not be started");
        string output = aubio.StandardOutput.ReadToEnd();
        aubio.StandardError.ReadToEnd();
        aubio.WaitForExit();
        if (aubio.ExitCode != 0) throw new InvalidOperationException($"aubioonset failed on {mp3}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => double.Parse(line, CultureInfo.InvariantCulture)).ToList();
    }

    private static int LowerBound(IReadOnlyList<double> sorted, double value)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sorted[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
