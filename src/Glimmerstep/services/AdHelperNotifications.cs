/*
 * Reacts to what an ad adapter reports. Attach, which Initialize calls for each adapter before
 * starting it, subscribes to the notifications; short reactions are lambdas and longer ones have
 * methods. They share the front's fields: reports of a show or a close stop the time-out timer,
 * the end of a rewarded request clears openingRewardVideo, and the callbacks stored by the last
 * request are invoked. Analytics events and ad counters are sent along the way.
 */
using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>How the front reacts to each notification of its adapters.</summary>
public sealed partial class AdHelper
{
    private void Attach(AdsProvider p)
    {
        // Attach must run once per adapter: a second run would add the handlers again and double
        // the events and counters.
        p.OnInitialized.Add(OnProviderInitialized);
        p.OnInterstitialRequest.Add(() =>
        {
            Log("Ads - OnInterstitialRequest");
            Send(AnalyticsEventConst.FullAds_Request_Failed, Params("Error", "Request fail"));
        });
        p.OnInterstitialRequestFailed.Add(OnInterstitialRequestFailed);
        p.OnInterstitialRequestSuccess.Add(() =>
        {
            Log("Ads - OnInterstitialRequestSuccess");
            Send(AnalyticsEventConst.FullAds_Request_Success);
        });
        p.OnInterstitialShowSuccess.Add(() =>
        {
            Log("Ads - OnInterstitialShowSuccess");
            // Without this stop InterstitialTimeOut would ask for a further interstitial within 3
            // seconds of this one coming up.
            TimeOutIntertitialCoroutine?.Stop();
            Send(AnalyticsEventConst.FullAds_Show, ClickTypeParams(), t => t.AddInterstitialShowCount());
        });
        p.OnInterstitialShowFailed.Add(() =>
        {
            Log("Ads - OnInterstitialShowFailed");
            TimeOutIntertitialCoroutine?.Stop();
            Send(AnalyticsEventConst.FullAds_Show_Failed);
        });
        p.OnInterstitialClosed.Add(OnInterstitialClosed);
        p.OnInterstitialRewareded.Add(() => Log("Ads - OnInterstitialRewareded"));
        p.OnInterstitialClicked.Add(() =>
        {
            Log("Ads - OnInterstitialClicked");
            Send(AnalyticsEventConst.FullAds_Click, counter: t => t.AddInterstitialClickCount());
        });
        p.OnRewardVideoOpened.Add(() =>
        {
            Log("Ads - OnRewardVideoOpened");
            // Sets the flag again in case the 3-second time-out has cleared it: a video that opens
            // after 4 seconds can still pay its reward, since OnRewardedVideoAdRewarded checks the
            // flag.
            openingRewardVideo = true;
            TimeOutRewardAdsCoroutine?.Stop();
            SendRewardVideoShow();
        });
        p.OnRewardVideoClosed.Add(() =>
        {
            Log("Ads - OnRewardVideoClosed");
            TimeOutRewardAdsCoroutine?.Stop();
            openingRewardVideo = false;
        });
        p.OnRewardedVideoAvailabilityChanged.Add(() => Log("Ads - OnRewardedVideoAvailabilityChanged"));
        p.OnRewardedVideoAdStarted.Add(() =>
        {
            Log("Ads - OnRewardedVideoAdStarted");
            SendRewardVideoShow();
        });
        p.OnRewardedVideoAdEnded.Add(() =>
        {
            Log("Ads - OnRewardedVideoAdEnded");
            // Leaves openingRewardVideo set: the end of the video isn't the end of the request,
            // and a reward that follows still needs the flag.
            TimeOutRewardAdsCoroutine?.Stop();
            Send(AnalyticsEventConst.VideoAds_End);
        });
        p.OnRewardedVideoAdRewarded.Add(OnRewardedVideoAdRewarded);
        p.OnRewardedVideoAdShowFailed.Add(OnRewardedVideoAdShowFailed);
        p.OnRewardedVideoAdShowNotReady.Add(() => Send(AnalyticsEventConst.VideoAds_Show_NotReady));
        p.OnRewardedVideoAdClicked.Add(() =>
        {
            Log("Ads - OnRewardVideoClicked");
            Send(AnalyticsEventConst.VideoAds_Click, Params("reward", AdsText.Of(typeReward)), t => t.AddRewardVideoClickCount());
        });
        p.OnBannerOpen.Add(() => { });
        // The field is read when the notification comes, not at Attach, so the callback of the
        // latest banner request runs.
        p.OnBannerWatched.Add(() => onBannerWatched?.Invoke());
        p.OnBannerAdLoaded.Add(() => Send(AnalyticsEventConst.bannerads_show, counter: t => t.AddBannerAdsShowCount()));
        p.OnBannerAdClicked.Add(() =>
        {
            Log("Ads - OnBannerAdClicked");
            Send(AnalyticsEventConst.bannerads_click, counter: t => t.AddBannerAdsClickCount());
        });
        p.OnBannerAdLoadFailed.Add(() => onBannerFailed?.Invoke());
        p.OnBannerAdLeftApplication.Add(() => { });
        p.OnBannerAdScreenDismissed.Add(() => { });
        p.OnBannerAdScreenPresented.Add(() => { });
    }

