using NWaves.Transforms;

namespace Glimmerstep.Engine;

/// <summary>
/// Finds onsets in audio by spectral flux: the audio is brought down to one channel at the analysis rate,
/// cut into overlapping frames whose spectra are summed into log-spaced bands and log-compressed; an onset
/// is a frame where the bands rise above the frame <see cref="OnsetSettings.Lag"/> back (each band against
/// the loudest of its neighbours there, so a sliding pitch is not a rise) by a local peak that clears the
/// local mean. The frames are independent, so their spectra are computed in parallel.
/// </summary>
public static class OnsetDetection
{
    /// <summary>
    /// The onsets of interleaved <paramref name="samples"/>. <paramref name="progress"/> (0..1) may be called
    /// from worker threads. Stops early with an <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public static List<Onset> Detect(ReadOnlySpan<float> samples, int channels, int sampleRate, OnsetSettings settings,
        Action<float>? progress = null, CancellationToken cancel = default)
    {
        if (channels <= 0 || sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int factor = Math.Max(1, (int)Math.Round((double)sampleRate / settings.AnalysisRate));
        var mono = DownMix(samples, channels, factor);
        double rate = (double)sampleRate / factor;
        var bands = BandEdges(settings, rate);
        var spectra = BandSpectra(mono, rate, settings, bands, progress, cancel);
        var flux = Flux(spectra, bands.Length - 1, Math.Max(1, settings.Lag));
        int hop = Hop(settings, rate);
        return PickPeaks(flux, hop / rate, settings);
    }

    /// <summary>The mean of the channels, averaged over <paramref name="factor"/> frames at a time.</summary>
    private static float[] DownMix(ReadOnlySpan<float> samples, int channels, int factor)
    {
        int step = channels * factor;
        var mono = new float[samples.Length / step];
        float scale = 1f / step;
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            foreach (float s in samples.Slice(i * step, step)) sum += s;
            mono[i] = sum * scale;
        }
        return mono;
    }

    private static int Hop(OnsetSettings settings, double rate) => Math.Max(1, (int)Math.Round(settings.HopSeconds * rate));

    /// <summary>First FFT bin of each band, then the bin after the last band; bands narrower than a bin merge.</summary>
    private static int[] BandEdges(OnsetSettings settings, double rate)
    {
        int n = settings.FrameSize;
        double binHz = rate / n;
        double top = Math.Min(settings.MaxFrequency, rate / 2);
        var edges = new List<int>();
        for (double f = settings.MinFrequency; f < top; f *= Math.Pow(2, 1.0 / settings.BandsPerOctave))
        {
            int bin = (int)Math.Round(f / binHz);
            if (edges.Count == 0 || bin > edges[^1]) edges.Add(bin);
        }
        int last = Math.Min(n / 2, (int)Math.Round(top / binHz) + 1);
        if (edges.Count == 0 || last > edges[^1]) edges.Add(last);
        if (edges.Count < 2) throw new ArgumentException("The onset settings leave no frequency band.");
        return edges.ToArray();
    }

    private static float[][] BandSpectra(float[] mono, double rate, OnsetSettings settings, int[] edges,
        Action<float>? progress, CancellationToken cancel)
    {
        int n = settings.FrameSize;
        int hop = Hop(settings, rate);
        int frames = mono.Length < n ? (mono.Length > 0 ? 1 : 0) : 1 + (mono.Length - n) / hop;
        var window = HannWindow(n);
        var spectra = new float[frames][];
        const int chunk = 256;
        int chunks = (frames + chunk - 1) / chunk, done = 0;
        var options = new ParallelOptions { CancellationToken = cancel };
        Parallel.For(0, chunks, options, () => new FrameBuffers(n), (c, _, buffers) =>
        {
            for (int frame = c * chunk; frame < Math.Min(frames, (c + 1) * chunk); frame++)
            {
                int start = frame * hop;
                for (int i = 0; i < n; i++)
                    buffers.Input[i] = start + i < mono.Length ? mono[start + i] * window[i] : 0;
                buffers.Fft.Direct(buffers.Input, buffers.Real, buffers.Imaginary);
                spectra[frame] = Bands(buffers, edges, settings.LogWeight);
            }
            progress?.Invoke((float)Interlocked.Increment(ref done) / chunks);
            return buffers;
        }, static _ => { });
        return spectra;
    }

    private static float[] HannWindow(int n)
    {
        var window = new float[n];
        for (int i = 0; i < n; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        return window;
    }

    private static float[] Bands(FrameBuffers buffers, int[] edges, double weight)
    {
        var re = buffers.Real;
        var im = buffers.Imaginary;
        var bands = new float[edges.Length - 1];
        for (int b = 0; b < bands.Length; b++)
        {
            double sum = 0;
            for (int k = edges[b]; k < edges[b + 1]; k++) sum += Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            bands[b] = (float)Math.Log(1 + weight * sum);
        }
        return bands;
    }

    /// <summary>One worker's transform and scratch arrays: the transform object is not safe to share.</summary>
    private sealed class FrameBuffers(int size)
    {
        public readonly RealFft Fft = new(size);
        public readonly float[] Input = new float[size];
        public readonly float[] Real = new float[size];
        public readonly float[] Imaginary = new float[size];
    }

    /// <summary>Per frame, the summed rise of every band over the loudest of its neighbours <paramref name="lag"/> frames back.</summary>
    private static float[] Flux(float[][] spectra, int bandCount, int lag)
    {
        var flux = new float[spectra.Length];
        for (int t = lag; t < spectra.Length; t++)
        {
            var now = spectra[t];
            var before = spectra[t - lag];
            float sum = 0;
            for (int b = 0; b < bandCount; b++)
            {
                float reference = before[b];
                if (b > 0) reference = Math.Max(reference, before[b - 1]);
                if (b + 1 < bandCount) reference = Math.Max(reference, before[b + 1]);
                float rise = now[b] - reference;
                if (rise > 0) sum += rise;
            }
            flux[t] = sum;
        }
        return flux;
    }

    private static List<Onset> PickPeaks(float[] flux, double frameSeconds, OnsetSettings settings)
    {
        var onsets = new List<Onset>();
        if (flux.Length == 0) return onsets;
        double songMean = flux.Average();
        if (songMean <= 0) return onsets;
        int peak = Frames(settings.PeakWindowSeconds);
        int before = Frames(settings.MeanBeforeSeconds), after = Frames(settings.MeanAfterSeconds);
        double minGap = settings.MinIntervalSeconds;
        double threshold = settings.Threshold * songMean;
        // Running sums make the local mean O(1) per frame.
        var prefix = new double[flux.Length + 1];
        for (int i = 0; i < flux.Length; i++) prefix[i + 1] = prefix[i] + flux[i];
        double last = double.NegativeInfinity;
        for (int t = 0; t < flux.Length; t++)
        {
            float value = flux[t];
            if (value <= 0 || !IsLocalMax(flux, t, peak)) continue;
            int lo = Math.Max(0, t - before), hi = Math.Min(flux.Length, t + after + 1);
            double mean = (prefix[hi] - prefix[lo]) / (hi - lo);
            if (value < mean + threshold) continue;
            double time = t * frameSeconds + settings.LatencySeconds;
            var onset = new Onset((float)Math.Max(0, time), (float)(value / songMean));
            if (onsets.Count > 0 && time - last < minGap)
            {
                // Of two onsets too close to play both, the stronger one stays.
                if (onset.Strength > onsets[^1].Strength)
                {
                    onsets[^1] = onset;
                    last = time;
                }
                continue;
            }
            last = time;
            onsets.Add(onset);
        }
        return onsets;

        int Frames(double seconds) => Math.Max(0, (int)Math.Round(seconds / frameSeconds));
    }

    /// <summary>True when no frame within <paramref name="reach"/> is larger, and none before it equal (a flat top counts once).</summary>
    private static bool IsLocalMax(float[] flux, int t, int reach)
    {
        for (int i = Math.Max(0, t - reach); i <= Math.Min(flux.Length - 1, t + reach); i++)
        {
            if (flux[i] > flux[t] || (i < t && flux[i] == flux[t])) return false;
        }
        return true;
    }
}
