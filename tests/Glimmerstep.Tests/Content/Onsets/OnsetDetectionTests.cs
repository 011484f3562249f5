using Glimmerstep.Engine;
using Glimmerstep.Tests.Audio;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Onsets;

/// <summary>
/// Our onset detection against the truth of the click tracks and against aubioonset, an analyser nobody here
/// wrote, on the catalogue's songs, both scored against each song's easiest chart (the notes a player plays).
/// </summary>
[Collection(EngineCollection.Name)] // clip loading logs through the engine's log stream
public sealed class OnsetDetectionTests
{
    private const double Tolerance = 0.05;

    /// <summary>The click tracks put clicks 0.25 s apart, closer than the game lets notes come; accuracy is measured without that limit.</summary>
    private static readonly OnsetSettings ClickSettings = new() { MinIntervalSeconds = 0.2 };

    private static List<double> Detect(string file, OnsetSettings? settings = null)
    {
        var clip = AudioClip.Load(file, AudioClipLoadType.Streaming);
        Assert.NotNull(clip);
        var analysis = OnsetAnalyzer.Run(clip, (int)clip.Length, settings ?? new OnsetSettings());
        Assert.NotNull(analysis);
        return analysis.GetOnsets(0, 999).Select(o => (double)o.Time).ToList();
    }

    [Theory]
    [InlineData("clicks.mp3")]
    [InlineData("clicks.wav")]
    public void EveryClickOfTheClickTrackIsFoundWithinTenMillisecondsAndNothingElse(string fixture)
    {
        var found = Detect(AudioFixtures.Path(fixture), ClickSettings);

        Assert.Equal(AudioFixtures.ClickTimes.Length, found.Count);
        for (int i = 0; i < found.Count; i++) Assert.Equal(AudioFixtures.ClickTimes[i], found[i], 0.010);
        // aubioonset's defaults miss most of these short clicks; ours must do at least as well as the oracle.
        var ours = OnsetScore.Of(AudioFixtures.ClickTimes, found, Tolerance);
        var aubio = OnsetScore.Of(AudioFixtures.ClickTimes, Aubio.Onsets(AudioFixtures.Path(fixture)), Tolerance);
        Assert.True(ours.FMeasure >= aubio.FMeasure, $"ours {ours} vs aubio {aubio}");
    }

    public static TheoryData<string> CatalogueSongs()
    {
        var data = new TheoryData<string>();
        foreach (var mp3 in Directory.GetFiles(Path.Combine(TestHost.AssetsRoot, "Audios"), "*.mp3").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(mp3));
        return data;
    }

    /// <summary>
    /// The chart's easiest tab is the set of beats the game would have a player play. Ours must match it better
    /// than aubioonset does, and keep most of it even where the chart is denser than the game's note limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void OnACatalogueSongOurOnsetsMatchTheEasiestChartBetterThanAubio(string stem)
    {
        Assert.True(Aubio.IsInstalled, "aubioonset (Debian aubio-tools) is needed as the oracle; ./test.sh installs it");
        string audio = Path.Combine(TestHost.AssetsRoot, "Audios", stem);
        var chart = NoteGeneration.ReadChart(File.ReadAllBytes(audio + ".bin"))!.Select(n => (double)n.timeAppear).ToList();

        var ours = OnsetScore.Of(chart, Detect(audio + ".mp3"), Tolerance);
        var theirs = OnsetScore.Of(chart, Aubio.Onsets(audio + ".mp3"), Tolerance);

        Assert.True(ours.FMeasure > theirs.FMeasure, $"ours {ours} vs aubio {theirs}");
        Assert.True(ours.Recall >= 0.5, $"ours {ours}");
    }

    /// <summary>Audio that starts later gives the same onsets later: times are measured, not guessed from the frame grid.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.234)]
    public void DelayingTheAudioDelaysEveryOnsetByTheSameTime(double delay)
    {
        var clip = AudioClip.Load(AudioFixtures.Path("clicks.wav"))!;
        var mono = clip.GetMonoSamples()!;
        var delayed = new float[mono.Length + (int)Math.Round(delay * clip.Frequency)];
        mono.CopyTo(delayed, delayed.Length - mono.Length);

        var onsets = OnsetDetection.Detect(delayed, 1, clip.Frequency, ClickSettings);

        Assert.Equal(AudioFixtures.ClickTimes.Length, onsets.Count);
        for (int i = 0; i < onsets.Count; i++) Assert.Equal(AudioFixtures.ClickTimes[i] + delay, onsets[i].Time, 0.010);
    }

    [Fact]
    public void OfTwoOnsetsTooCloseToPlayBothTheStrongerStays()
    {
        var clip = AudioClip.Load(AudioFixtures.Path("clicks.wav"))!;
        var mono = clip.GetMonoSamples()!;
        var click = mono.AsSpan((int)(0.25 * clip.Frequency), clip.Frequency / 100).ToArray();
        var signal = new float[clip.Frequency * 3];
        void Put(double at, float gain)
        {
            for (int i = 0; i < click.Length; i++) signal[(int)(at * clip.Frequency) + i] += click[i] * gain;
        }
        Put(0.5, 0.3f);
        Put(0.7, 1f);
        Put(1.6, 1f);
        Put(1.8, 0.3f);
        Put(2.5, 0.3f);

        var onsets = OnsetDetection.Detect(signal, 1, clip.Frequency, new OnsetSettings());

        Assert.Equal([0.7, 1.6, 2.5], onsets.Select(o => Math.Round(o.Time, 1)));
    }

    [Fact]
    public void SilenceAndEmptyAudioHaveNoOnsetsAndTheAnalysisNamesItsSpan()
    {
        Assert.Empty(OnsetDetection.Detect(new float[44100 * 2], 2, 44100, new OnsetSettings()));
        Assert.Empty(OnsetDetection.Detect(ReadOnlySpan<float>.Empty, 2, 44100, new OnsetSettings()));

        var analysis = new OnsetAnalysis([new Onset(2f, 1f), new Onset(0.5f, 1f), new Onset(999f, 1f), new Onset(999.5f, 1f)], 1000);
        Assert.Equal([0.5f, 2f, 999f], analysis.GetOnsets(0, 999).Select(o => o.Time));
        Assert.Equal([2f], analysis.GetOnsets(1, 2).Select(o => o.Time));
    }
}
