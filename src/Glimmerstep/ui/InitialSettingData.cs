namespace Glimmerstep;

/// <summary>
/// The start-up settings record, read from the "BuildSetting" text resource. Vendor keys are secrets:
/// they are passed to the services and never written to a log.
/// </summary>
public sealed class InitialSettingData
{
    public string ironsrc_android_key = "";
    public string ironsrc_ios_key = "";
    public bool is_banner_active = true;
    public bool is_intertitial_reward_active = true;
    public string appsflyer_dev_key = "";
    public string appsflyer_ios_itune_app_id = "";
    public bool enable_appsflyer = true;
    public bool enable_log_analytics = true;
    public string ios_team_developer_id = "";

    /// <summary>Remote configuration source (a JSON object of key → text); empty serves the built-in defaults.</summary>
    public string remote_config_url = "";
    /// <summary>Shown by the privacy button.</summary>
    public string privacy_policy_url = "https://glimmerstep.example.org/privacy";
    /// <summary>The store page sent in the share text.</summary>
    public string store_link = "https://glimmerstep.example.org/download";
    /// <summary>Whether the desktop's ad networks find an ad: "always", "never" or a probability from 0 to 1.</summary>
    public string ads_fill = "always";
    /// <summary>Real seconds an ad load takes.</summary>
    public float ads_load_delay = 0.5f;
    /// <summary>The viewer of a full-screen ad: "button" (may close it early, a skip), "always" (skips halfway) or "never" (watches to the end).</summary>
    public string ads_skip = "button";
    /// <summary>Overrides the pass phrase of chart files when not empty.</summary>
    public string content_pass_phrase = "";
    /// <summary>Answers the connectivity check with any reply to a HEAD request.</summary>
    public string connectivity_check_url = ContentSettings.DefaultConnectivityCheckUrl;
}
