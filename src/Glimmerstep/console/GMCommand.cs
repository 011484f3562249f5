/*
 * Gives the testers' console its commands for help, quality level and ads, each of which replies
 * with a string. GMCommandMobileConsole creates one instance per process and registers it with
 * ConsoleCommands, then logs the result of an executed line as a warning. Apart from its logger
 * the class holds no state: settings live in QualitySettings and the ad services.
 */
using System.ComponentModel;
using Defines;
using Glimmerstep;
using Glimmerstep.Engine;
using Glimmerstep.Services.Vendors;
using Kestrune.Utils;

namespace Zeph.GMConsole;

/// <summary>
/// The built-in console commands. Registered with one object, so its public static and object-bound operations
/// both count; each operation's name, parameters and descriptions are all the console needs to offer it.
/// </summary>
public sealed class GMCommand
{
    /// <summary>
    /// The fixed sender type puts "[GMCommand] " before these lines while LogFormat.Sender is set,
    /// with no stack walk to find the caller.
    /// </summary>
    private readonly GMLogger mLogger = GMLogger.GetLogger(typeof(GMCommand));

    [Description("Display all available command")]
    public string Help() => ConsoleCommands.GetAllCommandHelps();

    [Description("Display a specific command")]
    public string Help(string command) => ConsoleCommands.GetCommandHelp(command);

    [Description("Change current quality settings.")]
    [CmdDetail("Params> 0: Fastest, 1: Fast, 2: Simple, 3: Good, 4: Beautiful, 5: Fantastic.")]
    public string Quality(int value)
    {
        QualitySettings.Level = value;
        // Reads the level back after the assignment, so the reply shows what QualitySettings holds
        // rather than echoing the argument.
        return "Quality now set to: " + CheckQuality();
    }

    [Description("Get current quality settings.")]
    public string CheckQuality() => QualitySettings.LevelName + " (" + QualitySettings.Level + ")";

    [Description("AdsInitialized")]
    public string InitAds()
    {
        // With no AdHelper instance the arguments are not evaluated either, and the reply stays
        // the same.
        AdHelper.Instance?.Initialize(GameInitialManager.Instance.InitSettingData.ironsrc_android_key, UserPropertiesTracker.Instance);
        return "Call Open Ads initialized";
    }

    [Description("AdsFull")]
    public string AdsFull()
    {
        AdHelper.Instance?.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        return "Call Open Ads Full";
    }

    [Description("AdsReward")]
    public string AdsReward()
    {
        // Both callbacks only log, so the outcome appears there and not in the reply.
        AdHelper.Instance?.ShowRewardVideo(RewardType.Ruby,
            () => mLogger.Info("GMTool: on watched ad reward"),
            () => mLogger.Info("GMTool: on failed watch video reward"));
        return "Call Open Ads reward";
    }

    [Description("AdsBanner")]
    public string AdsBanner()
    {
        AdHelper.Instance?.ShowBannerAds(RewardType.Ruby, AdsBannerPosition.BOTTOM,
            () => mLogger.Info("GMTool: on show banner ads success"),
            () => mLogger.Info("GMTool: on show banner ads fail"));
        return "Call Open Ads Banner";
    }

    [Description("Get how often the local ad networks fill a request.")]
    public string AdsFill() => "Ads fill: " + VendorServices.IronSource.Settings.Fill + " (IronSource), " + VendorServices.VideoAds.Settings.Fill + " (VideoAds)";

    [Description("Set how often the local ad networks fill a request.")]
    [CmdDetail("Params> always, never, or a probability from 0 to 1. Applies to IronSource and the video network, running or not.")]
    public string AdsFill(string fill)
    {
        // A null parse result returns before Apply, so rejected text changes no setting.
        if (LocalAdFill.Parse(fill) is not { } parsed) return "Ads fill must be always, never or a probability from 0 to 1, not \"" + fill + "\"";
        LocalAdFills.Apply(parsed);
        return "Ads fill now set to: " + parsed;
    }
}
