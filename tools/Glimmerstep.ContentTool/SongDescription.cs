using Defines;

namespace Glimmerstep.ContentTool;

/// <summary>
/// One catalogue song as the tool builds it: the catalogue fields the game reads, and how to make the music
/// (a style, key, tempo, form and seed for the composer, or a MIDI file of one's own).
/// </summary>
public sealed class SongDescription
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>Asset stem; the song's id when left out.</summary>
    public string? Path { get; set; }
    public bool Locked { get; set; }
    public int Diamond { get; set; }
    public string Tag { get; set; } = "hidden";
    public string Category { get; set; } = SongCategory.All;
    public float ObstacleDistance { get; set; } = 0.5f;
    public float MaxDuration { get; set; }

    public string Style { get; set; } = "";
    public string Key { get; set; } = "A minor";
    public int Bpm { get; set; } = 120;
    public int Seed { get; set; } = 1;
    public string Form { get; set; } = "I8 V16 C16 B8 C16 O8";
    /// <summary>Chord loops (roman numerals, one chord a bar) in place of the style's own.</summary>
    public string[]? VerseChords { get; set; }
    public string[]? ChorusChords { get; set; }
    /// <summary>A .mid to render instead of composing, relative to the description file.</summary>
    public string? Midi { get; set; }

    public string AssetStem => string.IsNullOrEmpty(Path) ? Id : Path;

    public SongInfo ToSongInfo() => new()
    {
        Id = Id,
        Name = Name,
        Path = AssetStem,
        Locked = Locked,
        Diamond = Diamond,
        Tag = Tag,
        Category = Category,
        ObstacleDistance = ObstacleDistance,
        MaxDuration = MaxDuration,
    };
}

/// <summary>The catalogue description: the songs in display order.</summary>
public sealed class CatalogueDescription
{
    public List<SongDescription> Songs { get; set; } = new();
}
