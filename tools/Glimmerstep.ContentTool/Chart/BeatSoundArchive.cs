using System.IO.Compression;
using Glimmerstep.ContentTool.Audio;

namespace Glimmerstep.ContentTool.Chart;

/// <summary>The beat-sound archive: one WAV one-shot per chart track, named like the track.</summary>
public static class BeatSoundArchive
{
    // Fixed entry times keep a rebuilt archive byte-identical when its sounds did not change.
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Build(DrumScore score, Renderer renderer)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Each sound is struck with the drum the song uses most for it.
            foreach (var group in score.Hits.GroupBy(h => BeatSounds.Of(h.Key)).OrderBy(g => g.Key))
            {
                int key = group.GroupBy(h => h.Key).MaxBy(k => k.Count())!.Key;
                var shot = renderer.RenderDrum(score.Kit, key);
                var entry = zip.CreateEntry(group.Key + ".wav", CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var entryStream = entry.Open();
                entryStream.Write(Wav.Encode([shot], Renderer.SampleRate));
            }
        }
        return stream.ToArray();
    }
}