    private void OnInterstitialRequestFailed()
    {
        Log("Ads - Cannot open interstitial from ");
        // A failed interstitial also retires a pending rewarded time-out; the interstitial timer keeps running.
        indexTimeout = 0;
        TimeOutRewardAdsCoroutine?.Stop();
        if (interstitialProviders.Count == 0)
        {
            onIntertitialFailed?.Invoke();
            return;
        }
        if (onIntertitialFailed == null) return;
        onIntertitialFailed();
        Send(AnalyticsEventConst.FullAds_Show_NotReady);
    }

    private void OnInterstitialClosed()
    {
        Log("Ads - OnInterstitialClosed");
        TimeOutIntertitialCoroutine?.Stop();
        // The finish event counts only when the index points at a listed adapter; the watched
        // callback runs on the close in either case.
        if (iInterstitalProvider >= 0 && iInterstitalProvider < interstitialProviders.Count)
            Send(AnalyticsEventConst.FullAds_Finish, ClickTypeParams(), t => t.AddInterstitialFinishCount());
        onIntertitialWatched?.Invoke();
    }

    private void OnRewardedVideoAdRewarded()
    {
        Log("Ads - on reward video watched " + RewardProviderName());
        TimeOutRewardAdsCoroutine?.Stop();
        // A reward that comes after the close pays nothing: the request is over.
        if (!openingRewardVideo) return;
        // Flag and callback are cleared before the call, so a callback that asks for another video
        // at once isn't refused and its own stored callback isn't wiped. A second reward
        // notification finds the flag down and pays nothing.
        openingRewardVideo = false;
        var watched = onRewardVideoWatched;
        onRewardVideoWatched = null;
        watched?.Invoke();
        Send(AnalyticsEventConst.VideoAds_Finish, RewardParams(), t => t.AddRewardVideoFinishCount());
    }

    private void OnRewardedVideoAdShowFailed()
    {
        Log("Ads - Cannot open rewarded video from " + RewardProviderName());
        // Tries the next adapter while the request stays open. With one adapter the index goes
        // from 0 to 1, which equals the count, so the failure event is sent and the flag cleared;
        // with two, the second gets its turn first.
        iRewardVideoProvider++;
        if (iRewardVideoProvider < rewardVideoProviders.Count)
        {
            var next = rewardVideoProviders[iRewardVideoProvider];
            Log("Ads - Try to open rewarded video from " + next.Name());
            next.ShowRewardVideo();
            return;
        }
        if (!openingRewardVideo) return;
        Send(AnalyticsEventConst.VideoAds_Show_Failed);
        openingRewardVideo = false;
    }

    private void SendRewardVideoShow() =>
        Send(AnalyticsEventConst.VideoAds_Show, RewardParams(), t => t.AddRewardVideoShowCount());

    /// <summary>
    /// Once the last adapter has failed the index equals the count, so the range check gives an
    /// empty name in place of an exception.
    /// </summary>
    private string RewardProviderName() =>
        iRewardVideoProvider >= 0 && iRewardVideoProvider < rewardVideoProviders.Count ? rewardVideoProviders[iRewardVideoProvider].Name() : "";
}
