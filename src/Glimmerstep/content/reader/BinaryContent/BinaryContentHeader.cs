namespace Kestrune.Synth.BinaryContent;

public enum MidiFormat
{
    SingleTrack = 0,
    MultiTrack = 1,
    MultiSong = 2,
}

public enum TimeFormat
{
    TicksPerBeat = 0,
    FamesPerSecond = 1,
}

/// <summary>The "MThd" chunk: format and time division.</summary>
public sealed class BinaryContentHeader
{
    /// <summary>Ticks per quarter note; 0 for a frames-per-second division, which has no quarter note.</summary>
    public int deltaTicksPerQuarterNote;
    public MidiFormat MidiFormat;
    public TimeFormat TimeFormat;
    /// <summary>Frames per second of a frames-per-second division (29.97 for the drop-frame code 29).</summary>
    public float framesPerSecond;
    public int ticksPerFrame;

    /// <summary>
    /// Length of one tick at a tempo. A frames-per-second division fixes the tick in real time, so the
    /// tempo does not change it there.
    /// </summary>
    public double SecondsPerTick(uint microSecondsPerQuarterNote) => TimeFormat == TimeFormat.FamesPerSecond
        ? 1.0 / ((double)framesPerSecond * ticksPerFrame)
        : microSecondsPerQuarterNote / 1e6 / deltaTicksPerQuarterNote;
}
