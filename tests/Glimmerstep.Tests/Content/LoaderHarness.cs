using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content;

/// <summary>
/// A loader on a headless host with its own installed assets (folder Audios), data directory and local HTTP
/// server, with the log and the frames of every callback recorded.
/// </summary>
public sealed class LoaderHarness : IDisposable
{
    private readonly TempDir mAssets = new();

    public LoaderHarness()
    {
        Directory.CreateDirectory(Path.Combine(mAssets.Path, "Audios"));
        Test = new TestHost(assetsRoot: mAssets.Path);
        ContentSettings.Install(new ContentSettings { DownloadStallSeconds = 0.5f, ConnectivityCheckUrl = Server.Url("ping") });
        Debug.MessageLogged += OnLog;
        Loader = StreamingAssetLoader.Instance;
    }

    public TestHost Test { get; }
    public TestHttpServer Server { get; } = new();
    public StreamingAssetLoader Loader { get; }
    public List<string> Log { get; } = new();
    public string DataDir => Test.DataDir;

    public void Install(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(mAssets.Path, "Audios", name), bytes);

    public string InData(string name) => Path.Combine(DataDir, name);

    /// <summary>
    /// Starts a load and steps frames until its callback, then a few more to show it is not called again.
    /// Returns the result and the frame numbers of the progress calls.
    /// </summary>
    public (T? Result, List<(int Frame, float Value)> Progress) Run<T>(Action<Action<float>, Action<T?>> start,
        double seconds = 10) where T : class
    {
        var progress = new List<(int, float)>();
        var results = new List<T?>();
        start(p => progress.Add((Time.FrameCount, p)), results.Add);
        Test.Host.StepUntil(() => results.Count > 0, seconds, "the load did not call back");
        Test.Host.Steps(3);
        Assert.Single(results);
        return (results[0], progress);
    }

    public List<NoteData>? Content(string name) =>
        Run<List<NoteData>>((p, done) => Loader.LoadKestruneContentFile(name, "Audios", NoteTab.SupperEasy, p, done)).Result;

    public AudioClip? Audio(string name) =>
        Run<AudioClip>((p, done) => Loader.LoadAudioClip(name, "Audios", p, done)).Result;

    public Dictionary<string, SoundPlayer>? Beats(string name) =>
        Run<Dictionary<string, SoundPlayer>>((p, done) => Loader.LoadKestruneBeatsFile(name, "Audios", p, done)).Result;

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Log) Log.Add(message);
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Server.Dispose();
        Test.Dispose();
        mAssets.Dispose();
    }
}
