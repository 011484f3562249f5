using System.Security.Cryptography;
using System.Text;
using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// A stable identifier of this machine, in GUID form. The OS machine id is hashed with an app-specific
/// prefix, because that id is meant to stay private to the system; without one, a random GUID is kept in
/// the preferences store.
/// </summary>
internal static class DeviceIdentifier
{
    private const string StoredKey = "DEVICE_IDENTIFIER";
    private static readonly string[] MachineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    public static string Get()
    {
        var machineId = ReadMachineId();
        if (machineId != null)
        {
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes("glimmerstep-device:" + machineId));
            return new Guid(hash.AsSpan(0, 16)).ToString("D").ToUpperInvariant();
        }
        var stored = PlayerPrefs.GetString(StoredKey);
        if (Guid.TryParse(stored, out _)) return stored;
        var created = Guid.NewGuid().ToString("D").ToUpperInvariant();
        PlayerPrefs.SetString(StoredKey, created);
        return created;
    }

    private static string? ReadMachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                var text = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
                if (text.Length > 0) return text;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
