namespace Glimmerstep.Engine;

/// <summary>One detected onset: its time in seconds of content and how strongly the sound rose there.</summary>
public readonly record struct Onset(float Time, float Strength);

/// <summary>The onsets found in a clip, in ascending time.</summary>
public sealed class OnsetAnalysis
{
    private readonly Onset[] mOnsets;

    public OnsetAnalysis(IEnumerable<Onset> onsets, double analysedSeconds)
    {
        mOnsets = onsets.OrderBy(o => o.Time).ToArray();
        AnalysedSeconds = analysedSeconds;
    }

    public double AnalysedSeconds { get; }
    public int Count => mOnsets.Length;

    /// <summary>The onsets whose time lies between <paramref name="start"/> and <paramref name="end"/> seconds (both included), in ascending time.</summary>
    public List<Onset> GetOnsets(float start, float end)
    {
        var found = new List<Onset>();
        foreach (var onset in mOnsets)
        {
            if (onset.Time > end) break;
            if (onset.Time >= start) found.Add(onset);
        }
        return found;
    }
}
