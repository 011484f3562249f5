namespace Glimmerstep.Engine;

/// <summary>
/// What an MP3 file holds, found from its frame headers without decoding: rate, channels, and how raylib's decoder
/// lays the samples out. That decoder keeps everything the encoder put around the content: the tag frame
/// (decoded as a frame of silence), the encoder delay and its own synthesis delay ahead of it, padding after it.
/// </summary>
public sealed record Mp3Info(int SampleRate, int Channels, long DecodedFrames, int LeadInFrames, int TrailingFrames)
{
    /// <summary>Samples of delay of the layer III synthesis filter bank, the same in every decoder.</summary>
    public const int DecoderDelay = 529;

    public long ContentFrames => Math.Max(0, DecodedFrames - LeadInFrames - TrailingFrames);

    /// <summary>Reads an MP3 file; null (with the reason) when it holds no MPEG layer III frames.</summary>
    public static Mp3Info? Read(ReadOnlySpan<byte> file, out string? error)
    {
        int pos = SkipId3v2(file);
        if (!TryFindFirstFrame(file, ref pos, out var first))
        {
            error = "no MPEG audio frames found";
            return null;
        }

        int frameEnd = Math.Min(file.Length, pos + first.FrameLength);
        var tag = LameTag.Read(file[pos..frameEnd], first);
        long frames = 0;
        for (int at = pos; Mp3FrameHeader.Read(file[at..]) is { } h && at + h.FrameLength <= file.Length; at += h.FrameLength)
            frames++;

        int leadIn = DecoderDelay;
        int trailing = 0;
        if (tag != null) leadIn += first.SamplesPerFrame; // the tag frame decodes to silence
        if (tag is { HasLameExtension: true })
        {
            leadIn += tag.EncoderDelay;
            trailing = Math.Max(0, tag.Padding - DecoderDelay);
        }
        error = null;
        return new Mp3Info(first.SampleRate, first.Channels, frames * first.SamplesPerFrame, leadIn, trailing);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8)) return 0;
        int size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
        bool footer = (file[5] & 0x10) != 0;
        return Math.Min(file.Length, 10 + size + (footer ? 10 : 0));
    }

    /// <summary>A frame counts as the first only when another header follows it, so stray sync bytes are skipped.</summary>
    private static bool TryFindFirstFrame(ReadOnlySpan<byte> file, ref int pos, out Mp3FrameHeader header)
    {
        for (; pos + Mp3FrameHeader.Size <= file.Length; pos++)
        {
            if (Mp3FrameHeader.Read(file[pos..]) is not { } h) continue;
            int next = pos + h.FrameLength;
            if (next == file.Length || Mp3FrameHeader.Read(file[Math.Min(next, file.Length)..]) != null)
            {
                header = h;
                return true;
            }
        }
        header = default;
        return false;
    }
}
