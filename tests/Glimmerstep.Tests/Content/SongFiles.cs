using System.IO.Compression;
using Glimmerstep.Tests.Audio;
using Glimmerstep.Tests.Fixtures.Midi;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content;

/// <summary>The three files of a test song, and a way to write beat archives entry by entry.</summary>
public static class SongFiles
{
    public static readonly byte[] Audio = File.ReadAllBytes(AudioFixtures.Path("clicks.mp3"));
    public static readonly byte[] Wav = File.ReadAllBytes(AudioFixtures.Path("beat.wav"));

    /// <summary>150 bpm, notes 62 at 0 s and 63 at 0.8 s, both in the easiest tab's band.</summary>
    public static byte[] Content() => CryptoHelper.EnCryptContentFile(MidiFixtures.TempoInSecondTrack());

    public static readonly (int Note, float Time)[] ContentNotes = [(62, 0f), (63, 0.8f)];

    /// <summary>A directory kit/, the sound kit/Snare.wav, a text file and a capitalised .WAV that is no sound.</summary>
    public static byte[] Beats() => Zip(("kit/", null), ("kit/Snare.wav", Wav), ("Readme.txt", [1, 2, 3]), ("Kick.WAV", Wav));

    /// <summary>A zip of the given entries in order; a null body makes an empty entry (a directory when the name ends in "/").</summary>
    public static byte[] Zip(params (string Name, byte[]? Body)[] entries)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, body) in entries)
            {
                var entry = zip.CreateEntry(name);
                if (body == null) continue;
                using var writer = entry.Open();
                writer.Write(body);
            }
        return stream.ToArray();
    }
}
