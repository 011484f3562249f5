/*
 * Configures the AppsFlyer SDK from the service settings, starts it, then opens the gate for
 * AppsFlyer events.
 */
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Kestrune.Utils;

/// <summary>Starts the attribution service at launch and sends its launch tracking.</summary>
public sealed class AppsFlyerService : PlacedInstance<AppsFlyerService>
{
    public void Init()
    {
        Debug.Log("Appsflyer Init:");
        var settings = ServiceSettings.Current;
        var sdk = VendorServices.AppsFlyer;
        sdk.SetDevKey(settings.AppsFlyerDevKey);
        sdk.SetAppId(settings.ApplicationIdentifier);
        sdk.InitSdk(settings.AppsFlyerDevKey);
        sdk.GetConversionData("StartUp");
        sdk.TrackAppLaunch();
        // AnalyticService drops AppsFlyer events until this is true, so it is set after InitSdk.
        AnalyticService.Instance.IsInitAppFlyerSuccess = true;
        // Goes straight to the SDK, so AnalyticService's enable switch does not apply.
        sdk.SendEvent("af_open_session", new Dictionary<string, string> { ["af_count"] = "1" });
    }
}
