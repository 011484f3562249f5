using System.Buffers.Binary;

namespace Glimmerstep.Engine;

/// <summary>
/// The Xing/Info tag that encoders write in place of the first frame's audio, with LAME's extension: how many
/// samples of encoder delay lead the content and how many samples of padding trail it.
/// </summary>
public sealed record LameTag(int? FrameCount, bool HasLameExtension, int EncoderDelay, int Padding)
{
    private const int FramesFlag = 1, BytesFlag = 2, TocFlag = 4, QualityFlag = 8;
    // Inside the LAME extension: version string (9), revision (1), lowpass (1), peak (4), two replay gains (2 + 2),
    // flags (1), bitrate (1), then delay and padding as two 12-bit numbers.
    private const int DelayOffsetInExtension = 21;

    /// <summary>Reads the tag from a whole first frame; null when that frame carries audio rather than a tag.</summary>
    public static LameTag? Read(ReadOnlySpan<byte> frame, Mp3FrameHeader header)
    {
        int at = Mp3FrameHeader.Size + header.SideInfoLength;
        if (frame.Length < at + 8) return null;
        var id = frame.Slice(at, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return null;

        uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        int cursor = at + 8;
        int? frames = null;
        if ((flags & FramesFlag) != 0)
        {
            if (frame.Length < cursor + 4) return null;
            frames = (int)BinaryPrimitives.ReadUInt32BigEndian(frame[cursor..]);
            cursor += 4;
        }
        if ((flags & BytesFlag) != 0) cursor += 4;
        if ((flags & TocFlag) != 0) cursor += 100;
        if ((flags & QualityFlag) != 0) cursor += 4;

        int delayAt = cursor + DelayOffsetInExtension;
        if (frame.Length < delayAt + 3 || !IsLameLikeEncoder(frame.Slice(cursor, 4)))
            return new LameTag(frames, false, 0, 0);
        int delay = (frame[delayAt] << 4) | (frame[delayAt + 1] >> 4);
        int padding = ((frame[delayAt + 1] & 0x0F) << 8) | frame[delayAt + 2];
        return new LameTag(frames, true, delay, padding);
    }

    // ffmpeg's encoder writes the same extension under its own name.
    private static bool IsLameLikeEncoder(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("LAME"u8) || name.SequenceEqual("Lavc"u8) || name.SequenceEqual("Lavf"u8);
}
