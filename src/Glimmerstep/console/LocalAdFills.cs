using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;

namespace Zeph.GMConsole;

/// <summary>Sets the fill of both local ad networks: the SDK settings for a network not started yet, and a running network's own.</summary>
public static class LocalAdFills
{
    public static void Apply(LocalAdFill fill)
    {
        var ironSource = VendorServices.IronSource;
        ironSource.Settings = ironSource.Settings with { Fill = fill };
        if (ironSource.Network != null) ironSource.Network.Settings = ironSource.Network.Settings with { Fill = fill };

        var videoAds = VendorServices.VideoAds;
        videoAds.Settings = videoAds.Settings with { Fill = fill };
        if (videoAds.Network != null) videoAds.Network.Settings = videoAds.Network.Settings with { Fill = fill };
    }
}
