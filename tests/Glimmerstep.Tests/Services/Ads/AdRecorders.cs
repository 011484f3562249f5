/*
 * Turns the callbacks of local ads into short strings, so that a test can compare a whole sequence
 * with one list. A failure is written with its error code, and a close tells a completed ad from a
 * skipped one.
 */
using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>Writes down every callback of a full-screen ad, in order.</summary>
internal sealed class RecordingShowListener : LocalAdShowListener
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled in step with Calls: entry i is the frame in which Calls[i] arrived, so a test can
    /// check timing as well as order.
    /// </summary>
    public readonly List<int> Frames = new();

    public override void OnOpened() => Note("opened");
    public override void OnStarted() => Note("started");
    public override void OnEnded() => Note("ended");
    public override void OnRewarded() => Note("rewarded");
    public override void OnClosed(bool completed) => Note(completed ? "closed" : "closed skipped");
    public override void OnShowFailed(LocalAdError error) => Note("failed " + error.Code);
    public override void OnClicked() => Note("clicked");

    private void Note(string call)
    {
        // Every callback goes through here, which keeps the two lists the same length.
        Calls.Add(call);
        Frames.Add(Time.FrameCount);
    }
}

internal sealed class RecordingBannerListener : LocalBannerListener
{
    public readonly List<string> Calls = new();

    public override void OnLoaded() => Calls.Add("loaded");
    public override void OnLoadFailed(LocalAdError error) => Calls.Add("failed " + error.Code);
    public override void OnClicked() => Calls.Add("clicked");
}
