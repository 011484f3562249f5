using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The session's own video network: rewarded videos on the placement "rewardedVideo" and interstitials on the
/// default placement. It keeps the callbacks of the last rewarded request only.
/// </summary>
public sealed class VideoAdsNetwork : Singleton<VideoAdsNetwork>, IVideoAdsListener, IRewardedVideoSource
{
    public string AppleStoreGameId = "3851337";
    public string GoogleStoreGameId = "3851336";
    public Action? OnRewardVideoWatched;
    public Action? OnRewardVideoFailed;
    private readonly string mPlacementId = VideoAdsSdk.RewardedPlacement;

    private static VideoAdsSdk Sdk => VendorServices.VideoAds;

    protected override void OnSingletonAwake()
    {
        Sdk.AddListener(this);
        Sdk.Initialize(GoogleStoreGameId);
    }

    protected override void OnDestroy()
    {
        Sdk.RemoveListener(this);
        base.OnDestroy();
    }

    public bool RewardVideoAvailable => Sdk.IsReady(mPlacementId);

    /// <summary>Shows an interstitial when one is ready; false (and nothing shown) otherwise.</summary>
    public bool ShowInterstitial()
    {
        if (!Sdk.IsReady()) return false;
        Sdk.Show();
        return true;
    }

    /// <summary>Shows a rewarded video; without one ready the failure callback runs at once.</summary>
    public void ShowRewardVideo(RewardType type, Action? onRewardVideoWatched, Action? onRewardVideoFailed)
    {
        OnRewardVideoWatched = onRewardVideoWatched;
        OnRewardVideoFailed = onRewardVideoFailed;
        if (RewardVideoAvailable) Sdk.Show(mPlacementId);
        else onRewardVideoFailed?.Invoke();
    }

    public void OnVideoAdsReady(string placementId) { }

    public void OnVideoAdsDidError(string message) => OnRewardVideoFailed?.Invoke();

    public void OnVideoAdsDidStart(string placementId) { }

    /// <summary>
    /// An interstitial played to its end. Its callers pass no callbacks, so without this the session's pacing
    /// clock would never restart after one and every later result would show another.
    /// </summary>
    public event Action? InterstitialWatched;

    public void OnVideoAdsDidFinish(string placementId, ShowResult result)
    {
        if (placementId == VideoAdsSdk.DefaultPlacement && result == ShowResult.Finished) InterstitialWatched?.Invoke();
        if (placementId != mPlacementId) return;
        switch (result)
        {
            case ShowResult.Failed:
            case ShowResult.Skipped:
                OnRewardVideoFailed?.Invoke();
                break;
            case ShowResult.Finished:
                OnRewardVideoWatched?.Invoke();
                break;
        }
    }
}
