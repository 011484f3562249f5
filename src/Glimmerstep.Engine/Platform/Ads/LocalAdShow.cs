namespace Glimmerstep.Engine;

/// <summary>
/// One full-screen house ad from the frame after it was asked for until it closes: opened and started, a
/// countdown of real seconds (the game is paused with time scale 0 meanwhile), then ended (and rewarded, for
/// a rewarded video) and closed. Closing it before the end is a skip.
/// </summary>
public sealed class LocalAdShow
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;

    private readonly LocalAdShowListener mListener;
    private readonly LocalAdSkip mSkip;

    internal LocalAdShow(LocalAdFormat format, HouseAdContent content, LocalAdSkip skip, LocalAdShowListener listener)
    {
        Format = format;
        Content = content;
        mSkip = skip;
        mListener = listener;
        Duration = format == LocalAdFormat.RewardedVideo ? RewardedSeconds : InterstitialSeconds;
    }

    public LocalAdFormat Format { get; }
    public HouseAdContent Content { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public bool IsOpened { get; private set; }
    public bool IsClosed { get; private set; }
    public bool IsCompleted { get; private set; }

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0f, Duration - Elapsed) - 1e-4f);

    /// <summary>Whether the viewer may close the ad now.</summary>
    public bool CanClose => !IsClosed && IsOpened && mSkip == LocalAdSkip.Button;

    internal event Action<LocalAdShow>? Finished;

    /// <summary>The viewer's close button: a skip before the end.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Finish(completed: false);
        return true;
    }

    /// <summary>The viewer taps the call to action.</summary>
    public void Click()
    {
        if (IsOpened && !IsClosed) Guard(mListener.OnClicked);
    }

    internal void Tick(float dt)
    {
        if (IsClosed) return;
        if (!IsOpened)
        {
            IsOpened = true;
            Guard(() => Content.StartPreview?.Invoke());
            Guard(mListener.OnOpened);
            if (!IsClosed) Guard(mListener.OnStarted);
            return;
        }
        Elapsed = Math.Min(Duration, Elapsed + dt);
        if (mSkip == LocalAdSkip.Always && Elapsed >= Duration / 2f)
        {
            Finish(completed: false);
            return;
        }
        if (Elapsed < Duration) return;
        IsCompleted = true;
        Guard(mListener.OnEnded);
        if (Format == LocalAdFormat.RewardedVideo) Guard(mListener.OnRewarded);
        Finish(completed: true);
    }

    private void Finish(bool completed)
    {
        if (IsClosed) return;
        IsClosed = true;
        Guard(() => Content.StopPreview?.Invoke());
        Finished?.Invoke(this);
        Guard(() => mListener.OnClosed(completed));
    }

    // An SDK keeps running when the app's callback throws; the error is only logged.
    internal static void Guard(Action call)
    {
        try { call(); } catch (Exception e) { Debug.LogException(e); }
    }
}
