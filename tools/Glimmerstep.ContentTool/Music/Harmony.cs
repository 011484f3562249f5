namespace Glimmerstep.ContentTool.Music;

/// <summary>A key: a tonic pitch class and the scale that melodies move in.</summary>
public sealed record Key(int Tonic, int[] Scale)
{
    private static readonly string[] PitchNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
    };

    /// <summary>Parses "A minor", "F# dorian", "Eb major".</summary>
    public static Key Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException($"key '{text}' is not 'TONIC MODE'");
        int tonic = Array.FindIndex(PitchNames, n => n.Equals(parts[0], StringComparison.OrdinalIgnoreCase));
        if (tonic < 0)
            tonic = parts[0] switch { "Db" => 1, "D#" => 3, "Gb" => 6, "G#" => 8, "A#" => 10, _ => -1 };
        if (tonic < 0) throw new FormatException($"unknown tonic '{parts[0]}'");
        if (!Modes.TryGetValue(parts[1], out var scale)) throw new FormatException($"unknown mode '{parts[1]}'");
        return new Key(tonic, scale);
    }

    /// <summary>The MIDI pitch of scale degree <paramref name="degree"/> (0 = tonic, 7 = tonic an octave up) in the octave of <paramref name="baseOctavePitch"/>.</summary>
    public int DegreePitch(int degree, int baseOctavePitch)
    {
        int octave = Math.DivRem(degree, 7, out int step);
        if (step < 0) { step += 7; octave--; }
        return baseOctavePitch + Tonic + 12 * octave + Scale[step];
    }

    /// <summary>The scale degree nearest below or at <paramref name="pitch"/>, counted from the tonic of <paramref name="baseOctavePitch"/>.</summary>
    public int DegreeOf(int pitch, int baseOctavePitch)
    {
        int degree = (int)Math.Floor((pitch - baseOctavePitch - Tonic) / 12.0) * 7;
        while (DegreePitch(degree + 1, baseOctavePitch) <= pitch) degree++;
        while (DegreePitch(degree, baseOctavePitch) > pitch) degree--;
        return degree;
    }
}

/// <summary>A chord as a root pitch class and the intervals above it.</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII"];
    private static readonly int[] MajorDegrees = [0, 2, 4, 5, 7, 9, 11];

    public IEnumerable<int> PitchClasses => Intervals.Select(i => (Root + i) % 12);

    /// <summary>
    /// Reads a roman numeral relative to the key's tonic: upper case major, lower case minor, a leading "b" or "#"
    /// moves the root, suffixes "7" (minor or dominant seventh), "M7" (major seventh), "sus4", "add9", "dim", "5" (power chord).
    /// </summary>
    public static Chord Parse(string symbol, int tonic)
    {
        int at = 0, shift = 0;
        while (at < symbol.Length && (symbol[at] == 'b' || symbol[at] == '#'))
            shift += symbol[at++] == 'b' ? -1 : 1;
        int end = at;
        while (end < symbol.Length && "IViv".Contains(symbol[end])) end++;
        string numeral = symbol[at..end];
        string suffix = symbol[end..];
        int degree = Array.IndexOf(Numerals, numeral.ToUpperInvariant());
        if (degree < 0) throw new FormatException($"chord '{symbol}' has no roman numeral");
        bool minor = numeral == numeral.ToLowerInvariant();
        int root = ((tonic + MajorDegrees[degree] + shift) % 12 + 12) % 12;

        var intervals = new List<int> { 0, minor ? 3 : 4, 7 };
        switch (suffix)
        {
            case "": break;
            case "7": intervals.Add(10); break;
            case "M7": intervals.Add(11); break;
            case "sus4": intervals[1] = 5; break;
            case "add9": intervals.Add(14); break;
            case "dim": intervals[1] = 3; intervals[2] = 6; break;
            case "5": intervals.RemoveAt(1); break;
            default: throw new FormatException($"chord '{symbol}' has an unknown suffix '{suffix}'");
        }
        return new Chord(root, intervals.ToArray());
    }

    /// <summary>The chord's tones spread over [<paramref name="low"/>, <paramref name="high"/>] as one close voicing nearest to <paramref name="centre"/>.</summary>
    public int[] Voicing(int centre, int low, int high)
    {
        int[]? best = null;
        double bestDistance = double.MaxValue;
        for (int bass = low; bass <= high; bass++)
        {
            if (!PitchClasses.Contains(bass % 12)) continue;
            // Close position upward from this chord tone.
            var voices = new List<int> { bass };
            foreach (int pc in PitchClasses.Where(pc => pc != bass % 12))
            {
                int p = bass + ((pc - bass % 12) % 12 + 12) % 12;
                voices.Add(p);
            }
            if (voices.Max() > high) continue;
            double distance = Math.Abs(voices.Average() - centre);
            if (distance < bestDistance) { bestDistance = distance; best = voices.Order().ToArray(); }
        }
        return best ?? [low + Root];
    }

    /// <summary>The root pitch in the octave starting at <paramref name="octaveBase"/>.</summary>
    public int RootIn(int octaveBase) => octaveBase + ((Root - octaveBase) % 12 + 12) % 12;

    public bool Holds(int pitch) => PitchClasses.Contains(((pitch % 12) + 12) % 12);
}
