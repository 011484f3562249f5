using Defines;

namespace Glimmerstep.Tests.App;

/// <summary>A video network the test drives: it says whether a video is ready and answers a show when told to.</summary>
public sealed class ScriptedVideo : IRewardedVideoSource
{
    private Action? mOnWatched;
    private Action? mOnFailed;

    public bool RewardVideoAvailable { get; set; } = true;
    public bool InterstitialReady { get; set; } = true;
    public List<RewardType> RewardRequests { get; } = new();
    public int InterstitialsShown { get; private set; }
    public bool IsVideoPending => mOnWatched != null || mOnFailed != null;

    public event Action? InterstitialWatched;

    public void ShowRewardVideo(RewardType type, Action? onWatched, Action? onFailed)
    {
        RewardRequests.Add(type);
        mOnWatched = onWatched;
        mOnFailed = onFailed;
    }

    public bool ShowInterstitial()
    {
        if (!InterstitialReady) return false;
        InterstitialsShown++;
        return true;
    }

    /// <summary>The pending video played to its end.</summary>
    public void Watch() => Answer(mOnWatched);

    /// <summary>The pending video was skipped or failed.</summary>
    public void Fail() => Answer(mOnFailed);

    public void FinishInterstitial() => InterstitialWatched?.Invoke();

    private void Answer(Action? callback)
    {
        mOnWatched = mOnFailed = null;
        callback?.Invoke();
    }
}
