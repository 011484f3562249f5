using System.Diagnostics;
using Glimmerstep.ContentTool;
using Glimmerstep.ContentTool.Audio;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Content.Onsets;
using Kestrune.ContentReader;
using MeltySynth;

namespace Glimmerstep.Bench;

/// <summary>
/// Onset analysis of a 3-minute MP3, decode included, against aubioonset on the same file: the time of each
/// and how well each matches the song's easiest chart (F-measure, 50 ms). The song is composed for this
/// benchmark by the content tool (not one of the catalogue songs the detector was tuned on) and kept in
/// artifacts/bench/onset/ for later runs; making it needs lame and the FluidR3 GM SoundFont.
/// </summary>
public sealed class OnsetBenchmark : IBenchmark
{
    private const int Runs = 5;
    private const string SoundFontFile = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    private static readonly SongDescription Song = new()
    {
        Id = "Bench_Onsets", Name = "Bench Onsets", Style = "rock", Key = "D minor", Bpm = 126, Seed = 2026,
        Form = "I8 V16 C16 B8 C16 V16 C8 O8",
    };

    public string Name => "onsets";

    public Dictionary<string, object> Run()
    {
        string stem = EnsureSong();
        string mp3 = stem + ".mp3";
        var chart = NoteGeneration.ReadChart(File.ReadAllBytes(stem + ".bin"))!.Select(n => (double)n.timeAppear).ToList();

        List<double> ours = Analyse(mp3, out double seconds);
        var oursMs = new double[Runs];
        for (int i = 0; i < Runs; i++) oursMs[i] = Measure.Once(() => Analyse(mp3, out _)) / 1000;
        List<double> theirs = Aubio.Onsets(mp3);
        var aubioMs = new double[Runs];
        for (int i = 0; i < Runs; i++) aubioMs[i] = Measure.Once(() => Aubio.Onsets(mp3)) / 1000;

        var ourScore = OnsetScore.Of(chart, ours);
        var theirScore = OnsetScore.Of(chart, theirs);
        double oursMedian = Median(oursMs), aubioMedian = Median(aubioMs);
        return new()
        {
            ["song_seconds"] = Math.Round(seconds, 1),
            ["chart_notes"] = chart.Count,
            ["ours_ms_median"] = Math.Round(oursMedian, 1),
            ["ours_ms_min"] = Math.Round(oursMs.Min(), 1),
            ["aubio_ms_median"] = Math.Round(aubioMedian, 1),
            ["aubio_ms_min"] = Math.Round(aubioMs.Min(), 1),
            ["ours_over_aubio_time"] = Math.Round(oursMedian / aubioMedian, 3),
            ["ours_onsets"] = ours.Count,
            ["aubio_onsets"] = theirs.Count,
            ["ours_f_measure"] = Math.Round(ourScore.FMeasure, 3),
            ["ours_precision"] = Math.Round(ourScore.Precision, 3),
            ["ours_recall"] = Math.Round(ourScore.Recall, 3),
            ["aubio_f_measure"] = Math.Round(theirScore.FMeasure, 3),
            ["aubio_precision"] = Math.Round(theirScore.Precision, 3),
            ["aubio_recall"] = Math.Round(theirScore.Recall, 3),
            ["cpu_count"] = Environment.ProcessorCount,
        };
    }

    /// <summary>What an import's first play does: load the file as the game streams it, decode and analyse it.</summary>
    private static List<double> Analyse(string mp3, out double seconds)
    {
        var clip = AudioClip.Load(mp3, AudioClipLoadType.Streaming) ?? throw new InvalidDataException(mp3 + " does not load");
        seconds = clip.LengthAsDouble;
        var analysis = OnsetAnalyzer.Run(clip, (int)clip.Length, new OnsetSettings()) ?? throw new InvalidDataException(mp3 + " does not decode");
        return analysis.GetOnsets(0, BeatDetector.MaxOnsetTime).Select(o => (double)o.Time).ToList();
    }

    private static string EnsureSong()
    {
        string folder = Path.Combine(BenchPaths.RepositoryRoot(), "artifacts", "bench", "onset");
        string stem = Path.Combine(folder, Song.AssetStem);
        if (File.Exists(stem + ".mp3") && File.Exists(stem + ".bin")) return stem;
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        new SongBuilder(new Renderer(new SoundFont(SoundFontFile)), folder, folder).Build(Song);
        Console.Error.WriteLine($"composed {stem}.mp3 in {clock.Elapsed.TotalSeconds:F1} s");
        return stem;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
