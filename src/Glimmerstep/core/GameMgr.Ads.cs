using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The session's ad values. Until a video network is plugged in (<see cref="RewardedVideo"/>), there is never
/// a video to show: losses go straight to the result and requests for a video are refused.
/// </summary>
public sealed partial class GameMgr
{
    /// <summary>A first launch counts the interstitial occasions it skips; a later one never skips.</summary>
    public const int NoSkippedInterstitials = 9999;

    public DateTime mAdsTime;
    public int mAdsNumDead;
    public bool mIsWatchedRV;
    public int mFirstTimeDeadCount;
    public RewardType mCurrentRewardType;
    /// <summary>The locked song row a pending unlock video is for.</summary>
    public SelectSong? mCurrentRewardSong;

    private void InitAds()
    {
        ResetAdsTimer();
        mIsWatchedRV = false;
        mFirstTimeDeadCount = ProfileMgr.Instance.IsFirstLaunch ? 0 : NoSkippedInterstitials;
    }

    public void ResetAdsTimer()
    {
        mAdsTime = DateTime.Now;
        mAdsNumDead = 0;
    }

    public void IncreaseDeadCountAds() => mAdsNumDead++;

    public void ShowRewardVideoForUnlock(SelectSong selectSong)
    {
        mCurrentRewardType = RewardType.UnlockSong;
        mCurrentRewardSong = selectSong;
        ShowRewardVideo();
    }

    public void ShowRewardVideoForCoin()
    {
        mCurrentRewardType = RewardType.Coin;
        ShowRewardVideo();
    }

    public void ShowRewardVideo() => Development.Log("Ads - no rewarded video network for " + mCurrentRewardType, LogType.Warning);
}
