namespace Glimmerstep.ContentTool.Music;

/// <summary>A General MIDI instrument with its place in the mix.</summary>
public sealed record Voice(int Program, int Volume, int Pan = 64, int Reverb = 40, int Chorus = 0);

/// <summary>
/// One drum groove of a bar (or of two bars, for 32-step patterns): per GM drum key, a step string where
/// 'X' is an accent, 'x' a normal hit, 'o' a ghost note and '.' a rest, one character per sixteenth.
/// </summary>
public sealed class Groove : Dictionary<int, string>;

/// <summary>
/// What makes a style sound like itself: its kit and grooves, its chord loops, how each instrument plays them.
/// Step strings hold one character per sixteenth note of a bar.
/// </summary>
public sealed record Style
{
    public required string Name { get; init; }
    /// <summary>GM drum kit program: 0 standard, 8 room, 16 power, 24 electronic, 25 TR-808, 40 brush.</summary>
    public int Kit { get; init; }
    public int DrumVolume { get; init; } = 118;
    public required Groove Main { get; init; }
    public required Groove Light { get; init; }
    public required Groove Chorus { get; init; }
    public required Groove Break { get; init; }
    /// <summary>The fill that closes an eight-bar phrase, over the bar's last four sixteenths.</summary>
    public Groove Fill { get; init; } = new() { [38] = "xxXX", [45] = "..x.", [36] = "X..." };
    public int Crash { get; init; } = 49;

    public required string[] VerseChords { get; init; }
    public required string[] ChorusChords { get; init; }

    public required Voice Pad { get; init; }
    public Voice? Keys { get; init; }
    /// <summary>Comping rhythm of the chord instrument: 'x' strikes the chord, '-' holds it, '.' lets go.</summary>
    public string KeysPattern { get; init; } = "x---------------";
    public required Voice Bass { get; init; }
    /// <summary>'R' root, 'O' root an octave up, 'F' fifth, 'N' the next chord's root, '-' hold, '.' rest.</summary>
    public required string BassVerse { get; init; }
    public required string BassChorus { get; init; }
    public required Voice Lead { get; init; }
    public Voice? Arp { get; init; }
    /// <summary>Chord-tone index per sixteenth ('0' the lowest tone, digits past the chord's size climb an octave), '.' rest.</summary>
    public string ArpPattern { get; init; } = "0123012301230123";
    /// <summary>Average melody onsets per bar in the chorus; verses play about two thirds of it.</summary>
    public double MelodyDensity { get; init; } = 4.5;
    public bool MelodySixteenths { get; init; }
    public bool Staccato { get; init; }
    /// <summary>Pitch the chorus melody centres on; verses sit a fourth lower.</summary>
    public int MelodyCentre { get; init; } = 72;
    /// <summary>Delay of every off-beat sixteenth, as a fraction of a sixteenth.</summary>
    public double Swing { get; init; }
}
