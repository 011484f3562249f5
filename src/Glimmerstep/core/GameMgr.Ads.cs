using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The session's ads: rewarded videos the player asks for (revive, unlock a song, import a song, coins) with the
/// "Loading" popup and its time-out meanwhile, the rewards they grant, and whether the result screen may show an
/// interstitial, paced by <see cref="ConfigAds"/>. The videos come from <see cref="RewardedVideo"/>.
/// </summary>
public sealed partial class GameMgr
{
    /// <summary>A first launch counts the interstitial occasions it skips; a later one never skips.</summary>
    public const int NoSkippedInterstitials = 9999;
    public const float AdsLoadingTimeout = 5f;

    public DateTime mAdsTime;
    public int mAdsNumDead;
    public bool mIsWatchedRV;
    public int mFirstTimeDeadCount;
    public RewardType mCurrentRewardType;
    /// <summary>The locked song row a pending unlock video is for.</summary>
    public SelectSong? mCurrentRewardSong;
    /// <summary>How long the "Loading" popup may wait for the video to start; null while nothing waits.</summary>
    public Timer? mAdsLoadingTimeout;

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

    private IRewardedVideoSource mRewardedVideo = NoRewardedVideo.Instance;

    /// <summary>The video network; the pacing hears of the interstitials it plays to their end.</summary>
    public IRewardedVideoSource RewardedVideo
    {
        get => mRewardedVideo;
        set
        {
            mRewardedVideo.InterstitialWatched -= OnIntertitialWatched;
            mRewardedVideo = value;
            value.InterstitialWatched += OnIntertitialWatched;
        }
    }

    public void ShowRewardVideoForContinue()
    {
        mCurrentRewardType = RewardType.Continue;
        ShowRewardVideo();
    }

    public void ShowRewardVideoForUnlock(SelectSong selectSong)
    {
        mCurrentRewardType = RewardType.UnlockSong;
        mCurrentRewardSong = selectSong;
        ShowRewardVideo();
    }

    public void ShowRewardVideoForImportSong()
    {
        mCurrentRewardType = RewardType.ImportSong;
        ShowRewardVideo();
    }

    public void ShowRewardVideoForCoin()
    {
        mCurrentRewardType = RewardType.Coin;
        ShowRewardVideo();
    }

    /// <summary>Shows a video for <see cref="mCurrentRewardType"/>; without one ready the "Loading" popup turns into its error note.</summary>
    public void ShowRewardVideo()
    {
        if (Config.IsTestBuild)
        {
            OnRewardVideoWatched();
            return;
        }
        UiRoot.ShowPopup(PopupLoading.PopupName);
        if (RewardedVideo.RewardVideoAvailable)
        {
            mAdsLoadingTimeout = new Timer();
            mAdsLoadingTimeout.SetDuration(AdsLoadingTimeout);
            RewardedVideo.ShowRewardVideo(mCurrentRewardType, OnRewardVideoWatched, OnRewardVideoFailed);
            if (mCurrentRewardType == RewardType.Continue) TrackingMgr.FNTracking(TrackingMgr.FN_SONG_REVIVE_SHOW);
        }
        else if (UiRoot.GetPopup(PopupLoading.PopupName) is PopupLoading loading)
        {
            TrackingMgr.FNTracking(TrackingMgr.FN_REWARD_FAIL);
            loading.ShowError();
        }
    }

    /// <summary>A video that has not started within the time-out only loses its popup; its reward still comes if it plays later.</summary>
    private void AdvanceAdsLoadingTimeout(float dt)
    {
        if (mAdsLoadingTimeout is not { } timeout) return;
        timeout.Update(dt);
        if (timeout.JustFinished()) HideAdsLoading();
    }

    public void OnRewardVideoWatched()
    {
        switch (mCurrentRewardType)
        {
            case RewardType.UnlockSong:
                if (mCurrentRewardSong != null) MainMenu.Current?.UnLockSong(mCurrentRewardSong);
                UserPropertiesTracker.InstanceIfCreated?.AddSongBuy();
                break;
            case RewardType.Continue:
                Revival();
                break;
            case RewardType.ImportSong:
                ProfileMgr.Instance.IsImportSongFree = true;
                GameEventMgr.SendEvent("show_import_song");
                break;
            case RewardType.Coin:
                Shop.Current?.AddCoin(Config.Firebase.Diamond.VideoEarning);
                break;
        }
        mIsWatchedRV = true;
        ResetAdsTimer();
        HideAdsLoading();
    }

    public void OnRewardVideoFailed() => HideAdsLoading();

    private void HideAdsLoading()
    {
        mAdsLoadingTimeout = null;
        UiRoot.HidePopup(PopupLoading.PopupName);
    }

    /// <summary>The result screen's chance of an interstitial, each time it shows.</summary>
    public void ShowInterstitial()
    {
        var ads = Config.Firebase.Ads;
        if (ads.FreeFSBeforeWin && SongMgr.Instance.GetCompleteSongCount() == 0) return;
        if (!CanShowInterstitial()) return;
        if (mFirstTimeDeadCount < ads.MaxFailBetweenFS - 1)
        {
            Development.Log("ShowInterstitial MaxFailBetweenFS");
            mFirstTimeDeadCount++;
            return;
        }
        Development.Log("ShowInterstitial");
        RewardedVideo.ShowInterstitial();
    }

    public bool CanShowInterstitial()
    {
        float seconds = (float)(DateTime.Now - mAdsTime).TotalSeconds;
        Development.Log("Check CanShowInterstitial " + seconds);
        if (Config.IsTestBuild) return false;
        var ads = Config.Firebase.Ads;
        if (seconds >= ads.DelayBeforeFirstFS || seconds >= ads.DelayBetweenFS || mAdsNumDead >= ads.MaxGamesBetweenFS) return true;
        if (mIsWatchedRV && seconds >= ads.DelayBetweenRVAndFS)
        {
            mIsWatchedRV = false;
            return true;
        }
        return false;
    }

    /// <summary>An interstitial played to its end restarts the pacing clock.</summary>
    public void OnIntertitialWatched() => ResetAdsTimer();

    public void OnIntertitialFailed() { }
}
