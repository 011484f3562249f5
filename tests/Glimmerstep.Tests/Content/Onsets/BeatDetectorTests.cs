/*
 * Runs BeatDetector inside a headless engine host and checks its callbacks, its save files and the
 * text format of those files. The constructor puts an OnsetAnalyzer and the detector on one game
 * object; Generate then starts a request whose callbacks collect in mCallbacks and mProgress. An
 * analysis finishes only while frames are stepped, so tests call StepUntilCalledBack before they
 * look at results, and often step further to catch a surplus callback. The format tests call the
 * detector's static methods directly.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Audio;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Onsets;

/// <summary>Beat detection as a scene component: one callback per request, the save file written once and read after.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeatDetectorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor creates game objects.
    /// </summary>
    private readonly TestHost mTest = new();
    private readonly TempDir mFiles = new();
    private readonly BeatDetector mDetector;
    /// <summary>
    /// Holds one entry per callback; a null entry is a failed analysis, which differs from a list
    /// without notes.
    /// </summary>
    private readonly List<List<NoteData>?> mCallbacks = new();
    private readonly List<float> mProgress = new();

    public BeatDetectorTests()
    {
        var holder = new GameObject("BeatDetector");
        // The click tracks' clicks come 0.25 s apart, closer than the game's own note limit.
        var analyzer = holder.AddComponent<OnsetAnalyzer>();
        // The interval must stay below the 0.25 s between clicks, or neighbouring clicks would be
        // thinned out and the counts compared with ClickTimes would fail.
        analyzer.Settings = new OnsetSettings { MinIntervalSeconds = 0.2 };
        mDetector = holder.AddComponent(new BeatDetector { analyzer = analyzer });
        mTest.Host.Step();
    }

    /// <summary>
    /// The id picks the save file: "second" is stored as second.dat in the host's data directory.
    /// </summary>
    private static SongInfo Song(string id) => new() { Id = id, Name = id, Category = "all,mysongs" };

    /// <summary>
    /// Copies the fixture under a random name, so a test can damage or delete the clip's file
    /// without touching the shared fixture, and two clips in one test do not collide.
    /// </summary>
    private AudioClip ClickClip(string name = "clicks.mp3")
    {
        string copy = mFiles.File(Guid.NewGuid().ToString("N") + Path.GetExtension(name));
        File.Copy(AudioFixtures.Path(name), copy);
        return AudioClip.Load(copy, AudioClipLoadType.Streaming)!;
    }

    private void Generate(AudioClip clip, string id) => mDetector.GenerateNotes(clip, Song(id), mProgress.Add, mCallbacks.Add);

    /// <summary>
    /// Returns at the first callback and does not prove that it is the only one; callers check the
    /// count themselves.
    /// </summary>
    private void StepUntilCalledBack() => mTest.Host.StepUntil(() => mCallbacks.Count > 0, 20, "the detector never called back");

    [Fact]
    public void AFirstPlayAnalysesAndSavesTheOnsetsAndTheNextPlayReadsThemAtOnce()
    {
        var clip = ClickClip();
        Generate(clip, "0123456789abcdef0123456789abcdef01234567");
        StepUntilCalledBack();
        // Extra frames give a wrongly repeated callback the chance to show up before the count is
        // checked.
        mTest.Host.Steps(3);

        var notes = Assert.Single(mCallbacks)!;
        Assert.Equal(AudioFixtures.ClickTimes.Length, notes.Count);
        for (int i = 0; i < notes.Count; i++) Assert.Equal(AudioFixtures.ClickTimes[i], notes[i].timeAppear, 0.01);
        Assert.All(notes, n => Assert.Equal((NoteDataType.Single, "", 0f), (n.type, n.trackName, n.duration)));
        Assert.NotEmpty(mProgress);
        Assert.All(mProgress, p => Assert.InRange(p, 0f, 1f));
        string saved = Path.Combine(mTest.DataDir, "0123456789abcdef0123456789abcdef01234567.dat");
        Assert.Equal(BeatDetector.NoteToData(notes), File.ReadAllText(saved));

        // Both lists are emptied so that what follows counts the second request alone.
        mCallbacks.Clear();
        mProgress.Clear();
        Generate(clip, "0123456789abcdef0123456789abcdef01234567");

        // Read back before GenerateNotes returns, without progress.
        var again = Assert.Single(mCallbacks)!;
        Assert.Empty(mProgress);
        // Seven significant digits are kept: well below a microsecond.
        Assert.Equal(notes.Count, again.Count);
        for (int i = 0; i < notes.Count; i++) Assert.Equal(notes[i].timeAppear, again[i].timeAppear, 1e-6);
        mTest.Host.Steps(5);
        Assert.Single(mCallbacks);
    }

    /// <summary>
    /// Each action receives the path of the clip's private copy and spoils it in its own way; the
    /// name beside it appears in the message of a failed assertion.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenAudio() => new()
    {
        { "emptied", file => File.WriteAllBytes(file, []) },
        { "replaced by text", file => File.WriteAllText(file, string.Concat(Enumerable.Repeat("not audio at all ", 500))) },
        { "cut to its first bytes", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..300]) },
        { "deleted", File.Delete },
    };

    /// <summary>The file of an imported song can change after it was loaded; the analysis then fails with one null and saves nothing.</summary>
    [Theory]
    [MemberData(nameof(BrokenAudio))]
    public void AudioThatNoLongerDecodesEndsInOneNullCallbackAndNoSaveFile(string what, Action<string> breakIt)
    {
        var clip = ClickClip();
        // The damage comes after AudioClip.Load has succeeded, so it is the analysis that meets
        // the bad file, not the loading.
        breakIt(clip.FilePath);

        Generate(clip, "broken");
        StepUntilCalledBack();
        mTest.Host.Steps(5);

        Assert.True(mCallbacks.Count == 1 && mCallbacks[0] == null, what);
        Assert.False(File.Exists(Path.Combine(mTest.DataDir, "broken.dat")), what);
    }

    [Fact]
    public void ASecondRequestDuringAnAnalysisTakesOverItsCallbackAndId()
    {
        var first = new List<List<NoteData>?>();
        mDetector.GenerateNotes(ClickClip(), Song("first"), null, first.Add);
        Generate(ClickClip("clicks.wav"), "second");
        StepUntilCalledBack();
        mTest.Host.Steps(10);
        // Stepping frames may take almost no real time, so the pause lets work left over from the
        // first request finish, and the next ten frames would deliver its callback if it still had
        // one.
        Thread.Sleep(200);
        mTest.Host.Steps(10);

        // The replaced request gets no callback at all, not even a null one.
        Assert.Empty(first);
        Assert.Equal(AudioFixtures.ClickTimes.Length, Assert.Single(mCallbacks)!.Count);
        Assert.True(File.Exists(Path.Combine(mTest.DataDir, "second.dat")));
        Assert.False(File.Exists(Path.Combine(mTest.DataDir, "first.dat")));
    }

    [Fact]
    public void ADamagedSaveFileIsAnalysedAgainAndReplaced()
    {
        string saved = Path.Combine(mTest.DataDir, "damaged.dat");
        // The first piece is a valid time, but "twelve" makes the whole text unreadable, so the
        // 0.5 is not kept and the analysis runs as on a first play.
        File.WriteAllText(saved, "0.5,twelve,");

        Generate(ClickClip(), "damaged");
        StepUntilCalledBack();

        Assert.Equal(AudioFixtures.ClickTimes.Length, Assert.Single(mCallbacks)!.Count);
        Assert.Equal(AudioFixtures.ClickTimes.Length, BeatDetector.DataToNote(File.ReadAllText(saved))!.Count);
    }

    /// <summary>
    /// A comma follows each time, the last one included. Comparing the text as well as the times
    /// pins the number format, such as 1E-05 for 0.00001.
    /// </summary>
    [Theory]
    [InlineData("0.5,1.25,", new[] { 0.5f, 1.25f })]
    [InlineData("", new float[0])]
    [InlineData("0.4643991,1.021678,1.532517,", new[] { 0.4643991f, 1.021678f, 1.532517f })]
    [InlineData("1E-05,998.5,", new[] { 1e-5f, 998.5f })]
    public void SaveTextsReadAsTheirNotesAndWriteBackTheSame(string data, float[] times)
    {
        var notes = BeatDetector.DataToNote(data)!;

        Assert.Equal(times, notes.Select(n => n.timeAppear));
        Assert.Equal(data, BeatDetector.NoteToData(notes));
    }

    /// <summary>
    /// One bad piece rejects the whole text with null. "NaN" would parse as a float yet is refused,
    /// and "0.5;1.25" counts as a single piece because only commas separate.
    /// </summary>
    [Theory]
    [InlineData("0.5,abc,")]
    [InlineData(",")]
    [InlineData("NaN,")]
    [InlineData("0.5;1.25,")]
    public void ASaveTextWithAPieceThatIsNoTimeIsRejected(string data) => Assert.Null(BeatDetector.DataToNote(data));

    [Fact]
    public void OnsetsAfter999SecondsBecomeNoNotesAndIdsThatAreNoFileNameGetNoSaveFile()
    {
        // The onset at 999.25 s has the greatest strength, 9, and is still dropped, so the cut
        // goes by time alone.
        var analysis = new OnsetAnalysis([new Onset(0.25f, 3f), new Onset(998.75f, 2f), new Onset(999.25f, 9f)], 1000);

        Assert.Equal([0.25f, 998.75f], BeatDetector.NotesOf(analysis).Select(n => n.timeAppear));
        Assert.Equal(Path.Combine(mTest.DataDir, "abc.dat"), BeatDetector.GetPath("abc"));
        // This id would lead out of the data directory, so it gets no path.
        Assert.Null(BeatDetector.GetPath("../abc"));
        Assert.Null(BeatDetector.GetPath(""));
    }

    public void Dispose()
    {
        // The host goes first, since the clips it may still be using stream from files in mFiles.
        mTest.Dispose();
        mFiles.Dispose();
    }
}
