/*
 * Checks how the start of an MP3 file is read: the frame header, the Xing or Info tag with its
 * LAME extension, and the frame and lead-in counts that Mp3Info derives. Some tests read real
 * fixtures, while others assemble a single tag frame byte by byte so that the position of every
 * field is known. The sums depend on 1152 samples per frame and on a tag that starts after the
 * 4-byte header and the side information.
 */
using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Audio;

public sealed class Mp3LayoutTests
{
    /// <summary>
    /// Reads the header at byte 0 and cuts the file to that one frame. A fixture that starts with
    /// anything else, such as an ID3 tag, throws here instead of failing later in a confusing way.
    /// </summary>
    private static byte[] FirstFrame(string fixture, out Mp3FrameHeader header)
    {
        var bytes = File.ReadAllBytes(AudioFixtures.Path(fixture));
        header = Mp3FrameHeader.Read(bytes) ?? throw new InvalidDataException("fixture does not start with a frame");
        return bytes[..header.FrameLength];
    }

    [Fact]
    public void LameTagOfARealLameFileGivesItsDelayAndPadding()
    {
        var frame = FirstFrame("clicks.mp3", out var header);
        var tag = LameTag.Read(frame, header);

        Assert.NotNull(tag);
        Assert.True(tag.HasLameExtension);
        Assert.Equal(576, tag.EncoderDelay);
        // lame pads the 2 s of content (88200 samples) plus its delay up to whole frames of 1152.
        Assert.Equal(tag.FrameCount * 1152 - 88200 - 576, tag.Padding);
    }

    [Fact]
    public void AFrameOfAudioIsNoTag()
    {
        var frame = FirstFrame("clicks-untagged.mp3", out var header);
        Assert.Null(LameTag.Read(frame, header));
    }

    /// <summary>The extension sits after whichever optional Xing fields the flags announce.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1 | 4)]
    [InlineData(2 | 8)]
    [InlineData(15)]
    public void LameExtensionIsFoundAfterTheOptionalXingFields(int flags)
    {
        var header = new Mp3FrameHeader(44100, 2, 1152, 417, 32);
        var frame = new byte[header.FrameLength];
        // The tag follows the 4 header bytes and 32 bytes of stereo side information, so it starts
        // at byte 36.
        int at = 4 + 32;
        "Xing"u8.CopyTo(frame.AsSpan(at));
        // The flags are a big-endian 32-bit number after the four letters, so their low byte is at
        // offset 7.
        frame[at + 7] = (byte)flags;
        int cursor = at + 8;
        // The optional fields take 4, 4, 100 and 4 bytes in flag order. With flags 15 the
        // extension starts at 36 + 8 + 112 = 156; with flags 0 it starts at 44.
        if ((flags & 1) != 0) { frame[cursor + 3] = 200; cursor += 4; }
        if ((flags & 2) != 0) cursor += 4;
        if ((flags & 4) != 0) cursor += 100;
        if ((flags & 8) != 0) cursor += 4;
        "LAME3.100"u8.CopyTo(frame.AsSpan(cursor));
        // delay 0x240 = 576, padding 0x7FF = 2047
        frame[cursor + 21] = 0x24;
        // Two 12-bit values share three bytes, and this middle byte holds the low four bits of the
        // delay (0) and the high four bits of the padding (7).
        frame[cursor + 22] = 0x07;
        frame[cursor + 23] = 0xFF;

        var tag = LameTag.Read(frame, header);

        // Without flag 1 the frame count has to be null, not 0, because the tag then says nothing
        // about it.
        Assert.Equal(((flags & 1) != 0 ? 200 : null, true, 576, 2047), (tag?.FrameCount, tag?.HasLameExtension, tag?.EncoderDelay, tag?.Padding));
    }

    [Fact]
    public void XingTagWithoutLameExtensionHasNoDelay()
    {
        var header = new Mp3FrameHeader(44100, 1, 1152, 417, 17);
        var frame = new byte[header.FrameLength];
        "Info"u8.CopyTo(frame.AsSpan(4 + 17));
        Assert.Equal(new LameTag(null, false, 0, 0), LameTag.Read(frame, header));
    }

    /// <summary>
    /// The tagged file decodes to one frame more because its tag frame is decoded as well. That
    /// frame's 1152 samples and the encoder's 576 therefore join the decoder delay in its lead-in.
    /// </summary>
    [Theory]
    // file, decoded frames as raylib's decoder gives them, lead-in frames
    [InlineData("clicks.mp3", 79 * 1152, 1152 + 576 + Mp3Info.DecoderDelay)]
    [InlineData("clicks-untagged.mp3", 78 * 1152, Mp3Info.DecoderDelay)]
    public void Mp3LayoutCountsFramesAndLeadIn(string fixture, long decodedFrames, int leadIn)
    {
        var info = Mp3Info.Read(File.ReadAllBytes(AudioFixtures.Path(fixture)), out var error);

        Assert.Null(error);
        Assert.Equal((44100, 1, decodedFrames, leadIn), (info!.SampleRate, info.Channels, info.DecodedFrames, info.LeadInFrames));
    }

    [Fact]
    public void Id3TagAndStraySyncBytesBeforeTheFirstFrameAreSkipped()
    {
        var mp3 = File.ReadAllBytes(AudioFixtures.Path("clicks.mp3"));
        // A 20-byte ID3v2 body holding bytes that look like a frame sync.
        var id3 = new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 20 }
            .Concat(new byte[] { 0xFF, 0xFB, 0x50, 0xC4 }).Concat(new byte[16]).ToArray();
        // These seven bytes begin like a frame header but no such frame follows, so a reader that
        // trusts the first sync it meets would report a different layout.
        var junk = new byte[] { 0xFF, 0xFB, 0x90, 0x64, 1, 2, 3 };

        var plain = Mp3Info.Read(mp3, out _);
        var tagged = Mp3Info.Read(id3.Concat(junk).Concat(mp3).ToArray(), out _);

        Assert.Equal(plain, tagged);
    }
}
