using System.Globalization;
using Glimmerstep.Engine;

namespace Zeph.GMConsole;

/// <summary>
/// Frame-rate counting and grading shared by the FPS window and the console's closed look: instantaneous rates
/// summed per frame, averaged at each sample, shown with a fixed number of decimals in a grading colour.
/// </summary>
public sealed class FpsMeter
{
    public const float DefaultFrequency = 0.5f;
    public const int MaxDecimals = 10;

    public float accum { get; private set; }
    public int frames { get; private set; }
    /// <summary>White until the first sample with frames in it.</summary>
    public Color color { get; private set; } = Color.White;
    public string sFPS { get; private set; } = "";

    /// <summary>
    /// Counts one frame at the given time scale and scaled duration. While game time stands still there is no
    /// rate to count, so the frame is skipped.
    /// </summary>
    public void Count(float timeScale, float scaledDelta)
    {
        if (scaledDelta <= 0f) return;
        frames++;
        accum += timeScale / scaledDelta;
    }

    /// <summary>Averages the counted frames into the shown value and colour. A sample with no frame keeps the last ones.</summary>
    public void Sample(int nbDecimal)
    {
        if (frames == 0) return;
        float rate = accum / frames;
        sFPS = rate.ToString("F" + Math.Clamp(nbDecimal, 0, MaxDecimals), CultureInfo.InvariantCulture);
        color = Grade(rate);
        accum = 0f;
        frames = 0;
    }

    /// <summary>Green from 30, red above 10, yellow at 10 or less.</summary>
    public static Color Grade(float rate) => rate >= 30f ? Color.Green : rate > 10f ? Color.Red : Color.Yellow;

    /// <summary>The sampling routine: a sample at once, then one every <paramref name="frequency"/> seconds of game time.</summary>
    public System.Collections.IEnumerator SampleEvery(float frequency, Func<int> nbDecimal)
    {
        while (true)
        {
            Sample(nbDecimal());
            yield return new WaitForSeconds(frequency);
        }
    }
}
