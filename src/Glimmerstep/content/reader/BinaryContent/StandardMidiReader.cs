/*
 * Turns the bytes of a MIDI file into the header and track array of a BinaryContentFile, in one
 * forward pass without reading back. TryRead takes the header first, then walks the chunks and
 * hands each track body to ReadTrack, which lends ReadEvents a pooled buffer to collect events in.
 * The readers below it share one cursor, passed by reference, and each leaves it just past what it
 * consumed, so the next read depends on the previous one having succeeded. A failure returns false
 * or null with a reason and ends the whole parse; no partial track list reaches the file.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Kestrune.Synth.BinaryContent;

/// <summary>
/// Reads a Standard MIDI File (formats 0, 1 and 2) from a span. Every read is bounds-checked and a damaged
/// file is answered with an error text instead of an exception, so bad content can never take the game down.
/// Leniencies, all harmless because the bytes have no other meaning: alien chunks are skipped, a track may
/// lack its End_of_Track event, and running status survives meta and sysex events.
/// </summary>
internal static class StandardMidiReader
{
    private const int HeaderLength = 6;

    /// <summary>
    /// On success the error is empty and the tracks are in file order. On failure the file's tracks
    /// stay as they were, but its header may already be filled in, so a caller must drop the file
    /// when this returns false.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, BinaryContentFile file, out string error)
    {
        if (!TryReadHeader(data, file.mheader, out int trackCount, out int position, out error))
            return false;

        // The declared count is only a claim, so the capacity is also capped by how many 8-byte
        // chunk headers could fit. With 65535 tracks declared and 86 bytes left, room is made for
        // 86 / 8 + 1 = 11.
        var tracks = new List<BinaryContentTrack>(Math.Min(trackCount, (data.Length - position) / 8 + 1));
        // Only track chunks count towards the total, so skipped chunks do not use up a declared
        // track. Bytes after the last declared track are not looked at.
        while (tracks.Count < trackCount)
        {
            if (data.Length - position < 8)
            {
                error = $"The MIDI file declares {trackCount} tracks but holds {tracks.Count}";
                return false;
            }
            var id = data.Slice(position, 4);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(position + 4, 4));
            position += 8;
            // Compared as unsigned because a chunk can declare up to 4 GB. Once this passes, the
            // length fits the remaining bytes and the casts to int below cannot overflow.
            if (length > (uint)(data.Length - position))
            {
                error = $"A chunk at byte {position - 8} runs past the end of the file";
                return false;
            }
            var body = data.Slice(position, (int)length);
            // The position moves by the declared length before the body is parsed, so the next
            // chunk is found correctly even when a track stops early at its End_of_Track event.
            position += (int)length;
            if (!id.SequenceEqual("MTrk"u8))
                continue;

            var track = ReadTrack(body, tracks.Count, out error);
            if (track == null)
            {
                error = $"Track {tracks.Count}: {error}";
                return false;
            }
            tracks.Add(track);
        }
        file.tracks = tracks.ToArray();
        error = "";
        return true;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> data, BinaryContentHeader header, out int trackCount,
        out int position, out string error)
    {
        trackCount = 0;
        position = 0;
        // The smallest acceptable input is 14 bytes: 4 of id, 4 of length and 6 of header fields.
        // This check is what allows the fixed slices below.
        if (data.Length < 8 + HeaderLength || !data[..4].SequenceEqual("MThd"u8))
        {
            error = "Not a MIDI file: the \"MThd\" header is missing";
            return false;
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(4, 4));
        if (length < HeaderLength || length > (uint)(data.Length - 8))
        {
            error = $"The MIDI header has a bad length of {length}";
            return false;
        }
        int format = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(8, 2));
        trackCount = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(10, 2));
        ushort division = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(12, 2));
        // A header longer than 6 bytes is accepted and its extra bytes are stepped over: a length
        // of 8 puts the first chunk at byte 16.
        position = 8 + (int)length;

        if (format > 2)
        {
            error = $"Unknown MIDI format {format}";
            return false;
        }
        if (trackCount == 0)
        {
            error = "The MIDI file declares no tracks";
            return false;
        }
        header.MidiFormat = (MidiFormat)format;
        return TryReadDivision(division, header, out error);
    }

    private static bool TryReadDivision(ushort division, BinaryContentHeader header, out string error)
    {
        error = "";
        // The top bit selects the meaning of the division. When it is clear, the value is ticks
        // per quarter note, so 0x01E0 means 480. Zero is refused because SecondsPerTick divides by
        // it.
        if ((division & 0x8000) == 0)
        {
            if (division == 0)
            {
                error = "The MIDI header has a division of 0 ticks per quarter note";
                return false;
            }
            header.TimeFormat = TimeFormat.TicksPerBeat;
            header.deltaTicksPerQuarterNote = division;
            return true;
        }

        // The high byte is a negative frame rate in two's complement and the low byte is ticks per
        // frame. For 0xE728, 0xE7 is -25, giving 25 frames of 40 ticks, or 1000 ticks per second.
        int frames = -(sbyte)(division >> 8);
        int ticksPerFrame = division & 0xFF;
        if (frames is not (24 or 25 or 29 or 30) || ticksPerFrame == 0)
        {
            error = $"The MIDI header has a bad frame division ({frames} frames, {ticksPerFrame} ticks per frame)";
            return false;
        }
        header.TimeFormat = TimeFormat.FamesPerSecond;
        header.framesPerSecond = frames == 29 ? 29.97f : frames;
        header.ticksPerFrame = ticksPerFrame;
        header.deltaTicksPerQuarterNote = 0;
        return true;
    }

    private static BinaryContentTrack? ReadTrack(ReadOnlySpan<byte> data, int trackIndex, out string error)
    {
        // Three bytes (delta, two data bytes under running status) is the common size of a note event.
        var events = new EventBuffer(data.Length / 3 + 4);
        try
        {
            // The buffer goes by reference because it is a struct that swaps its array when it
            // grows. With a copy, the release below would return the old array a second time and
            // leave the larger one out of the pool.
            return ReadEvents(data, trackIndex, ref events, out error);
        }
        finally
        {
            events.Release();
        }
    }

    private static BinaryContentTrack? ReadEvents(ReadOnlySpan<byte> data, int trackIndex, ref EventBuffer events,
        out string error)
    {
        var track = new BinaryContentTrack();
        var programs = new List<byte>();
        var drumPrograms = new List<byte>();
        StringBuilder? lyrics = null, markers = null;
        bool hasName = false;
        ulong tick = 0;
        byte runningStatus = 0;
        int p = 0;

        while (p < data.Length)
        {
            if (!TryReadVariableLength(data, ref p, out uint delta, out error))
                return null;
            // Deltas add up across every kind of event, including ones whose content is ignored,
            // or later notes would shift in time.
            tick += delta;
            if (p >= data.Length)
            {
                error = "The track ends after a delta time";
                return null;
            }

            byte status = data[p];
            // A byte below 0x80 is not a status but the first data byte of an event that reuses
            // the last channel status, so the cursor stays on it. After 90 3C 64, the bytes 10 3E
            // 64 mean delta 16, then another 0x90 event with data 3E 64.
            if (status >= 0x80)
                p++;
            else if (runningStatus != 0)
                status = runningStatus;
            else
            {
                error = $"Data byte 0x{status:X2} at byte {p} without a running status";
                return null;
            }

            var ev = new BinaryContentEvent
            {
                deltaTime = delta,
                deltaTimeFromStart = tick,
                trackIndex = trackIndex,
                Parameters = [],
            };

            if (status < 0xF0)
            {
                // Only channel statuses are remembered, so a reused status leads back to this
                // branch. Zero can stand for "none yet" because a real status is at least 0x80.
                runningStatus = status;
                if (!TryReadChannelEvent(data, ref p, status, ref ev, out error))
                    return null;
                // Note-ons with velocity 0 have already become Note_Off here, so they are not
                // counted as played notes.
                if (ev.midiChannelEvent == MidiChannelEvent.Note_On)
                    track.notesPlayed++;
                else if (ev.midiChannelEvent == MidiChannelEvent.Program_Change)
                    (ev.channel == 9 ? drumPrograms : programs).Add(ev.parameter1);
            }
            else if (status == 0xFF)
            {
                if (!TryReadMeta(data, ref p, ref ev, out var body, out error))
                    return null;
                switch (ev.midiMetaEvent)
                {
                    // A flag is used rather than a test for an empty name, so a first name event
                    // with no text still blocks later ones.
                    case MidiMetaEvent.Sequence_Or_Track_Name when !hasName:
                        track.trackName = Encoding.UTF8.GetString(body);
                        hasName = true;
                        break;
                    case MidiMetaEvent.Lyric_Text:
                        (lyrics ??= new StringBuilder()).Append(Encoding.UTF8.GetString(body));
                        break;
                    case MidiMetaEvent.Marker_Text:
                        (markers ??= new StringBuilder()).AppendLine(Encoding.UTF8.GetString(body));
                        break;
                }
            }
            else if (status is 0xF0 or 0xF7)
            {
                if (!TryReadLength(data, ref p, out int length, out error))
                    return null;
                // The packet's bytes are skipped and not stored; the event keeps only its timing
                // and status byte.
                p += length;
                ev.midiChannelEvent = MidiChannelEvent.Unknown;
                ev.parameter1 = status;
            }
            else
            {
                error = $"Status byte 0x{status:X2} at byte {p - 1} is not allowed in a MIDI file";
                return null;
            }

            // Added before the end test, so the End_of_Track event is itself part of the track.
            // Whatever follows it in the chunk is ignored.
            events.Add(ev);
            if (ev.midiMetaEvent == MidiMetaEvent.End_of_Track)
                break;
        }

        track.midiEvents = events.ToArray();
        track.totalTime = tick;
        track.programs = programs.ToArray();
        track.drumPrograms = drumPrograms.ToArray();
        track.lyricText = lyrics?.ToString() ?? "";
        track.markerText = markers?.ToString() ?? "";
        error = "";
        return track;
    }

    private static bool TryReadChannelEvent(ReadOnlySpan<byte> data, ref int p, byte status,
        ref BinaryContentEvent ev, out string error)
    {
        int kind = status >> 4;
        // Program change and channel aftertouch carry one data byte, the other channel events two.
        // The missing second byte is reported as 0.
        int size = kind is 0xC or 0xD ? 1 : 2;
        if (data.Length - p < size)
        {
            error = "The track ends inside a channel event";
            return false;
        }
        byte first = data[p];
        byte second = size == 2 ? data[p + 1] : (byte)0;
        // Data bytes have the high bit clear. A set bit means the event was cut short, and reading
        // on would put every later event out of step.
        if (first >= 0x80 || second >= 0x80)
        {
            error = $"Status byte inside the channel event at byte {p}";
            return false;
        }
        p += size;

        ev.channel = BinaryContentEvent.GetChannel(status);
        ev.parameter1 = first;
        ev.parameter2 = second;
        // The caller passes only statuses 0x80 to 0xEF, so the default arm is reached by 0xE
        // alone.
        ev.midiChannelEvent = kind switch
        {
            0x8 => MidiChannelEvent.Note_Off,
            // A note-on with velocity 0 ends the note, as the standard allows.
            0x9 => second == 0 ? MidiChannelEvent.Note_Off : MidiChannelEvent.Note_On,
            0xA => MidiChannelEvent.Note_Aftertouch,
            0xB => MidiChannelEvent.Controller,
            0xC => MidiChannelEvent.Program_Change,
            0xD => MidiChannelEvent.Channel_Aftertouch,
            _ => MidiChannelEvent.Pitch_Bend,
        };
        error = "";
        return true;
    }

    private static bool TryReadMeta(ReadOnlySpan<byte> data, ref int p, ref BinaryContentEvent ev,
        out ReadOnlySpan<byte> body, out string error)
    {
        body = default;
        if (p >= data.Length)
        {
            error = "The track ends inside a meta event";
            return false;
        }
        byte type = data[p++];
        if (!TryReadLength(data, ref p, out int length, out error))
            return false;
        // A view into the input, not a copy; the caller decodes text from it at once. Unknown
        // types are measured and stepped over in the same way.
        body = data.Slice(p, length);
        p += length;

        ev.midiMetaEvent = MetaKind(type);
        switch (ev.midiMetaEvent)
        {
            case MidiMetaEvent.Tempo:
                if (length < 3)
                {
                    error = $"Tempo event of {length} bytes";
                    return false;
                }
                // Three bytes, high byte first: 07 A1 20 gives 500000 microseconds, which is 120
                // beats per minute. Bytes beyond the third are ignored.
                uint tempo = (uint)(body[0] << 16 | body[1] << 8 | body[2]);
                if (tempo == 0)
                {
                    error = "Tempo event of 0 microseconds per quarter note";
                    return false;
                }
                ev.Parameters = [tempo];
                break;
            // A shorter sequence number is not an error; the event just keeps its empty parameter
            // array.
            case MidiMetaEvent.Sequence_Number when length >= 2:
                ev.Parameters = [(uint)(body[0] << 8 | body[1])];
                break;
            // Each byte becomes one unsigned element with no further decoding. A key signature of
            // one flat, stored as -1, therefore appears as 255.
            case MidiMetaEvent.Midi_Channel_Prefix_Assignment or MidiMetaEvent.Smpte_Offset
                or MidiMetaEvent.Time_Signature or MidiMetaEvent.Key_Signature:
                ev.Parameters = ByteValues(body);
                break;
        }
        return true;
    }

    private static uint[] ByteValues(ReadOnlySpan<byte> body)
    {
        var values = new uint[body.Length];
        for (int i = 0; i < body.Length; i++)
            values[i] = body[i];
        return values;
    }

    /// <summary>
    /// Unlisted types map to Unknown rather than None, because isChannelEvent takes None to mean
    /// that the event is not a meta event.
    /// </summary>
    private static MidiMetaEvent MetaKind(byte type) => type switch
    {
        0x00 => MidiMetaEvent.Sequence_Number,
        0x01 => MidiMetaEvent.Text_Event,
        0x02 => MidiMetaEvent.Copyright_Notice,
        0x03 => MidiMetaEvent.Sequence_Or_Track_Name,
        0x04 => MidiMetaEvent.Instrument_Name,
        0x05 => MidiMetaEvent.Lyric_Text,
        0x06 => MidiMetaEvent.Marker_Text,
        0x07 => MidiMetaEvent.Cue_Point,
        0x20 => MidiMetaEvent.Midi_Channel_Prefix_Assignment,
        0x2F => MidiMetaEvent.End_of_Track,
        0x51 => MidiMetaEvent.Tempo,
        0x54 => MidiMetaEvent.Smpte_Offset,
        0x58 => MidiMetaEvent.Time_Signature,
        0x59 => MidiMetaEvent.Key_Signature,
        0x7F => MidiMetaEvent.Sequencer_Specific_Event,
        _ => MidiMetaEvent.Unknown,
    };

    /// <summary>A variable-length length field followed by that many bytes that must lie inside the track.</summary>
    private static bool TryReadLength(ReadOnlySpan<byte> data, ref int p, out int length, out string error)
    {
        length = 0;
        if (!TryReadVariableLength(data, ref p, out uint value, out error))
            return false;
        // On success the cursor is at the first payload byte, and the caller must advance it by
        // the length.
        if (value > (uint)(data.Length - p))
        {
            error = $"An event at byte {p} runs past the end of its track";
            return false;
        }
        length = (int)value;
        return true;
    }

    /// <summary>A quantity of seven bits per byte, high bit set on all but the last, at most four bytes.</summary>
    internal static bool TryReadVariableLength(ReadOnlySpan<byte> data, ref int p, out uint value, out string error)
    {
        value = 0;
        for (int i = 0; i < 4; i++)
        {
            if (p >= data.Length)
            {
                error = "The track ends inside a variable-length quantity";
                return false;
            }
            byte b = data[p++];
            // Each byte adds seven low bits: 81 48 gives 1 * 128 + 72 = 200. Four bytes reach at
            // most 268435455, so the value cannot overflow.
            value = value << 7 | (uint)(b & 0x7F);
            if (b < 0x80)
            {
                error = "";
                return true;
            }
        }
        error = $"Variable-length quantity longer than four bytes before byte {p}";
        return false;
    }

    /// <summary>
    /// A growable event array borrowed from the shared pool, so a parse allocates only the exact-sized result
    /// (big charts would otherwise put a throw-away array on the large object heap for every track).
    /// </summary>
    private struct EventBuffer(int capacity)
    {
        private BinaryContentEvent[] mItems = ArrayPool<BinaryContentEvent>.Shared.Rent(capacity);
        private int mCount;

        public void Add(in BinaryContentEvent ev)
        {
            // Compared with the array's real length, since the pool may lend a larger array than
            // was asked for.
            if (mCount == mItems.Length)
            {
                var larger = ArrayPool<BinaryContentEvent>.Shared.Rent(mItems.Length * 2);
                mItems.AsSpan(0, mCount).CopyTo(larger);
                // Must come after the copy, because it clears the old array, and before the swap,
                // because it returns whichever array is current.
                Release();
                mItems = larger;
            }
            mItems[mCount++] = ev;
        }

        /// <summary>
        /// The result is an independent copy and stays valid once the buffer is released.
        /// </summary>
        public readonly BinaryContentEvent[] ToArray() => mItems.AsSpan(0, mCount).ToArray();

        /// <summary>Gives the buffer back, cleared where it was used so the pool keeps no parameter arrays alive.</summary>
        public readonly void Release()
        {
            // Only the filled part needs clearing. The array belongs to the pool afterwards, so
            // the buffer must not be used or released again unless a new array has been put in its
            // place.
            mItems.AsSpan(0, mCount).Clear();
            ArrayPool<BinaryContentEvent>.Shared.Return(mItems);
        }
    }
}
