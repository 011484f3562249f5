namespace Glimmerstep.Tests.Fixtures.Midi;

/// <summary>Small hand-made MIDI files, each showing one feature of the format.</summary>
public static class MidiFixtures
{
    /// <summary>Format 0; after the first note-on every note event reuses the 0x90 status, note-offs as velocity 0.</summary>
    public static byte[] RunningStatus() => Smf.File(0, 480, Smf.Body(
        Smf.Name("Lead"),
        Smf.Tempo(500000),
        Smf.On(0, 60),
        Smf.Running(0, 64, 90),
        Smf.Running(480, 60, 0),
        Smf.Running(0, 64, 0),
        Smf.Running(240, 62, 80),
        Smf.Running(120, 62, 0)));

    /// <summary>Format 1; note-offs written as note-ons of velocity 0 with their own status bytes.</summary>
    public static byte[] VelocityZeroOffs() => Smf.File(1, 96,
        Smf.Body(Smf.Name("Conductor"), Smf.Tempo(600000)),
        Smf.Body(Smf.Name("Bass"), Smf.On(0, 40, 100, 1), Smf.On(96, 40, 0, 1), Smf.On(0, 43, 70, 1),
            Smf.On(48, 43, 0, 1)));

    /// <summary>Two note-ons of note 60 are open at once: on 0, on 100, off 200, off 400.</summary>
    public static byte[] OverlappingSamePitch() => Smf.File(0, 480, Smf.Body(
        Smf.Name("Keys"),
        Smf.On(0, 60), Smf.On(100, 60), Smf.Off(100, 60), Smf.Off(200, 60)));

    /// <summary>Format 1 whose first track has no tempo; the second sets 150 bpm and holds the notes.</summary>
    public static byte[] TempoInSecondTrack() => Smf.File(1, 480,
        Smf.Body(Smf.Name("Conductor")),
        Smf.Body(Smf.Name("Lead"), Smf.Tempo(400000), Smf.On(0, 62), Smf.Off(480, 62), Smf.On(480, 63),
            Smf.Off(240, 63)));

    /// <summary>Format 1 with a tempo change mid-song and notes in two named tracks.</summary>
    public static byte[] TempoChanges() => Smf.File(1, 480,
        Smf.Body(Smf.Name("Conductor"), Smf.Tempo(500000), Smf.Tempo(250000, 960), Smf.Tempo(1000000, 960)),
        Smf.Body(Smf.Name("Lead"), Smf.On(0, 60), Smf.Off(480, 60), Smf.On(960, 61), Smf.Off(480, 61),
            Smf.On(960, 62), Smf.Off(480, 62)),
        Smf.Body(Smf.Name("Drums"), Smf.On(720, 36, 100, 9), Smf.Off(1440, 36, 9)));

    /// <summary>Format 2: two independent sequences.</summary>
    public static byte[] MultiSong() => Smf.File(2, 240,
        Smf.Body(Smf.Name("First"), Smf.On(0, 60), Smf.Off(240, 60)),
        Smf.Body(Smf.Name("Second"), Smf.On(120, 72), Smf.Off(240, 72)));

    /// <summary>A complete sysex packet (F0) and an escape packet (F7) between notes; their deltas still count.</summary>
    public static byte[] Sysex() => Smf.File(0, 480, Smf.Body(
        Smf.On(0, 60),
        [0x10, 0xF0, 0x04, 0x7E, 0x7F, 0x09, 0xF7],
        [0x20, 0xF7, 0x02, 0xF3, 0x01],
        Smf.Off(0x30, 60)));

    /// <summary>A frames-per-second division: 25 frames of 40 ticks, 1000 ticks a second whatever the tempo.</summary>
    public static byte[] FramesPerSecond() => Smf.File(0, unchecked((ushort)((-25 << 8) | 40)), Smf.Body(
        Smf.Tempo(250000), Smf.On(500, 60), Smf.Off(500, 60)));
}
