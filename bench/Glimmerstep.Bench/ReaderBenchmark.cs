using Glimmerstep.Tests.Content.Reader;
using Kestrune.ContentReader;
using Kestrune.Synth.BinaryContent;
using NAudio.Midi;

namespace Glimmerstep.Bench;

/// <summary>
/// The chart path the loader takes (decrypt, parse, generate, snap) on a 10,000-note chart written by NAudio,
/// and our MIDI parsing against NAudio.Midi's on the same bytes.
/// </summary>
public sealed class ReaderBenchmark : IBenchmark
{
    private const int Notes = 10000;
    private const int Tracks = 4;
    private const int Warmup = 100;
    private const int Runs = 200;

    public string Name => "reader";

    public Dictionary<string, object> Run()
    {
        var midi = NAudioCharts.Write(11, 1, Tracks, Notes / Tracks, 500000, 400000, 600000);
        var content = CryptoHelper.EnCryptContentFile(midi);
        int read = 0;

        var fullPath = Measure.Each(() => read = NoteGeneration.ReadChart(content)!.Count, Warmup, Runs);
        var ourParse = Measure.Each(() => BinaryContentFile.TryParse(midi, out _), Warmup, Runs);
        var theirParse = Measure.Each(() => new MidiFile(new MemoryStream(midi), false), Warmup, Runs);
        return new()
        {
            ["chart_notes"] = Notes,
            ["chart_bytes"] = content.Length,
            ["notes_read"] = read,
            ["decrypt_parse_generate_snap"] = fullPath,
            ["parse"] = ourParse,
            ["naudio_parse"] = theirParse,
            ["parse_over_naudio_ratio"] = Math.Round((double)ourParse["p50_us"] / (double)theirParse["p50_us"], 3),
        };
    }
}
