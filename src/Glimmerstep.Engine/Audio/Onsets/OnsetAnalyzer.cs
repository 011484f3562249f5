namespace Glimmerstep.Engine;

/// <summary>
/// Onset analysis of a clip as a scene component. The decode and the analysis run on a worker thread, so
/// the frames keep coming; the ready notification is raised on the main thread, in the first Update after
/// the work ends, with the result or null when the clip could not be decoded or analysed.
/// </summary>
public sealed class OnsetAnalyzer : Behaviour
{
    private readonly object mLock = new();
    private CancellationTokenSource? mCancel;
    private int mRun;
    private float mProgress;
    private bool mIsDone = true;
    private bool mHasFinished;
    private OnsetAnalysis? mFinished;

    public OnsetSettings Settings { get; set; } = new();

    /// <summary>Raised once per finished analysis, on the main thread.</summary>
    public event Action<OnsetAnalysis?>? Initialized;

    /// <summary>Share of the running analysis done, 0..1.</summary>
    public float Progress
    {
        get { lock (mLock) return mProgress; }
    }

    /// <summary>False from <see cref="Analyze"/> until its notification has been raised.</summary>
    public bool IsDone
    {
        get { lock (mLock) return mIsDone; }
    }

    /// <summary>
    /// Starts analysing <paramref name="clip"/>; the notification comes once its first
    /// <paramref name="initialSeconds"/> (the whole clip when that is its length) have been analysed. A run
    /// still going is abandoned: only the latest run notifies.
    /// </summary>
    public void Analyze(AudioClip clip, int initialSeconds)
    {
        mCancel?.Cancel();
        var cancel = mCancel = new CancellationTokenSource();
        var settings = Settings;
        int run;
        lock (mLock)
        {
            run = ++mRun;
            mProgress = 0;
            mIsDone = false;
            mHasFinished = false;
            mFinished = null;
        }
        Task.Run(() => Work(clip, initialSeconds, settings, run, cancel.Token));
    }

    private void Work(AudioClip clip, int initialSeconds, OnsetSettings settings, int run, CancellationToken cancel)
    {
        OnsetAnalysis? result = null;
        try
        {
            result = Run(clip, initialSeconds, settings, p => Report(run, p), cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Onset analysis of {clip.Name} failed: {e.Message}");
        }
        lock (mLock)
        {
            if (run != mRun) return;
            mFinished = result;
            mHasFinished = true;
        }
    }

    /// <summary>Decodes and analyses the clip on the calling thread: the analysis itself, without the component.</summary>
    public static OnsetAnalysis? Run(AudioClip clip, int initialSeconds, OnsetSettings settings,
        Action<float>? progress = null, CancellationToken cancel = default)
    {
        var samples = clip.GetSamples();
        if (samples == null || samples.Length == 0) return null;
        long frames = samples.Length / clip.Channels;
        double seconds = Math.Max(initialSeconds, 0);
        long wanted = seconds >= clip.LengthAsDouble ? frames : Math.Min(frames, (long)Math.Ceiling(seconds * clip.Frequency));
        var onsets = OnsetDetection.Detect(samples.AsSpan(0, (int)(wanted * clip.Channels)), clip.Channels, clip.Frequency,
            settings, progress, cancel);
        return new OnsetAnalysis(onsets, (double)wanted / clip.Frequency);
    }

    private void Report(int run, float progress)
    {
        lock (mLock)
        {
            if (run == mRun && progress > mProgress) mProgress = progress;
        }
    }

    protected internal override void Update()
    {
        OnsetAnalysis? result;
        lock (mLock)
        {
            if (!mHasFinished) return;
            result = mFinished;
            mHasFinished = false;
            mFinished = null;
            mProgress = 1;
            mIsDone = true;
        }
        Initialized?.Invoke(result);
    }

    protected override void OnDestroy() => mCancel?.Cancel();
}
