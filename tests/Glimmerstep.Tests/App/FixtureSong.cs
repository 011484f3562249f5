using Glimmerstep.Tests.Content;
using Glimmerstep.Tests.Fixtures.Midi;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.App;

/// <summary>
/// A small catalogue song written into a game's installed assets: a short MP3, a chart of notes every half
/// second (all in the easiest tab, on the track "Kick") and a beat archive with a Kick sound, plus the
/// catalogue that lists it.
/// </summary>
public static class FixtureSong
{
    public const string Id = "Fixture_Run";
    public const string Name = "Fixture Run";
    public const string MissingId = "Fixture_Missing";
    public const int NoteCount = 41;
    private const int TicksPerQuarter = 480;

    /// <summary>Writes the song and a catalogue of it (and of a song whose files are missing) under <paramref name="assetsRoot"/>.</summary>
    public static void Install(string assetsRoot)
    {
        var audios = Path.Combine(assetsRoot, "Audios");
        Directory.CreateDirectory(audios);
        foreach (var (extension, bytes) in Files()) File.WriteAllBytes(Path.Combine(audios, Id + extension), bytes);
        WriteCatalogue(assetsRoot, Id);
    }

    /// <summary>The song's three files by extension: audio, encrypted chart, beat archive.</summary>
    public static IEnumerable<(string Extension, byte[] Bytes)> Files(byte[]? chart = null)
    {
        yield return (".mp3", SongFiles.Audio);
        yield return (".bin", CryptoHelper.EnCryptContentFile(chart ?? Chart()));
        yield return (".zip", SongFiles.Zip(("kit/", null), ("kit/Kick.wav", SongFiles.Wav)));
    }

    /// <summary>A catalogue of the song, found at <paramref name="path"/> (a bare name or a URL), and of the missing song.</summary>
    public static void WriteCatalogue(string assetsRoot, string path, float maxDuration = 0f) =>
        File.WriteAllText(Path.Combine(assetsRoot, "Resources", "Songs.json"), $$"""
            {"List":[
              {"Id":"{{Id}}","Name":"{{Name}}","Path":"{{path}}","MaxDuration":{{maxDuration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}},
              {"Id":"{{MissingId}}","Name":"Missing","Path":"{{MissingId}}"}
            ]}
            """);

    /// <summary>120 bpm, one note 62 of an eighth every quarter (0.5 s), from 0 s on.</summary>
    public static byte[] Chart(int noteCount = NoteCount)
    {
        var events = new List<byte[]> { Smf.Name("Kick"), Smf.Tempo(500000) };
        for (int i = 0; i < noteCount; i++)
        {
            events.Add(Smf.On(i == 0 ? 0u : TicksPerQuarter / 2, 62));
            events.Add(Smf.Off(TicksPerQuarter / 2, 62));
        }
        return Smf.File(0, TicksPerQuarter, Smf.Body(events.ToArray()));
    }
}
