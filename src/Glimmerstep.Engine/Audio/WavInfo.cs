/*
 * Walks the chunks of a WAVE file from byte 12, remembers the fields of a format chunk and returns
 * at the first data chunk. The format must therefore come before the data. A failure returns null
 * with the reason in error; success sets error to null.
 */
using System.Buffers.Binary;

namespace Glimmerstep.Engine;

/// <summary>The format and length of a RIFF/WAVE file, read from its chunks without decoding.</summary>
public sealed record WavInfo(int SampleRate, int Channels, int BitsPerSample, long Frames)
{
    public static WavInfo? Read(ReadOnlySpan<byte> file, out string? error)
    {
        error = "not a RIFF/WAVE file";
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8)) return null;
        int rate = 0, channels = 0, bits = 0;
        for (int at = 12; at + 8 <= file.Length;)
        {
            var id = file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= file.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0 || bits % 8 != 0)
                {
                    error = "WAVE data before a valid format chunk";
                    return null;
                }
                // A declared size running past the end is cut to the bytes present. With 16-bit
                // stereo a frame takes 2 * 16 / 8 = 4 bytes, so 1000 available bytes give 250
                // frames.
                long available = Math.Min(size, file.Length - body);
                error = null;
                return new WavInfo(rate, channels, bits, available / (channels * bits / 8));
            }
            // Chunks are padded to an even length: body 20 with size 5 continues at 26. The sum is
            // a long capped at the file length, so the cast cannot overflow.
            at = (int)Math.Min(file.Length, body + size + (size & 1));
        }
        error = "WAVE file without a data chunk";
        return null;
    }
}
