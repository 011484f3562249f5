/*
 * Builds a complete WAV file in memory from float channels, which must all be at least as long as
 * the first, since that one sets the frame count.
 */
using System.Text;

namespace Glimmerstep.ContentTool.Audio;

/// <summary>16-bit PCM WAV writing.</summary>
public static class Wav
{
    public static byte[] Encode(IReadOnlyList<float[]> channels, int sampleRate)
    {
        int frames = channels[0].Length, count = channels.Count;
        using var stream = new MemoryStream(44 + frames * count * 2);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header, then
        // the samples.
        w.Write(36 + frames * count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)count);
        w.Write(sampleRate);
        w.Write(sampleRate * count * 2);
        w.Write((short)(count * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * count * 2);
        // Samples interleave by frame; clamping keeps loud ones from wrapping.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < count; c++)
                w.Write((short)Math.Round(Math.Clamp(channels[c][i], -1f, 1f) * 32767));
        w.Flush();
        return stream.ToArray();
    }
}
