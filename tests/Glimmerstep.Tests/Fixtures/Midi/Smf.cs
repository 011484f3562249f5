/*
 * Assembles MIDI files from the inside out: event helpers return bytes that start with a delta
 * time, Body joins them and closes the track, and File wraps each body in a track chunk behind the
 * header. Multi-byte numbers are written high byte first. Values are not validated, so callers
 * must keep them in range.
 */
using System.Text;

namespace Glimmerstep.Tests.Fixtures.Midi;

/// <summary>Writes Standard MIDI File bytes by hand, so a fixture shows exactly the bytes under test.</summary>
public static class Smf
{
    /// <summary>
    /// The track count comes from the number of bodies, so header and content agree.
    /// </summary>
    public static byte[] File(int format, int division, params byte[][] trackBodies) =>
        [.. Header(format, trackBodies.Length, division), .. trackBodies.SelectMany(Track)];

    /// <summary>
    /// The 6 is the length of the header data: three 16-bit fields. A division of 480 becomes 0x01
    /// 0xE0.
    /// </summary>
    public static byte[] Header(int format, int trackCount, int division) =>
        [.. "MThd"u8, 0, 0, 0, 6, 0, (byte)format, (byte)(trackCount >> 8), (byte)trackCount,
            (byte)(division >> 8), (byte)division];

    public static byte[] Track(byte[] body) => Chunk("MTrk", body);

    /// <summary>
    /// The length counts the body alone, without the id and the four length bytes.
    /// </summary>
    public static byte[] Chunk(string id, byte[] body) =>
        [.. Encoding.ASCII.GetBytes(id), (byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8),
            (byte)body.Length, .. body];

    /// <summary>
    /// Adds the end-of-track event itself, so callers must not pass one.
    /// </summary>
    public static byte[] Body(params byte[][] events) => [.. events.SelectMany(e => e), .. End()];

    /// <summary>A variable-length quantity: seven bits per byte, high bit on all but the last.</summary>
    public static byte[] Vlq(uint value)
    {
        // The lowest group is written first and higher ones are inserted before it: 480 gives 0x83
        // 0x60. Zero skips the loop and still yields one byte.
        var bytes = new List<byte> { (byte)(value & 0x7F) };
        while ((value >>= 7) != 0)
            bytes.Insert(0, (byte)(0x80 | (value & 0x7F)));
        return [.. bytes];
    }

    public static byte[] Name(string name, uint delta = 0) => Meta(delta, 0x03, Encoding.UTF8.GetBytes(name));

    /// <summary>
    /// The tempo takes three bytes: 500000 becomes 0x07 0xA1 0x20. Anything above 0xFFFFFF loses
    /// its top bits.
    /// </summary>
    public static byte[] Tempo(uint microSecondsPerQuarterNote, uint delta = 0) =>
        Meta(delta, 0x51, [(byte)(microSecondsPerQuarterNote >> 16), (byte)(microSecondsPerQuarterNote >> 8),
            (byte)microSecondsPerQuarterNote]);

    public static byte[] Meta(uint delta, byte type, byte[] data) => [.. Vlq(delta), 0xFF, type, .. Vlq((uint)data.Length), .. data];

    /// <summary>
    /// The channel fills the low four bits of the status byte, so it must be 0 to 15. Velocity 0
    /// makes this a note-off for MIDI readers.
    /// </summary>
    public static byte[] On(uint delta, byte note, byte velocity = 100, int channel = 0) =>
        [.. Vlq(delta), (byte)(0x90 | channel), note, velocity];

    public static byte[] Off(uint delta, byte note, int channel = 0) => [.. Vlq(delta), (byte)(0x80 | channel), note, 64];

    /// <summary>Data bytes only: the event reuses the previous status byte.</summary>
    public static byte[] Running(uint delta, byte first, byte second) => [.. Vlq(delta), first, second];

    public static byte[] End() => [0x00, 0xFF, 0x2F, 0x00];
}
