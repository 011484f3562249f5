namespace Glimmerstep.Engine;

/// <summary>The 4-byte header of one MPEG audio frame (layer III only; other layers are not music files we play).</summary>
public readonly record struct Mp3FrameHeader(int SampleRate, int Channels, int SamplesPerFrame, int FrameLength, int SideInfoLength)
{
    private static readonly int[] Mpeg1Bitrates = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg2Bitrates = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };

    public const int Size = 4;

    /// <summary>Reads a header at the start of <paramref name="b"/>; null when the bytes are not a valid layer III header.</summary>
    public static Mp3FrameHeader? Read(ReadOnlySpan<byte> b)
    {
        if (b.Length < Size || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return null;
        int version = (b[1] >> 3) & 3; // 0 = MPEG 2.5, 2 = MPEG 2, 3 = MPEG 1
        int layer = (b[1] >> 1) & 3;   // 1 = layer III
        int bitrateIndex = b[2] >> 4;
        int rateIndex = (b[2] >> 2) & 3;
        if (version == 1 || layer != 1 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3) return null;

        bool mpeg1 = version == 3;
        int rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        int kbps = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex];
        int padding = (b[2] >> 1) & 1;
        int channels = (b[3] >> 6) == 3 ? 1 : 2;
        int samples = mpeg1 ? 1152 : 576;
        int length = samples / 8 * kbps * 1000 / rate + padding;
        int sideInfo = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        return new Mp3FrameHeader(rate, channels, samples, length, sideInfo);
    }
}
