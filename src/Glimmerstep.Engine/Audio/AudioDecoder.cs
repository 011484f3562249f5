/*
 * Decodes through raylib, cuts the decoder's lead-in and trailing padding using the frame counts
 * in AudioFormat, and returns a managed copy, so both native buffers can be freed before
 * returning.
 */
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>Decodes a whole file to interleaved float samples in content time. Needs no sound device.</summary>
internal static class AudioDecoder
{
    public static unsafe float[]? Decode(string path, AudioFormat format)
    {
        RaylibLog.Quiet();
        var wave = Raylib.LoadWave(path);
        if (wave.Data == null || wave.SampleCount == 0) return null;
        try
        {
            if ((int)wave.Channels != format.Channels || (int)wave.SampleRate != format.SampleRate) return null;
            long decodedFrames = wave.SampleCount; // Raylib-cs names the frame count SampleCount
            // Both counts are clamped to what was decoded: 40000 decoded frames with 1105 of
            // lead-in and 44100 of content give 38895 frames, starting at frame 1105.
            long first = Math.Min(format.LeadInFrames, decodedFrames);
            long frames = Math.Min(format.ContentFrames, decodedFrames - first);
            var samples = new float[frames * format.Channels];
            float* all = Raylib.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(all + first * format.Channels, samples.Length).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(all);
            }
            return samples;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
