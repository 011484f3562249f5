/*
 * Turns one song description into its MP3, encrypted chart and zip of beat sounds, then reports
 * length and file sizes. Build gets MIDI bytes from Music and feeds the same bytes to the drum
 * score and the renderer, so chart and audio share one source. Each output is rewritten only when
 * its content differs from what is on disk.
 */
using Glimmerstep.ContentTool.Audio;
using Glimmerstep.ContentTool.Chart;
using Glimmerstep.ContentTool.Music;
using Kestrune.ContentReader;

namespace Glimmerstep.ContentTool;

public sealed record BuiltSong(string Id, double Seconds, long Mp3Bytes, long BinBytes, long ZipBytes);

/// <summary>Makes the three files of one catalogue song: <c>Path</c>.mp3, <c>Path</c>.bin and <c>Path</c>.zip.</summary>
public sealed class SongBuilder(Renderer renderer, string descriptionFolder, string audioFolder)
{
    public BuiltSong Build(SongDescription song)
    {
        byte[] midi = Music(song);
        var score = DrumScore.FromMidi(midi);

        var pcm = renderer.RenderSong(midi);
        // Works on the buffers in place, so it must run before the encoder reads them.
        Master.Finish(pcm);
        byte[] mp3 = Mp3Encoder.Encode(Wav.Encode(pcm, Renderer.SampleRate));
        string stem = Path.Combine(audioFolder, song.AssetStem);
        WriteIfChanged(stem + ".mp3", mp3);

        // The cipher takes a fresh nonce each time, so an unchanged chart keeps its old file.
        byte[] chart = ChartBuilder.ToMidi(score);
        string bin = stem + ".bin";
        // A missing file, a null decryption result or a different chart each cause a rewrite.
        if (!File.Exists(bin) || CryptoHelper.DeCryptContentFile(File.ReadAllBytes(bin)) is not { } old || !old.SequenceEqual(chart))
            File.WriteAllBytes(bin, CryptoHelper.EnCryptContentFile(chart));

        WriteIfChanged(stem + ".zip", BeatSoundArchive.Build(score, renderer));
        return new BuiltSong(song.Id, pcm[0].Length / (double)Renderer.SampleRate,
            new FileInfo(stem + ".mp3").Length, new FileInfo(bin).Length, new FileInfo(stem + ".zip").Length);
    }

    /// <summary>The song's music as MIDI: the given file, or the composer's arrangement.</summary>
    public byte[] Music(SongDescription song)
    {
        // A given MIDI file wins, and style, key, tempo, seed and form then go unread.
        if (!string.IsNullOrEmpty(song.Midi))
            return File.ReadAllBytes(Path.Combine(descriptionFolder, song.Midi));
        var style = StyleBook.Get(song.Style);
        // Each null loop falls back to the style's own, but an empty array replaces it.
        style = style with
        {
            VerseChords = song.VerseChords ?? style.VerseChords,
            ChorusChords = song.ChorusChords ?? style.ChorusChords,
        };
        var composer = new Composer(style, Key.Parse(song.Key), song.Bpm, song.Seed);
        return MidiExport.ToBytes(composer.Compose(Section.ParseForm(song.Form)));
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
