namespace Glimmerstep.ContentTool.Music;

public readonly record struct Note(long Tick, int Length, int Pitch, int Velocity);

/// <summary>One instrument of an arrangement on its own MIDI channel.</summary>
public sealed class Part(string name, int channel, Voice voice)
{
    public string Name { get; } = name;
    public int Channel { get; } = channel;
    public Voice Voice { get; } = voice;
    public List<Note> Notes { get; } = new();

    public void Add(long tick, int length, int pitch, int velocity) =>
        Notes.Add(new Note(tick, Math.Max(1, length), Math.Clamp(pitch, 0, 127), Math.Clamp(velocity, 1, 127)));
}

/// <summary>A composed piece: one tempo, parts on channels, the drum part on channel 10 (index 9).</summary>
public sealed class Arrangement(int bpm, int ticksPerQuarter)
{
    public const int DrumChannel = 9;
    public int Bpm { get; } = bpm;
    public int TicksPerQuarter { get; } = ticksPerQuarter;
    public List<Part> Parts { get; } = new();
    public long EndTick { get; set; }

    public double SecondsPerTick => 60.0 / Bpm / TicksPerQuarter;
}
