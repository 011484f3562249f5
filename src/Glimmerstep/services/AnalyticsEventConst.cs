/*
 * Keeps the event names as compile-time constants, so a misspelled reference fails to build
 * instead of creating a new event. The values contain only letters and underscores, so
 * FirebaseManager.ValidateFirebaseName, which replaces spaces and hyphens, leaves them unchanged.
 * Constants are copied into the assemblies that use them, so those must be rebuilt when a value
 * changes.
 */
namespace Kestrune.Utils;

/// <summary>Names of the analytics events the game sends.</summary>
public static class AnalyticsEventConst
{
    public const string song_start = "song_start";
    public const string song_end = "song_end";
    public const string song_result = "song_result";
    public const string song_fail = "song_fail";
    public const string tutorial = "tutorial";
    public const string tutorial_start = "tutorial_start";
    public const string tutorial_finish = "tutorial_finish";
    /// <summary>
    /// The identifier and its text differ here: what gets sent is "button_click", so search
    /// recorded events for that text and not for the constant's name.
    /// </summary>
    public const string ubutton_clickid = "button_click";
    public const string share = "share";
    public const string item_buy = "item_buy";
    public const string currency_income = "currency_income";
    public const string item_usage = "item_usage";
    public const string status_change = "status_change";
    public const string level_up = "level_up";
    /// <summary>
    /// The mixed case is part of the name. Name validation does not alter case, so "FullAds_Show"
    /// and "fullads_show" would be two different texts.
    /// </summary>
    public const string FullAds_Show = "FullAds_Show";
    public const string FullAds_Request = "FullAds_Request";
    public const string FullAds_Show_Ready = "FullAds_Show_Ready";
    public const string FullAds_Show_Failed = "FullAds_Show_Failed";
    public const string FullAds_Show_NotReady = "FullAds_Show_NotReady";
    public const string FullAds_Request_Success = "FullAds_Request_Success";
    public const string FullAds_Request_Failed = "FullAds_Request_Failed";
    public const string FullAds_Finish = "FullAds_Finish";
    public const string FullAds_Click = "FullAds_Click";
    public const string VideoAds_Request = "VideoAds_Request";
    public const string VideoAds_Show_Ready = "VideoAds_Show_Ready";
    public const string VideoAds_Request_Failed = "VideoAds_Request_Failed";
    public const string VideoAds_Show = "VideoAds_Show";
    public const string VideoAds_Show_Failed = "VideoAds_Show_Failed";
    public const string VideoAds_Show_NotReady = "VideoAds_Show_NotReady";
    public const string VideoAds_Finish = "VideoAds_Finish";
    public const string VideoAds_Click = "VideoAds_Click";
    public const string VideoAds_End = "VideoAds_End";
    public const string bannerads_show = "bannerads_show";
    public const string bannerads_click = "bannerads_click";
    public const string fullads_user_all_show = "fullads_user_all_show";
}
