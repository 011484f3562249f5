using Glimmerstep.Engine;

namespace Glimmerstep.Services.Vendors;

/// <summary>
/// The local stand-ins for the vendor SDKs, one of each per engine run. Tests swap the dependency check
/// (for instance for one that never answers) before the services start.
/// </summary>
public static class VendorServices
{
    public static RemoteConfigStore RemoteConfig { get; private set; } = new();
    public static FirebaseAnalyticsSink FirebaseAnalytics { get; private set; } = new();
    public static CloudMessaging Messaging { get; private set; } = new();
    public static AppsFlyerSdk AppsFlyer { get; private set; } = new();
    public static IronSourceSdk IronSource { get; private set; } = new();
    public static VideoAdsSdk VideoAds { get; private set; } = new();
    public static IDependencyChecker DependencyChecker { get; set; } = new LocalDependencyChecker();

    static VendorServices() => ProcessState.Register("Glimmerstep.Services.Vendors.VendorServices", () =>
    {
        RemoteConfig = new RemoteConfigStore();
        FirebaseAnalytics = new FirebaseAnalyticsSink();
        Messaging = new CloudMessaging();
        AppsFlyer = new AppsFlyerSdk();
        IronSource = new IronSourceSdk();
        VideoAds = new VideoAdsSdk();
        DependencyChecker = new LocalDependencyChecker();
    });
}
