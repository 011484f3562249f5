using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>The device id ("anr_" + the device identifier, lower case, no hyphens) and the network id.</summary>
public static class SystemHelper
{
    private const string DeviceIdPref = "DEVICE_ID_PREF";
    private static string? _deviceUniqueID;
    private static string? _networkUniqueID;

    static SystemHelper() => ProcessState.Register("Kestrune.Utils.SystemHelper", () =>
    {
        _deviceUniqueID = null;
        _networkUniqueID = null;
    });

    /// <summary>Computed on first request and remembered for the run.</summary>
    public static string deviceUniqueID => _deviceUniqueID ??= ComputeDeviceId(DeviceIdentifier.Get);

    /// <summary>Sets the device id and stores it; the stored value is not read back by this class.</summary>
    public static void SetNewDeviceId(string deviceId)
    {
        _deviceUniqueID = deviceId;
        PlayerPrefs.SetString(DeviceIdPref, deviceId);
    }

    /// <summary>The network id if one was set, otherwise the device id, which then becomes the network id.</summary>
    public static string deviceNetworkUniqueID => string.IsNullOrEmpty(_networkUniqueID) ? _networkUniqueID = deviceUniqueID : _networkUniqueID;

    public static void ChangeNetworkIdForTesting(string testDeviceId) => _networkUniqueID = testDeviceId;

    internal static string ComputeDeviceId(Func<string> deviceIdentifier)
    {
        try
        {
            return ("ANR_" + deviceIdentifier()).Replace("-", "").ToLowerInvariant();
        }
        catch (Exception e)
        {
            Debug.LogError("SG Can't not get DeviceID " + e.Message);
            return "Default";
        }
    }
}
