using System.Diagnostics;
using System.Globalization;

namespace Glimmerstep.Tests.Content.Onsets;

/// <summary>How well detected onsets match reference times: one-to-one matches within a tolerance.</summary>
public readonly record struct OnsetScore(int Reference, int Detected, int Matched)
{
    public double Precision => Detected == 0 ? 0 : (double)Matched / Detected;
    public double Recall => Reference == 0 ? 0 : (double)Matched / Reference;
    public double FMeasure => Matched == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>
    /// Greedy one-to-one matching in time order (both lists ascending): each reference takes the earliest
    /// unmatched detection within <paramref name="tolerance"/> seconds, as the usual onset evaluations do.
    /// </summary>
    public static OnsetScore Of(IReadOnlyList<double> reference, IReadOnlyList<double> detected, double tolerance = 0.05)
    {
        int matched = 0, j = 0;
        foreach (double r in reference)
        {
            while (j < detected.Count && detected[j] < r - tolerance) j++;
            if (j < detected.Count && detected[j] <= r + tolerance)
            {
                matched++;
                j++;
            }
        }
        return new OnsetScore(reference.Count, detected.Count, matched);
    }

    public override string ToString() => $"F {FMeasure:F3} (P {Precision:F3}, R {Recall:F3}, {Matched}/{Reference} of {Detected})";
}

/// <summary>The onset oracle nobody here wrote: Debian's aubioonset, run on a file with its default settings.</summary>
public static class Aubio
{
    public const string Program = "aubioonset";

    public static bool IsInstalled => File.Exists("/usr/bin/" + Program) || File.Exists("/usr/local/bin/" + Program);

    /// <summary>Onset times in seconds of content (aubio decodes through libav, which drops the encoder's lead-in).</summary>
    public static List<double> Onsets(string audioFile)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(audioFile);
        using var aubio = Process.Start(start) ?? throw new InvalidOperationException(Program + " could not be started");
        var errors = aubio.StandardError.ReadToEndAsync();
        string output = aubio.StandardOutput.ReadToEnd();
        aubio.WaitForExit();
        _ = errors.Result;
        if (aubio.ExitCode != 0) throw new InvalidOperationException($"{Program} failed on {audioFile}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => double.Parse(line, CultureInfo.InvariantCulture)).ToList();
    }
}
