/*
 * Stands in for a real ad adapter so that AdHelper can be tested without a network. Each request
 * made of it is added to Calls as text, while its notifications, apart from Initialized, are
 * raised by the tests. Ready and Available are set by the test and answer the readiness and
 * availability questions.
 */
using System.Collections;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>An adapter that only counts what it is asked and raises what the test tells it to.</summary>
internal sealed class FakeAdsProvider(string name = AdsIronSource.NAME) : AdsProvider
{
    /// <summary>
    /// Set it before Initialize when a provider that failed to start is wanted; it answers for
    /// interstitials and rewarded videos but not for banners.
    /// </summary>
    public bool Ready = true;
    public bool Available = true;
    public readonly List<string> Calls = new();

    public int Count(string call) => Calls.Count(c => c == call);

    public override string Name() => name;

    public override IEnumerator Initialize(string keyIronsource, UserPropertiesTracker? userPropertiesTracker)
    {
        // As an iterator, this body runs only when the coroutine is advanced, and it then finishes
        // in one step because nothing in it waits.
        Calls.Add("Initialize");
        OnInitialized.Raise();
        yield break;
    }

    public override void OnApplicationPaused(bool isPaused) => Calls.Add("Paused " + isPaused);
    public override void OnEnabled() { }
    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public override void ShowRewardVideo() => Calls.Add("ShowRewardVideo");
    public override void ShowbannerAds(AdsBannerSize size, AdsBannerPosition position) => Calls.Add("Banner " + size.Description + " " + position);
    /// <summary>
    /// The placement is added at the end of the entry, which tells the two banner calls apart.
    /// </summary>
    public override void ShowBannerAdsPlacement(AdsBannerSize size, AdsBannerPosition position, string placementName) =>
        Calls.Add("Banner " + size.Description + " " + position + " " + placementName);
    public override void HideBannerAds() => Calls.Add("HideBanner");
    public override void DestroyBannerAds() => Calls.Add("DestroyBanner");
    public override bool IsInterstitialReady() => Ready;
    public override bool IsRewardVideoReady() => Ready;
    public override bool IsBannerReady() => true;
    public override bool IsRewardVideoAvailable() => Available;
}
