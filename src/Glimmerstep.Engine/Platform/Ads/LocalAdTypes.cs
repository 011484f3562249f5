namespace Glimmerstep.Engine;

public enum LocalAdFormat { Interstitial, RewardedVideo, Banner }

/// <summary>Why an ad could not be loaded or shown, as an SDK reports it.</summary>
public sealed record LocalAdError(int Code, string Description)
{
    public static readonly LocalAdError NoFill = new(509, "No fill");
    public static readonly LocalAdError NotReady = new(510, "No ad loaded to show");
    public static readonly LocalAdError AlreadyShowing = new(520, "Another ad is showing");
}

/// <summary>
/// What a house ad shows: a title, a caption and a call to action, and how its preview sound starts and stops.
/// The app fills it in; the network only draws it and calls the two hooks around the ad.
/// </summary>
public sealed record HouseAdContent
{
    public string Title { get; init; } = "";
    public string Caption { get; init; } = "";
    public string CallToAction { get; init; } = "PLAY NOW";
    /// <summary>Starts the preview sound when the ad opens.</summary>
    public Action? StartPreview { get; init; }
    /// <summary>Stops it when the ad closes.</summary>
    public Action? StopPreview { get; init; }
}

/// <summary>The callbacks of one full-screen ad, in the order a network makes them. Each runs on the main thread, on a later frame than the show call.</summary>
public abstract class LocalAdShowListener
{
    public virtual void OnOpened() { }
    public virtual void OnStarted() { }
    /// <summary>The ad played to its end.</summary>
    public virtual void OnEnded() { }
    /// <summary>A rewarded video played to its end; comes after <see cref="OnEnded"/>, before <see cref="OnClosed"/>.</summary>
    public virtual void OnRewarded() { }
    /// <summary>The ad left the screen; <paramref name="completed"/> is false when it was skipped.</summary>
    public virtual void OnClosed(bool completed) { }
    public virtual void OnShowFailed(LocalAdError error) { }
    public virtual void OnClicked() { }
}

/// <summary>The callbacks of one banner.</summary>
public abstract class LocalBannerListener
{
    public virtual void OnLoaded() { }
    public virtual void OnLoadFailed(LocalAdError error) { }
    public virtual void OnClicked() { }
}
