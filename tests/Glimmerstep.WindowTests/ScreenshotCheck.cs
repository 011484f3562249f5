using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.WindowTests;

/// <summary>Questions a test asks of a captured frame: is anything drawn, where is a colour, what is at a pixel.</summary>
public static class ScreenshotCheck
{
    /// <summary>Fails when the frame is one flat colour or nearly so (a blank or cleared-only window).</summary>
    public static void AssertNotBlank(FrameCapture frame, int minColours = 16, double minOffBackground = 0.01)
    {
        Assert.True(frame.Width > 0 && frame.Height > 0, "empty frame");
        int colours = DistinctColours(frame);
        Assert.True(colours >= minColours, $"only {colours} distinct colours in the frame");
        var background = MostCommonColour(frame);
        double off = Fraction(frame, c => Distance(c, background) > 0.08f);
        Assert.True(off >= minOffBackground, $"only {off:P2} of the frame differs from its background colour");
    }

    public static Color PixelAt(FrameCapture frame, int x, int y)
    {
        x = Math.Clamp(x, 0, frame.Width - 1);
        y = Math.Clamp(y, 0, frame.Height - 1);
        int i = (y * frame.Width + x) * 4;
        var p = frame.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Distinct colours after dropping the low 3 bits of each channel (so gradients count, noise less).</summary>
    public static int DistinctColours(FrameCapture frame)
    {
        var seen = new HashSet<int>();
        var p = frame.Pixels;
        for (int i = 0; i + 3 < p.Length; i += 4) seen.Add((p[i] >> 3) << 10 | (p[i + 1] >> 3) << 5 | p[i + 2] >> 3);
        return seen.Count;
    }

    public static Color MostCommonColour(FrameCapture frame)
    {
        var counts = new Dictionary<int, int>();
        var p = frame.Pixels;
        for (int i = 0; i + 3 < p.Length; i += 4)
        {
            int key = p[i] << 16 | p[i + 1] << 8 | p[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int best = counts.MaxBy(kv => kv.Value).Key;
        return Color.FromBytes((byte)(best >> 16), (byte)(best >> 8), (byte)best);
    }

    /// <summary>Share of the pixels (in <paramref name="region"/>, else all) that satisfy <paramref name="match"/>.</summary>
    public static double Fraction(FrameCapture frame, Func<Color, bool> match, RectF? region = null)
    {
        var r = region ?? new RectF(0, 0, frame.Width, frame.Height);
        int hits = 0, total = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom && y < frame.Height; y++)
        for (int x = (int)r.X; x < (int)r.Right && x < frame.Width; x++)
        {
            total++;
            if (match(PixelAt(frame, x, y))) hits++;
        }
        return total == 0 ? 0 : (double)hits / total;
    }

    /// <summary>The mean position of the matching pixels, or null when none match.</summary>
    public static Vector2? Centroid(FrameCapture frame, Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        for (int y = 0; y < frame.Height; y++)
        for (int x = 0; x < frame.Width; x++)
        {
            if (!match(PixelAt(frame, x, y))) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? null : new Vector2((float)(sx / n), (float)(sy / n));
    }

    /// <summary>Largest channel difference between two colours (alpha ignored).</summary>
    public static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    /// <summary>True when channel <paramref name="channel"/> (0 r, 1 g, 2 b) clearly dominates the other two.</summary>
    public static bool Dominant(Color c, int channel)
    {
        float v = channel switch { 0 => c.R, 1 => c.G, _ => c.B };
        float o1 = channel == 0 ? c.G : c.R, o2 = channel == 2 ? c.G : c.B;
        return v > 0.25f && v > 1.8f * o1 && v > 1.8f * o2;
    }
}
