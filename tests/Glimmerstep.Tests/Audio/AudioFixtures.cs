using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Audio;

/// <summary>The committed audio fixtures (made by Fixtures/Audio/make-fixtures.py).</summary>
internal static class AudioFixtures
{
    /// <summary>Where the clicks of the click tracks start, in seconds of content.</summary>
    public static readonly double[] ClickTimes = { 0.25, 0.5, 1.0, 1.375, 1.75 };
    public const double ClickTrackLength = 2.0;

    public static string Path(string name) => RepositoryFiles.Path("tests", "Glimmerstep.Tests", "Fixtures", "Audio", name);

    /// <summary>Start times of the clicks in mono samples: where the signal first rises past half the click height after a quiet stretch.</summary>
    public static List<double> FindClicks(float[] mono, int frequency)
    {
        const float threshold = 0.4f;
        int quietNeeded = frequency / 20;
        var found = new List<double>();
        int lastLoud = -quietNeeded;
        for (int i = 0; i < mono.Length; i++)
        {
            if (Math.Abs(mono[i]) < threshold) continue;
            if (i - lastLoud >= quietNeeded) found.Add((double)i / frequency);
            lastLoud = i;
        }
        return found;
    }
}
