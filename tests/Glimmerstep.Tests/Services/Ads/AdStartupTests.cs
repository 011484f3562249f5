/*
 * Runs the game's real start-up through GameStart and checks what reaches the ad services. One
 * test passes its own settings record and follows the key and ad settings from there to the
 * mediation; the other starts with no record of its own and waits for videos to become available.
 * Both wait for the init_completed event before looking at the shared services.
 */
using System.Text.Json;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services.Ads;

/// <summary>The real start-up brings the ad mediation up with the settings record's key and ad settings.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdStartupTests
{
    private const string Key = "ironsource-app-key-7781";

    [Fact]
    public void StartUpInitialisesTheMediationWithTheKeyMaskedAndTheAdSettingsOfTheRecord()
    {
        var settings = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ironsrc_android_key"] = Key,
            ["ads_fill"] = "never",
            ["ads_load_delay"] = 0.25,
            ["ads_skip"] = "always",
        });
        using var game = new GameStart(settings).Start();
        Assert.True(game.RunUntilEvent("init_completed"));

        // The record's lower-case words become enum values and its number a float, and the whole
        // settings object is compared at once.
        Assert.Equal(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 0.25f, Skip = LocalAdSkip.Always }, ServiceSettings.Current.Ads);
        Assert.IsType<AdsIronSource>(AdHelper.Instance!.GetAdsProvider(AdsIronSource.NAME));
        Assert.Contains("init " + SecretText.Mask(Key) + " interstitial", VendorServices.IronSource.Calls);
        Assert.Contains(game.Log, l => l.Contains("Ads - Initializing IronSource:" + SecretText.Mask(Key)));
        // Holds for the whole start-up log, not just the mediation's own line: the full key may
        // appear in none of it.
        Assert.DoesNotContain(game.Log, l => l.Contains(Key));
        // With fill set to never no video can load, so both the mediation and the separate video
        // network must report none.
        Assert.False(AdHelper.Instance.RewardVideoAvailable());
        Assert.False(VideoAdsNetwork.Instance.RewardVideoAvailable);
    }

    [Fact]
    public void WithTheShippedRecordVideosAreReadySoonAfterTheMenu()
    {
        using var game = new GameStart().Start();
        Assert.True(game.RunUntilEvent("init_completed"));
        // Both networks must be ready in the same frame, within three seconds of the start-up
        // event.
        Assert.True(game.RunUntil(() => VideoAdsNetwork.Instance.RewardVideoAvailable && AdHelper.Instance!.RewardVideoAvailable(), 3f));
        Assert.NotNull(LocalAdNetwork.CreativeSource);
    }
}
