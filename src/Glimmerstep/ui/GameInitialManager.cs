/*
 * Parses the settings text once on awake and publishes the result through ServiceSettings and
 * ContentSettings before the calls that start the services. A missing or unreadable record does
 * not stop the awake: default values are published, errorConfig is set, and the delayed coroutine
 * ends before ads and AppsFlyer start. settingJson has to be assigned before the awake, as it is
 * read only there.
 */
using System.Collections;
using Defines;
using Glimmerstep.Engine;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// Reads the start-up settings record and starts the services in their fixed order: the main-thread
/// queue, Firebase, then 0.1 s later the ad mediation and AppsFlyer. Also owns the developer console's show/hide switch.
/// </summary>
public sealed class GameInitialManager : Singleton<GameInitialManager>
{
    public const string SettingsResource = "BuildSetting";

    private InitialSettingData? initSettingData;
    /// <summary>
    /// Set when the text is null, parses to null or throws; StartServices checks it after the
    /// delay.
    /// </summary>
    private bool errorConfig;

    /// <summary>The settings text as shipped; null when the resource is missing.</summary>
    public string? settingJson { get; set; }

    public GameObject? gmCommand { get; set; }

    /// <summary>
    /// Without a record each read builds a new default object, so a value written to it is lost.
    /// </summary>
    public InitialSettingData InitSettingData => initSettingData ?? new InitialSettingData();

    public bool HasSettings => initSettingData != null;

    /// <summary>
    /// Counts as true without a record, whereas ShowLog stays silent in that case.
    /// </summary>
    public bool IsCanShowLog => initSettingData?.enable_log_analytics ?? true;

    protected override void OnSingletonAwake()
    {
        ReadSettings();
        InstallServiceSettings();
        DoOnMainThread.Instance.Initial();
        FirebaseManager.Instance.Init();
        StartCoroutine(StartServices());
        gmCommand?.SetActive(false);
    }

    private void ReadSettings()
    {
        if (settingJson == null)
        {
            errorConfig = true;
            return;
        }
        try
        {
            initSettingData = GameJson.FromJson<InitialSettingData>(settingJson);
            // A parse can end in null without an exception, which must block the services just as
            // a thrown one does.
            if (initSettingData == null) errorConfig = true;
        }
        catch (Exception e)
        {
            Debug.LogError("Vorn GameInitialManager Exception:" + e.Message);
            errorConfig = true;
        }
    }

    /// <summary>The services read their part of the record (keys included) from here, never from a log.</summary>
    private void InstallServiceSettings()
    {
        // Falls back to defaults, so without a record HasRecord is the field that tells a reader
        // the values were not shipped.
        var data = InitSettingData;
        ServiceSettings.Current = new ServiceSettings
        {
            HasRecord = initSettingData != null,
            EnableLogAnalytics = data.enable_log_analytics,
            AppsFlyerDevKey = data.appsflyer_dev_key,
            IsBannerActive = data.is_banner_active,
            IsIntertitialRewardActive = data.is_intertitial_reward_active,
            Ads = LocalAdSettings.FromText(data.ads_fill, data.ads_load_delay, data.ads_skip),
            RemoteConfigUrl = data.remote_config_url,
        };
        ContentSettings.Install(new ContentSettings
        {
            ContentPassPhrase = data.content_pass_phrase,
            ConnectivityCheckUrl = data.connectivity_check_url,
        });
        HouseAdCreatives.Install();
    }

    private IEnumerator StartServices()
    {
        yield return new WaitForSeconds(0.1f);
        if (errorConfig)
        {
            Debug.LogWarning("GameInitialManager->" + "Vorn Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson");
            yield break;
        }
        InitialService();
    }

    /// <summary>
    /// Runs only when errorConfig is false, so initSettingData is set and the ad key comes from the
    /// parsed record.
    /// </summary>
    private void InitialService()
    {
        ShowLog("GameInitialManager:InitialService");
        Development.isActiveLog = InitSettingData.enable_log_analytics;
        AdHelper.Instance?.Initialize(InitSettingData.ironsrc_android_key, UserPropertiesTracker.Instance);
        AppsFlyerService.Instance?.Init();
        ShowLog("GameInitialManager:InitialService completed");
    }

    private void ShowLog(string text)
    {
        if (initSettingData is { enable_log_analytics: true }) Debug.LogWarning("GameInitialManager->" + text);
    }

    public void ShowGM(bool isShow) => gmCommand?.SetActive(isShow);
}
